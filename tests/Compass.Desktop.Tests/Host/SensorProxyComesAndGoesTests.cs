/*
 * Drives HostSource against mocked D-Bus services to check when a sensor's value is live and when
 * the simulator's own value stands. A test starts a PrivateBus, puts the mock on it, connects a
 * HostSource and pairs it with a DeviceSimulator. It then changes mock properties over the bus,
 * and HostSource.Apply carries what has arrived into the simulator, where the assertions read it
 * beside LiveNames, Summary and Notices. Bus messages arrive in their own time, so UntilAsync
 * repeats Apply until the expected state shows. The test of ClaimedReading needs no bus and calls
 * it directly, step by step.
 */
using Compass.Desktop.Host;
using Compass.Engine.Platform;
using Compass.Simulator;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// iio-sensor-proxy's sensors coming and going while the program runs, its value before a first reading, and its
/// packaged policy keeping the compass for the location service: on python-dbusmock services on a private bus.
/// </summary>
public sealed class SensorProxyComesAndGoesTests
{
    private const string Proxy = "net.hadess.SensorProxy";
    private const string ProxyPath = "/net/hadess/SensorProxy";
    /// <summary>
    /// The compass properties sit on this interface, the accelerometer's on the plain proxy
    /// interface, so a setter must name the right one.
    /// </summary>
    private const string CompassInterface = "net.hadess.SensorProxy.Compass";
    private const string GeoClue = "org.freedesktop.GeoClue2";
    private const string Mock = "org.freedesktop.DBus.Mock";
    private const string PackagedPolicy = "/etc/dbus-1/system.d/net.hadess.SensorProxy.conf";
    /// <summary>
    /// Limits the connection and each single wait on its own, not a test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The mock must be on the bus before this is called, so that the source finds it at the start.
    /// The caller owns the returned source and disposes it; a device that is not ready in time
    /// throws a TimeoutException here.
    /// </summary>
    private static async Task<HostSource> ConnectedAsync(PrivateBus bus)
    {
        var source = new HostSource(HostDevice.Start(bus.Environment));
        await source.Device.Ready.WaitAsync(Patience);
        return source;
    }

    /// <summary>
    /// Apply comes before the condition in each pass, because only Apply moves what the bus
    /// delivered into the device. The condition is tested before the deadline, so a state reached
    /// on the last pass still counts. On a timeout the message gives the panel's words, which
    /// usually tell how far the source got.
    /// </summary>
    private static async Task UntilAsync(HostSource source, DeviceSimulator device, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            source.Apply(device);
            if (condition()) return;
            Assert.True(DateTime.UtcNow < deadline, $"expected {what}; the panel says {source.Summary} | {string.Join(" | ", source.Notices)}");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Calls the mock's control interface, not the proxy's own. The signature "ssv" takes the
    /// interface, the property name and one variant, so the value delegate has to write exactly one
    /// variant or the body no longer matches.
    /// </summary>
    private static Task SetAsync(PrivateBus bus, string iface, string property, WriteArgs value) =>
        bus.CallAsync(Proxy, ProxyPath, Mock, "SetInternalProperty", "ssv", (ref MessageWriter w) =>
        {
            w.WriteString(iface);
            w.WriteString(property);
            value(ref w);
        });

    /// <summary>
    /// Reaches only properties of the main proxy interface; HasCompass belongs to the compass
    /// interface and goes through SetAsync directly.
    /// </summary>
    private static Task SetFlagAsync(PrivateBus bus, string property, bool value) =>
        SetAsync(bus, Proxy, property, (ref MessageWriter w) => w.WriteVariantBool(value));

    private static Task SetOrientationAsync(PrivateBus bus, string value) =>
        SetAsync(bus, Proxy, "AccelerometerOrientation", (ref MessageWriter w) => w.WriteVariantString(value));

    private static Task SetHeadingAsync(PrivateBus bus, double value) =>
        SetAsync(bus, CompassInterface, "CompassHeading", (ref MessageWriter w) => w.WriteVariantDouble(value));

    /// <summary>
    /// Joins the notices that name the proxy, leaving out those that end in the words about a
    /// simulated location. The result is empty when none is left, which the tests use as the sign
    /// that the proxy has nothing to complain of.
    /// </summary>
    private static string ProxyNotice(HostSource source) =>
        string.Join(" | ", source.Notices.Where(n => n.Contains("iio-sensor-proxy") && !n.EndsWith("is not running: location simulated")));

    [Fact]
    public async Task An_accelerometer_that_comes_later_is_claimed_and_one_that_goes_hands_the_orientation_back()
    {
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, """{"has_compass": true, "compass_heading": 90.0}""");
        using var source = await ConnectedAsync(bus);
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        // The live names and the notice are checked in the same pass, so the test goes on only
        // when both agree.
        await UntilAsync(source, device, () => source.LiveNames == "heading"
            && ProxyNotice(source) == "iio-sensor-proxy has no accelerometer here: orientation simulated", "the compass alone live");

        await SetFlagAsync(bus, "HasAccelerometer", true);
        await UntilAsync(source, device, () => source.LiveNames == "heading,orientation" && ProxyNotice(source) == "", "the new accelerometer claimed");
        Assert.Equal("real: compass, orientation; the rest simulated", source.Summary);
        await SetOrientationAsync(bus, "left-up");
        // The proxy's "left-up" has to come out as LandscapeRight, which also differs from the
        // Portrait set by hand further down.
        await UntilAsync(source, device, () => device.Services.Screen.Orientation == ScreenOrientation.LandscapeRight, "its orientation");

        await SetFlagAsync(bus, "HasAccelerometer", false);
        await UntilAsync(source, device, () => source.LiveNames == "heading"
            && ProxyNotice(source) == "iio-sensor-proxy has no accelerometer here: orientation simulated", "the orientation handed back");
        // The proxy's last word was left-up. If the source still held the orientation, the next
        // Apply would write landscape over this portrait.
        device.TrySet("orientation", "portrait", out _);
        source.Apply(device);
        Assert.Equal(ScreenOrientation.Portrait, device.Services.Screen.Orientation);

        // The compass going too leaves nothing of the proxy's live.
        await SetAsync(bus, CompassInterface, "HasCompass", (ref MessageWriter w) => w.WriteVariantBool(false));
        await UntilAsync(source, device, () => source.LiveNames == "none"
            && ProxyNotice(source) == "iio-sensor-proxy has neither a compass nor an accelerometer here: compass and orientation simulated", "the compass let go");
        // The same check for the heading: the mock's compass stood at 90, so 33 lasts through
        // Apply only if the compass was really let go.
        device.TrySet("heading", "33", out _);
        source.Apply(device);
        Assert.Equal(33, device.Services.Compass.TrueHeading, 0.01);
    }

