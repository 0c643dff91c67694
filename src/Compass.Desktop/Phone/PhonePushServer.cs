using System.Net;
using System.Net.Sockets;
using Compass.Engine;
using Compass.Simulator.Sources;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Compass.Desktop.Phone;

/// <summary>
/// A small HTTP server a phone pushes its readings to: JSON batches POSTed to <c>/data</c>, or, when it listens
/// beyond this computer, to <c>/data/TOKEN</c> with a random token in the address it shows (neither peer app
/// offers authentication, but both take any URL), every other path being answered 404. It is Kestrel rather than
/// <see cref="HttpListener"/>: what arrives may be hostile, and Kestrel bounds it before any of our code runs
/// (header size, connections, idle ones), where the listener's Linux implementation has crashed the whole process
/// on malformed requests. Each body is read whole into its own pooled buffer, within <see cref="BodyTimeout"/>,
/// before the one-batch-at-a-time lock is taken, so a slow sender holds up nobody; the bodies being read share
/// <see cref="MaxBodiesAtOnce"/> bytes, so a flood is refused instead of growing memory. A few connections from
/// one address leave room for the phone. A batch's odd readings are left out and logged once for each kind of
/// fault; only a body that is not a batch is answered 400.
/// </summary>
public sealed class PhonePushServer : PhoneLink
{
    /// <summary>The largest batch taken, in bytes.</summary>
    public const int MaxBody = 2 * 1024 * 1024;

    /// <summary>The bytes all bodies being read at once may hold; beyond it a request is answered 503.</summary>
    public const long MaxBodiesAtOnce = 4L * MaxBody;

    // A body's first buffer: it grows as the body arrives, so a slow sender holds no more than it has sent.
    private const int FirstBuffer = 64 * 1024;

    /// <summary>The most connections served at once; more are closed by the server.</summary>
    public const int MaxConnections = 64;

    /// <summary>The most connections from one address at once, so that one sender cannot take them all.</summary>
    public const int MaxPerAddress = 8;

    /// <summary>How long a body may take to arrive whole, unless told otherwise.</summary>
    public static readonly TimeSpan BodyTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection may sit idle, before its request or between two.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(5);

    private const string TokenLetters = "abcdefghijkmnpqrstuvwxyz23456789";

    // The bodies' buffers, few kept between batches: a flood's memory is given back once it ends.
    private static readonly System.Buffers.ArrayPool<byte> Buffers = System.Buffers.ArrayPool<byte>.Create(MaxBody, (int)(MaxBodiesAtOnce / MaxBody));

    private readonly object _one = new();
    private readonly PushBatchReader _batches = new();
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private readonly Action<LogLevel, string> _log;
    private long _held;
    private TimeSpan _bodyTimeout = BodyTimeout;
    private PushFrames _frames;
    private WebApplication? _app;

    private PhonePushServer(string host, IPAddress bind, int port, string? token, PhoneReadings readings, Action<LogLevel, string> log)
        : base(readings, log, $"waiting for the phone to send to {UrlsFor(bind, port, PathFor(token))[0]}")
    {
        (Host, Port, Token, _log) = (host, port, token, log);
        Path = PathFor(token);
        Urls = UrlsFor(bind, port, Path);
    }

    private static string PathFor(string? token) => token is null ? "/data" : $"/data/{token}";

    /// <summary>The address bound, as given.</summary>
    public string Host { get; }

    /// <summary>The port bound.</summary>
    public int Port { get; }

    /// <summary>The token in the path, or null while the server hears this computer only.</summary>
    public string? Token { get; }

    /// <summary>The path batches are taken on.</summary>
    public string Path { get; }

    /// <summary>Every address a phone can type to reach the server (this computer's own, for one bound to all).</summary>
    public IReadOnlyList<string> Urls { get; }

    /// <inheritdoc/>
    public override string Address => Urls[0];

    /// <summary>The frames the phone reports in, as its batches have told.</summary>
    public PushFrames Frames => _frames;

