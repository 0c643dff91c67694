/*
 * Runs PhoneSocketClient over real WebSocket connections to a local FakeSensorServer, through good
 * streams, silences, refusals, lost connections and malformed messages. A test starts the server
 * and sets its behaviour, then connects; the client fills a PhoneReadings in the background while
 * UntilAsync applies it to a simulated device and steps that device until a condition holds. The
 * outcome is read from the device, the readings, the request targets the server recorded and the
 * client's log lines. Time is real here, so tests wait by polling up to a limit instead of moving
 * a clock.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Compass.Desktop.Phone;
using Compass.Engine;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Phone;

/// <summary>The WebSocket client against a fake phone sensor server on 127.0.0.1, replaying fixture messages.</summary>
public sealed class PhoneSocketClientTests(ITestOutputHelper output)
{
    /// <summary>
    /// A limit, not a delay: UntilAsync returns as soon as its condition holds, so a generous value
    /// costs time only when a test fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The declination drifts from year to year, so the simulator's date is fixed; the expected
    /// true headings below hold for this day only.
    /// </summary>
    private static readonly DateTimeOffset June = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Concurrent because the client can log from its own tasks while a test reads the lines. xUnit
    /// makes a new instance of the class for each test, so no lines carry over from one to the
    /// next.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();

    /// <summary>
    /// Tests shorten quiet, the time a sensors stream may say nothing, and ping, the interval of
    /// the location stream's pings, so that a dead connection shows within a second or so.
    /// </summary>
    private PhoneSocketClient Connect(Uri server, PhoneReadings readings, TimeSpan? quiet = null, TimeSpan? ping = null) =>
        new(server, readings, (level, line) => _log.Enqueue($"{level}: {line}"), quiet: quiet, ping: ping);

    private static DeviceSimulator Device()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = June });
        device.Services.Compass.Enabled = true;
        return device;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns how long that took.</summary>
    private static async Task<TimeSpan> UntilAsync(PhoneReadings readings, DeviceSimulator device, Func<bool> condition, string what, TimeSpan? within = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = within ?? Patience;
        while (true)
        {
            // Apply comes before the step and the check, so a condition on the device sees what
            // has arrived so far. A reading that arrives between Apply and the check can satisfy a
            // condition on the readings without being on the device yet, which is why tests call
            // Apply once more before they assert.
            readings.Apply(device);
            device.Step(1f / 60f);
            // Checked before the limit, so a condition that holds on the last pass still counts
            // even if the time has just run out.
            if (condition()) return clock.Elapsed;
            Assert.True(clock.Elapsed < limit, $"expected {what} within {limit.TotalSeconds} s");
            await Task.Delay(20);
        }
    }

    [Theory]
    // WMM2025 declinations on 2026-06-01 at sea level: west at Reykjavik, east at Sydney.
    [InlineData("gps-reykjavik.jsonl", 64.1466, -21.9426, -11.2)]
    [InlineData("gps-sydney.jsonl", -33.8688, 151.2093, 12.8)]
    public async Task The_phones_magnetic_heading_becomes_true_with_the_declination_at_the_phones_own_place(string gps, double lat, double lon, double declination)
    {
        await using var phone = FakeSensorServer.Start("sensors.jsonl", gps);
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        // The phone sends one sensor a message: every reading asserted below must have come, not just the first.
        await UntilAsync(readings, device, () => Enum.GetValues<PhoneReading>().All(readings.IsLive), "every reading live");
        readings.Apply(device);

        Assert.Equal(lat, device.Location.LastData.Latitude, 0.0001);
        Assert.Equal(lon, device.Location.LastData.Longitude, 0.0001);
        Assert.Equal(100, device.Services.Compass.MagneticHeading, 0.01);
        // The true heading is the magnetic one plus the declination, east positive: 100 - 11.2 =
        // 88.8 at Reykjavik and 100 + 12.8 = 112.8 at Sydney. Half a degree of tolerance is far
        // less than the declination, so a missing or reversed correction fails.
        Assert.Equal(100 + declination, device.Services.Compass.TrueHeading, 0.5);
        Assert.Equal(5f, device.Services.Compass.HeadingAccuracy);
        // The sensor's pitch is negative with the top edge up and its roll positive with the right edge up, the
        // simulator's the other way round; it turns the roll inside the pitch, so tilted both ways they differ a little.
        Assert.Equal(12.5f, device.State.Pitch, 0.05f);
        Assert.Equal(-3.25f, device.State.Roll, 0.1f);
        // The simulator holds gravity in units of g and pointing down, so a phone lying nearly
        // flat, face up, has a Z close to -1.
        Assert.Equal(-9.5723 / PhoneMessages.G, device.State.Gravity.Z, 0.0001);
        Assert.Equal(19.5625f, device.State.MagneticVector.Y, 0.0001f);
        // Live names the simulator's settings, so one reading can stand for several: the heading
        // also brings its accuracy, the tilt brings pitch and roll, and the location brings lat,
        // lon and alt.
        Assert.Equal("heading,accuracy,pitch,roll,accel,gravity,mag,lat,lon,alt", string.Join(",", readings.Live));
        Assert.Contains(phone.Requests, r => r.StartsWith("/sensors/connect?types=[\"android.sensor.orientation\",", StringComparison.Ordinal));
        Assert.Contains("/gps", phone.Requests);
    }

    [Fact]
    public async Task A_silent_phone_is_simulated_again_and_live_again_when_it_speaks_or_comes_back()
    {
        // Not declared with await using, because the test itself disposes this server partway
        // through to play the closed app.
        var phone = FakeSensorServer.Start("sensors.jsonl", "gps-sydney.jsonl");
        // Kept for the second server, which must listen where the client is still trying to
        // connect.
        int port = phone.Port;
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();
        await UntilAsync(readings, device, () => readings.Live.Contains(DeviceKeys.Heading), "the heading live");

        phone.Sending = false;
        // A reading stays live for two seconds after its last message, so three seconds leave
        // about one for polling and for messages already on their way.
        var silent = await UntilAsync(readings, device, () => readings.Live.Count == 0, "every reading simulated again", TimeSpan.FromSeconds(3));
        Assert.Matches(@"^phone silent since \d\d:\d\d:\d\d: heading, tilt, accelerometer, gravity, magnetometer, location simulated again \(a phone stops sending when its screen turns off\)$",
            readings.SilenceNotice);
        // A heading set by hand must survive Apply; if the phone's were still live, it would
        // overwrite the 33.
        device.State.Heading = 33;
        readings.Apply(device);
        Assert.Equal(33, device.Services.Compass.TrueHeading, 0.001);

        phone.Sending = true;
        // Each sensor's stream comes back with its own next message: the notice goes once every one has.
        var spoke = await UntilAsync(readings, device, () => Enum.GetValues<PhoneReading>().All(readings.IsLive),
            "every reading live again", TimeSpan.FromSeconds(5));
        Assert.Null(readings.SilenceNotice);

        // The phone's app closes and opens again on the same port.
        await phone.DisposeAsync();
        // The loss has to be seen first, or the next wait could be met by the old connection.
        await UntilAsync(readings, device, () => !client.IsUp, "the connection lost");
        await using var again = FakeSensorServer.Start("sensors.jsonl", "gps-sydney.jsonl", port);
        // Both halves are needed: a heading from before the closing can stay live for up to two
        // seconds, and a connection can be up before its first message has come.
        var back = await UntilAsync(readings, device, () => client.IsUp && readings.IsLive(PhoneReading.Heading), "the heading live after the phone's return", TimeSpan.FromSeconds(5));
        output.WriteLine($"simulated {silent.TotalMilliseconds:F0} ms into the silence, live {spoke.TotalMilliseconds:F0} ms after it spoke, {back.TotalMilliseconds:F0} ms after its server returned");
        Assert.Contains(_log, l => l.StartsWith("Warning: Device readings: cannot reach the phone at ws://127.0.0.1:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_phone_refusing_the_orientation_is_asked_for_the_rotation_vector()
    {
        await using var phone = FakeSensorServer.Start("rotation.jsonl", "");
        // The sensor types are part of the request target, so this refuses any request that lists
        // the orientation, and the client has to ask again with other types.
        phone.Refuses = target => target.Contains("android.sensor.orientation");
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        // The phone sends one sensor a message: the accelerometer's comes after the rotation vector's.
        await UntilAsync(readings, device, () => readings.IsLive(PhoneReading.Heading) && readings.IsLive(PhoneReading.Acceleration),
            "a heading from the rotation vector and the accelerometer");
        readings.Apply(device);

        Assert.Equal(90, device.Services.Compass.MagneticHeading, 0.01);
        Assert.Equal(15f, device.Services.Compass.HeadingAccuracy);
        Assert.Equal(-1, device.State.Acceleration.Z, 0.0001);
        Assert.Contains(phone.Requests, r => r.Contains("android.sensor.rotation_vector"));
        // Connected, but no place comes: the place is not claimed.
        Assert.Equal("heading,accuracy,pitch,roll,accel", string.Join(",", readings.Live));
        // LiveWords has one word for each reading, where Live has one name for each setting: five
        // names above, three words here.
        Assert.Equal("heading, tilt, accelerometer", readings.LiveWords);
    }

    /// <summary>
    /// Three kinds of phone in four poses give twelve rows. The pose travels by its name, since
    /// xUnit can list and run rows of plain strings as separate tests; the test turns the name back
    /// with PhonePose.Named.
    /// </summary>
    public static TheoryData<string, string> PhonesAndPoses()
    {
        var rows = new TheoryData<string, string>();
        foreach (var phone in new[] { "orientation sensor", "rotation vector", "no gyroscope" })
            foreach (var pose in new[] { PhonePose.Flat, PhonePose.TopUp, PhonePose.RightDown, PhonePose.TopUpRightDown })
                rows.Add(phone, pose.Name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(PhonesAndPoses))]
    public async Task Each_kind_of_phone_gives_its_own_heading_and_tilt_in_each_pose(string kind, string poseName)
    {
        var pose = PhonePose.Named(poseName);
        await using var phone = FakeSensorServer.Start("", "");
        phone.SensorLines = FakeSensorServer.PoseLines(pose);
        // A phone without a gyroscope has no fused sensors: no orientation, no rotation vector, no gravity.
        if (kind != "orientation sensor") phone.Lacks.Add("android.sensor.orientation");
        // The lacks add up: a rotation vector phone is without the orientation only, while one
        // with no gyroscope is without all three and leaves the client the accelerometer and the
        // magnetic field.
        if (kind == "no gyroscope") phone.Lacks.UnionWith(["android.sensor.rotation_vector", "android.sensor.gravity"]);
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        await UntilAsync(readings, device, () => readings.IsLive(PhoneReading.Heading) && readings.IsLive(PhoneReading.Tilt) && readings.IsLive(PhoneReading.Field),
            "the heading, the tilt and the field");
        readings.Apply(device);

        // Worked out from the accelerometer, the heading and the tilt have its little acceleration in them.
        float slack = kind == "no gyroscope" ? 1f : 0.05f;
        Assert.Equal(pose.Heading, device.Services.Compass.MagneticHeading, slack);
        Assert.Equal(pose.Pitch, device.State.Pitch, slack);
        Assert.Equal(pose.Roll, device.State.Roll, slack);
        // The simulator's acceleration at rest points down, the pose gives the direction up, so
        // each sign is turned: an up of (0, 0, 1) is expected as (0, 0, -1).
        var down = -pose.Up;
        Assert.Equal(down.X, device.State.Acceleration.X, 0.01f);
        Assert.Equal(down.Y, device.State.Acceleration.Y, 0.01f);
        Assert.Equal(down.Z, device.State.Acceleration.Z, 0.01f);
        if (kind == "no gyroscope")
        {
            // The last sensors request is the one that counts, as earlier ones may list sensors
            // this phone lacks. The filter passes over requests for /gps, which come on a
            // connection of their own.
            Assert.Equal("/sensors/connect?types=[\"android.sensor.accelerometer\",\"android.sensor.magnetic_field\"]", phone.Requests.Last(r => r.StartsWith("/sensors", StringComparison.Ordinal)));
            Assert.Contains(_log, l => l.Contains("the phone has no gravity sensor; working the heading out from the accelerometer and the magnetic field", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Indoors_the_last_known_place_comes_on_connecting_and_the_quiet_location_stream_stays_open()
    {
        await using var phone = FakeSensorServer.Start("sensors.jsonl", "");
        phone.LastKnown = """{"longitude":-0.1276,"latitude":51.5072,"altitude":35.2,"bearing":0.0,"accuracy":14.5,"speed":0.0,"time":1780300000000,"lastKnowLocation":true,"speedAccuracyMetersPerSecond":0.0,"bearingAccuracyDegrees":0.0,"elapsedRealtimeNanos":8100000000000,"verticalAccuracyMeters":4.0}""";
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings, quiet: TimeSpan.FromSeconds(1));
        var device = Device();

        await UntilAsync(readings, device, () => readings.IsLive(PhoneReading.Location), "the last known place");
        // Three times as long as a quiet sensors stream is given: the location stream says nothing more and is kept.
        await Task.Delay(3000);
        readings.Apply(device);

        // A reconnection would leave a second /gps request, so exactly one shows that the first
        // stream was kept.
        Assert.Equal(1, phone.Requests.Count(r => r == "/gps"));
        Assert.True(readings.IsLive(PhoneReading.Location));
        Assert.Equal(51.5072, device.Location.LastData.Latitude, 0.0001);
        // WMM2025 at London on 2026-06-01: 1.1° east.
        Assert.Equal(101.1, device.Services.Compass.TrueHeading, 0.5);
    }

    [Fact]
    public async Task A_phone_refusing_its_location_is_told_once_and_its_sensors_still_taken()
    {
        await using var phone = FakeSensorServer.Start("sensors.jsonl", "");
        // The sensor server's words when the app has no location permission.
        phone.GpsRefusal = (4009, "Location permission required. Please enable it in your device's App Settings.");
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        // Three requests mean the client has come back after at least two refusals, which gives a
        // repeated warning the chance to show up.
        await UntilAsync(readings, device, () => phone.Requests.Count(r => r == "/gps") >= 3 && readings.IsLive(PhoneReading.Heading), "the location stream tried again");

        // Compares the whole filtered list, so a second line that mentions the location fails the
        // test as much as a different wording does.
        Assert.Equal(["Warning: Device readings: the phone gives no location: the phone closed the connection (4009: Location permission required. Please enable it in your device's App Settings.); the place is the simulator's."],
            _log.Where(l => l.Contains("location", StringComparison.Ordinal)));
        Assert.False(readings.IsLive(PhoneReading.Location));
    }

    [Fact]
    public async Task A_location_stream_whose_pings_go_unanswered_is_connected_to_again()
    {
        await using var phone = FakeSensorServer.Start("", "");
        phone.Deaf = true;
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings, ping: TimeSpan.FromMilliseconds(300));
        var device = Device();

        // The server sends no places and answers no pings, so a second /gps request can only
        // follow from the client giving up the first connection.
        await UntilAsync(readings, device, () => phone.Requests.Count(r => r == "/gps") >= 2, "the location stream connected to again");
    }

    [Fact]
    public async Task Malformed_and_hostile_messages_are_left_out_with_a_log_line_each_and_the_good_ones_taken()
    {
        // The long line is 40,000 values of three characters and 39,999 commas, about 160,000
        // characters against a limit of 65,536. It goes last because it ends the connection, and
        // lines after it would not be reached.
        var lines = FakeSensorServer.Fixture("hostile.jsonl").ToList();
        // Too long to be taken: the connection ends, the phone is reached again, and the good message before it counts.
        lines.Add("{\"type\":\"android.sensor.orientation\",\"values\":[" + string.Join(",", Enumerable.Repeat("1.5", 40_000)) + "]}");
        await using var phone = FakeSensorServer.Start("", "");
        phone.SensorLines = [.. lines];
        // The good place comes after two bad ones, a word for a latitude and a latitude beyond the
        // pole at 90, so it arrives only if the stream goes on after a refusal.
        phone.GpsLines = ["{\"latitude\":\"north\",\"longitude\":0}", "{\"latitude\":91,\"longitude\":0}", "{\"latitude\":-33.8688,\"longitude\":151.2093}"];
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        await UntilAsync(readings, device, () => readings.IsLive(PhoneReading.Heading) && readings.IsLive(PhoneReading.Location), "the good messages taken");
        // A separate wait, because the long message is sent last and the good readings can be live
        // before it is refused.
        await UntilAsync(readings, device, () => _log.Any(l => l.Contains("a message over 64 KiB")), "the long message refused");
        readings.Apply(device);

        Assert.Equal(250, device.Services.Compass.MagneticHeading, 0.01);
        // Accuracy 0 is unreliable: poor enough for the app to warn.
        Assert.Equal(45f, device.Services.Compass.HeadingAccuracy);
        Assert.Equal(-33.8688, device.Location.LastData.Latitude, 0.0001);
        string[] refusals =
        [
            "a message with not JSON", "a message with a value that is not a number", "a message with an accuracy that is not a whole number",
            "a message with no sensor type", "a message with 2 values for android.sensor.orientation", "a message with 20 values", "a message with not a JSON object",
            "a message with no latitude and longitude", "a message with a place off the Earth", "a message over 64 KiB",
        ];
        // Each kind must be logged exactly once, even when the phone is reached again and sends
        // the same lines anew.
        foreach (var refusal in refusals)
            Assert.Single(_log, l => l == $"Warning: Device readings: ignored {refusal} from the phone (further ones like it are not logged).");
    }

    [Fact]
    public async Task A_server_that_accepts_and_never_answers_is_given_up_on_and_tried_again()
    {
        // A mute server takes the connection but leaves the WebSocket handshake unanswered, so the
        // client's own time limit has to end the attempt, and within Patience.
        await using var phone = FakeSensorServer.Start("", "", mute: true);
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings);
        var device = Device();

        await UntilAsync(readings, device, () => client.State.Contains("the phone did not answer"), "the handshake given up on");

        Assert.False(client.IsUp);
        Assert.Empty(readings.Live);
        // Only the start is compared, since the wait before the next attempt is not fixed here.
        Assert.StartsWith($"cannot reach the phone at ws://127.0.0.1:{phone.Port}: the phone did not answer; trying again in ", client.State);
    }

    [Fact]
    public async Task A_server_that_answers_the_handshake_and_then_says_nothing_is_connected_to_again()
    {
        await using var phone = FakeSensorServer.Start("sensors.jsonl", "");
        // Set before connecting, so that not even one message gets through and the readings stay
        // empty to the end.
        phone.Sending = false;
        var readings = new PhoneReadings();
        using var client = Connect(phone.Uri, readings, quiet: TimeSpan.FromSeconds(1));
        var device = Device();

        // Counts sensors requests alone: the quiet limit applies to that stream, while a location
        // stream may stay silent and open.
        await UntilAsync(readings, device, () => phone.Requests.Count(r => r.StartsWith("/sensors", StringComparison.Ordinal)) >= 2, "a second connection");

        Assert.Empty(readings.Live);
        // The 1 s in the message is the quiet time passed to Connect above; change them together.
        Assert.Contains(_log, l => l.Contains("the phone sent nothing for 1 s"));
    }
}
