/*
 * Runs HostDevice against mock services on a private bus and checks which values reach a
 * DeviceSimulator. A test with a mock starts the bus, puts the service on it, connects through
 * ConnectedAsync, and then lets UntilAsync call Apply again and again until the simulator shows
 * the expected value. Changes during a test go through the mock's control interface and so arrive
 * over the bus while the host is running. Summary and Notices are checked beside the readings,
 * since they tell the user which values are real and why others are not. The tests of a missing or
 * unreachable bus need no mock.
 */
using Compass.App;
using Compass.App.Compass.Checks;
using Compass.Desktop.Host;
using Compass.Desktop.Sources;
using Compass.Engine.Platform;
using Compass.Simulator;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Tests.Host;

/// <summary>The real D-Bus code against python-dbusmock services on a private bus that each test starts and stops.</summary>
public sealed class HostDeviceTests
{
    /// <summary>
    /// Serves both as the bus name of the mock and as the interface that holds
    /// AccelerometerOrientation. The heading sits on an interface of its own, this name with
    /// ".Compass" after it.
    /// </summary>
    private const string Proxy = "net.hadess.SensorProxy";
    /// <summary>
    /// The interface python-dbusmock adds for steering a mock. The host reads the service's own
    /// interfaces; only the tests call this one.
    /// </summary>
    private const string Mock = "org.freedesktop.DBus.Mock";
    /// <summary>
    /// Bounds each wait separately, not the whole test: connecting and each UntilAsync call get 20
    /// s of their own.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// For a test that looks only at the host's summary and notices. It is static, so a test that
    /// checks device values needs a simulator of its own.
    /// </summary>
    private static readonly DeviceSimulator Unused = new();

    /// <summary>
    /// Ready also completes when there is no bus or no service on it, so a host returned from here
    /// has finished its first look around but need not have found anything. The caller disposes it.
    /// </summary>
    private static async Task<HostDevice> ConnectedAsync(PrivateBus bus)
    {
        // The host looks up its bus address through this function, so it joins the test's private
        // bus and not the machine's.
        var host = HostDevice.Start(bus.Environment);
        await host.Ready.WaitAsync(Patience);
        return host;
    }

