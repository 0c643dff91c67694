/*
 * Runs the whole desktop program in-process with --device push or --device phone and judges it by
 * exit code, output, log and recording. Run blocks until the program ends, so a pushing phone has
 * to work on a task of its own, started before Run and cancelled and awaited after it. Files named
 * in the arguments are relative to one temporary folder, which is also the program's current
 * directory. Since Log expects a single log file, a run whose log is read uses its own data
 * directory.
 */
using System.Diagnostics;
using System.Text;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Phone;

/// <summary>--device push and --device phone through the whole program, with a fake phone on 127.0.0.1.</summary>
public sealed class PhoneProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    /// <summary>
    /// The synchronized wrapper locks itself on a write, so lock (_said) keeps the program out
    /// while _out is read; locking _out would not.
    /// </summary>
    private readonly TextWriter _said;

    // The program writes from its own thread while a fake phone may look at what it said (locking the writer).
    public PhoneProgramTests() => _said = TextWriter.Synchronized(_out);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// HOME is the one variable the program can see, and it points into the temporary folder, so
    /// the settings of whoever runs the tests do not come in. The return value is the program's
    /// exit code.
    /// </summary>
    private int Run(params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name == "HOME" ? _dir.File("home") : null,
        CurrentDirectory = _dir.Path,
        Out = _said,
        Error = _err,
        OpenWindow = _ => null,
    });

    /// <summary>
    /// Single throws on no log as well as on two, so two runs into the same data directory could
    /// make this fail.
    /// </summary>
    private string Log(string dataDir) => File.ReadAllText(Directory.GetFiles(_dir.File(dataDir), "*.log", SearchOption.AllDirectories).Single());

    private static int FreePort() => PhonePushServerTests.FreePort();

    // A phone pushing a batch ten times a second, with its timestamps moving on, until stopped; when given a start
    // condition, from the moment that holds.
    internal static async Task PushAsync(int port, CancellationToken stop, Func<bool>? start = null, string path = "/data")
    {
        using var http = new HttpClient();
        while (start is not null && !start() && !stop.IsCancellationRequested) await Task.Delay(10, CancellationToken.None);
        // Timestamps are in nanoseconds: n * 100_000_000 moves them on by 0.1 s a batch, in step
        // with the 100 ms delay below. Standing still, they would make later batches no newer than
        // the first.
        for (long n = 1; !stop.IsCancellationRequested; n++)
        {
            string body = SensorLoggerPhone.Batch(LoggerPlatform.Android, PhonePose.TopUp, 1_780_300_800_000_000_000 + n * 100_000_000, lat: -33.8688, lon: 151.2093);
            // A post fails while the program is not listening yet or has already ended; the loop
            // then simply tries again with the next batch.
            try { using var _ = await http.PostAsync($"http://127.0.0.1:{port}{path}", new StringContent(body, Encoding.UTF8, "application/json"), stop); }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException) { }
            // Returning on cancellation lets the test await this task without an exception.
            try { await Task.Delay(100, stop); }
            catch (OperationCanceledException) { return; }
        }
    }

    [Fact]
    public async Task A_headless_run_on_a_pushing_phone_keeps_to_the_clock_and_its_recording_replays_without_the_phone()
    {
        int port = FreePort();
        using var stop = new CancellationTokenSource();
        var phone = Task.Run(() => PushAsync(port, stop.Token));
        var clock = Stopwatch.StartNew();

        Assert.Equal(ExitCodes.Ok, Run("--device", $"push=127.0.0.1:{port}", "--headless", "--frames", "120", "--scene", "MainScene",
            "--data-dir", "p", "--clock", "2026-06-01T12:00:00Z", "--record", "p.rec"));
        // Read before the phone is stopped, so that only the run is timed: 120 / 60 = 2.0 s, of
        // which the check below asks for at least 1.9.
        var took = clock.Elapsed;
        stop.Cancel();
        await phone;

        // 120 frames of 1/60 s, in real time.
        Assert.True(took >= TimeSpan.FromSeconds(1.9), $"took {took.TotalSeconds:F2} s");
        Assert.Contains($"compass: readings from a phone pushing to http://127.0.0.1:{port}/data (only this computer reaches it: push=0.0.0.0:{port} lets the phone in).", _err.ToString());
        var log = Log("p");
        Assert.Contains($"Device readings: a phone pushing to http://127.0.0.1:{port}/data", log);
        Assert.Contains($"Device readings: the phone sends to http://127.0.0.1:{port}/data.", log);
        Assert.Contains("heading", File.ReadAllText(_dir.File("p.rec")));

        // Emptied so that the check after the replay sees only what the replay wrote. The phone
        // has stopped by now, so the readings must come from p.rec.
        _err.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, Run("--replay", "p.rec", "--headless", "--data-dir", "again"));
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public async Task A_script_on_a_live_phone_reads_which_readings_are_live_and_may_not_set_them()
    {
        int port = FreePort();
        File.WriteAllText(_dir.File("live.scn"), """
            print device.live
            wait 2s
            print device.live
            set network=none
            set heading=10
            """);
        using var stop = new CancellationTokenSource();
        // The phone speaks once the script has read that nothing is live yet.
        var phone = Task.Run(() => PushAsync(port, stop.Token, () => { lock (_said) return _out.ToString().Length > 0; }));

        int status = Run("--device", $"push=127.0.0.1:{port}", "--scenario", "live.scn", "--headless", "--scene", "MainScene", "--data-dir", "s");
        stop.Cancel();
        await phone;

        // The second argument puts the program's own error text into the failure message.
        Assert.True(status == ExitCodes.Usage, _err.ToString());
        // Quotes and carriage returns are trimmed, so the comparison holds whatever the line
        // ending.
        Assert.Equal(["none", "heading,accuracy,pitch,roll,accel,gravity,mag,lat,lon,alt"], _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim('"', '\r')));
        Assert.Contains("line 5: set heading: the push source gives heading now (live: heading,accuracy,pitch,roll,accel,gravity,mag,lat,lon,alt); a script cannot set it", _err.ToString());
    }

    [Fact]
    public void An_ipv6_address_and_a_token_of_ones_own_are_shown_as_a_phone_types_them()
    {
        int port = FreePort();
        Assert.Equal(ExitCodes.Ok, Run("--device", $"push=[::1]:{port}/MyPhone42", "--headless", "--frames", "1", "--data-dir", "v6"));
        Assert.Contains($"compass: readings from a phone pushing to http://[::1]:{port}/data/MyPhone42 (only this computer reaches it: push=0.0.0.0:{port} lets the phone in).", _err.ToString());
    }

    [Theory]
    [InlineData("phone", "--device: phone needs the address the phone's app shows: --device phone=ws://HOST:PORT, or the panel's Phone address.")]
    [InlineData("phone=http://127.0.0.1:8080", "--device: 'http://127.0.0.1:8080' is not a WebSocket address (ws://HOST:PORT, as the phone's app shows it).")]
    [InlineData("phone=ws://127.0.0.1", "--device: 'ws://127.0.0.1' has no port between 1 and 65535 (ws://HOST:PORT, as the phone's app shows it).")]
    [InlineData("phone=ws://0.0.0.0:8080", "--device: 'ws://0.0.0.0:8080' is where the phone listens, not an address to reach it by: turn \"Listen on 0.0.0.0\" off in the phone's app and type the address it shows then (ws://HOST:PORT, as the phone's app shows it).")]
    [InlineData("push=203.0.113.7:8000", "--device: 203.0.113.7 is not an address of this computer (")]
    [InlineData("push=example.org:8000", "--device: 'example.org' is not an address of this computer to listen on (an IP address such as 192.168.1.20, or 0.0.0.0 for all).")]
    public void A_phone_source_without_a_usable_address_is_a_usage_error(string device, string message)
    {
        Assert.Equal(ExitCodes.Usage, Run("--device", device, "--headless", "--frames", "1", "--data-dir", "d"));
        Assert.Contains(message, _err.ToString());
    }

    [Fact]
    public void A_push_port_another_program_holds_is_named_as_such()
    {
        // Port 0 lets the system choose a port, and the listener holds it until the finally block,
        // so the program is certain to find it taken.
        var other = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        other.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)other.LocalEndpoint).Port;
            Assert.Equal(ExitCodes.Usage, Run("--device", $"push=127.0.0.1:{port}", "--headless", "--frames", "1", "--data-dir", "busy"));
            Assert.Contains($"--device: cannot listen on 127.0.0.1:{port}: another program is using port {port}.", _err.ToString());
        }
        finally
        {
            other.Stop();
        }
    }

    [Fact]
    public async Task A_headless_run_on_a_phones_sensor_server_takes_its_readings()
    {
        // The script waits 1 s before its checks, which gives the program time to connect and take
        // the first readings. The expected heading and latitude are those of the two replayed
        // fixtures.
        await using var phone = FakeSensorServer.Start("sensors.jsonl", "gps-reykjavik.jsonl");
        File.WriteAllText(_dir.File("ws.scn"), """
            wait 1s
            expect-value device.magnetic-heading 100 0.01
            expect-value device.lat 64.1466 0.0001
            print device.live
            """);

        Assert.Equal(ExitCodes.Ok, Run("--device", $"phone={phone.Uri}", "--scenario", "ws.scn", "--headless", "--scene", "MainScene", "--data-dir", "w"));

        // The trimmed output is compared whole, so the passing expect-value lines must print
        // nothing.
        Assert.Equal("heading,accuracy,pitch,roll,accel,gravity,mag,lat,lon,alt", _out.ToString().Trim().Trim('"'));
        Assert.Contains($"Device readings: connected to the phone at ws://127.0.0.1:{phone.Port}.", Log("w"));
    }
}
