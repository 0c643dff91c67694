using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Compass.Desktop.Tests.Phone;

/// <summary>
/// A phone's WebSocket sensor server, on 127.0.0.1 only, as the sensor server app behaves (its WebSocket server
/// code): it answers the handshake by hand; on <c>/sensors/connect?types=[…]</c> it closes with 4001 ("sensor of
/// type … not found") at the first type the phone <see cref="Lacks"/>, else replays the fixture lines of the
/// types asked for, over and over; on <c>/gps</c> it replays its fix lines, or with none (a GPS indoors) sends
/// nothing but its last known fix, and that only when sent <c>getLastKnownLocation</c>. It can fall silent, stop,
/// or refuse some handshakes (as older servers do). <see cref="Mute"/> accepts connections and never says a word.
/// </summary>
internal sealed class FakeSensorServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _clients = [];
    private readonly Task _accepting;

    private FakeSensorServer(int port, string[] sensorLines, string[] gpsLines, bool mute)
    {
        (SensorLines, GpsLines, Mute) = (sensorLines, gpsLines, mute);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    /// <summary>A server on <paramref name="port"/> (0: any free one) replaying fixture files of the test output's Phone/Fixtures.</summary>
    public static FakeSensorServer Start(string sensors, string gps, int port = 0, bool mute = false) =>
        new(port, Fixture(sensors), Fixture(gps), mute);

    public static string[] Fixture(string name) =>
        name.Length == 0 ? [] : File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Phone", "Fixtures", name)).Where(l => l.Length > 0).ToArray();

    /// <summary>
    /// A still phone's sensor messages as the server sends them (values, nanosecond timestamp, accuracy, type):
    /// the old orientation sensor (pitch positive with the top edge down and turned first, roll positive with the
    /// right edge up and turned second),
    /// the rotation vector (phone to east-north-up, with its heading accuracy in radians), the accelerometer and
    /// gravity (+z face up, m/s²) and the field (µT).
    /// </summary>
    public static string[] PoseLines(PhonePose pose, int accuracy = 3)
    {
        var up = pose.Up * (float)Compass.Desktop.Phone.PhoneMessages.G;
        var field = pose.Field;
        var (x, y, z, w) = Quaternion(pose);
        // Android's sensor service makes the old orientation sensor's angles from "up" in the phone's axes:
        // pitch atan2(-up.y, up.z), roll asin(up.x), in degrees.
        var u = Vector3.Normalize(pose.Up);
        double pitch = Math.Atan2(-u.Y, u.Z) * 180 / Math.PI, roll = Math.Asin(u.X) * 180 / Math.PI;
        string Line(string type, long stamp, params double[] values) =>
            $"{{\"values\":[{string.Join(",", values.Select(v => ((float)v).ToString("R", System.Globalization.CultureInfo.InvariantCulture)))}],\"timestamp\":{stamp},\"accuracy\":{accuracy},\"type\":\"android.sensor.{type}\"}}";
        return
        [
            Line("orientation", 91_000_000_000, pose.Heading, pitch, roll),
            Line("rotation_vector", 91_000_500_000, x, y, z, w, 0.05),
            Line("accelerometer", 91_001_000_000, up.X + 0.02, up.Y - 0.01, up.Z + 0.03),
            Line("gravity", 91_001_500_000, up.X, up.Y, up.Z),
            Line("magnetic_field", 91_002_000_000, field.X, field.Y, field.Z),
        ];
    }

    // The unit quaternion of the rotation from the phone's axes to east-north-up, from the matrix of its axes in the world.
    private static (double X, double Y, double Z, double W) Quaternion(PhonePose pose)
    {
        Vector3 Axis(Vector3 v) => Compass.Simulator.PoseMath.ToWorld(v, pose.Heading, pose.Pitch, pose.Roll);
        var (cx, cy, cz) = (Axis(Vector3.UnitX), Axis(Vector3.UnitY), Axis(Vector3.UnitZ));
        double m00 = cx.X, m10 = cx.Y, m20 = cx.Z, m01 = cy.X, m11 = cy.Y, m21 = cy.Z, m02 = cz.X, m12 = cz.Y, m22 = cz.Z;
        double trace = m00 + m11 + m22;
        if (trace > 0)
        {
            double s = 0.5 / Math.Sqrt(trace + 1);
            return ((m21 - m12) * s, (m02 - m20) * s, (m10 - m01) * s, 0.25 / s);
        }
        if (m00 > m11 && m00 > m22)
        {
            double s = 2 * Math.Sqrt(1 + m00 - m11 - m22);
            return (0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        if (m11 > m22)
        {
            double s = 2 * Math.Sqrt(1 + m11 - m00 - m22);
            return ((m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        double t = 2 * Math.Sqrt(1 + m22 - m00 - m11);
        return ((m02 + m20) / t, (m12 + m21) / t, 0.25 * t, (m10 - m01) / t);
    }

    public int Port { get; }

    public Uri Uri => new($"ws://127.0.0.1:{Port}");

    public string[] SensorLines { get; set; }

    public string[] GpsLines { get; set; }

    public bool Mute { get; }

    /// <summary>While false, connections stay open and nothing is sent (a phone whose screen turned off).</summary>
    public volatile bool Sending = true;

    /// <summary>The sensor types the phone does not have.</summary>
    public HashSet<string> Lacks { get; } = [];

    /// <summary>The fix the location stream answers <c>getLastKnownLocation</c> with, or null for none.</summary>
    public string? LastKnown { get; set; }

    /// <summary>While true, a connection's handshake is answered and then nothing is read or sent, not even a pong (a phone gone off the network).</summary>
    public volatile bool Deaf;

    /// <summary>The close code and reason the location stream is closed with at once, or null to serve it.</summary>
    public (int Code, string Reason)? GpsRefusal { get; set; }

    /// <summary>Requests whose target this says yes to are answered 404.</summary>
    public Func<string, bool> Refuses { get; set; } = _ => false;

    /// <summary>Every request target, decoded.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _clients.Add(client);
            if (!Mute) _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            string head = await ReadHeadAsync(stream);
            string target = head.Split(' ')[1];
            Requests.Enqueue(Uri.UnescapeDataString(target));
            if (Refuses(Uri.UnescapeDataString(target)))
            {
                await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), _stop.Token);
                client.Close();
                return;
            }
            string key = head.Split("\r\n").First(l => l.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))[18..].Trim();
            string accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {accept}\r\n\r\n"), _stop.Token);
            using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
            if (Deaf)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            using var sending = new SemaphoreSlim(1, 1);
            async Task SendAsync(string line)
            {
                await sending.WaitAsync(_stop.Token);
                try { await socket.SendAsync(Encoding.UTF8.GetBytes(line), WebSocketMessageType.Text, true, _stop.Token); }
                finally { sending.Release(); }
            }
            bool gps = target.StartsWith("/gps", StringComparison.Ordinal);
            _ = DrainAsync(socket, text => gps && text == "getLastKnownLocation" && LastKnown is { } fix ? SendAsync(fix) : Task.CompletedTask);
            string[] lines = GpsLines;
            if (gps && GpsRefusal is { } refusal)
            {
                await socket.CloseAsync((WebSocketCloseStatus)refusal.Code, refusal.Reason, _stop.Token);
                return;
            }
            if (!gps)
            {
                var types = Types(target);
                if (types.FirstOrDefault(Lacks.Contains) is { } lacking)
                {
                    await socket.CloseAsync((WebSocketCloseStatus)4001, $"sensor of type {lacking} not found", _stop.Token);
                    return;
                }
                // Only the sensors asked for are sent; lines of no sensor type (the hostile ones) go as they are.
                lines = [.. SensorLines.Where(l => !l.Contains("\"type\":\"android.sensor.", StringComparison.Ordinal)
                    || types.Any(t => l.Contains($"\"type\":\"{t}\"", StringComparison.Ordinal)))];
            }
            while (!_stop.IsCancellationRequested && socket.State == WebSocketState.Open)
            {
                if (Sending)
                    foreach (var line in lines)
                        await SendAsync(line);
                await Task.Delay(50, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            client.Close();
        }
    }

    // The sensor types a sensors request asks for, in its order.
    private static string[] Types(string target)
    {
        string query = Uri.UnescapeDataString(target[(target.IndexOf('?') + 1)..]);
        return query.StartsWith("types=", StringComparison.Ordinal)
            ? [.. System.Text.Json.JsonSerializer.Deserialize(query[6..], FakeJson.Default.StringArray)!]
            : [];
    }

    // The client's own frames are read: its texts answered, its pings answered by the socket itself, its close taken.
    private static async Task DrainAsync(WebSocket socket, Func<string, Task> answer)
    {
        var buffer = new byte[1024];
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) return;
                if (result.MessageType == WebSocketMessageType.Text) await answer(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (Exception e) when (e is IOException or WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("the client left");
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    /// <summary>Stops listening and drops every connection, as a phone whose app is closed.</summary>
    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients) client.Close();
        await _accepting;
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string[]))]
internal sealed partial class FakeJson : System.Text.Json.Serialization.JsonSerializerContext;
