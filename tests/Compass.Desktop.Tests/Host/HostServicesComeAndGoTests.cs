/*
 * Checks that HostDevice takes up, lets go and takes up again the readings of services that come
 * and go, and that bad or foreign messages change nothing. Each test runs mocks on a private bus
 * and polls with UntilAsync, which applies the host's readings to a simulator before each look.
 * Several tests send a message that must be ignored and then a good one from which they can tell
 * that the first has been dealt with. The host logs into a queue that the tests search for exact
 * lines, while Summary and Notices show which readings are claimed as real.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Compass.Desktop.Host;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// This computer's services starting after the program, leaving and coming back, sending what they should not, and
/// strangers on the bus pretending to be them: on a private bus with python-dbusmock services.
/// </summary>
public sealed class HostServicesComeAndGoTests(ITestOutputHelper output)
{
    private const string Proxy = "net.hadess.SensorProxy";
    /// <summary>
    /// The mock answers both its sensor properties and its control calls at this one object path.
    /// </summary>
    private const string ProxyPath = "/net/hadess/SensorProxy";
    /// <summary>
    /// The heading's interface. AccelerometerOrientation is on the plain Proxy interface instead,
    /// and a change sent under the wrong one would not be that property's.
    /// </summary>
    private const string CompassInterface = "net.hadess.SensorProxy.Compass";
    private const string GeoClue = "org.freedesktop.GeoClue2";
    private const string GeoClueManager = "/org/freedesktop/GeoClue2/Manager";
    private const string NetworkManager = "org.freedesktop.NetworkManager";
    private const string Mock = "org.freedesktop.DBus.Mock";
    /// <summary>
    /// One test replaces the text "90.0" in here to get another heading. If the number is written
    /// differently, that Replace finds nothing and leaves the heading as it is.
    /// </summary>
    private const string ProxyParameters = """{"has_compass": true, "compass_heading": 90.0, "has_accelerometer": true, "accelerometer_orientation": "normal"}""";
    /// <summary>
    /// The limit for connecting and the default limit of each single wait, not of a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The host writes log lines on the bus's threads while the test reads them, hence a concurrent
    /// queue. xUnit makes a new instance for each test, so each starts with an empty log.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();

    private async Task<HostDevice> ConnectedAsync(PrivateBus bus)
    {
        // Puts the level before the line, which gives entries such as "Info: Device readings: ..."
        // that the tests compare in full.
        var host = HostDevice.Start(bus.Environment, log: (level, line) => _log.Enqueue($"{level}: {line}"));
        await host.Ready.WaitAsync(Patience);
        return host;
    }

    /// <summary>
    /// A simulator with its compass switched on, for the tests that read a heading.
    /// </summary>
    private static DeviceSimulator CompassDevice()
    {
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        return device;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns how long that took.</summary>
    private static async Task<TimeSpan> UntilAsync(HostDevice host, DeviceSimulator device, Func<bool> condition, string what, TimeSpan? within = null)
    {
        var clock = Stopwatch.StartNew();
        // Without a limit of its own a wait gets Patience; a test that must sit out a retry passes
        // a longer one.
        var limit = within ?? Patience;
        while (true)
        {
            // Applying first lets the condition judge the newest readings, and testing the
            // condition before the limit lets a late success still count.
            host.Apply(device);
            if (condition()) return clock.Elapsed;
            Assert.True(clock.Elapsed < limit, $"expected {what} within {limit.TotalSeconds} s");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Changes the heading on the running mock, which sends it on as a property change to a client
    /// that has claimed the compass.
    /// </summary>
    private static Task SetHeadingAsync(PrivateBus bus, double heading) =>
        bus.CallAsync(Proxy, ProxyPath, Mock, "SetInternalProperty", "ssv", (ref MessageWriter w) =>
        {
            w.WriteString(CompassInterface);
            w.WriteString("CompassHeading");
            w.WriteVariantDouble(heading);
        });

    private static double Magnetic(DeviceSimulator device) => device.Services.Compass.MagneticHeading;

    [Fact]
    public async Task An_iio_sensor_proxy_that_starts_late_leaves_and_returns_is_joined_let_go_and_claimed_again()
    {
        await using var bus = await PrivateBus.StartAsync();
        using var host = await ConnectedAsync(bus);
        var device = CompassDevice();
        // Differs from the proxy's 90, so a magnetic heading of 90 can come only from the service
        // that joins later.
        device.TrySet("heading", "10", out _);
        Assert.Contains("iio-sensor-proxy is not running: compass and orientation simulated", host.Notices);

        // The host is already connected here, so it has to notice the new name on the bus by
        // itself; nothing in the test tells it.
        await bus.MockAsync("iio-sensors-proxy", Proxy, ProxyParameters);
        var joined = await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 90) < 0.01, "the late proxy's heading");
        Assert.Equal("real: compass, orientation; the rest simulated", host.Summary);
        Assert.DoesNotContain(host.Notices, n => n.Contains("iio-sensor-proxy"));

        // Takes the service off the bus. The host must then give up both readings, not just keep
        // the last ones.
        await bus.StopMockAsync(Proxy);
        var left = await UntilAsync(host, device, () => host.Summary == "none real: every reading is simulated", "the proxy's readings simulated again");
        Assert.Contains("iio-sensor-proxy stopped: compass and orientation simulated", host.Notices);
        // Logged on the bus's thread just after the notice is set.
        await UntilAsync(host, device, () => _log.Contains("Warning: Device readings: iio-sensor-proxy stopped: compass and orientation simulated."),
            "the log line");
        // The simulator has the heading again: a set value is taken, not overwritten by the gone proxy's.
        device.TrySet("heading", "33", out _);
        host.Apply(device);
        Assert.Equal(33, device.Services.Compass.TrueHeading, 0.001);

        // Comes back with 45 instead of 90, so a heading remembered from the first proxy cannot
        // pass for the new one's.
        await bus.MockAsync("iio-sensors-proxy", Proxy, ProxyParameters.Replace("90.0", "45.0"));
        var back = await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 45) < 0.01, "the returned proxy's heading");
        output.WriteLine($"joined {joined.TotalMilliseconds:F0} ms after the name was taken, simulated {left.TotalMilliseconds:F0} ms after it was free, live {back.TotalMilliseconds:F0} ms after its return");
        // Changes reach only a client that claimed the compass: this one arriving proves the claim was made again.
        await SetHeadingAsync(bus, 200.5);
        await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 200.5) < 0.01, "a change from the returned proxy");
        Assert.Contains("Info: Device readings: iio-sensor-proxy started: following it.", _log);
    }

    // Each one is a PropertiesChanged the proxy's owner sends with a value that is no reading, and the log's line.
    public static readonly TheoryData<string, string, string> WrongProxyValues = new()
    {
        { "CompassHeading", "'north'", "ignored a CompassHeading of type String" },
        { "CompassHeading", "dbus.Int32(7)", "ignored a CompassHeading of type Int32" },
        { "CompassHeading", "dbus.Array([1.0, 2.0], signature='d')", "ignored a CompassHeading of type Array" },
        { "CompassHeading", "dbus.Double(1e308)", "ignored a CompassHeading out of range (1E+308)" },
        { "CompassHeading", "dbus.Double(float('nan'))", "ignored a CompassHeading out of range (NaN)" },
        { "AccelerometerOrientation", "dbus.Int32(1)", "ignored a AccelerometerOrientation of type Int32" },
    };

    /// <summary>
    /// The values are Python expressions pasted into the mock's code, so each goes out with exactly
    /// the D-Bus type written. The last two headings have the right type and fail on range: 1e308
    /// is far beyond a circle, and NaN is no number at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongProxyValues))]
    public async Task A_proxy_property_that_is_no_reading_is_left_out_with_one_log_line_however_often_and_the_rest_stays_live(
        string property, string value, string said)
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, ProxyParameters);
        using var host = await ConnectedAsync(bus);
        var device = CompassDevice();
        await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 90) < 0.01, "the first heading");
        // The wrong value must be sent under the interface its property belongs to, or it would be
        // passed over for that reason and not for its type or range.
        string iface = property == "CompassHeading" ? CompassInterface : Proxy;
        // A misbehaving service sends it over and over.
        await bus.AddMethodAsync(Proxy, ProxyPath, Mock, "SendWrong",
            $"for i in range(300): self.EmitSignal('org.freedesktop.DBus.Properties', 'PropertiesChanged', 'sa{{sv}}as', ['{iface}', {{'{property}': {value}}}, dbus.Array([], signature='s')])");

        await bus.CallAsync(Proxy, ProxyPath, Mock, "SendWrong");
        // The bus keeps the order of one sender's messages, so once 222 has arrived the 300 wrong
        // ones before it have been handled as well.
        await SetHeadingAsync(bus, 222);

        await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 222) < 0.01, "the heading after the wrong messages");
        // Single is the point here: 300 bad messages may leave just one line, so that a
        // misbehaving service cannot flood the log.
        var line = Assert.Single(_log, l => l.Contains("ignored"));
        Assert.Equal($"Warning: Device readings: {said} from iio-sensor-proxy.", line);
        // One bad property does not cost the service its claim: both readings still count as real.
        Assert.Equal("real: compass, orientation; the rest simulated", host.Summary);
    }

    [Fact]
    public async Task A_property_change_from_another_client_than_the_services_owner_is_not_taken()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, ProxyParameters);
        using var host = await ConnectedAsync(bus);
        var device = CompassDevice();
        await UntilAsync(host, device, () => Math.Abs(Magnetic(device) - 90) < 0.01, "the first heading");

        // Signature and path are those of a genuine change, and only the sender differs. Were it
        // taken, the heading would go from 90 to 13.
        await bus.EmitAsStrangerAsync(ProxyPath, "org.freedesktop.DBus.Properties", "PropertiesChanged", "sa{sv}as",
            $"['{CompassInterface}', {{'CompassHeading': dbus.Double(13.0)}}, dbus.Array([], signature='s')]");
        // The stranger's message was on its way first: by the time the owner's change is here, it has been seen too.
        await bus.CallAsync(Proxy, ProxyPath, Mock, "SetInternalProperty", "ssv", (ref MessageWriter w) =>
        {
            w.WriteString(Proxy);
            w.WriteString("AccelerometerOrientation");
            w.WriteVariantString("bottom-up");
        });

        // The orientation serves as a marker. Checking the heading without this wait would prove
        // nothing, as the stranger's message might still be on its way.
        await UntilAsync(host, device, () => device.Services.Screen.Orientation == ScreenOrientation.PortraitUpsideDown, "the owner's orientation");
        Assert.Equal(90, Magnetic(device), 0.01);
    }

    /// <summary>
    /// One accuracy as of GPS and one as of a coarse network location. Both must arrive unchanged,
    /// with no rounding to steps and no upper limit between them.
    /// </summary>
    [Theory]
    [InlineData(10.0)]
    [InlineData(2500.0)]
    public async Task GeoClues_accuracy_reaches_the_app_as_it_is(double accuracy)
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", GeoClue);
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        await SetLocationAsync(bus, 64.1466, -21.9426, accuracy);

        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Running, "running with a location");
        // Compared without a tolerance: 10 and 2500 are whole numbers that a float holds exactly.
        Assert.Equal((float)accuracy, device.Location.LastData.HorizontalAccuracy);
    }

    [Fact]
    public async Task GeoClue_stopping_the_client_or_leaving_hands_the_location_back_to_the_simulator()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", GeoClue);
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Initializing, "initializing");
        // Before the first fix only the status is GeoClue's, so the summary says "location
        // status"; with a place it becomes "location".
        Assert.Equal("real: location status; the rest simulated", host.Summary);

        await SetLocationAsync(bus, -33.8688, 151.2093, 12);
        await UntilAsync(host, device, () => host.Summary == "real: location; the rest simulated", "the location claimed");

        // Ends the locating while GeoClue itself stays on the bus. Leaving the bus is tried at the
        // end of the test and gives a different notice.
        await bus.CallAsync(GeoClue, GeoClueManager, Mock, "Deactivate");
        await UntilAsync(host, device, () => host.Summary == "none real: every reading is simulated", "the location no longer claimed");
        Assert.Contains("GeoClue2 stopped locating this program: location simulated", host.Notices);
        host.Apply(device);
        // The last fix had an accuracy of 12. Reading 5 shows that the simulator's own value is
        // back and that nothing of the old fix is left.
        Assert.Equal(5f, device.Location.HorizontalAccuracy);

        // A malformed update from the service is passed over, and the next good one is taken.
        await bus.CallAsync(GeoClue, GeoClueManager, Mock, "SendMalformedUpdate");
        // Also shows that the host still listens after the stop: a new fix makes the location real
        // again without a new connection.
        await SetLocationAsync(bus, 64.1466, -21.9426, 30);
        await UntilAsync(host, device, () => Math.Abs(device.Location.LastData.Latitude - 64.1466f) < 1e-4, "the next good fix");
        Assert.Contains("Warning: Device readings: ignored a LocationUpdated of signature 'ss' instead of 'oo' from GeoClue2.", _log);
        Assert.Equal("real: location; the rest simulated", host.Summary);

        // Now the service leaves the bus altogether, and the notice reads "stopped" and no longer
        // "stopped locating this program".
        await bus.StopMockAsync(GeoClue);
        await UntilAsync(host, device, () => host.Summary == "none real: every reading is simulated", "the location simulated once GeoClue left");
        Assert.Contains("GeoClue2 stopped: location simulated", host.Notices);
    }

    /// <summary>
    /// The level is the accuracy GeoClue says its sources can reach: 0 is no source at all, 4 is a
    /// city. The status is initializing in both cases, so only the notice tells the user whether
    /// waiting has any hope.
    /// </summary>
    [Theory]
    [InlineData(0u, "GeoClue2 has no source that can locate this computer here (no GPS, no Wi-Fi or cell location, no network): the location service stays initializing, location simulated")]
    [InlineData(4u, "GeoClue2 is locating this computer (its sources reach city accuracy) but has no location yet: the location service is initializing, location simulated")]
    public async Task A_started_client_without_a_location_says_what_GeoClues_sources_can_do_here(uint level, string expected)
    {
        await using var bus = await PrivateBus.StartAsync();
        // In a raw string with two dollar signs only double braces are filled in, so level 4 gives
        // {"level": 4} and the outer braces stay.
        await bus.MockAsync("Host/geoclue2.py", GeoClue, $$"""{"level": {{level}}}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        await UntilAsync(host, device, () => host.Notices.Contains(expected), "the notice of what is known");

        Assert.Equal(LocationServiceStatus.Initializing, device.Location.Status);
        // The first fix puts it away.
        await SetLocationAsync(bus, 64.1466, -21.9426, 0);
        // Status and notice are awaited together, so the test passes only when both hold in the
        // same round.
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Running && !host.Notices.Any(n => n.StartsWith("GeoClue2")),
            "the notice gone with the fix");
        // The fix was sent with an accuracy of 0, and the app is given 1 instead.
        Assert.Equal(1f, device.Location.LastData.HorizontalAccuracy);
    }

    [Fact]
    public async Task Without_an_agent_the_start_fails_with_what_is_missing_and_is_tried_again_with_a_new_client()
    {
        await using var bus = await PrivateBus.StartAsync();
        // Makes the mock refuse just the first start for want of an agent, so the second try can
        // succeed.
        await bus.MockAsync("Host/geoclue2.py", GeoClue, """{"no_agent_starts": 1}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Failed, "the refusal");
        var notice = Assert.Single(host.Notices, n => n.Contains("GeoClue2"));
        Assert.Equal("GeoClue2 locates a program only through the user's location agent (the desktop session's location permission), and none is "
            + "running ('app' disallowed, no agent for UID 0): the location service reports failed; trying again every 10 s", notice);

        // The next try is a started client: initializing until the first fix.
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Initializing, "the next try", GeoCluePart.RetryEvery + Patience);
        // The notice about the missing agent has to go as soon as a start succeeds, before there
        // is any fix.
        Assert.DoesNotContain(host.Notices, n => n.Contains("GeoClue2"));
        await SetLocationAsync(bus, 64.1466, -21.9426, 12);
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Running, "the fix");
    }

    [Fact]
    public async Task A_GeoClue_the_bus_cannot_start_is_said_with_the_reason()
    {
        // Tells the bus how to start GeoClue, with a program that exits at once without taking the
        // name. The service thus counts as installed, but each start fails.
        await using var bus = await PrivateBus.StartAsync([(GeoClue, "/bin/false")]);
        using var host = await ConnectedAsync(bus);

        var notice = Assert.Single(host.Notices, n => n.StartsWith("GeoClue2"));
        // Only the beginning and the end are compared, because the reason in brackets is not this
        // program's wording.
        Assert.StartsWith("GeoClue2 is installed but could not be started (", notice);
        Assert.EndsWith("): location simulated", notice);
    }

    /// <summary>
    /// A refusal is itself an answer from GeoClue. The status is therefore claimed as real, while
    /// the place stays with the simulator.
    /// </summary>
    [Fact]
    public async Task A_refusing_GeoClue_fails_the_location_service_without_claiming_the_location()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", GeoClue, """{"deny": "not allowed"}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Failed, "failed");

        // The failed status is GeoClue's; the place is not.
        Assert.Equal("real: location status; the rest simulated", host.Summary);
    }

    [Fact]
    public async Task Unknown_connectivity_or_a_wrongly_typed_one_does_not_claim_or_change_the_network()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("networkmanager", NetworkManager);
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        // The mock starts with full connectivity. The claim has to be seen first, or its loss
        // below would prove nothing.
        await UntilAsync(host, device, () => host.Summary == "real: network; the rest simulated", "the network claimed");

        // 0 is NetworkManager's value for an unknown connectivity, which says neither that there
        // is a network nor that there is none.
        await SetConnectivityAsync(bus, 0);
        await UntilAsync(host, device, () => host.Summary == "none real: every reading is simulated", "the network no longer claimed");
        Assert.Contains("NetworkManager does not know the connectivity yet: network simulated", host.Notices);
        // Set only after the claim is gone, since a host still holding the network would overwrite
        // it at the next Apply.
        device.TrySet("network", "cellular", out _);
        host.Apply(device);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, device.State.Network);

        // Sends a string where a number belongs, through the mock's own Set so that it goes out as
        // a change from the real owner of the name.
        await bus.AddMethodAsync(NetworkManager, "/org/freedesktop/NetworkManager", Mock, "SendWrong",
            "self.Set('org.freedesktop.NetworkManager', 'Connectivity', 'full')");
        await bus.CallAsync(NetworkManager, "/org/freedesktop/NetworkManager", Mock, "SendWrong");
        // Sent after the wrong value by the same service and so handled after it. When this one
        // shows, the string has been dealt with and its log line can be looked for.
        await SetConnectivityAsync(bus, 1);
        await UntilAsync(host, device, () => device.State.Network == NetworkReachability.NotReachable, "no connectivity taken after the wrong one");
        Assert.Contains("Warning: Device readings: ignored a Connectivity of type String from NetworkManager.", _log);
    }

    /// <summary>
    /// The control method is on the mock's "/org/freedesktop" object, not on the path where the
    /// connectivity property itself is.
    /// </summary>
    private static Task SetConnectivityAsync(PrivateBus bus, uint connectivity) =>
        bus.CallAsync(NetworkManager, "/org/freedesktop", Mock, "SetConnectivity", "u", (ref MessageWriter w) => w.WriteUInt32(connectivity));

    /// <summary>
    /// Sends a fix in the order the mock expects: latitude, longitude, altitude, accuracy. The
    /// altitude is fixed at 25, as no test here looks at it.
    /// </summary>
    private static Task SetLocationAsync(PrivateBus bus, double lat, double lon, double accuracy) =>
        bus.CallAsync(GeoClue, GeoClueManager, Mock, "SetLocation", "dddd", (ref MessageWriter w) =>
        {
            w.WriteDouble(lat);
            w.WriteDouble(lon);
            w.WriteDouble(25);
            w.WriteDouble(accuracy);
        });
}