    /// <summary>Whether only this computer can reach the server.</summary>
    public bool LoopbackOnly => Bind(Host) is { } ip && IPAddress.IsLoopback(ip);

    /// <summary>Splits <c>ADDRESS:PORT</c> (or a bare port, on 127.0.0.1; an IPv6 address in brackets); null with why not.</summary>
    public static (string Host, int Port)? Parse(string text, out string? error) => Parse(text, out _, out error);

    /// <summary>
    /// The same, with a token of the user's own after a slash (<c>0.0.0.0:8000/mytoken</c>), so that the address
    /// typed into the phone stays the same from one run to the next; null when none is given.
    /// </summary>
    public static (string Host, int Port)? Parse(string text, out string? token, out string? error)
    {
        token = null;
        int slash = text.IndexOf('/');
        if (slash >= 0)
        {
            token = text[(slash + 1)..];
            text = text[..slash];
            if (token.Length is < 6 or > 64 || !token.All(char.IsAsciiLetterOrDigit))
            {
                error = $"'{token}' is not a token for the address's path (6 to 64 letters and digits)";
                token = null;
                return null;
            }
        }
        if (SourceAddress.Parse(text, "127.0.0.1", "ADDRESS:PORT, for example 127.0.0.1:8000 or [::1]:8000", out error) is not { } parsed) return null;
        // A link-local address needs its interface named in the URL, which no phone's app takes.
        if (Bind(parsed.Host) is { IsIPv6LinkLocal: true })
        {
            error = $"'{parsed.Host}' is a link-local address, which a phone's app cannot be given in a URL ([::] or 0.0.0.0 listens on all addresses)";
            return null;
        }
        if (Bind(parsed.Host) is not null) return parsed;
        error = $"'{parsed.Host}' is not an address of this computer to listen on (an IP address such as 192.168.1.20, or 0.0.0.0 for all)";
        return null;
    }

    private static IPAddress? Bind(string host) => host switch
    {
        "0.0.0.0" or "*" => IPAddress.Any,
        "localhost" => IPAddress.Loopback,
        _ => IPAddress.TryParse(host, out var ip) ? ip : null,
    };

