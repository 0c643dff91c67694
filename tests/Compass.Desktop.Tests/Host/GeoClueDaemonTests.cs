using System.Collections.Concurrent;
using System.Diagnostics;
using Compass.Desktop.Host;
using Compass.Engine.Platform;
using Compass.Simulator;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// The real GeoClue (geoclue-2.0), started on demand by a private bus as the machine's bus starts it, in a network
/// namespace of its own and fed GPS sentences through its nmea-socket option, with a user's location agent that
/// the test plays.
/// </summary>
public sealed class GeoClueDaemonTests(ITestOutputHelper output)
{
    private const string GeoClue = "org.freedesktop.GeoClue2";
    private const string Daemon = "/usr/libexec/geoclue";
    private const string Agent = "org.compassapp.TestAgent";
    private const string AgentPath = "/org/freedesktop/GeoClue2/Agent";
    private const string Mock = "org.freedesktop.DBus.Mock";
    private const double Lat = 35.6586, Lon = 139.7454;

    private readonly ConcurrentQueue<string> _log = new();


    private async Task<(PrivateBus Bus, NmeaFeed Feed)> StartAsync(string? configuration = null)
    {
        // Its own network namespace: whatever source GeoClue tries, none reaches a network. A configuration of the
        // test's own is laid over the machine's in a mount namespace of GeoClue's, which alone sees it.
        string run = "/usr/bin/env DBUS_SYSTEM_BUS_ADDRESS={bus} " + Daemon + " --timeout 60 --nmea-socket {dir}/nmea.socket";
        var bus = await PrivateBus.StartAsync([(GeoClue, configuration is null
            ? "/usr/bin/unshare --net " + run
            : $"/usr/bin/unshare --mount --net /bin/sh -c \"mount --bind {{dir}}/geoclue.conf /etc/geoclue/geoclue.conf && exec {run}\"")]);
        if (configuration is not null) File.WriteAllText(bus.Folder.File("geoclue.conf"), configuration);
        var feed = new NmeaFeed(bus.Folder.File("nmea.socket"));
        // Below 1, GeoClue gives its best class of accuracy: 0 m.
        feed.Send(Lat, Lon, 40, 0.9);
        return (bus, feed);
    }

    private HostDevice Connect(PrivateBus bus) => HostDevice.Start(bus.Environment, log: (level, line) => _log.Enqueue($"{level}: {line}"));

