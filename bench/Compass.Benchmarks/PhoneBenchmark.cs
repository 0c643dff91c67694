using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Compass.Desktop.Phone;
using Compass.Simulator;

namespace Compass.Benchmarks;

/// <summary>
/// A phone as the device: a frame that hands a live phone's new readings to the simulated phone (target 0 B), and
/// one pushed batch through the HTTP server on 127.0.0.1, from the request to the readings (its allocations show that
/// a flood of batches costs per batch, not a growing store).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhoneBenchmark
{
    private readonly PhoneReadings _readings = new();
    private DeviceSimulator _device = null!;
    private PhonePushServer _server = null!;
    private HttpClient _http = null!;
    private ByteArrayContent _batch = null!;
    private Uri _data = null!;
    private long _stamp = 1;

    [GlobalSetup]
    public void Setup()
    {
        _device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero) });
        _device.Services.Compass.Enabled = true;
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _server = PhonePushServer.Start("127.0.0.1", port, new PhoneReadings(), (_, _) => { });
        _http = new HttpClient();
        _data = new Uri($"http://127.0.0.1:{port}/data");
        _batch = new ByteArrayContent(Encoding.UTF8.GetBytes("""
            {"messageId":1,"sessionId":"s","deviceId":"d","payload":[
            {"name":"location","time":1,"values":{"latitude":-33.8688,"longitude":151.2093,"altitude":58.0,"horizontalAccuracy":6.5}},
            {"name":"compass","time":1,"values":{"magneticBearing":100.0}},
            {"name":"orientation","time":1,"values":{"yaw":0.35,"roll":0.05,"pitch":0.21}},
            {"name":"gravity","time":1,"values":{"x":0.0,"y":2.12,"z":9.57}},
            {"name":"accelerometer","time":1,"values":{"x":0.01,"y":2.13,"z":9.55}},
            {"name":"magnetometer","time":1,"values":{"x":20.5,"y":-3.25,"z":-48.0}}]}
            """));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.Dispose();
    }

    [Benchmark]
    public float LivePhoneFrame()
    {
        // A new heading and tilt every frame, as a phone streaming at the frame rate sends.
        _stamp++;
        _readings.Heading(_stamp % 360, 5, _stamp);
        _readings.Tilt(10, 3, _stamp);
        _readings.Apply(_device);
        _device.Step(1f / 60f);
        return _device.Services.Compass.TrueHeading;
    }

    [Benchmark]
    public HttpStatusCode PushedBatch()
    {
        using var response = _http.PostAsync(_data, _batch).GetAwaiter().GetResult();
        return response.StatusCode;
    }
}
