/*
 * Runs scripts that read device.* values from a DeviceSimulator and checks the exit code and both
 * output streams. The Run helper builds a fresh simulator and session over the test scenes, so set
 * steps act on the simulator whose values are then read back. Exit 0 means the script passed, 1
 * that an expectation failed and 2 that the script was refused.
 */
using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

public class DeviceReadingTests
{
    private static (int Exit, string Stdout, string Stderr) Run(string script)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = ScenarioRunner.Run(new ScenarioOptions { ScriptPath = "test.scenario", ScriptText = script },
            _ =>
            {
                // A fixed start instant keeps the simulated clock independent of the day the tests
                // run.
                var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) });
                return new AppSession(ScenarioTestScenes.Create(() => device.OpenedLinks), device);
            }, null, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString().TrimEnd());
    }

    [Fact]
    public void Scripts_read_the_field_the_phone_is_in_and_any_set_key()
    {
        // Magnetic heading is the true heading less the declination: 90 - 12.89 = 77.11. The later
        // switch to a manual field is read back with no frame in between, so it has to take effect
        // at once.
        var r = Run("""
            set lat=37.7749 lon=-122.4194 heading=90
            print device.declination
            print device.source
            print device.gps
            expect-value device.declination 12.89 0.01
            expect-value device.magnetic-heading 77.11 0.01
            expect-value device.field 47.39 0.01
            expect-value device.horizontal 22.93 0.01
            expect-value device.lat 37.7749
            expect-value device.blackout false
            expect-value device.extrapolated false
            frames 1
            set field.source=manual
            expect-value device.declination 0
            expect-value device.source manual
            """);
        Assert.True(r.Exit == 0, r.Stderr);
        // Only the first four characters of the declination are compared, so its further decimals
        // are not pinned here.
        Assert.Equal(["12.8", "model", "stopped"], r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select((l, i) => i == 0 ? l[..4] : l));
        Assert.Equal("", r.Stderr);
    }

    /// <summary>
    /// A known reading with another value is a failed expectation, exit 1, while an unknown name is
    /// an error in the script, exit 2. Messages are matched by their start, so the decimals after
    /// -7.9 and the rest of the readings list stay open.
    /// </summary>
    [Theory]
    [InlineData("expect-value device.declination 5 0.01", 1, "line 1: expected device.declination = 5, got -7.9")]
    [InlineData("expect-value device.source manual", 1, "line 1: expected device.source = manual, got model")]
    [InlineData("print device.dip", 2, "line 1: unknown device reading 'dip' (readings: declination, inclination,")]
    [InlineData("wait 1\nexpect-value device.nope 1", 2, "line 2: unknown device reading 'nope'")]
    public void A_wrong_reading_fails_with_what_the_device_says_and_an_unknown_one_stops_the_script(string script, int exit, string message)
    {
        var r = Run(script);
        Assert.Equal(exit, r.Exit);
        Assert.StartsWith(message, r.Stderr);
    }

    [Fact]
    public void The_clock_reads_as_an_exact_utc_instant_frame_after_frame()
    {
        // One frame shows as 0.0166667 s, yet 60 frames must land on exactly one second. Adding
        // the rounded value 60 times would give 1.000002 s, so rounding must not build up. The
        // last reading is two seconds of frames plus the one hour jump.
        var r = Run("""
            clock set 2026-03-01T09:00:00Z
            print device.clock
            frames 1
            print device.clock
            frames 59
            print device.clock
            expect-value device.clock 2026-03-01T09:00:01.0000000Z
            clock +1h
            frames 60
            print device.clock
            """);
        Assert.True(r.Exit == 0, r.Stderr);
        Assert.Equal(["2026-03-01T09:00:00.0000000Z", "2026-03-01T09:00:00.0166667Z", "2026-03-01T09:00:01.0000000Z", "2026-03-01T10:00:02.0000000Z"],
            r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Several set steps before the first frame must not collapse into the last one: a reading
    /// between them sees the value set just above it.
    /// </summary>
    [Fact]
    public void Readings_before_the_first_frames_run_where_they_stand()
    {
        var r = Run("""
            set heading=10
            print device.heading
            set heading=20
            expect-value device.heading 20
            print device.heading
            set heading=30
            print device.heading
            wait 0.1
            print device.heading
            """);
        Assert.True(r.Exit == 0, r.Stderr);
        Assert.Equal(["10", "20", "30", "30"], r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_reading_the_app_start_would_jump_a_later_set_over_is_refused_before_anything_runs()
    {
        var r = Run("""
            set heading=10
            expect-active Canvas true
            print device.heading
            set heading=20
            frames 1
            """);
        Assert.Equal(2, r.Exit);
        Assert.StartsWith("line 3: device.heading is read here after the app has started, but line 4 sets the phone's starting state", r.Stderr);
        Assert.Equal("", r.Stdout);
    }
}
