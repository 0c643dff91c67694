using System.Net;
using System.Net.Sockets;
using Compass.Engine;

namespace Compass.Desktop.Phone;

/// <summary>
/// A small HTTP server a phone pushes its readings to: JSON batches POSTed to <c>/data</c>. It is the built-in
/// <see cref="HttpListener"/>, not Kestrel: one phone sends a few requests a second, which needs no web stack
/// (and none to ship), and the listener binds exactly the address given. Requests are handled one at a time with
/// one buffer of <see cref="MaxBody"/>, so a flood waits instead of growing memory; anything but a well-formed
/// batch within that size is answered 4xx and logged once for each kind of problem.
/// </summary>
public sealed class PhonePushServer : PhoneLink
{
    /// <summary>The largest batch taken, in bytes.</summary>
    public const int MaxBody = 2 * 1024 * 1024;

    private readonly HttpListener _listener = new();
    private readonly byte[] _body = new byte[MaxBody];
    private readonly byte[] _probe = new byte[1];

    // A phone that stops halfway through a batch is not waited for longer than this: the next one is.
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    private PhonePushServer(string host, int port, PhoneReadings readings, Action<LogLevel, string> log)
        : base(readings, log, $"waiting for the phone to send to http://{host}:{port}/data")
    {
        (Host, Port) = (host, port);
        _listener.Prefixes.Add($"http://{(host is "0.0.0.0" or "*" ? "+" : host.Contains(':') ? $"[{host}]" : host)}:{port}/");
    }

    /// <summary>The address bound.</summary>
    public string Host { get; }

    /// <summary>The port bound.</summary>
    public int Port { get; }

    /// <inheritdoc/>
    public override string Address => $"http://{Host}:{Port}/data";

    /// <summary>The serving loop (ends when the server is disposed).</summary>
    public Task Serving { get; private set; } = Task.CompletedTask;

    /// <summary>Splits <c>ADDRESS:PORT</c> (or a bare port, on 127.0.0.1); null with why not.</summary>
    public static (string Host, int Port)? Parse(string text, out string? error)
    {
        error = null;
        string host = "127.0.0.1", port = text;
        int colon = text.LastIndexOf(':');
        if (colon >= 0) (host, port) = (text[..colon].Trim('[', ']'), text[(colon + 1)..]);
        if (!int.TryParse(port, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
            error = $"'{text}' has no port between 1 and 65535 (ADDRESS:PORT, for example 127.0.0.1:8000)";
        else if (host is not ("0.0.0.0" or "*") && !IPAddress.TryParse(host, out _) && host != "localhost")
            error = $"'{host}' is not an address of this computer to listen on (an IP address such as 192.168.1.20, or 0.0.0.0 for all)";
        return error is null ? (host, p) : null;
    }

    /// <summary>Binds and starts serving; throws <see cref="HttpListenerException"/> when the address cannot be bound.</summary>
    public static PhonePushServer Start(string host, int port, PhoneReadings readings, Action<LogLevel, string> log)
    {
        var server = new PhonePushServer(host, port, readings, log);
        try
        {
            server._listener.Start();
        }
        catch
        {
            server._listener.Close();
            throw;
        }
        server.Serving = Task.Run(server.ServeAsync);
        log(LogLevel.Info, $"Device readings: {server.State}.");
        return server;
    }

    private async Task ServeAsync()
    {
        while (!Stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                await HandleAsync(context).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException or SocketException
                or TimeoutException or OperationCanceledException)
            {
                // The phone went away or stalled mid-request: nothing to answer.
                context.Response.Abort();
            }
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        if (request.Url?.AbsolutePath != "/data")
        {
            Answer(response, 404, $"a request for {Trim(request.Url?.AbsolutePath)}");
            return;
        }
        if (request.HttpMethod != "POST")
        {
            Answer(response, 405, $"a {Trim(request.HttpMethod)} request");
            return;
        }
        if (request.ContentLength64 > MaxBody)
        {
            // Not read: the connection is closed with the answer rather than taking in what was refused.
            response.KeepAlive = false;
            Answer(response, 413, $"a batch of {request.ContentLength64 / (1024 * 1024)} MiB (at most {MaxBody / (1024 * 1024)} MiB)");
            return;
        }
        int length = 0;
        var body = request.InputStream;
        while (true)
        {
            // One byte more than the limit tells a batch that is too big from one that is just full.
            var room = length < _body.Length ? _body.AsMemory(length) : _probe.AsMemory();
            int n = await body.ReadAsync(room, Stop.Token).AsTask().WaitAsync(ReadTimeout, Stop.Token).ConfigureAwait(false);
            if (n == 0) break;
            if (length == _body.Length)
            {
                response.KeepAlive = false;
                Answer(response, 413, $"a batch over {MaxBody / (1024 * 1024)} MiB");
                return;
            }
            length += n;
        }
        if (PhoneMessages.ReadBatch(_body.AsMemory(0, length), Readings, out string? problem))
        {
            SetState($"the phone sends to {Address}", up: true);
            Answer(response, 200, null);
        }
        else
        {
            Answer(response, 400, $"a batch with {problem}");
        }
    }

    private void Answer(HttpListenerResponse response, int status, string? refused)
    {
        if (refused is not null) Refused(refused);
        response.StatusCode = status;
        response.ContentLength64 = 0;
        response.Close();
    }

    private static string Trim(string? text) => text is null ? "nothing" : text.Length > 40 ? text[..40] + "…" : text;

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        _listener.Close();
    }
}
