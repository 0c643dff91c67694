/*
 * Runs the real sensor daemon against fake hardware and checks what HostSource makes of it.
 * StartAsync puts the polkit mock on the bus, starts the Python test bed under umockdev and waits
 * until the daemon owns its bus name. After that the tests steer the hardware with one-word
 * commands through Bed, while UntilAsync applies the source to a DeviceSimulator until the
 * expected state shows. The three tests cover restarts without a policy, the packaged policy
 * alone, and that policy with a real GeoClue fed by an NmeaFeed.
 */
using System.Diagnostics;
using Compass.Desktop.Host;
using Compass.Simulator;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// The real iio-sensor-proxy on a umockdev test bed (a fake compass and an accelerometer plugged in and out, as the
/// proxy's own test suite sets them up), on a private bus with a permissive polkit mock.
/// </summary>
public sealed class SensorProxyDaemonTests(ITestOutputHelper output)
{
    private const string Proxy = "net.hadess.SensorProxy";
    private const string Daemon = "/usr/sbin/iio-sensor-proxy";
    private const string Wrapper = "/usr/bin/umockdev-wrapper";
    private const string PackagedPolicy = "/etc/dbus-1/system.d/net.hadess.SensorProxy.conf";

    /// <summary>
    /// Talks to the test bed script over its standard input and output, one line each way.
    /// </summary>
    private sealed class Bed(Process process)
    {
        /// <summary>
        /// Waits for the script's "done", so the command has been carried out when this returns.
        /// The flush is needed because the input is buffered and the script would otherwise wait
        /// for its line. If the script has ended, ReadLineAsync gives null and the comparison fails
        /// at once instead of timing out.
        /// </summary>
        public async Task SayAsync(string command)
        {
            await process.StandardInput.WriteLineAsync(command);
            await process.StandardInput.FlushAsync();
            Assert.Equal("done", await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)));
        }
    }

    /// <summary>
    /// The order matters: polkit has to be there and allow the claim action before the daemon is
    /// asked for a sensor, or the claim could be turned down. The bed starts the daemon without
    /// being told to, so the "start" command is needed only after a kill.
    /// </summary>
    private static async Task<Bed> StartAsync(PrivateBus bus)
    {
        await bus.MockAsync("polkitd", "org.freedesktop.PolicyKit1");
        await bus.CallAsync("org.freedesktop.PolicyKit1", "/org/freedesktop/PolicyKit1/Authority", "org.freedesktop.DBus.Mock", "SetAllowed", "as",
            (ref MessageWriter w) => w.WriteArray(new[] { "net.hadess.SensorProxy.claim-sensor" }));
        var bed = new Bed(bus.Talk(Wrapper, "/usr/bin/python3", Path.Combine(AppContext.BaseDirectory, "Host", "sensor_bed.py")));
        await bus.UntilOwnedAsync(Proxy);
        return bed;
    }

    /// <summary>
    /// eachFrame runs after Apply and before the condition, so the frame that ends the wait is
    /// recorded as well. That lets a caller look at every heading shown, not just the last.
    /// </summary>
    private static async Task UntilAsync(HostSource source, DeviceSimulator device, Func<bool> condition, string what, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            source.Apply(device);
            eachFrame?.Invoke();
            if (condition()) return;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"expected {what}; the panel says {source.Summary} | {string.Join(" | ", source.Notices)}");
            await Task.Delay(10);
        }
    }

    private static string ProxyNotice(HostSource source) => string.Join(" | ", source.Notices.Where(n => n.Contains("iio-sensor-proxy")));

    [DaemonFact(Daemon, Wrapper)]
    public async Task No_zero_is_shown_before_a_first_reading_after_each_restart_and_a_plugged_in_accelerometer_is_claimed_and_let_go()
    {
        await using var bus = await PrivateBus.StartAsync();
        var bed = await StartAsync(bus);
        using var source = new HostSource(HostDevice.Start(bus.Environment));
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;
        // Stands in while the compass is let go, and lies far from the 0 the test looks for.
        device.TrySet("heading", "200", out _);
        // One entry per frame: the bare headings for the check, and the headings with their live
        // names for the message if it fails.
        var seen = new List<float>();
        var trace = new List<string>();
        void Watch()
        {
            seen.Add(device.Services.Compass.MagneticHeading);
            trace.Add($"{device.Services.Compass.MagneticHeading:0.#}@{source.LiveNames}");
        }

        await UntilAsync(source, device, () => source.LiveNames == "heading"
            && ProxyNotice(source) == "iio-sensor-proxy has no accelerometer here: orientation simulated", "the compass's first reading", Watch);
        for (int restart = 1; restart <= 3; restart++)
        {
            await bus.KillOwnerAsync(Proxy);
            // Without this wait the next one could be met at once by the state from before the
            // kill.
            await UntilAsync(source, device, () => source.LiveNames == "none", "the compass let go", Watch);
            await bed.SayAsync("start");
            await UntilAsync(source, device, () => source.LiveNames == "heading", $"the compass again after restart {restart}", Watch);
        }
        output.WriteLine($"headings seen: {string.Join(" ", seen.Distinct())}");
        // Covers the first start and all three restarts together. A single frame within half a
        // degree of 0 fails the test, while the simulated 200 or a reading of 10 passes.
        Assert.False(seen.Any(h => Math.Abs(h) < 0.5), string.Join(" ", trace.Distinct()));

        // Plugging in and out happens with the daemon running, so the source has to learn of both
        // from the bus.
        await bed.SayAsync("add");
        await UntilAsync(source, device, () => source.LiveNames == "heading,orientation" && ProxyNotice(source) == "", "the plugged-in accelerometer claimed");
        await bed.SayAsync("remove");
        await UntilAsync(source, device, () => source.LiveNames == "heading"
            && ProxyNotice(source) == "iio-sensor-proxy has no accelerometer here: orientation simulated", "the orientation handed back");
    }

    [DaemonFact(Daemon, Wrapper, PackagedPolicy)]
    public async Task Under_the_packaged_policy_the_compass_is_the_location_services_and_the_panel_says_so()
    {
        await using var bus = await PrivateBus.StartAsync(policies: [PackagedPolicy]);
        var bed = await StartAsync(bus);
        // The accelerometer is plugged in before the source connects, so the proxy offers a sensor
        // that can be claimed and the compass alone is refused.
        await bed.SayAsync("add");
        using var source = new HostSource(HostDevice.Start(bus.Environment));
        var device = new DeviceSimulator();

        // Also waits for a notice, since the accelerometer may be live before the refusal of the
        // compass is told.
        await UntilAsync(source, device, () => source.LiveNames == "orientation" && ProxyNotice(source).Length > 0, "the accelerometer alone claimed");
        Assert.Equal("this computer lets only its location service (GeoClue2) read the compass, by iio-sensor-proxy's policy: the heading is "
            + "GeoClue2's while its location carries one, else simulated", ProxyNotice(source));
        Assert.Equal("real: orientation; the rest simulated", source.Summary);
    }

    [DaemonFact(Daemon, Wrapper, PackagedPolicy, "/usr/libexec/geoclue", "/usr/bin/setpriv", "/usr/bin/unshare")]
    public async Task Under_the_packaged_policy_the_compass_reaches_the_app_through_GeoClues_location()
    {
        // GeoClue runs as its own user, the one the policy lets read the compass, in a network namespace of its own.
        await using var bus = await PrivateBus.StartAsync(
            [("org.freedesktop.GeoClue2", "/usr/bin/unshare --net /usr/bin/setpriv --reuid=geoclue --regid=geoclue --clear-groups "
                + "/usr/bin/env DBUS_SYSTEM_BUS_ADDRESS={bus} /usr/libexec/geoclue --timeout 60 --nmea-socket {dir}/nmea.socket")],
            [PackagedPolicy]);
        // GeoClue runs under another user and must still be able to reach this private bus.
        bus.OpenToEveryone();
        // The bed is not kept, as this test sends it no commands.
        await StartAsync(bus);
        // Must be the same socket that GeoClue's command line names. It is listening, opened to
        // other users and given a fix before the source connects.
        await using var feed = new NmeaFeed(bus.Folder.File("nmea.socket"));
        feed.OpenToEveryone();
        feed.Send(35.6586, 139.7454, 40, 1.5);
        await GeoClueDaemonTests.WithAgentAsync(bus, 8);
        using var source = new HostSource(HostDevice.Start(bus.Environment));
        var device = new DeviceSimulator();
        device.Services.Compass.Enabled = true;

        // The fake compass counts up by tens from 10. GeoClue may first pass on the proxy's 0 from before the
        // compass's first reading (a true north it cannot be told from), so the test waits for a count of the compass.
        static bool FromTheCompass(double h) => h > 9.9 && Math.Abs(h - Math.Round(h / 10) * 10) < 0.05;
        // FromTheCompass lets through multiples of ten: 20.03 is 0.03 from 20 and passes, 24 is 4
        // away and does not, and 0 fails the lower limit of 9.9.
        await UntilAsync(source, device, () => source.LiveNames.StartsWith("heading,", StringComparison.Ordinal)
            && FromTheCompass(device.Services.Compass.MagneticHeading), "a heading of the compass through GeoClue");
        // No Apply runs between the wait and this line, so it is the very heading that ended the
        // wait.
        double heading = device.Services.Compass.MagneticHeading;
        output.WriteLine($"heading through GeoClue: {heading}");
        Assert.True(FromTheCompass(heading), $"{heading}");
        Assert.Equal("real: compass (through GeoClue2), location; the rest simulated", source.Summary);
    }
}
