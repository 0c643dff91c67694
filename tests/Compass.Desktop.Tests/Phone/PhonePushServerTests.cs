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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly ConcurrentQueue<string> _log = new();
    private readonly PhoneReadings _readings = new();
    private readonly PhonePushServer _server;
    private readonly HttpClient _http = new() { Timeout = Patience };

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
            int port = Random.Shared.Next(20000, 32000);
            try
            {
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

    private static string Batch => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Phone", "Fixtures", "batch-sydney.json"));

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

    [Fact]
    public async Task A_pushed_batch_drives_the_heading_the_tilt_and_the_place()
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(Batch));
        var device = Device();
        _readings.Apply(device);

        Assert.Equal(-33.8688, device.Location.LastData.Latitude, 0.0001);
        Assert.Equal(151.2093, device.Location.LastData.Longitude, 0.0001);
        Assert.Equal(6.5f, device.Location.LastData.HorizontalAccuracy);
        Assert.Equal(100, device.Services.Compass.MagneticHeading, 0.01);
        // WMM2025 at Sydney on 2026-06-01: 12.8° east.
        Assert.Equal(112.8, device.Services.Compass.TrueHeading, 0.5);
        Assert.Equal(12.5f, device.State.Pitch, 0.001f);
        Assert.Equal(3f, device.State.Roll, 0.001f);
        Assert.Equal(-48f, device.State.MagneticVector.Z, 0.0001f);
        Assert.Equal("heading,pitch,roll,accel,gravity,mag,lat,lon,alt", string.Join(",", _readings.Live));
        Assert.Equal($"the phone sends to http://127.0.0.1:{_server.Port}/data", _server.State);
    }

    public static readonly TheoryData<string, string, int, string> Refused = new()
    {
        { "not JSON", "this is not JSON", 400, "a batch with not JSON" },
        { "a list", "[1, 2, 3]", 400, "a batch with not a JSON object" },
        { "no payload", """{"messageId": 1}""", 400, "a batch with no payload list" },
        { "NaN", """{"payload": [{"name": "compass", "time": 1, "values": {"magneticBearing": NaN}}]}""", 400, "a batch with not JSON" },
        { "wrong type", """{"payload": [{"name": "compass", "time": 1, "values": {"magneticBearing": "north"}}]}""", 400,
            "a batch with a compass without its magneticBearing" },
        { "wrong time", """{"payload": [{"name": "compass", "time": "soon", "values": {"magneticBearing": 5}}]}""", 400,
            "a batch with a time that is not a whole number" },
        { "huge array", "{\"payload\": [" + string.Join(",", Enumerable.Repeat("{}", 5000)) + "]}", 400, "a batch with 5000 readings in one batch" },
        { "deep", "{\"payload\": " + new string('[', 200) + new string(']', 200) + "}", 400, "a batch with not JSON" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_malformed_batch_is_answered_400_with_one_log_line_and_the_next_good_one_taken(string what, string body, int status, string logged)
    {
        Assert.Equal((HttpStatusCode)status, await PostAsync(body));
        Assert.Equal((HttpStatusCode)status, await PostAsync(body));

        Assert.Equal(HttpStatusCode.OK, await PostAsync(Batch));
        Assert.Single(_log, l => l == $"Warning: Device readings: ignored {logged} from the phone (further ones like it are not logged).");
        Assert.True(_readings.IsLive(PhoneReading.Heading), what);
    }

    [Fact]
    public async Task Other_requests_are_refused_by_path_and_method()
    {
        Assert.Equal(HttpStatusCode.NotFound, await PostAsync(Batch, "/upload"));
        using var get = await _http.GetAsync(Data);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.False(_readings.Heard);
    }

    [Fact]
    public async Task A_100_MB_body_is_refused_unread_and_the_server_goes_on()
    {
        using (var tcp = new TcpClient())
        {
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
            using var response = await _http.PostAsync(Data, endless);
            status = response.StatusCode;
        }
        catch (HttpRequestException)
        {
            // The server may close before the client has finished sending: the refusal is then a reset.
        }
        Assert.True(status is null or HttpStatusCode.RequestEntityTooLarge, $"{status}");

        Assert.Equal(HttpStatusCode.OK, await PostAsync(Batch));
        Assert.Contains(_log, l => l.Contains("ignored a batch of 100 MiB (at most 2 MiB)"));
        Assert.Contains(_log, l => l.Contains("ignored a batch over 2 MiB"));
    }

    [Fact]
    public async Task A_phone_that_stops_pushing_is_simulated_again_and_live_again_with_its_next_batch()
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(Batch));
        var clock = Stopwatch.StartNew();
        while (_readings.IsLive(PhoneReading.Heading))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), "still live 3 s after the last batch");
            await Task.Delay(20);
        }
        Assert.StartsWith("phone silent since ", _readings.SilenceNotice);

        Assert.Equal(HttpStatusCode.OK, await PostAsync(Batch.Replace("1780300800010000000", "1780300805010000000")));
        Assert.True(_readings.IsLive(PhoneReading.Heading));
        Assert.Null(_readings.SilenceNotice);
    }

    [Theory]
    [InlineData("127.0.0.1:8000", "127.0.0.1", 8000, null)]
    [InlineData("8000", "127.0.0.1", 8000, null)]
    [InlineData("0.0.0.0:9000", "0.0.0.0", 9000, null)]
    [InlineData("192.168.1.20:8000", "192.168.1.20", 8000, null)]
    [InlineData("127.0.0.1", null, 0, "'127.0.0.1' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000)")]
    [InlineData("127.0.0.1:70000", null, 0, "'127.0.0.1:70000' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000)")]
    [InlineData("example.org:80", null, 0, "'example.org' is not an address of this computer to listen on (an IP address such as 192.168.1.20, or 0.0.0.0 for all)")]
    public void The_address_to_listen_on_is_an_address_and_a_port(string text, string? host, int port, string? error)
    {
        var parsed = PhonePushServer.Parse(text, out string? why);
        Assert.Equal(error, why);
        Assert.Equal(host is null ? null : (host, port), parsed);
    }

    // Zeros for ever, as a hostile phone might send.
    private sealed class EndlessStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => count;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
