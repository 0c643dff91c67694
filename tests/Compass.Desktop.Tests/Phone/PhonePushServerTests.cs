/*
 * Drives PhonePushServer over real loopback sockets and checks what it answers, logs and passes
 * on. A posted batch goes into a PhoneReadings, and Apply carries its newest values to a
 * DeviceSimulator, where the tests read them. The constructor starts a server that shares
 * _readings and _log with the test; StartServer makes further ones with readings of their own for
 * tests that need a token, a body timeout or a separate server. Well-formed batches go through
 * HttpClient, while slow, oversized or crowding clients use raw connections, where the test
 * decides what is sent and when.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Compass.Desktop.Phone;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Phone;

/// <summary>The push server on 127.0.0.1 against a small client replaying fixture batches, and against hostile ones.</summary>
public sealed class PhonePushServerTests : IDisposable
{
    /// <summary>
    /// One limit for the HTTP client and for the raw reads, so a server that does not answer fails
    /// a test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A concurrent queue, because the server may log from its own threads while a test reads.
    /// Entries have the form "Warning: text", which the assertions compare literally.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private readonly PhoneReadings _readings = new();
    private readonly PhonePushServer _server;
    private readonly HttpClient _http = new() { Timeout = Patience };

    /// <summary>
    /// Tries up to five ports: the filter catches attempts 1 to 4, and an IOException on the fifth
    /// leaves the constructor and fails the test.
    /// </summary>
    public PhonePushServerTests()
    {
        // A port found free can be taken by another program before the server binds it: then another is tried.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                _server = PhonePushServer.Start("127.0.0.1", FreePort(), _readings, (level, line) => _log.Enqueue($"{level}: {line}"));
                return;
            }
            catch (IOException) when (attempt < 5)
            {
            }
        }
    }

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>A port that is free now, below the range the system hands out for outgoing connections (so none takes it meanwhile).</summary>
    public static int FreePort()
    {
        while (true)
        {
            // The upper bound is exclusive, so ports run from 20000 to 31999. Picking at random
            // makes it unlikely that two tests running at once probe the same one.
            int port = Random.Shared.Next(20000, 32000);
            try
            {
                // The using releases the port on return. The caller gets a number and not a
                // reservation, and should bind it soon.
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }
    }

    private Uri Data => new($"http://127.0.0.1:{_server.Port}/data");

    /// <summary>
    /// A path starting with a slash replaces /data in the base address, so the default argument and
    /// Data lead to the same place.
    /// </summary>
    private async Task<HttpStatusCode> PostAsync(string body, string path = "/data")
    {
        using var response = await _http.PostAsync(new Uri(Data, path), new StringContent(body, Encoding.UTF8, "application/json"));
        return response.StatusCode;
    }

    private static DeviceSimulator Device()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero) });
        device.Services.Compass.Enabled = true;
        return device;
    }

    /// <summary>
    /// Nanoseconds: a test adds 1_000_000_000 to be one second later. Later batches need later
    /// times, since the server leaves out readings older than those it has.
    /// </summary>
    private const long Now = 1_780_300_800_000_000_000;

    /// <summary>
    /// Gives no place, so the batch carries the default one of SensorLoggerPhone, which the tests
    /// recognise by latitude 51.5072.
    /// </summary>
    private static string Android(PhonePose pose, long time = Now, int accuracy = 3) => SensorLoggerPhone.Batch(LoggerPlatform.Android, pose, time, accuracy: accuracy);

    /// <summary>
    /// Evaluated anew on each use, so it shows the lines logged up to that moment.
    /// </summary>
    private IEnumerable<string> Ignored => _log.Where(l => l.Contains("ignored", StringComparison.Ordinal));

    [Theory]
    // WMM2025 on 2026-06-01 at sea level: 1.1° east at London, 12.8° east at Sydney.
    [InlineData(3, 5f, 51.5072, -0.1276, 1.1)]
    [InlineData(0, 45f, -33.8688, 151.2093, 12.8)]
    public async Task A_pushed_batch_drives_the_heading_its_accuracy_and_the_place(int accuracy, float degrees, double lat, double lon, double declination)
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(SensorLoggerPhone.Batch(LoggerPlatform.Android, PhonePose.Flat, Now, accuracy: accuracy, lat: lat, lon: lon)));
        var device = Device();
        // Apply alone is enough for the values to be read; the device is not stepped.
        _readings.Apply(device);

        Assert.Equal(lat, device.Location.LastData.Latitude, 0.0001);
        Assert.Equal(lon, device.Location.LastData.Longitude, 0.0001);
        Assert.Equal(6.5f, device.Location.LastData.HorizontalAccuracy);
        Assert.Equal(100, device.Services.Compass.MagneticHeading, 0.01);
        // True heading is the magnetic one plus the declination at the pushed place: 100 + 1.1 =
        // 101.1 for the first row and 112.8 for the second.
        Assert.Equal(100 + declination, device.Services.Compass.TrueHeading, 0.5);
        // The sensor's accuracy, as the sensor server's: unreliable is poor enough for the calibration prompt.
        Assert.Equal(degrees, device.Services.Compass.HeadingAccuracy);
        Assert.Equal(PhonePose.Flat.Field.Z, device.State.MagneticVector.Z, 0.001f);
        // A single batch makes the whole list live, and the names come in this fixed order.
        Assert.Equal("heading,accuracy,pitch,roll,accel,gravity,mag,lat,lon,alt", string.Join(",", _readings.Live));
        Assert.Equal($"the phone sends to http://127.0.0.1:{_server.Port}/data", _server.State);
        Assert.Empty(Ignored);
    }

    /// <summary>
    /// Pairs every platform with three poses. The pose travels as its name because the test runner
    /// can list plain strings as separate cases; PhonePose.Named turns it back.
    /// </summary>
    public static TheoryData<LoggerPlatform, string> PlatformsAndPoses()
    {
        var rows = new TheoryData<LoggerPlatform, string>();
        foreach (var platform in Enum.GetValues<LoggerPlatform>())
            foreach (var pose in new[] { PhonePose.Flat, PhonePose.TopUp, PhonePose.RightDown })
                rows.Add(platform, pose.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(PlatformsAndPoses))]
    public async Task Each_platforms_frames_give_the_phones_own_tilt_and_gravity(LoggerPlatform platform, string poseName)
    {
        var pose = PhonePose.Named(poseName);
        Assert.Equal(HttpStatusCode.OK, await PostAsync(SensorLoggerPhone.Batch(platform, pose, Now)));
        var device = Device();
        _readings.Apply(device);

        Assert.Equal(pose.Pitch, device.State.Pitch, 0.01f);
        Assert.Equal(pose.Roll, device.State.Roll, 0.01f);
        // The tilt read-outs, needles and the phone picture read the acceleration: gravity's, plus the phone's own little.
        var down = -pose.Up;
        Assert.Equal(down.X, device.State.Acceleration.X, 0.01f);
        Assert.Equal(down.Y, device.State.Acceleration.Y, 0.01f);
        Assert.Equal(down.Z, device.State.Acceleration.Z, 0.01f);
        // Gravity is held to 0.0001 while the acceleration above gets 0.01, as only the latter
        // includes the phone's own movement.
        Assert.Equal(down.Z, device.State.Gravity.Z, 0.0001f);
        // A platform other than Ios and Android is expected to report as IosStandardised.
        Assert.Equal(platform == LoggerPlatform.Ios ? PushFrames.Ios : platform == LoggerPlatform.Android ? PushFrames.Android : PushFrames.IosStandardised,
            _server.Frames);
    }

    [Fact]
    public async Task Without_an_orientation_the_tilt_is_gravitys_and_the_frames_stay_as_told()
    {
        // An iOS phone told once by its orientation, then with the orientation switched off.
        Assert.Equal(HttpStatusCode.OK, await PostAsync(SensorLoggerPhone.Batch(LoggerPlatform.Ios, PhonePose.Flat, Now)));
        // The batch is one second newer, so its readings replace the first ones. Dropping text
        // lines removes just the orientation because the fixture writes its readings on separate
        // lines.
        string noOrientation = string.Join("\n", SensorLoggerPhone.Batch(LoggerPlatform.Ios, PhonePose.RightDown, Now + 1_000_000_000)
            .Split('\n').Where(l => !l.Contains("\"orientation\"", StringComparison.Ordinal)));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(noOrientation));
        var device = Device();
        _readings.Apply(device);

        // With no orientation sent, the 40 degrees of RightDown must be worked out from gravity.
        // That needs the frames learnt from the first batch: in Android's, the same vector would
        // point the other way.
        Assert.Equal(40, device.State.Roll, 0.01f);
        Assert.Equal(0, device.State.Pitch, 0.01f);
        Assert.Equal(PushFrames.Ios, _server.Frames);
        Assert.Contains("Info: Device readings: the phone reports in iOS's own frames (gravity and acceleration the other way round from Android's).", _log);
    }

    /// <summary>
    /// The columns are the case's name, the reading as JSON and the words the log must use for it.
    /// Latitude 91 lies just past the pole.
    /// </summary>
    public static readonly TheoryData<string, string, string> OddReadings = new()
    {
        { "no bearing", """{"name":"compass","time":5,"values":{"trueBearing":3}}""", "a compass without its magneticBearing" },
        { "wrong time", """{"name":"gravity","time":"soon","values":{"x":0,"y":0,"z":9.8}}""", "a gravity with a time that is not a whole number" },
        { "no values", """{"name":"magnetometer","time":5}""", "a magnetometer without values" },
        { "not a number", """{"name":"totalacceleration","time":5,"values":{"x":"a lot","y":0,"z":9.8}}""", "a totalacceleration without x, y and z" },
        { "no angles", """{"name":"orientation","time":5,"values":{"yaw":1}}""", "an orientation without pitch and roll or a quaternion" },
        { "off the Earth", """{"name":"location","time":5,"values":{"latitude":91,"longitude":0}}""", "a place off the Earth" },
        { "odd accuracy", """{"name":"magnetometer","time":5,"accuracy":"high","values":{"x":1,"y":2,"z":3}}""", "a reading with an accuracy that is not a whole number" },
        { "not an object", "42", "a reading that is not an object" },
        { "no name", """{"time":5,"values":{}}""", "a reading without a name" },
    };

    [Theory]
    [MemberData(nameof(OddReadings))]
    public async Task A_batchs_odd_reading_is_left_out_and_logged_once_and_the_rest_taken(string what, string reading, string logged)
    {
        // Puts the odd reading twice ahead of the good ones. With the batch sent twice, the server
        // meets it four times, yet one log line is allowed.
        string batch = Android(PhonePose.TopUp).Replace("\"payload\":[", $"\"payload\":[{reading},{reading},");
        Assert.Equal(HttpStatusCode.OK, await PostAsync(batch));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(batch));
        var device = Device();
        _readings.Apply(device);

        // The good readings stand after the odd ones in the payload, so these values show that
        // reading went on past them.
        Assert.Equal(80, device.State.Pitch, 0.01f);
        Assert.Equal(100, device.Services.Compass.MagneticHeading, 0.01);
        Assert.Equal(51.5072, device.Location.LastData.Latitude, 0.0001);
        Assert.Equal($"Warning: Device readings: ignored {logged} from the phone (further ones like it are not logged).", Assert.Single(Ignored));
        // The last argument only names the case when the assertion fails.
        Assert.True(_server.IsUp, what);
    }

    [Fact]
    public async Task The_apps_test_push_is_answered_200_and_makes_nothing_live()
    {
        // "Tap to Test Pushing" sends one reading named "test"; the app tells the user that only a 200 means the URL works.
        Assert.Equal(HttpStatusCode.OK, await PostAsync("""{"messageId":0,"sessionId":"5b0e8f7c","deviceId":"0d9b1f1e","payload":[{"name":"test"}]}"""));

        // Being heard and being live are separate: the state says the phone sends, while no
        // reading has a value to offer.
        Assert.Empty(_readings.Live);
        Assert.Equal($"the phone sends to http://127.0.0.1:{_server.Port}/data", _server.State);
        Assert.Empty(Ignored);
    }

    [Fact]
    public async Task A_late_batch_is_taken_but_its_older_readings_which_are_no_fault()
    {
        // The newer batch arrives first. The second, with a lower message id, is 3 s older and has
        // another pose and place.
        Assert.Equal(HttpStatusCode.OK, await PostAsync(SensorLoggerPhone.Batch(LoggerPlatform.Android, PhonePose.TopUp, Now, messageId: 8, lat: 35.6812, lon: 139.7671)));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(SensorLoggerPhone.Batch(LoggerPlatform.Android, PhonePose.Flat, Now - 3_000_000_000, messageId: 7)));
        var device = Device();
        _readings.Apply(device);

        Assert.Equal(35.6812, device.Location.LastData.Latitude, 0.0001);
        // A pitch of 80 is still TopUp's; taking the late Flat batch would have laid the phone
        // down.
        Assert.Equal(80, device.State.Pitch, 0.01f);
        Assert.Empty(Ignored);
    }

    /// <summary>
    /// The columns are the case's name, the body and the reason expected in the log. NaN is not a
    /// JSON literal. The "deep" body is well formed, but its 200 nested lists go beyond what the
    /// parser accepts.
    /// </summary>
    public static readonly TheoryData<string, string, string> NotBatches = new()
    {
        { "not JSON", "this is not JSON", "not JSON" },
        { "a list", "[1, 2, 3]", "not a JSON object" },
        { "no payload", """{"messageId": 1}""", "no payload list" },
        { "NaN", """{"payload": [{"name": "compass", "time": 1, "values": {"magneticBearing": NaN}}]}""", "not JSON" },
        { "deep", "{\"payload\": " + new string('[', 200) + new string(']', 200) + "}", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(NotBatches))]
    public async Task A_body_that_is_not_a_batch_is_answered_400_with_one_log_line_and_the_next_batch_taken(string what, string body, string logged)
    {
        // Sent twice to show that the second refusal is answered in the same way but adds no log
        // line.
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(body));
        Assert.Equal(HttpStatusCode.BadRequest, await PostAsync(body));

        Assert.Equal(HttpStatusCode.OK, await PostAsync(Android(PhonePose.Flat)));
        Assert.Equal($"Warning: Device readings: ignored a body that is not a batch ({logged}) from the phone (further ones like it are not logged).", Assert.Single(Ignored));
        Assert.True(_readings.IsLive(PhoneReading.Heading), what);
    }

    [Fact]
    public async Task A_batch_of_three_seconds_of_seven_sensors_at_200_Hz_is_taken_whole()
    {
        // 4,200 readings (about 600 kB): the newest of each sensor is the last second's.
        var items = new List<string>();
        string[] names = ["gravity", "accelerometer", "totalacceleration", "magnetometer", "gyroscope", "magnetometeruncalibrated", "gyroscopeuncalibrated"];
        // 600 samples of 7 sensors make the 4,200 readings, 5 ms apart, the last at 599 * 5 ms =
        // 2.995 s. Only that last one has z = 9.80665, so an older reading winning would show.
        for (int i = 0; i < 600; i++)
            foreach (var name in names)
                items.Add($$$"""{"name":"{{{name}}}","time":{{{Now + i * 5_000_000L}}},"accuracy":3,"values":{"z":{{{(i == 599 ? "9.80665" : "1")}}},"y":0,"x":0}}""");
        // Last in the list but oldest in time. It must still be taken, because age is judged
        // within a sensor and not across the batch.
        items.Add($$$"""{"name":"compass","time":{{{Now}}},"values":{"magneticBearing":42}}""");
        string body = $$"""{"messageId":1,"sessionId":"s","deviceId":"d","payload":[{{string.Join(",", items)}}]}""";

        Assert.Equal(HttpStatusCode.OK, await PostAsync(body));
        var device = Device();
        _readings.Apply(device);
        // Android reports 9.80665 m/s² upwards for a phone lying flat; the device holds gravity in
        // g and pointing down, hence -1.
        Assert.Equal(-1, device.State.Gravity.Z, 0.0001);
        Assert.Equal(42, device.Services.Compass.MagneticHeading, 0.01);
    }

    // A raw connection from one of this computer's loopback addresses, with a request head sent.
    private static async Task<TcpClient> OpenAsync(int port, string from, string head)
    {
        // Binding the local end to a chosen loopback address lets one computer appear to the
        // server as several clients. Port 0 leaves the port to the system, and the caller disposes
        // the connection.
        var tcp = new TcpClient(new IPEndPoint(IPAddress.Parse(from), 0));
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        await tcp.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head));
        return tcp;
    }

    // The status line the server answers on a raw connection, or null when it closes it without one.
    private static async Task<string?> StatusAsync(TcpClient tcp)
    {
        try
        {
            // The reader is not disposed, as that would close the connection, which some callers
            // keep open. A clean close gives null from ReadLineAsync, and a reset ends in the
            // catch below.
            return await new StreamReader(tcp.GetStream(), Encoding.ASCII).ReadLineAsync().WaitAsync(Patience);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // The status line a new raw connection is answered, or null when the server drops it unanswered. A connection
    // dropped at once is reset, and the reset may arrive before this side has seen its connect or its write through.
    private static async Task<string?> TurnedAwayOrStatusAsync(int port, string from, string head)
    {
        try
        {
            using var tcp = await OpenAsync(port, from, head);
            return await StatusAsync(tcp);
        }
        catch (Exception e) when ((e as SocketException ?? e.InnerException as SocketException)?.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown)
        {
            // Connecting throws a SocketException itself, while a failed write wraps it in an
            // IOException, so the filter looks in both places. Other socket errors still fail the
            // test.
            return null;
        }
    }

    [Fact]
    public async Task A_slow_uploader_holds_up_no_batch_and_is_cut_off()
    {
        using var server = StartServer(bodyTimeout: TimeSpan.FromSeconds(3));
        // 300 bytes a second of a 100 kB body.
        using var slow = await OpenAsync(server.Port, "127.0.0.1", $"POST /data HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 100000\r\n\r\n{{\"payload\":[");
        using var stop = new CancellationTokenSource();
        // Sends 30 spaces every 100 ms, so after the 3 s limit only about 900 of the promised
        // 100,000 bytes have arrived. The exceptions caught are those of the server closing the
        // connection and of the test stopping the task.
        var trickle = Task.Run(async () =>
        {
            var stream = slow.GetStream();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(new string(' ', 30)), stop.Token);
                    await Task.Delay(100, stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        });
        // Started here but awaited only later, so that the test can see whether the answer has
        // come in the meantime.
        var status = StatusAsync(slow);

        var phone = new Uri($"http://127.0.0.1:{server.Port}/data");
        for (int i = 0; i < 10; i++)
        {
            using var response = await _http.PostAsync(phone, new StringContent(Android(PhonePose.Flat, Now + i * 100_000_000L)));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        // If the slow request had already ended, the ten posts would not show that batches are
        // taken alongside it.
        Assert.False(status.IsCompleted, "the slow body was answered before the phone's ten batches were taken");

        Assert.StartsWith("HTTP/1.1 408", await status);
        await stop.CancelAsync();
        await trickle;
        // The 3 s in the text is the bodyTimeout given to this server.
        Assert.Contains("Warning: Device readings: ignored a batch still arriving after 3 s from the phone (further ones like it are not logged).", _log);
    }

    [Fact]
    public async Task Idle_connections_and_a_crowd_from_one_address_leave_room_for_the_phone()
    {
        using var server = StartServer();
        // GET is refused with 405, but under HTTP/1.1 the connection stays open afterwards, which
        // is what makes these clients idle.
        string Head(string method) => $"{method} /data HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 0\r\n\r\n";
        // Sixteen connections from two other addresses that asked once and keep their connections open.
        var idle = new List<TcpClient>();
        foreach (var from in new[] { "127.0.0.2", "127.0.0.3" })
            for (int i = 0; i < PhonePushServer.MaxPerAddress; i++)
            {
                var tcp = await OpenAsync(server.Port, from, Head("GET"));
                idle.Add(tcp);
                // Waiting for each answer makes sure the server has taken the connection before
                // the next is opened, so both addresses are exactly at their limit.
                Assert.StartsWith("HTTP/1.1 405", await StatusAsync(tcp));
            }
        // More from one of them are turned away at once.
        Assert.Null(await TurnedAwayOrStatusAsync(server.Port, "127.0.0.2", Head("POST")));

        var phone = new Uri($"http://127.0.0.1:{server.Port}/data");
        for (int i = 0; i < 20; i++)
        {
            using var response = await _http.PostAsync(phone, new StringContent(Android(PhonePose.Flat, Now + i * 100_000_000L)));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        // An idle connection is closed by the server after a few seconds.
        var buffer = new byte[256];
        int read;
        // Reads off what is left of the 405 answer until a read returns 0, the sign of an orderly
        // close. Patience applies to each read, not to the loop as a whole.
        while ((read = await idle[0].GetStream().ReadAsync(buffer).AsTask().WaitAsync(Patience)) > 0) { }
        Assert.Equal(0, read);
        Assert.Contains($"Warning: Device readings: ignored a connection beyond {PhonePushServer.MaxPerAddress} from one address from the phone (further ones like it are not logged).", _log);
        idle.ForEach(t => t.Dispose());
    }

    [Fact]
    public async Task A_playing_route_waits_while_the_pushed_location_is_live_and_the_panel_says_so()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("walk.gpx"), """
            <gpx xmlns="http://www.topografix.com/GPX/1/1" version="1.1"><trk><trkseg>
              <trkpt lat="35.0" lon="139.0"><time>2024-05-01T06:00:00Z</time></trkpt>
              <trkpt lat="35.001" lon="139.0"><time>2024-05-01T06:00:10Z</time></trkpt>
            </trkseg></trk></gpx>
            """);
        int port = FreePort();
        using var sources = new Compass.Simulator.Sources.DeviceSourceSwitch([Compass.Simulator.Sources.SimulatedSource.Entry, PushSource.Entry]);
        Assert.Null(sources.Select($"push=127.0.0.1:{port}"));
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), Sources = sources });
        // Runs n frames of 1/60 s without waiting, so 60 frames are one simulated second in next
        // to no real time. The source is applied before each step, so the step works with the
        // newest readings.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                sources.Apply(device);
                device.Step(1f / 60);
            }
        }
        using var http = new HttpClient();
        using (var response = await http.PostAsync($"http://127.0.0.1:{port}/data", new StringContent(Android(PhonePose.Flat))))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // One frame makes the pushed location live before the route is loaded, so the route is
        // held back from its first frame.
        Frames(1);
        device.Route.Load(dir.File("walk.gpx"));
        Frames(60);

        Assert.Equal(51.5072f, device.Location.Latitude, 0.0001f);
        Assert.Contains("paused: the location is live from the device source (push)", device.Route.Notes);
        // Waiting for the live location does not stop the route: Playing stays true and only the
        // note tells of the pause.
        Assert.True(device.Route.Playing);

        // Once the phone falls silent, the route goes on from where it waited.
        await Task.Delay(PhoneReadings.Silence + TimeSpan.FromMilliseconds(200));
        // Silence runs on the real clock, hence the real delay before these frames. The route
        // covers 0.001 degrees in 10 s, so one second gives 35.0001; had it run on during the
        // pause it would be at about 35.0002, outside the tolerance.
        Frames(60);
        Assert.Equal(35.0001f, device.Location.Latitude, 0.00005f);
        Assert.DoesNotContain(device.Route.Notes, n => n.StartsWith("paused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_with_a_token_takes_batches_on_its_own_path_only()
    {
        using var server = StartServer(token: "k3m9p2x7qa");
        var data = new Uri($"http://127.0.0.1:{server.Port}/");
        // No token, no token with a slash, a token whose last letter differs, the right token with
        // more after it, and the root: the path has to match exactly.
        foreach (var path in new[] { "/data", "/data/", "/data/k3m9p2x7qb", "/data/k3m9p2x7qa/more", "/" })
        {
            using var refused = await _http.PostAsync(new Uri(data, path), new StringContent(Android(PhonePose.Flat)));
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
        }
        // Batches sent to a wrong path must not count as hearing from the phone.
        Assert.False(server.Readings.Heard);

        using var taken = await _http.PostAsync(new Uri(data, "/data/k3m9p2x7qa"), new StringContent(Android(PhonePose.Flat)));
        Assert.Equal(HttpStatusCode.OK, taken.StatusCode);
        Assert.Equal($"http://127.0.0.1:{server.Port}/data/k3m9p2x7qa", server.Address);
    }

    [Fact]
    public void A_new_token_is_ten_letters_and_digits_that_type_easily()
    {
        var tokens = Enumerable.Range(0, 50).Select(_ => PhonePushServer.NewToken()).ToArray();
        // The pattern leaves out l, 0 and 1, which are easily mistaken for other characters, and
        // capitals. That leaves 33 characters.
        Assert.All(tokens, t => Assert.Matches("^[a-km-z2-9]{10}$", t));
        // With 33 to the power of 10 possible tokens, a repeat among 50 means a broken generator
        // and not bad luck.
        Assert.Equal(50, tokens.Distinct().Count());
    }

    [Theory]
    [InlineData("::1", "http://[::1]:8000/data/t")]
    [InlineData("127.0.0.1", "http://127.0.0.1:8000/data/t")]
    public void The_address_shown_is_one_a_phone_can_type(string bind, string url)
    {
        // A server bound to one address has exactly one URL; an IPv6 address needs brackets to
        // keep its colons apart from the port's.
        Assert.Equal([url], PhonePushServer.UrlsFor(IPAddress.Parse(bind), 8000, "/data/t"));
    }

    [Fact]
    public void A_server_on_every_address_shows_this_computers_own_with_ipv6_in_brackets()
    {
        // Collects the addresses that a listener on every address should show, IPv4 and IPv6
        // alike, to compare counts below. Loopback ones do not reach this computer from a phone,
        // and link-local ones are left out too.
        var own = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address).Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal).ToArray();
        var v4 = PhonePushServer.UrlsFor(IPAddress.Any, 8000, "/data/t");
        var both = PhonePushServer.UrlsFor(IPAddress.IPv6Any, 8000, "/data/t");

        Assert.All(v4, u => Assert.Matches(@"^http://(\d+\.){3}\d+:8000/data/t$|^http://THIS-COMPUTER:8000/data/t$", u));
        Assert.All(both, u => Assert.Matches(@"^http://((\d+\.){3}\d+|\[[0-9a-f:]+\]|THIS-COMPUTER):8000/data/t$", u));
        // Without an address of its own, the computer still gets one URL, with THIS-COMPUTER in
        // place of the host.
        Assert.Equal(own.Length == 0 ? 1 : own.Length, both.Length);
        Assert.DoesNotContain(both, u => u.Contains("[::]", StringComparison.Ordinal) || u.Contains("0.0.0.0", StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_of_another_computer_is_named_as_such()
    {
        // The address belongs to a range reserved for documentation, so the computer running the
        // test should not have it. NotOurs returns the complaint, or null for an address that can
        // be listened on.
        Assert.StartsWith("203.0.113.7 is not an address of this computer (", PhonePushServer.NotOurs(IPAddress.Parse("203.0.113.7")));
        Assert.Null(PhonePushServer.NotOurs(IPAddress.Parse("127.0.0.2")));
        Assert.Null(PhonePushServer.NotOurs(IPAddress.IPv6Any));
    }

    /// <summary>
    /// Gives the server a new PhoneReadings, so its batches do not reach _readings, but logs into
    /// the shared _log. The caller disposes it.
    /// </summary>
    private PhonePushServer StartServer(string? token = null, TimeSpan? bodyTimeout = null) =>
        PhonePushServer.Start("127.0.0.1", FreePort(), new PhoneReadings(), (level, line) => _log.Enqueue($"{level}: {line}"), token, bodyTimeout);

    [Fact]
    public async Task A_100_MB_body_is_refused_unread_and_the_server_goes_on()
    {
        using (var tcp = new TcpClient())
        {
            // Sends a head promising 100 MiB and only 12 bytes of body, so a 413 can only rest on
            // the declared length.
            await tcp.ConnectAsync(IPAddress.Loopback, _server.Port);
            var stream = tcp.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"POST /data HTTP/1.1\r\nHost: 127.0.0.1:{_server.Port}\r\nContent-Type: application/json\r\nContent-Length: {100 * 1024 * 1024}\r\n\r\n{{\"payload\":["));
            var reader = new StreamReader(stream, Encoding.ASCII);
            Assert.StartsWith("HTTP/1.1 413", await reader.ReadLineAsync().WaitAsync(Patience));
        }

        // Without a length, the body is read up to the limit and no further.
        using var endless = new StreamContent(new EndlessStream());
        HttpStatusCode? status = null;
        try
        {
            // The stream cannot seek and so has no known length. The client sends it in chunks,
            // and the server has to count the bytes as they come.
            using var response = await _http.PostAsync(Data, endless);
            status = response.StatusCode;
        }
        catch (HttpRequestException)
        {
            // The server may close before the client has finished sending: the refusal is then a reset.
        }
        // Null means that the connection was reset before an answer was read, which counts as a
        // refusal too.
        Assert.True(status is null or HttpStatusCode.RequestEntityTooLarge, $"{status}");

        Assert.Equal(HttpStatusCode.OK, await PostAsync(Android(PhonePose.Flat)));
        // The two refusals have separate log lines: the first quotes the declared size, the second
        // can only say that the limit was passed.
        Assert.Contains(_log, l => l.Contains("ignored a batch of 100 MiB (at most 2 MiB)"));
        Assert.Contains(_log, l => l.Contains("ignored a batch over 2 MiB"));
    }

    [Fact]
    public async Task A_phone_that_stops_pushing_is_simulated_again_and_live_again_with_its_next_batch()
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(Android(PhonePose.Flat)));
        var clock = Stopwatch.StartNew();
        // Polls on the real clock, since silence is measured from the batch's arrival and not from
        // simulated time. The batch itself may take no longer than 3 s to go stale.
        while (_readings.IsLive(PhoneReading.Heading))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "still live 3 s after the last batch");
            await Task.Delay(20);
        }
        Assert.StartsWith("phone silent since ", _readings.SilenceNotice);

        // Its timestamps are 5 s later than the first batch's, so the readings are newer and not
        // left out as late.
        Assert.Equal(HttpStatusCode.OK, await PostAsync(Android(PhonePose.Flat, Now + 5_000_000_000)));
        Assert.True(_readings.IsLive(PhoneReading.Heading));
        Assert.Null(_readings.SilenceNotice);
    }

    /// <summary>
    /// The columns are the typed text, the expected host and port, and the expected complaint;
    /// where a complaint is expected, host is null and the port is not compared. A bare number
    /// means 127.0.0.1. IPv6 needs brackets, so "::1" counts as an address without a port.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:8000", "127.0.0.1", 8000, null)]
    [InlineData("8000", "127.0.0.1", 8000, null)]
    [InlineData("0.0.0.0:9000", "0.0.0.0", 9000, null)]
    [InlineData("192.168.1.20:8000", "192.168.1.20", 8000, null)]
    [InlineData("127.0.0.1", null, 0, "'127.0.0.1' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000 or [::1]:8000)")]
    [InlineData("127.0.0.1:70000", null, 0, "'127.0.0.1:70000' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000 or [::1]:8000)")]
    [InlineData("[::]:8000", "::", 8000, null)]
    [InlineData("0.0.0.0:8000/MyPhone42", "0.0.0.0", 8000, null)]
    [InlineData("0.0.0.0:8000/x", null, 0, "'x' is not a token for the address's path (6 to 64 letters and digits)")]
    [InlineData("0.0.0.0:8000/my-phone", null, 0, "'my-phone' is not a token for the address's path (6 to 64 letters and digits)")]
    [InlineData("::1", null, 0, "'::1' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000 or [::1]:8000)")]
    [InlineData("example.org:80", null, 0, "'example.org' is not an address of this computer to listen on (an IP address such as 192.168.1.20, or 0.0.0.0 for all)")]
    [InlineData("[fe80::1%2]:8000", null, 0, "'fe80::1%2' is a link-local address, which a phone's app cannot be given in a URL ([::] or 0.0.0.0 listens on all addresses)")]
    public void The_address_to_listen_on_is_an_address_and_a_port(string text, string? host, int port, string? error)
    {
        // On a refusal Parse returns null and gives the reason in why; on success why is null.
        var parsed = PhonePushServer.Parse(text, out string? token, out string? why);
        Assert.Equal(error, why);
        Assert.Equal(host is null ? null : (host, port), parsed);
        // The expected token is whatever follows the slash, here "MyPhone42", and null when the
        // text has no slash or is refused.
        Assert.Equal(text.Contains('/') && error is null ? text[(text.IndexOf('/') + 1)..] : null, token);
    }

    // Zeros for ever, as a hostile phone might send.
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        /// <summary>
        /// StreamContent works out a length only for a stream that can seek, so this is what leaves
        /// the request without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Claims the buffer is filled without writing to it. Returning count and not 0 means the
        /// sender does not see an end, so the body stops only when the server refuses it.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => count;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