    // What the user types into the phone: for a server on every address, this computer's own addresses on the network.
    internal static string[] UrlsFor(IPAddress bind, int port, string path)
    {
        IEnumerable<IPAddress> addresses = bind.Equals(IPAddress.Any) ? NetworkAddresses(ipv6: false)
            : bind.Equals(IPAddress.IPv6Any) ? NetworkAddresses(ipv6: true)
            : [bind];
        var urls = addresses.Select(a => $"http://{(a.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{a}]" : a.ToString())}:{port}{path}").Distinct().ToArray();
        return urls.Length > 0 ? urls : [$"http://THIS-COMPUTER:{port}{path}"];
    }

    // This computer's addresses a phone on the network can reach: IPv4 first; IPv6 (on a dual-stack server) save link-local ones.
    private static IEnumerable<IPAddress> NetworkAddresses(bool ipv6) =>
        OwnAddresses().Where(a => !IPAddress.IsLoopback(a) && (a.AddressFamily == AddressFamily.InterNetwork
            || ipv6 && a.AddressFamily == AddressFamily.InterNetworkV6 && !a.IsIPv6LinkLocal && !a.IsIPv4MappedToIPv6))
            .OrderBy(a => a.AddressFamily == AddressFamily.InterNetwork ? 0 : 1);

    private static IPAddress[] OwnAddresses()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus is System.Net.NetworkInformation.OperationalStatus.Up or System.Net.NetworkInformation.OperationalStatus.Unknown)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Select(a => a.Address)
                .ToArray();
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return [];
        }
    }

    /// <summary>Why this computer cannot listen on <paramref name="ip"/> (it is another's), or null.</summary>
    public static string? NotOurs(IPAddress ip)
    {
        if (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any) || IPAddress.IsLoopback(ip)) return null;
        var own = OwnAddresses();
        if (own.Any(a => a.Equals(ip) || a.AddressFamily == AddressFamily.InterNetworkV6 && new IPAddress(a.GetAddressBytes()).Equals(ip))) return null;
        var listed = own.Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal).Select(a => a.ToString()).Take(4).ToArray();
        return $"{ip} is not an address of this computer ({(listed.Length > 0 ? $"its addresses are {string.Join(", ", listed)}" : "it has no address on a network")}; 0.0.0.0 listens on all)";
    }

    /// <summary>A new random token: 10 letters and digits a phone's keyboard types easily, about 50 bits.</summary>
    public static string NewToken() => System.Security.Cryptography.RandomNumberGenerator.GetString(TokenLetters, 10);

    /// <summary>
    /// Binds and starts serving, with a token in the path when the server listens beyond this computer (a new one
    /// unless <paramref name="token"/> is given, which is used in any case); throws <see cref="IOException"/> with
    /// why when the address cannot be bound.
    /// </summary>
    public static PhonePushServer Start(string host, int port, PhoneReadings readings, Action<LogLevel, string> log, string? token = null, TimeSpan? bodyTimeout = null)
    {
        var bind = Bind(host) ?? throw new ArgumentException($"'{host}' is not an address to listen on");
        if (NotOurs(bind) is { } foreign) throw new IOException(foreign);
        var server = new PhonePushServer(host, bind, port, token ?? (IPAddress.IsLoopback(bind) ? null : NewToken()), readings, log)
        {
            _bodyTimeout = bodyTimeout ?? BodyTimeout,
        };
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBody;
            // What a connection reads ahead of us: every connection's share of memory stays small.
            kestrel.Limits.MaxRequestBufferSize = FirstBuffer;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxConcurrentConnections = MaxConnections;
            kestrel.Limits.KeepAliveTimeout = IdleTimeout;
            kestrel.Limits.RequestHeadersTimeout = IdleTimeout;
            kestrel.Listen(bind, port, o =>
            {
                o.Protocols = HttpProtocols.Http1;
                o.Use(next => connection => server.ServeAsync(connection, next));
            });
        });
        var app = builder.Build();
        app.Run(server.HandleAsync);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ((IDisposable)app).Dispose();
            throw e as IOException ?? new IOException(e.InnerException?.Message ?? e.Message, e);
        }
        server._app = app;
        log(LogLevel.Info, $"Device readings: {server.State}.");
        if (server.Urls.Count > 1) log(LogLevel.Info, $"Device readings: the phone may send to any of {string.Join(", ", server.Urls)}.");
        return server;
    }

    // Each connection counts against its address's share.
    private async Task ServeAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        if (address is not null)
        {
            lock (_perAddress)
            {
                int open = _perAddress.GetValueOrDefault(address);
                if (open >= MaxPerAddress) address = null;
                else _perAddress[address] = open + 1;
            }
            if (address is null)
            {
                Refused($"a connection beyond {MaxPerAddress} from one address");
                connection.Abort();
                return;
            }
        }
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            if (address is not null)
                lock (_perAddress)
                    if (--_perAddress[address] == 0) _perAddress.Remove(address);
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.Path != Path)
        {
            Answer(context, 404, $"a request for {Trim(request.Path.Value)}");
            return;
        }
        if (!HttpMethods.IsPost(request.Method))
        {
            Answer(context, 405, $"a {Trim(request.Method)} request");
            return;
        }
        if (request.ContentLength > MaxBody)
        {
            // Not read: the answer goes back at once and the connection is closed rather than taking in what was refused.
            Close(context, 413, $"a batch of {request.ContentLength / (1024 * 1024)} MiB (at most {MaxBody / (1024 * 1024)} MiB)");
            return;
        }
        var body = await ReadBodyAsync(context).ConfigureAwait(false);
        if (body.Buffer is null) return;
        var odd = new List<string>();
        string? notBatch;
        PushFrames? told = null;
        try
        {
            lock (_one)
            {
                notBatch = _batches.Read(body.Buffer.AsMemory(0, body.Length), Readings, odd);
                if (_batches.Frames != _frames) told = _frames = _batches.Frames;
            }
        }
        finally
        {
            Give(body.Buffer);
        }
        foreach (var why in odd) Refused(why);
        if (notBatch is not null)
        {
            Answer(context, 400, $"a body that is not a batch ({notBatch})");
            return;
        }
        if (told is { } frames) _log(LogLevel.Info, $"Device readings: the phone reports in {Words(frames)}.");
        SetState($"the phone sends to {Address}", up: true);
        Answer(context, 200, null);
    }

    private static string Words(PushFrames frames) => frames switch
    {
        PushFrames.Android => "Android's frames",
        PushFrames.IosStandardised => "iOS's frames standardised to Android's",
        _ => "iOS's own frames (gravity and acceleration the other way round from Android's)",
    };

    // The whole body, in a pooled buffer counted against MaxBodiesAtOnce; a null buffer when it was answered already.
    private async Task<(byte[]? Buffer, int Length)> ReadBodyAsync(HttpContext context)
    {
        var request = context.Request;
        int length = 0;
        byte[]? buffer = Take((int)Math.Clamp(request.ContentLength ?? FirstBuffer, 1, FirstBuffer));
        if (buffer is null)
        {
            Close(context, 503, "a batch while others fill the server's memory for batches");
            return (null, 0);
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, Stop.Token);
        deadline.CancelAfter(_bodyTimeout);
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length >= MaxBody)
                    {
                        if (await request.Body.ReadAsync(new byte[1], deadline.Token).ConfigureAwait(false) == 0) break;
                        throw new Microsoft.AspNetCore.Http.BadHttpRequestException("too large", 413);
                    }
                    var larger = Take(Math.Min(MaxBody, buffer.Length * 2));
                    if (larger is null)
                    {
                        Close(context, 503, "a batch while others fill the server's memory for batches");
                        Give(buffer);
                        return (null, 0);
                    }
                    buffer.AsSpan(0, length).CopyTo(larger);
                    Give(buffer);
                    buffer = larger;
                }
                int n = await request.Body.ReadAsync(buffer.AsMemory(length), deadline.Token).ConfigureAwait(false);
                if (n == 0) break;
                length += n;
            }
            return (buffer, length);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e)
        {
            Give(buffer);
            if (e.StatusCode == 413) Close(context, 413, $"a batch over {MaxBody / (1024 * 1024)} MiB");
            else Close(context, e.StatusCode, $"a batch that could not be read ({Trim(e.Message)})");
            return (null, 0);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            Give(buffer);
            if (!context.RequestAborted.IsCancellationRequested && !Stop.IsCancellationRequested)
                Close(context, 408, $"a batch still arriving after {_bodyTimeout.TotalSeconds:0.#} s");
            return (null, 0);
        }
    }

    private byte[]? Take(int size)
    {
        var buffer = Buffers.Rent(size);
        if (Interlocked.Add(ref _held, buffer.Length) <= MaxBodiesAtOnce) return buffer;
        Give(buffer);
        return null;
    }

    private void Give(byte[] buffer)
    {
        Interlocked.Add(ref _held, -buffer.Length);
        Buffers.Return(buffer);
    }

    // Answers and closes the connection, rather than taking in the rest of what was refused.
    private void Close(HttpContext context, int status, string refused)
    {
        context.Response.Headers.Connection = "close";
        Answer(context, status, refused);
    }

    private void Answer(HttpContext context, int status, string? refused)
    {
        if (refused is not null) Refused(refused);
        if (context.Response.HasStarted) return;
        context.Response.StatusCode = status;
        context.Response.ContentLength = 0;
    }

    private static string Trim(string? text) => text is null ? "nothing" : text.Length > 40 ? text[..40] + "…" : text;

    /// <inheritdoc/>
    public override void Dispose()
    {
        base.Dispose();
        if (_app is { } app)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            app.StopAsync(patience.Token).GetAwaiter().GetResult();
            ((IDisposable)app).Dispose();
        }
    }
}