    // Readings arrive on the bus's threads; the frame loop picks them up at its next Apply.
    private static async Task UntilAsync(HostDevice host, DeviceSimulator device, Func<bool> condition, string what)
    {
        // Set once before the loop, so the limit covers the whole wait and does not start again
        // with each round.
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            // Apply comes first so that the condition sees what has arrived since the last round.
            // The condition is tested before the deadline, so a value that is there in the last
            // round still passes.
            host.Apply(device);
            if (condition()) return;
            Assert.True(DateTime.UtcNow < deadline, $"expected {what}");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task The_proxys_compass_turns_the_dial_and_its_accelerometer_turns_the_screen()
    {
        // Declared before the host and therefore disposed after it: the host lets go of its
        // connection while the bus is still running.
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy,
            """{"has_compass": true, "compass_heading": 90.0, "has_accelerometer": true, "accelerometer_orientation": "normal"}""");
        using var host = await ConnectedAsync(bus);
        // A fixed clock and, below, a fixed place keep the run from depending on the day or on the
        // simulator's starting position.
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero) });
        device.Services.Compass.Enabled = true;
        device.TrySet("lat", "35.68", out _);
        device.TrySet("lon", "139.77", out _);

        await UntilAsync(host, device, () => Math.Abs(device.Services.Compass.MagneticHeading - 90) < 0.01, "the magnetic heading 90");
        // The proxy gives the magnetic heading only; the true one is that plus the simulator's
        // declination. With a declination of -8, for example, 82 would be expected here.
        Assert.Equal(90 + device.State.Declination, device.Services.Compass.TrueHeading, 0.01);
        Assert.Equal("real: compass, orientation; the rest simulated", host.Summary);
        Assert.DoesNotContain(host.Notices, n => n.Contains("iio-sensor-proxy"));

        // The signature "ssv" stands for interface, property and variant, so the three writes must
        // keep that order.
        await bus.CallAsync(Proxy, "/net/hadess/SensorProxy", Mock, "SetInternalProperty", "ssv", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteString("net.hadess.SensorProxy.Compass");
            w.WriteString("CompassHeading");
            w.WriteVariantDouble(200.5);
        });
        await bus.CallAsync(Proxy, "/net/hadess/SensorProxy", Mock, "SetInternalProperty", "ssv", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteString(Proxy);
            w.WriteString("AccelerometerOrientation");
            w.WriteVariantString("left-up");
        });

        // The proxy names the edge that points up, and the screen's names run the other way:
        // "left-up" is LandscapeRight, and "right-up" is LandscapeLeft.
        await UntilAsync(host, device, () => device.Services.Screen.Orientation == ScreenOrientation.LandscapeRight, "landscape right");
        // Each wait looks at the present state and not at single messages, so it does not matter
        // that the heading was sent before the orientation.
        await UntilAsync(host, device, () => Math.Abs(device.Services.Compass.MagneticHeading - 200.5) < 0.01, "the magnetic heading 200.5");
    }

    [Fact]
    public async Task Turning_this_computer_on_its_side_opens_the_apps_orientation_help()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, """{"has_accelerometer": true, "accelerometer_orientation": "normal"}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        // Set before the session starts, so the app finds the consent already obtained in its
        // first frame.
        device.TrySet("consent.status", "obtained", out _);
        var session = new AppSession(AppScenes.Create(), device);
        session.Start(AppScenes.Main);
        // Looks the check up at each call instead of keeping a reference, so the answer is about
        // the object that is in the world at that moment.
        OrientationCheck Check() => session.World.FindObjectOfType<OrientationCheck>()!;
        // 120 frames with the computer upright must leave the help closed. Without this the help
        // seen later could have opened for another reason than the turn. Apply goes before Step so
        // that each frame works on fresh readings.
        for (int i = 0; i < 120; i++)
        {
            host.Apply(device);
            session.Step();
        }
        Assert.Null(Check().currentHelpInstance);

        await bus.CallAsync(Proxy, "/net/hadess/SensorProxy", Mock, "SetInternalProperty", "ssv", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteString(Proxy);
            w.WriteString("AccelerometerOrientation");
            w.WriteVariantString("right-up");
        });

        await UntilAsync(host, device, () =>
        {
            // The condition also drives the app: UntilAsync only applies readings, and without a
            // step after each Apply the session would never react to the turn.
            session.Step();
            return Check().currentHelpInstance is not null;
        }, "the orientation help open");
        Assert.Equal(ScreenOrientation.LandscapeLeft, session.World.Screen.Orientation);
    }

    [Fact]
    public async Task A_proxy_without_a_compass_leaves_the_heading_to_the_simulator_and_says_so()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, """{"has_accelerometer": true, "accelerometer_orientation": "bottom-up"}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        // A value set by hand on the simulator. The mock has no compass, so nothing from the host
        // may replace it.
        device.TrySet("heading", "33", out _);

        // Waiting for the orientation proves that the proxy's readings have been applied. Without
        // it, 33 could still be there merely because nothing had arrived yet.
        await UntilAsync(host, device, () => device.Services.Screen.Orientation == ScreenOrientation.PortraitUpsideDown, "upside down");
        Assert.Equal(33, device.Services.Compass.TrueHeading, 0.001);
        Assert.Equal("real: orientation; the rest simulated", host.Summary);
        Assert.Contains("iio-sensor-proxy has no compass here: compass simulated", host.Notices);
    }

    /// <summary>
    /// NetworkManager counts 1 as none, 2 as portal, 3 as limited and 4 as full. Limited still
    /// counts as reachable, while a portal, which holds traffic back until a login, does not.
    /// </summary>
    [Theory]
    [InlineData(4u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(3u, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(2u, NetworkReachability.NotReachable)]
    [InlineData(1u, NetworkReachability.NotReachable)]
    public async Task Network_reachability_follows_NetworkManagers_connectivity(uint connectivity, NetworkReachability expected)
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("networkmanager", "org.freedesktop.NetworkManager");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        // Starts from a value the mock's full connectivity does not give, so the local network
        // seen next must have come from the host.
        device.TrySet("network", "cellular", out _);
        await UntilAsync(host, device, () => device.State.Network == NetworkReachability.ReachableViaLocalAreaNetwork, "the mock's full connectivity");

        await bus.CallAsync("org.freedesktop.NetworkManager", "/org/freedesktop", Mock, "SetConnectivity", "u", (ref Tmds.DBus.Protocol.MessageWriter w) => w.WriteUInt32(connectivity));

        await UntilAsync(host, device, () => device.State.Network == expected, $"{expected} for connectivity {connectivity}");
        Assert.Equal("real: network; the rest simulated", host.Summary);
    }

    /// <summary>
    /// Two kinds of connection for each result: Wi-Fi and Ethernet are both the local network, and
    /// gsm and cdma are both the carrier's.
    /// </summary>
    [Theory]
    [InlineData("802-11-wireless", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("802-3-ethernet", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("gsm", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("cdma", NetworkReachability.ReachableViaCarrierDataNetwork)]
    public async Task The_kind_of_NetworkManagers_main_connection_says_whether_the_network_is_the_carriers(string kind, NetworkReachability expected)
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("networkmanager", "org.freedesktop.NetworkManager");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        // Starts from no network, so that reaching the local network in the next line shows the
        // host at work.
        device.TrySet("network", "none", out _);
        await UntilAsync(host, device, () => device.State.Network == NetworkReachability.ReachableViaLocalAreaNetwork, "the mock's full connectivity");

        // The mock has no such property of its own until it is given one.
        await bus.CallAsync("org.freedesktop.NetworkManager", "/org/freedesktop/NetworkManager", Mock, "AddProperty", "ssv", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteString("org.freedesktop.NetworkManager");
            w.WriteString("PrimaryConnectionType");
            w.WriteVariantString("");
        });
        // This call goes to the mock's "/org/freedesktop" object, so the path of the object to
        // change comes first, before the interface, the property and the value ("sssv").
        await bus.CallAsync("org.freedesktop.NetworkManager", "/org/freedesktop", Mock, "SetProperty", "sssv", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteString("/org/freedesktop/NetworkManager");
            w.WriteString("org.freedesktop.NetworkManager");
            w.WriteString("PrimaryConnectionType");
            w.WriteVariantString(kind);
        });

        await UntilAsync(host, device, () => device.State.Network == expected, $"{expected} for a {kind} connection");
        // A carrier's network without internet is none, as any other.
        await bus.CallAsync("org.freedesktop.NetworkManager", "/org/freedesktop", Mock, "SetConnectivity", "u", (ref Tmds.DBus.Protocol.MessageWriter w) => w.WriteUInt32(1));
        await UntilAsync(host, device, () => device.State.Network == NetworkReachability.NotReachable, "no connectivity");
    }

    [Fact]
    public async Task GeoClue_gives_the_place_and_its_progress_as_the_location_status()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", "org.freedesktop.GeoClue2");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        // GeoClue is there but has given no place yet, and the app sees this as a service that is
        // still initializing.
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Initializing, "initializing before a location");

        // The mock takes latitude, longitude, altitude and accuracy in this order. All four are
        // doubles, so a swap would not be caught by the signature.
        await bus.CallAsync("org.freedesktop.GeoClue2", "/org/freedesktop/GeoClue2/Manager", Mock, "SetLocation", "dddd", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteDouble(64.1466);
            w.WriteDouble(-21.9426);
            w.WriteDouble(25);
            w.WriteDouble(30);
        });

        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Running, "running with a location");
        // The expected values are floats, and 64.1466 has no exact float, hence the small
        // tolerances here and below.
        Assert.Equal(64.1466f, device.Location.LastData.Latitude, 0.0001f);
        Assert.Equal(-21.9426f, device.Location.LastData.Longitude, 0.0001f);
        Assert.Equal(25f, device.Location.LastData.Altitude, 0.01f);
        Assert.Equal("real: location; the rest simulated", host.Summary);
        // The host has to name itself to GeoClue, which allows or refuses programs by this id. The
        // mock hands back the one it was given.
        Assert.Equal(GeoCluePart.DesktopId, await bus.CallStringAsync("org.freedesktop.GeoClue2", "/org/freedesktop/GeoClue2/Manager", Mock, "GetDesktopId"));
    }

    /// <summary>
    /// NaN is not equal to itself, so a plain comparison of the last fix with the present one would
    /// find a change at every frame and set the location again each time.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 25.0)]
    [InlineData(30.0, double.NaN)]
    [InlineData(double.NaN, double.NaN)]
    public async Task A_fix_with_values_that_are_not_numbers_is_applied_once_not_at_every_frame(double accuracy, double altitude)
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", "org.freedesktop.GeoClue2");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        await bus.CallAsync("org.freedesktop.GeoClue2", "/org/freedesktop/GeoClue2/Manager", Mock, "SetLocation", "dddd", (ref Tmds.DBus.Protocol.MessageWriter w) =>
        {
            w.WriteDouble(64.1466);
            w.WriteDouble(-21.9426);
            // Altitude goes before accuracy on the bus, while the test's parameters come the other
            // way round.
            w.WriteDouble(altitude);
            w.WriteDouble(accuracy);
        });
        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Running, "running with a location");

        // The listener is attached only after the fix has been applied, so it records just what
        // the ten further frames set. No new fix is sent, so that must be nothing.
        var settings = new List<string>();
        device.SettingApplied += (key, value) => settings.Add($"{key}={value}");
        for (int frame = 0; frame < 10; frame++) host.Apply(device);

        Assert.Empty(settings);
        Assert.Equal(64.1466f, device.Location.LastData.Latitude, 0.0001f);
    }

    [Fact]
    public async Task A_refusal_by_GeoClue_is_a_failed_location_service_with_the_reason()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("Host/geoclue2.py", "org.freedesktop.GeoClue2", """{"deny": "not allowed by the configuration"}""");
        using var host = await ConnectedAsync(bus);
        var device = new DeviceSimulator();

        await UntilAsync(host, device, () => device.Location.Status == LocationServiceStatus.Failed, "failed");
        Assert.Contains(host.Notices, n => n.Contains("GeoClue2 refused the location (not allowed by the configuration)"));

        // The app trying again gets no further than the service lets it.
        device.Services.Location.Start(10, 10);
        // Two simulated seconds (120 steps of 1/60 s) without an Apply in between: the device
        // itself has to hold the failed status, with no host setting it again.
        for (int i = 0; i < 120; i++) device.Step(1f / 60f);
        Assert.Equal(LocationServiceStatus.Failed, device.Location.Status);
    }

    [Fact]
    public async Task A_bus_without_any_of_the_services_leaves_every_reading_simulated_with_a_notice_each()
    {
        await using var bus = await PrivateBus.StartAsync();
        using var host = await ConnectedAsync(bus);

        // One Apply is enough and no polling is needed, since the missing services are already
        // known once Ready has completed.
        host.Apply(Unused);

        Assert.Equal("none real: every reading is simulated", host.Summary);
        // Compared as a sequence, so the order of the notices counts as well as their text.
        Assert.Equal(
            ["iio-sensor-proxy is not running: compass and orientation simulated", "GeoClue2 is not running: location simulated",
                "NetworkManager is not running: network simulated"],
            host.Notices);
    }

    [Fact]
    public async Task No_bus_at_all_is_one_notice_and_nothing_waits_for_it()
    {
        // The random part makes sure that no socket exists at this path.
        var missing = Path.Combine(Path.GetTempPath(), "compass-no-bus-" + Guid.NewGuid().ToString("N"));
        using var host = HostDevice.Start(name => name == "DBUS_SYSTEM_BUS_ADDRESS" ? $"unix:path={missing}" : null);

        // Ready must complete without a bus too; otherwise whoever awaits it would hang on a
        // computer that has none.
        await host.Ready.WaitAsync(Patience);

        // One notice for the bus stands in place of one for each service.
        var notice = Assert.Single(host.Notices);
        Assert.Equal($"no system bus was found: there is no socket at {missing} (the address DBUS_SYSTEM_BUS_ADDRESS gives): every reading is simulated",
            notice);
        Assert.Equal("none real: every reading is simulated", host.Summary);
    }

    [Fact]
    public async Task The_panel_lines_follow_the_parts_as_they_answer_and_go_back_to_the_simulator_with_it()
    {
        var missing = Path.Combine(Path.GetTempPath(), "compass-no-bus-" + Guid.NewGuid().ToString("N"));
        using var sources = new DeviceSourceSwitch(DeviceSourceList.All,
            new DeviceSourceContext { GetVariable = name => name == "DBUS_SYSTEM_BUS_ADDRESS" ? $"unix:path={missing}" : null });
        // Null means that the switch was made; the cast of Current to HostSource below relies on
        // it.
        Assert.Null(sources.Select("host"));
        _ = sources.Lines.ToList(); // read while still connecting, as the panel's first frame does

        await ((HostSource)sources.Current).Device.Ready.WaitAsync(Patience);

        // Read afresh after Ready: the lines have to show the present state and not what was read
        // while connecting.
        var lines = sources.Lines.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Readings", "none real: every reading is simulated"), lines[0]);
        Assert.Equal("Not real", lines[1].Label);
        Assert.StartsWith($"no system bus was found: there is no socket at {missing}", lines[1].Text);

        Assert.Null(sources.Select("sim"));
        Assert.Equal([("Readings", "all simulated")], sources.Lines);
    }

    /// <summary>
    /// Only a unix:path address whose file is missing is reported as having no socket; the others
    /// are quoted whole with the failure. In the second case the first address of the list is
    /// named, without its guid and with %20 turned back into a space: "/nonexistent/a b".
    /// </summary>
    [Theory]
    // address ("FILE": a file that is there), what failed → what the user reads
    [InlineData("unix:path=/nonexistent/compass/bus", "refused", "no system bus was found: there is no socket at /nonexistent/compass/bus")]
    [InlineData("unix:path=/nonexistent/a%20b,guid=1;tcp:host=127.0.0.1,port=1", "refused", "no system bus was found: there is no socket at /nonexistent/a b")]
    [InlineData("unix:path=FILE", "refused", "the system bus at unix:path=FILE could not be reached (Connection refused)")]
    [InlineData("unix:abstract=compass", "refused", "the system bus at unix:abstract=compass could not be reached (Connection refused)")]
    [InlineData("tcp:host=127.0.0.1,port=1", "timeout", "the system bus at tcp:host=127.0.0.1,port=1 did not answer")]
    public void A_bus_that_cannot_be_reached_is_said_in_plain_words(string address, string failure, string expected)
    {
        // GetTempFileName creates the file, so the path exists and the failure has to be told as a
        // refused connection, not as a missing socket.
        string file = Path.GetTempFileName();
        try
        {
            // 111 is Linux's ECONNREFUSED, whose system text is the "Connection refused" expected
            // above.
            Exception e = failure == "timeout" ? new TimeoutException() : new System.Net.Sockets.SocketException(111);
            Assert.Equal(expected.Replace("FILE", file), HostBus.Unreachable(address.Replace("FILE", file), e));
        }
        finally { File.Delete(file); }
    }
}