    [Theory]
    [InlineData("0.0", false)] // read at the claim
    [InlineData("-1.0", true)] // sent as a change after it
    public async Task The_proxys_zero_before_a_first_reading_is_no_heading_and_the_first_reading_is(string before, bool sentAsChange)
    {
        // In the first case the 0 is the property's value when the sensor is claimed. In the
        // second the property starts at -1 and the 0 follows as a change. Neither may count as a
        // reading, whereas a 0 that comes after the real reading of 15 means north.
        await using var bus = await PrivateBus.StartAsync();
        await bus.MockAsync("iio-sensors-proxy", Proxy, $$"""{"has_compass": true, "compass_heading": {{before}}}""");
        // The log can be written while the test is reading it, hence a concurrent queue.
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var source = new HostSource(HostDevice.Start(bus.Environment, log: (_, line) => log.Enqueue(line)));
        await source.Device.Ready.WaitAsync(Patience);
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        // A simulated heading well away from 0, so that a zero taken by mistake would show.
        device.TrySet("heading", "33", out _);
        // The missing accelerometer's notice serves as the sign that the claim is through, since
        // the compass itself shows nothing live yet.
        await UntilAsync(source, device, () => source.Notices.Any(n => n.Contains("no accelerometer")), "the compass claimed");
        if (sentAsChange)
        {
            await SetHeadingAsync(bus, 0);
            // A change of the wrong type after it, told in the log: by then the 0 has been seen too.
            await bus.AddMethodAsync(Proxy, ProxyPath, Mock, "SendWrong",
                $"self.EmitSignal('org.freedesktop.DBus.Properties', 'PropertiesChanged', 'sa{{sv}}as', ['{CompassInterface}', {{'CompassHeading': 'north'}}, dbus.Array([], signature='s')])");
            await bus.CallAsync(Proxy, ProxyPath, Mock, "SendWrong");
            // D-Bus keeps the order of messages from one sender, so once this later signal is
            // logged the 0 before it has been delivered.
            await UntilAsync(source, device, () => log.Any(l => l.Contains("ignored a CompassHeading of type String")), "the wrong change told");
        }
        // Several frames, so that a zero that took effect only after the first Apply would be
        // caught too.
        for (int frame = 0; frame < 10; frame++) source.Apply(device);

        Assert.Equal(33, device.Services.Compass.TrueHeading, 0.01);
        Assert.Equal("none", source.LiveNames);
        // The panel does not call the compass real before it has read one.
        Assert.Equal("none real: every reading is simulated", source.Summary);
        Assert.Equal("iio-sensor-proxy's compass has given no reading yet: compass simulated; iio-sensor-proxy has no accelerometer here: orientation simulated",
            ProxyNotice(source));

        await SetHeadingAsync(bus, 15);
        // Compared with the magnetic heading, because the sensor's value goes there; the true
        // heading has the declination added.
        await UntilAsync(source, device, () => Math.Abs(device.Services.Compass.MagneticHeading - 15) < 0.01, "the first reading");
        await UntilAsync(source, device, () => ProxyNotice(source) == "iio-sensor-proxy has no accelerometer here: orientation simulated", "the notice of no reading gone");
        Assert.Equal("real: compass; the rest simulated", source.Summary);
        Assert.Equal("heading", source.LiveNames);
        // A reading of exactly north, sent as a change, is one.
        await SetHeadingAsync(bus, 0);
        await UntilAsync(source, device, () => Math.Abs(device.Services.Compass.MagneticHeading) < 0.01, "north");
    }

