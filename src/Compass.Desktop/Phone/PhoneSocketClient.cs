using System.Net.WebSockets;
using Compass.Engine;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Phone;

/// <summary>
/// A client of a phone's WebSocket sensor server: one connection for the sensors, one for <c>/gps</c>, each
/// reconnected with backoff when it fails. A server that accepts and never answers the handshake, or a sensors
/// stream that says nothing, is given up on after a few seconds and tried again. The location stream is quiet by
/// nature (the server sends a fix only when the GPS has a new one, so indoors hardly ever): it is asked for the
/// phone's last known place on connecting, kept open, and checked with pings rather than by what it says.
/// </summary>
public sealed class PhoneSocketClient : PhoneLink
{
    /// <summary>The longest message taken; a longer one ends the connection (the stream cannot be trusted after it).</summary>
    public const int MaxMessage = 64 * 1024;

    private readonly Uri _server;
    private readonly TimeSpan _connectTimeout;
    private readonly TimeSpan _quiet;
    private readonly TimeSpan _ping;
    private readonly SensorRequest _request = new();

    /// <summary>
    /// Starts reaching the phone at <paramref name="server"/> (<c>ws://HOST:PORT</c>) at once, in the background.
    /// A sensors connection with nothing for <paramref name="quiet"/> (10 s unless given) is made again; a ping is
    /// sent every <paramref name="ping"/> (5 s unless given) and a connection whose pong is twice that late is lost.
    /// </summary>
    public PhoneSocketClient(Uri server, PhoneReadings readings, Action<LogLevel, string> log, TimeSpan? connectTimeout = null, TimeSpan? quiet = null, TimeSpan? ping = null)
        : base(readings, log, $"connecting to the phone at {server.GetLeftPart(UriPartial.Authority)}")
    {
        _server = new Uri(server.GetLeftPart(UriPartial.Authority));
        _connectTimeout = connectTimeout ?? TimeSpan.FromSeconds(3);
        _quiet = quiet ?? TimeSpan.FromSeconds(10);
        _ping = ping ?? TimeSpan.FromSeconds(5);
        Sensors = Task.Run(() => FollowAsync(sensors: true));
        Gps = Task.Run(() => FollowAsync(sensors: false));
    }

    /// <inheritdoc/>
    public override string Address => _server.GetLeftPart(UriPartial.Authority);

    /// <summary>The sensors connection's loop (ends when the client is disposed).</summary>
    public Task Sensors { get; }

    /// <summary>The location connection's loop (ends when the client is disposed).</summary>
    public Task Gps { get; }

