using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// A test against this machine's real daemons (installed by ./test.sh), which need root for a network namespace of
/// their own: skipped, with the reason, where they cannot run.
/// </summary>
public sealed class DaemonFactAttribute : FactAttribute
{
    public DaemonFactAttribute(params string[] programs)
    {
        if (Environment.UserName != "root" && !IsRoot())
            Skip = "the real daemons run in a network namespace of their own, which needs root (CI runs as root)";
        else if (programs.FirstOrDefault(p => !File.Exists(p)) is { } missing)
            Skip = missing.Contains("NetworkManager", StringComparison.Ordinal) && Directory.Exists("/run/systemd/system")
                ? $"{missing} is not installed, and ./test.sh leaves it out where a service manager would start it as the machine's network service"
                : $"{missing} is not installed (./test.sh installs it)";
    }

    private static bool IsRoot()
    {
        try { return File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0"); }
        catch (IOException) { return false; }
    }
}

/// <summary>
/// A GPS receiver for GeoClue's nmea-socket option: a Unix socket that GeoClue connects to and reads NMEA sentences
/// from, one fix a second, so that GeoClue has a location without any network.
/// </summary>
internal sealed class NmeaFeed : IAsyncDisposable
{
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;
    private volatile string _fix = "";

    public NmeaFeed(string path)
    {
        Path = path;
        _listener.Bind(new UnixDomainSocketEndPoint(path));
        _listener.Listen(4);
        _serving = ServeAsync();
    }

    /// <summary>The socket's path, for geoclue's --nmea-socket.</summary>
    public string Path { get; }

    /// <summary>Lets a service that runs as another user (GeoClue as its own) connect.</summary>
    public void OpenToEveryone()
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, (UnixFileMode)0x1FF);
    }

    /// <summary>Sends this place from now on; <paramref name="hdop"/> is the dilution of precision GeoClue makes its accuracy of.</summary>
    public void Send(double latitude, double longitude, double altitude, double hdop) =>
        _fix = string.Create(CultureInfo.InvariantCulture, $"{latitude}|{longitude}|{altitude}|{hdop}");

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptAsync(_stop.Token);
                _ = FeedAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task FeedAsync(Socket client)
    {
        using var _ = client;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                if (_fix is { Length: > 0 } fix) await client.SendAsync(Encoding.ASCII.GetBytes(Gga(fix) + "\r\n"), _stop.Token);
                await Task.Delay(1000, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    // $GPGGA,time,lat,N,lon,E,quality,satellites,hdop,altitude,M,geoid,M,,*checksum
    private static string Gga(string fix)
    {
        var p = fix.Split('|').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        static string Angle(double v, int degreeDigits)
        {
            double a = Math.Abs(v);
            int d = (int)a;
            return d.ToString(new string('0', degreeDigits), CultureInfo.InvariantCulture) + ((a - d) * 60).ToString("00.0000", CultureInfo.InvariantCulture);
        }
        string body = string.Create(CultureInfo.InvariantCulture,
            $"GPGGA,{DateTime.UtcNow:HHmmss.ff},{Angle(p[0], 2)},{(p[0] < 0 ? 'S' : 'N')},{Angle(p[1], 3)},{(p[1] < 0 ? 'W' : 'E')},1,08,{p[3]:0.0},{p[2]:0.0},M,0.0,M,,");
        byte sum = 0;
        foreach (char c in body) sum ^= (byte)c;
        return $"${body}*{sum:X2}";
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Dispose();
        try { await _serving; } catch (OperationCanceledException) { }
        File.Delete(Path);
    }
}