    private static async Task<TimeSpan> UntilAsync(HostSource source, DeviceSimulator device, Func<bool> condition, string what, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            source.Apply(device);
            if (condition()) return clock.Elapsed;
            Assert.True(clock.Elapsed.TotalSeconds < seconds,
                $"expected {what} within {seconds} s; the panel says: {source.Summary} | {string.Join(" | ", source.Notices)}");
            await Task.Delay(50);
        }
    }

    // The other services are not on this bus: their notices say so.
    private static IEnumerable<string> LocationNotices(HostSource source) =>
        source.Notices.Where(n => !n.StartsWith("iio-sensor-proxy", StringComparison.Ordinal) && !n.StartsWith("NetworkManager", StringComparison.Ordinal));

    private static bool AtTheFix(DeviceSimulator device) =>
        device.Location.Status == LocationServiceStatus.Running && Math.Abs(device.Location.LastData.Latitude - Lat) < 1e-3
        && Math.Abs(device.Location.LastData.Longitude - Lon) < 1e-3;

    internal static async Task<PrivateBus> WithAgentAsync(PrivateBus bus, uint level)
    {
        await bus.MockAsync("Host/geoclue_agent.py", Agent, $$"""{"level": {{level}}}""");
        await bus.CallAsync(Agent, AgentPath, Mock, "Register");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!await bus.CallBoolAsync(Agent, AgentPath, Mock, "IsRegistered"))
        {
            Assert.True(DateTime.UtcNow < deadline, "GeoClue never took the agent");
            await Task.Delay(50);
        }
        return bus;
    }

    private static Task SwitchAsync(PrivateBus bus, uint level) =>
        bus.CallAsync(Agent, AgentPath, Mock, "Switch", "u", (ref MessageWriter w) => w.WriteUInt32(level));

    [DaemonFact(Daemon, "/usr/bin/unshare")]
    public async Task GeoClue_is_started_on_demand_waits_for_the_users_agent_locates_and_hands_back_when_it_stops()
    {
        var (bus, feed) = await StartAsync();
        await using var busGoes = bus;
        await using var feedGoes = feed;
        using var source = new HostSource(Connect(bus));
        var device = new DeviceSimulator();
        device.Services.Location.Start(10, 10);

        // Installed, not running: the program has the bus start it, as GeoClue's own clients do.
        await source.Device.Ready.WaitAsync(TimeSpan.FromSeconds(20));
        await bus.UntilOwnedAsync(GeoClue);
        Assert.DoesNotContain(source.Notices, n => n.StartsWith("GeoClue2 is not running"));

        // No agent for this user yet: GeoClue holds the client, and the panel says what for.
        await UntilAsync(source, device, () => source.Notices.Any(n => n.StartsWith("GeoClue2 is waiting for this user's location agent")),
            "the wait for the agent told", 20);
        Assert.Equal(LocationServiceStatus.Initializing, device.Location.Status);
        Assert.Equal("real: location status; the rest simulated", source.Summary);
        Assert.Equal("gps", source.LiveNames);

        // The session's agent comes (as at a login): GeoClue answers and starts the client, and the GPS fix comes.
        await WithAgentAsync(bus, 8);
        var located = await UntilAsync(source, device, () => AtTheFix(device), "the fix from the GPS sentences", 45);
        output.WriteLine($"located {located.TotalSeconds:F1} s after the agent registered");
        Assert.Equal(1f, device.Location.LastData.HorizontalAccuracy);
        Assert.Equal("real: location; the rest simulated", source.Summary);
        Assert.Equal("lat,lon,alt,fix,gps", source.LiveNames);
        Assert.Empty(LocationNotices(source));

        // The user switches location off, then on again, while the program runs.
        await SwitchAsync(bus, 0);
        await UntilAsync(source, device, () => source.Summary == "none real: every reading is simulated", "the location let go", 20);
        Assert.Contains("GeoClue2 stopped locating this program: location simulated", source.Notices);
        await SwitchAsync(bus, 8);
        device.TrySet("lat", "0", out _);
        await UntilAsync(source, device, () => AtTheFix(device), "the fix again", 20);

        // GeoClue goes away: the simulated phone's service has the location again, said so, with nothing of GeoClue's live.
        await bus.KillOwnerAsync(GeoClue);
        await UntilAsync(source, device, () => source.Notices.Contains("GeoClue2 stopped: location simulated"), "GeoClue's leaving told", 20);
        Assert.Equal("none", source.LiveNames);
        Assert.Equal(LocationServiceStatus.Running, device.Location.Status);
        Assert.False(device.Location.StartFails);
        device.TrySet("lat", "12.5", out _);
        source.Apply(device);
        Assert.Equal(12.5f, device.Location.LastData.Latitude, 0.001f);
    }

    [DaemonFact(Daemon, "/usr/bin/unshare")]
    public async Task Location_switched_off_at_the_start_fails_and_is_followed_when_the_user_switches_it_on()
    {
        var (bus, feed) = await StartAsync();
        await using var busGoes = bus;
        await using var feedGoes = feed;
        // The agent registering starts GeoClue; the user's switch is off.
        await WithAgentAsync(bus, 0);
        using var source = new HostSource(Connect(bus));
        var device = new DeviceSimulator();

        await UntilAsync(source, device, () => device.Location.Status == LocationServiceStatus.Failed, "the refusal", 20);
        var notice = Assert.Single(LocationNotices(source));
        Assert.StartsWith("location is switched off on this computer (GeoClue2: Geolocation disabled for UID ", notice);
        Assert.EndsWith("): the location service reports failed until it is switched on", notice);
        Assert.Equal("real: location status; the rest simulated", source.Summary);
        Assert.True(device.Location.StartFails);

        await SwitchAsync(bus, 8);

        var back = await UntilAsync(source, device, () => AtTheFix(device), "the fix once location is on", 20);
        output.WriteLine($"located {back.TotalSeconds:F1} s after the switch");
        Assert.False(device.Location.StartFails);
        Assert.Empty(LocationNotices(source));
    }

    [DaemonFact(Daemon, "/usr/bin/unshare", "/etc/geoclue/geoclue.conf")]
    public async Task An_administrator_refuses_the_program_in_the_section_of_its_application_id()
    {
        var (bus, feed) = await StartAsync(File.ReadAllText("/etc/geoclue/geoclue.conf")
            + $"\n[{GeoCluePart.DesktopId}]\nallowed=false\nsystem=false\nusers=\n");
        await using var busGoes = bus;
        await using var feedGoes = feed;
        await WithAgentAsync(bus, 8);
        using var source = new HostSource(Connect(bus));
        var device = new DeviceSimulator();

        await UntilAsync(source, device, () => device.Location.Status == LocationServiceStatus.Failed, "the refusal", 20);

        Assert.Equal($"GeoClue2's configuration does not allow this program ('{GeoCluePart.DesktopId}' disallowed by configuration for UID 0): "
            + $"allow it in the [{GeoCluePart.DesktopId}] section of /etc/geoclue/geoclue.conf; the location service reports failed",
            Assert.Single(LocationNotices(source)));
    }

    [DaemonFact(Daemon, "/usr/bin/unshare")]
    public async Task The_program_on_the_real_GeoClue_shows_the_fix_as_live_and_a_script_may_not_set_it()
    {
        var (bus, feed) = await StartAsync();
        await using var busGoes = bus;
        await using var feedGoes = feed;
        await WithAgentAsync(bus, 8);
        // Another client keeps GeoClue located, so the program's is handed the fix as it starts, well within the
        // script's wait (the script starts once the program is connected).
        using var other = new HostSource(Connect(bus));
        await UntilAsync(other, new DeviceSimulator(), () => other.LiveNames.StartsWith("lat,", StringComparison.Ordinal), "another client located", 45);
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("fix.scn"), """
            wait 3s
            print device.live
            print device.gps
            set lat=1
            """);
        var output = new StringWriter();
        var error = new StringWriter();

        int status = Compass.Desktop.Session.DesktopProgram.Run(["--device", "host", "--scenario", "fix.scn", "--headless", "--scene", "MainScene", "--data-dir", "d"],
            new Compass.Desktop.Session.ShellEnvironment
            {
                GetVariable = name => name == "HOME" ? dir.File("home") : bus.Environment(name),
                CurrentDirectory = dir.Path,
                Out = output,
                Error = error,
                OpenWindow = _ => null,
            });

        Assert.True(status == Compass.Desktop.Cli.ExitCodes.Usage, error.ToString());
        Assert.Equal(["lat,lon,alt,fix,gps", "running"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim().Trim('"')));
        Assert.Contains("line 4: set lat: the host source gives lat now", error.ToString());
    }
}
