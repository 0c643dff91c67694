using System.Net;
using Compass.Engine;
using Compass.Simulator.Sources;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Compass.Desktop.Phone;

/// <summary>
/// A small HTTP server a phone pushes its readings to: JSON batches POSTed to <c>/data</c>. It is Kestrel rather
/// than <see cref="HttpListener"/>: what arrives may be hostile, and Kestrel bounds it before any of our code runs
/// (body size, header size, connections, slow senders), where the listener's Linux implementation has crashed the
/// whole process on malformed requests. Batches are read one at a time into one buffer of <see cref="MaxBody"/>,
/// so a flood waits instead of growing memory; anything but a well-formed batch within that size is answered 4xx
/// and logged once for each kind of problem.
/// </summary>
public sealed class PhonePushServer : PhoneLink
{
    /// <summary>The largest batch taken, in bytes.</summary>
    public const int MaxBody = 2 * 1024 * 1024;

    /// <summary>The most connections served at once; more wait or are refused by the server.</summary>
    public const int MaxConnections = 16;

    private readonly byte[] _body = new byte[MaxBody];
    private readonly SemaphoreSlim _one = new(1, 1);
    private WebApplication? _app;

    private PhonePushServer(string host, int port, PhoneReadings readings, Action<LogLevel, string> log)
        : base(readings, log, $"waiting for the phone to send to {UrlFor(host, port)}")
    {
        (Host, Port) = (host, port);
    }

    // What the user types into the phone: on every address, this computer's own address on the network.
    private static string UrlFor(string host, int port) =>
        $"http://{(Bind(host) is { } ip && ip.Equals(IPAddress.Any) ? NetworkAddress() ?? "THIS-COMPUTER" : host)}:{port}/data";

    private static string? NetworkAddress()
    {
        try
        {
            return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Select(a => a.Address)
                .FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && !IPAddress.IsLoopback(a))
                ?.ToString();
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
            return null;
        }
    }

    /// <summary>The address bound.</summary>
    public string Host { get; }

    /// <summary>The port bound.</summary>
    public int Port { get; }

    /// <inheritdoc/>
    public override string Address => UrlFor(Host, Port);

    /// <summary>Splits <c>ADDRESS:PORT</c> (or a bare port, on 127.0.0.1) into an address of this computer and a port; null with why not.</summary>
    public static (string Host, int Port)? Parse(string text, out string? error)
    {
        if (SourceAddress.Parse(text, "127.0.0.1", "ADDRESS:PORT, for example 127.0.0.1:8000", out error) is not { } parsed) return null;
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

    /// <summary>Binds and starts serving; throws <see cref="IOException"/> when the address cannot be bound.</summary>
    public static PhonePushServer Start(string host, int port, PhoneReadings readings, Action<LogLevel, string> log)
    {
        var server = new PhonePushServer(host, port, readings, log);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxBody;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxConcurrentConnections = MaxConnections;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(5);
            kestrel.Listen(Bind(host) ?? throw new ArgumentException($"'{host}' is not an address to listen on"), port,
                o => o.Protocols = HttpProtocols.Http1);
        });
        var app = builder.Build();
        app.Run(server.HandleAsync);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        server._app = app;
        log(LogLevel.Info, $"Device readings: {server.State}.");
        return server;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.Path != "/data")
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
            context.Response.Headers.Connection = "close";
            Answer(context, 413, $"a batch of {request.ContentLength / (1024 * 1024)} MiB (at most {MaxBody / (1024 * 1024)} MiB)");
            return;
        }
        await _one.WaitAsync(Stop.Token).ConfigureAwait(false);
        try
        {
            int length = 0;
            try
            {
                while (length < _body.Length)
                {
                    int n = await request.Body.ReadAsync(_body.AsMemory(length), context.RequestAborted).ConfigureAwait(false);
                    if (n == 0) break;
                    length += n;
                }
            }
            catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == 413)
            {
                context.Response.Headers.Connection = "close";
                Answer(context, 413, $"a batch over {MaxBody / (1024 * 1024)} MiB");
                return;
            }
            if (PhoneMessages.ReadBatch(_body.AsMemory(0, length), Readings, out string? problem))
            {
                SetState($"the phone sends to {Address}", up: true);
                Answer(context, 200, null);
            }
            else
            {
                Answer(context, 400, $"a batch with {problem}");
            }
        }
        finally
        {
            _one.Release();
        }
    }

    private void Answer(HttpContext context, int status, string? refused)
    {
        if (refused is not null) Refused(refused);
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
