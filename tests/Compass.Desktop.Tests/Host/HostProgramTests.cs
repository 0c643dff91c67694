/*
 * Runs the whole desktop program with --device host and judges it by exit code, log file and error
 * output. Each test has its own temporary folder, which serves as current directory and holds the
 * home folder, so the relative names in the arguments stay inside it. Run passes the arguments on
 * with a chosen environment lookup, which is how a private bus, a missing one or none is given to
 * the program, and Log reads what a run left in its data directory.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Host;

/// <summary>--device host through the whole program, on a private bus with the sensor proxy mocked.</summary>
public sealed class HostProgramTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// HOME is answered here whatever the caller's lookup says, which keeps the program away from
    /// the user's real home. Errors gather in one writer across the runs of a test, while normal
    /// output is dropped.
    /// </summary>
    private int Run(Func<string, string?> env, params string[] args) => DesktopProgram.Run(args, new ShellEnvironment
    {
        GetVariable = name => name == "HOME" ? _dir.File("home") : env(name),
        CurrentDirectory = _dir.Path,
        Out = TextWriter.Null,
        Error = _err,
        OpenWindow = _ => null,
    });

    /// <summary>
    /// Single throws unless exactly one log is found below the directory, so runs whose logs are to
    /// be read need a --data-dir of their own.
    /// </summary>
    private string Log(string dataDir) => File.ReadAllText(Directory.GetFiles(_dir.File(dataDir), "*.log", SearchOption.AllDirectories).Single());

    [Fact]
    public async Task A_headless_run_on_this_computers_compass_logs_what_is_real_and_its_recording_replays_without_it()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", "net.hadess.SensorProxy",
            """{"has_compass": true, "compass_heading": 123.0, "has_accelerometer": true, "accelerometer_orientation": "right-up"}""");

        // The recording goes to host.rec in the current directory, where the replay below finds it
        // under the same relative name.
        Assert.Equal(ExitCodes.Ok, Run(bus.Environment, "--device", "host", "--headless", "--frames", "120", "--scene", "MainScene",
            "--data-dir", "host", "--record", "host.rec"));
        var log = Log("host");
        Assert.Contains("Device readings: real: compass, orientation; the rest simulated.", log);
        Assert.Contains("Device readings: GeoClue2 is not running: location simulated.", log);

        // The replay needs no bus: the real readings are in the file.
        Assert.Equal(ExitCodes.Ok, Run(_ => null, "--replay", "host.rec", "--headless", "--data-dir", "again"));
        // Covers both runs, as they share the error writer.
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void Without_a_bus_the_program_runs_on_the_simulator_and_says_why()
    {
        // The path lies in the test's own folder and nothing creates a socket there. The run must
        // still end with Ok, as a missing bus only means simulated readings.
        string missing = _dir.File("no-bus.socket");
        Assert.Equal(ExitCodes.Ok, Run(n => n == "DBUS_SYSTEM_BUS_ADDRESS" ? $"unix:path={missing}" : null,
            "--device", "host", "--headless", "--frames", "10", "--data-dir", "d"));
        var log = Log("d");
        Assert.Contains($"Device readings: no system bus was found: there is no socket at {missing}", log);
        Assert.Contains("Device readings: none real: every reading is simulated.", log);
    }

    [Fact]
    public async Task A_script_on_this_computers_compass_runs_and_may_not_set_what_the_computer_gives()
    {
        await using var bus = await PrivateBus.StartAsync();
        // The proxy offers a compass but no accelerometer, so the heading is the host's while the
        // orientation stays with the simulator.
        await bus.MockAsync("iio-sensors-proxy", "net.hadess.SensorProxy", """{"has_compass": true, "compass_heading": 123.0}""");
        File.WriteAllText(_dir.File("host.scn"), """
            wait 0.5s
            print device.live
            expect-value device.magnetic-heading 123 0.01
            set orientation=landscape-left
            set heading=10
            """);
        var output = new StringWriter();

        // Called directly instead of through Run, because this test must read the printed output.
        int status = DesktopProgram.Run(["--device", "host", "--scenario", "host.scn", "--headless", "--scene", "MainScene", "--data-dir", "s"],
            new ShellEnvironment
            {
                GetVariable = name => name == "HOME" ? _dir.File("home") : bus.Environment(name),
                CurrentDirectory = _dir.Path,
                Out = output,
                Error = _err,
                OpenWindow = _ => null,
            });

        // The error text is the assertion's message, so an unexpected exit code shows what the
        // program complained about.
        Assert.True(status == ExitCodes.Usage, _err.ToString());
        // Printing device.live names the readings that the host supplies: here only the heading.
        Assert.Equal("heading", output.ToString().Trim().Trim('"'));
        Assert.Contains("line 5: set heading: the host source gives heading now (live: heading); a script cannot set it", _err.ToString());
    }
}
