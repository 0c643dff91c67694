using System.Diagnostics;
using Compass.Desktop.Host;
using Compass.Simulator;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// The real NetworkManager (network-manager) on a private bus, in a network namespace and a mount namespace of its
/// own (its run and state folders are empty memory there), so it manages nothing of this machine's.
/// </summary>
public sealed class NetworkManagerDaemonTests(ITestOutputHelper output)
{
    private const string NetworkManager = "org.freedesktop.NetworkManager";
    private const string Daemon = "/usr/sbin/NetworkManager";

    private static Process Start(PrivateBus bus)
    {
        string config = bus.Folder.File("NetworkManager.conf");
        if (!File.Exists(config))
        {
            Directory.CreateDirectory(bus.Folder.File("connections"));
            File.WriteAllText(config, $"[main]\nplugins=keyfile\nno-auto-default=*\n[keyfile]\npath={bus.Folder.File("connections")}\n");
        }
        // Memory over /run and NetworkManager's state folder, seen only inside its mount namespace.
        string inside = "mount -t tmpfs none /run && mkdir /run/NetworkManager && mount -t tmpfs none /var/lib/NetworkManager && ip link set lo up && " +
            $"exec {Daemon} --no-daemon --config={config} --config-dir={bus.Folder.File("connections")} --state-file={bus.Folder.File("nm.state")}";
        return bus.Run("/usr/bin/unshare", "--mount", "--net", "/bin/sh", "-c", inside);
    }

    [DaemonFact(Daemon, "/usr/bin/unshare", "/usr/sbin/ip")]
    public async Task Every_restart_of_NetworkManager_is_joined_again_though_its_objects_come_after_its_name()
    {
        await using var bus = await PrivateBus.StartAsync();
        using var source = new HostSource(HostDevice.Start(bus.Environment));
        await source.Device.Ready.WaitAsync(TimeSpan.FromSeconds(20));
        var device = new DeviceSimulator();
        device.TrySet("network", "cellular", out _);

        for (int run = 1; run <= 5; run++)
        {
            Start(bus);
            await bus.UntilOwnedAsync(NetworkManager);
            var clock = Stopwatch.StartNew();
            // Joined: the connectivity read (a machine without any connection has none), or known to be unknown yet.
            while (!(source.Summary.Contains("network") || source.Notices.Contains("NetworkManager does not know the connectivity yet: network simulated")))
            {
                source.Apply(device);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"run {run}: not joined; the panel says {string.Join(" | ", source.Notices)}");
                await Task.Delay(20);
            }
            output.WriteLine($"run {run}: joined {clock.Elapsed.TotalMilliseconds:F0} ms after the name was taken");
            Assert.DoesNotContain(source.Notices, n => n.StartsWith("NetworkManager failed", StringComparison.Ordinal));
            await bus.KillOwnerAsync(NetworkManager);
            clock.Restart();
            while (!source.Notices.Contains("NetworkManager stopped: network simulated"))
            {
                source.Apply(device);
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"run {run}: the stop was not told");
                await Task.Delay(20);
            }
        }
    }
}
