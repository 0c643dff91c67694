using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace Compass.Desktop.Tests.Phone;

/// <summary>
/// A phone's WebSocket sensor server, on 127.0.0.1 only: it answers the handshake by hand and replays fixture
/// lines on <c>/sensors/connect</c> and <c>/gps</c> over and over, until told to fall silent, to stop, or to
/// refuse some requests. <see cref="Mute"/> accepts connections and never says a word.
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

    public int Port { get; }

    public Uri Uri => new($"ws://127.0.0.1:{Port}");

    public string[] SensorLines { get; set; }

    public string[] GpsLines { get; set; }

    public bool Mute { get; }

    /// <summary>While false, connections stay open and nothing is sent (a phone whose screen turned off).</summary>
    public volatile bool Sending = true;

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
            _ = DrainAsync(socket);
            var lines = target.StartsWith("/gps", StringComparison.Ordinal) ? GpsLines : SensorLines;
            while (!_stop.IsCancellationRequested && socket.State == WebSocketState.Open)
            {
                if (Sending)
                    foreach (var line in lines)
                        await socket.SendAsync(Encoding.UTF8.GetBytes(line), WebSocketMessageType.Text, true, _stop.Token);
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

    // The client's own frames (pongs, close) are read and dropped.
    private static async Task DrainAsync(WebSocket socket)
    {
        var buffer = new byte[1024];
        try
        {
            while (socket.State == WebSocketState.Open)
                if ((await socket.ReceiveAsync(buffer, CancellationToken.None)).MessageType == WebSocketMessageType.Close) return;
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