    /// <summary>Parses <c>ws://HOST:PORT</c>; null with why not.</summary>
    public static Uri? Parse(string text, out string? error)
    {
        const string form = "ws://HOST:PORT, as the phone's app shows it";
        error = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("ws" or "wss") || uri.Host.Length == 0)
            error = $"'{text}' is not a WebSocket address ({form})";
        else if (SourceAddress.Parse(text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..].Split('/', '?', '#')[0], null, form, out _) is null)
            error = $"'{text}' has no port between 1 and 65535 ({form})";
        // The sensor server shows ws://0.0.0.0:PORT when it listens on all the phone's addresses: none to reach it by.
        else if (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && (ip.Equals(System.Net.IPAddress.Any) || ip.Equals(System.Net.IPAddress.IPv6Any)))
            error = $"'{text}' is where the phone listens, not an address to reach it by: turn \"Listen on 0.0.0.0\" off in the phone's app and type the address it shows then ({form})";
        return error is null ? uri : null;
    }

    /// <summary>What the location stream is sent on connecting: the server answers with the phone's last known fix.</summary>
    public const string LastKnownLocation = "getLastKnownLocation";

    /// <summary>The sensors stream's address for a set of sensor types.</summary>
    public static Uri SensorsUri(Uri server, IReadOnlyList<string> types) =>
        new(server, "/sensors/connect?types=" + Uri.EscapeDataString("[" + string.Join(",", types.Select(t => $"\"{t}\"")) + "]"));

    private async Task FollowAsync(bool sensors)
    {
        int failures = 0;
        var buffer = new byte[MaxMessage];
        while (!Stop.IsCancellationRequested)
        {
            var uri = sensors ? SensorsUri(_server, _request.Types) : new Uri(_server, "/gps");
            bool heard = false;
            string? why = null;
            using (var socket = new ClientWebSocket())
            {
                socket.Options.CollectHttpResponseDetails = true;
                socket.Options.KeepAliveInterval = _ping;
                socket.Options.KeepAliveTimeout = 2 * _ping;
                try
                {
                    using (var connect = CancellationTokenSource.CreateLinkedTokenSource(Stop.Token))
                    {
                        connect.CancelAfter(_connectTimeout);
                        try { await socket.ConnectAsync(uri, connect.Token).ConfigureAwait(false); }
                        catch (OperationCanceledException) when (!Stop.IsCancellationRequested) { throw new TimeoutException("the phone did not answer"); }
                    }
                    if (sensors)
                    {
                        _request.Connected();
                        SetState($"connected to the phone at {Address}", up: true);
                    }
                    else
                    {
                        await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(LastKnownLocation), WebSocketMessageType.Text, true, Stop.Token).ConfigureAwait(false);
                    }
                    heard = await ReceiveAsync(socket, buffer, sensors).ConfigureAwait(false);
                    why = socket.CloseStatus is { } status ? $"the phone closed the connection ({(int)status}{Said(socket.CloseStatusDescription)})" : "the connection ended";
                    if (sensors && (int?)socket.CloseStatus == SensorRequest.SensorNotFound) why = AskAgain(socket.CloseStatusDescription) ?? why;
                    // The server's own refusals (4000 and up: no location permission, say) come again at every try.
                    if (!sensors && (int?)socket.CloseStatus >= 4000) Once($"the phone gives no location: {why}; the place is the simulator's");
                }
                catch (Exception e) when (e is WebSocketException or TimeoutException or IOException or OperationCanceledException or HttpRequestException)
                {
                    if (Stop.IsCancellationRequested) return;
                    why = e is WebSocketException && socket.HttpStatusCode is var code && (int)code >= 400
                        ? $"the phone refused ({(int)code})" : Reason(e);
                    // Older servers refuse the handshake of a request for a sensor the phone lacks, without saying which.
                    if (sensors && (int)socket.HttpStatusCode is >= 400 and < 500) why = AskAgain(null) ?? why;
                }
            }
            if (Stop.IsCancellationRequested) return;
            failures = heard ? 0 : failures + 1;
            var wait = Backoff(failures - 1);
            if (sensors)
                SetState($"cannot reach the phone at {Address}: {why}; trying again in {wait.TotalSeconds:0.##} s", up: false, LogLevel.Warning);
            try { await Task.Delay(wait, Stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    // A refused sensors request: what is asked for next, in words, or null when there is nothing else to ask for.
    private string? AskAgain(string? reason)
    {
        if (_request.Refused(reason) is not { } lacking) return null;
        string next = _request.ComputesHeading ? "working the heading out from the accelerometer and the magnetic field" : $"asking for the {Short(_request.Types[0])}";
        return $"the phone has no {Short(lacking)} sensor{(reason is null ? " (or another sensor asked for)" : "")}; {next}";
    }

    private static string Short(string type) => type.Replace("android.sensor.", "", StringComparison.Ordinal).Replace('_', ' ');

    private static string Said(string? description) => string.IsNullOrWhiteSpace(description) ? "" : $": {Trim(description)}";

    private static string Trim(string text) => text.Length > 80 ? text[..80] + "…" : text;

    // Reads messages until the connection ends or falls quiet; true when at least one was taken.
    private async Task<bool> ReceiveAsync(ClientWebSocket socket, byte[] buffer, bool sensors)
    {
        bool heard = false;
        while (socket.State == WebSocketState.Open)
        {
            int length = 0;
            ValueWebSocketReceiveResult result;
            using (var quiet = CancellationTokenSource.CreateLinkedTokenSource(Stop.Token))
            {
                // A quiet location stream is normal indoors; the pings tell whether the connection still stands.
                if (sensors) quiet.CancelAfter(_quiet);
                do
                {
                    if (length == buffer.Length)
                    {
                        Refused($"a message over {MaxMessage / 1024} KiB");
                        socket.Abort();
                        return heard;
                    }
                    try { result = await socket.ReceiveAsync(buffer.AsMemory(length), quiet.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!Stop.IsCancellationRequested) { throw new TimeoutException($"the phone sent nothing for {_quiet.TotalSeconds:0} s"); }
                    length += result.Count;
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
            }
            if (result.MessageType == WebSocketMessageType.Close) break;
            if (result.MessageType != WebSocketMessageType.Text)
            {
                Refused("a binary message");
                continue;
            }
            var message = buffer.AsMemory(0, length);
            string? problem;
            bool taken = sensors ? PhoneMessages.ReadSensor(message, Readings, _request, out problem) : PhoneMessages.ReadGps(message, Readings, out problem);
            if (taken) heard = true;
            else Refused($"a message with {problem}");
        }
        return heard;
    }

    private static string Reason(Exception e) => e switch
    {
        TimeoutException => e.Message,
        WebSocketException { InnerException: HttpRequestException { InnerException: { } inner } } => inner.Message,
        WebSocketException { InnerException: { } inner } => inner.Message,
        _ => e.Message,
    };
}