    // What reaches the part from a claimed sensor, in the order it is handled: "read" is the claim's GetAll
    // reply, which is handled off the bus's thread and so may come after changes sent later.
    [Theory]
    [InlineData("claim read:5 change:10 change:20", "20")]
    [InlineData("claim change:10 read:0", "10")] // the reply, older than the change, handled after it
    [InlineData("claim change:10 change:20 read:10", "20")]
    [InlineData("claim read:5", "5")]
    [InlineData("change:10 claim", "")] // a sensor not yet claimed
    [InlineData("claim change:10 letgo change:20", "")]
    [InlineData("claim change:10 letgo claim read:30", "30")] // a new claim: its read is news again
    public void A_claimed_sensors_reading_read_at_the_claim_never_overrides_a_change_handled_before_it(string steps, string expected)
    {
        // For "claim change:10 read:0", Take(10) as a change sets the value, and Take(0) as a read
        // is then dropped because a change came first, which leaves 10. LetGo clears both the
        // value and that memory, so after a new claim a read of 30 is taken.
        var reading = new ClaimedReading<double?>();
        foreach (var step in steps.Split(' '))
        {
            // "read:5" splits into a name and a number. A bare "claim" or "letgo" has no second
            // part and gets a 0 that its case never uses.
            var (what, value) = step.Split(':') is [var w, var v] ? (w, double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)) : (step, 0);
            switch (what)
            {
                case "claim": reading.Claim(); break;
                case "letgo": reading.LetGo(); break;
                // Both "read" and "change" end here, told apart only by the flag.
                default: reading.Take(value, change: what == "change"); break;
            }
        }
        // No value is written as an empty string, which is how the cases spell "nothing taken".
        Assert.Equal(expected, reading.Value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "");
    }

    [Fact]
    public async Task A_compass_the_policy_keeps_for_the_location_service_is_said_plainly_and_GeoClues_heading_is_taken()
    {
        Assert.True(File.Exists(PackagedPolicy), $"{PackagedPolicy} is missing: ./test.sh installs iio-sensor-proxy");
        await using var bus = await PrivateBus.StartAsync(policies: [PackagedPolicy]);
        // The mock does have a compass at 90, so the heading of 10 checked below shows that the
        // policy kept it back. The accelerometer is there to be claimed, which gives the test
        // something to wait for.
        await bus.MockAsync("iio-sensors-proxy", Proxy, """{"has_compass": true, "compass_heading": 90.0, "has_accelerometer": true, "accelerometer_orientation": "normal"}""");
        await bus.MockAsync("Host/geoclue2.py", GeoClue);
        using var source = await ConnectedAsync(bus);
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero) });
        device.Services.Compass.Enabled = true;
        device.TrySet("heading", "10", out _);

        await UntilAsync(source, device, () => source.LiveNames.Contains("orientation"), "the accelerometer claimed");
        Assert.Equal("this computer lets only its location service (GeoClue2) read the compass, by iio-sensor-proxy's policy: the heading is "
            + "GeoClue2's while its location carries one, else simulated", ProxyNotice(source));
        // Neither the proxy's 90 nor a GeoClue heading has come in, so the simulated 10 stands.
        Assert.Equal(10, device.Services.Compass.TrueHeading, 0.01);

        await bus.CallAsync(GeoClue, "/org/freedesktop/GeoClue2/Manager", Mock, "SetHeading", "d", (ref MessageWriter w) => w.WriteDouble(77));
        // The signature "dddd" has to be matched by four doubles, written in the order the mock's
        // method takes them.
        await bus.CallAsync(GeoClue, "/org/freedesktop/GeoClue2/Manager", Mock, "SetLocation", "dddd", (ref MessageWriter w) =>
        {
            w.WriteDouble(35.68);
            w.WriteDouble(139.77);
            w.WriteDouble(40);
            w.WriteDouble(10);
        });

        await UntilAsync(source, device, () => Math.Abs(device.Services.Compass.MagneticHeading - 77) < 0.01, "GeoClue's heading");
        // GeoClue's 77 is taken as a magnetic heading, so the true one is 77 plus the simulator's
        // declination.
        Assert.Equal(77 + device.State.Declination, device.Services.Compass.TrueHeading, 0.01);
        Assert.Equal("real: orientation, compass (through GeoClue2), location; the rest simulated", source.Summary);
        // Only the start is compared, because further location names follow "lat".
        Assert.StartsWith("heading,orientation,lat", source.LiveNames);
    }
}
