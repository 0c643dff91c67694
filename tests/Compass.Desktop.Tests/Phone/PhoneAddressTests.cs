/*
 * Checks how a phone or push address set on the simulated device reaches the DeviceSourceSwitch
 * the device was built with. The tests set a DeviceKeys value, then look at sources.Current, at
 * its link or at the place that arrives. An address typed for the source in use moves it, while
 * one applied with Restoring on is only kept. Readings reach the device through sources.Apply
 * followed by a step, which UntilAsync repeats while a FakeSensorServer delivers over a real
 * socket.
 */
using System.Diagnostics;
using Compass.Desktop.Phone;
using Compass.Desktop.Sources;
using Compass.Simulator;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Desktop.Tests.Phone;

/// <summary>The panel's Phone and Push addresses: what "Readings from" connects to, typed while in use, kept with the phone.</summary>
public sealed class PhoneAddressTests
{
    private static DeviceSimulator Device(DeviceSourceSwitch sources) =>
        new(new SimulatorOptions { ClockStart = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero), Sources = sources });

    /// <summary>
    /// Steps the device by 1/60 s about every 20 ms of real time, because the readings arrive over
    /// a socket and not on the simulated clock. The condition is tested after the step, and 20 s
    /// without it fails the test.
    /// </summary>
    private static async Task UntilAsync(DeviceSourceSwitch sources, DeviceSimulator device, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            sources.Apply(device);
            device.Step(1f / 60);
            if (condition()) return;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"expected {what}");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task The_phone_address_typed_in_the_panel_is_what_readings_from_phone_connects_to_and_moves_it_while_in_use()
    {
        await using var first = FakeSensorServer.Start("sensors.jsonl", "gps-sydney.jsonl");
        await using var second = FakeSensorServer.Start("sensors.jsonl", "gps-reykjavik.jsonl");
        using var sources = new DeviceSourceSwitch(DeviceSourceList.All);
        var device = Device(sources);

        // Asked for before an address is known, so the refusal must say where to give one.
        Assert.False(device.Set(DeviceKeys.ReadingsFrom, DeviceValue.Of("phone"), out var refused));
        Assert.Equal("readings: phone needs the address the phone's app shows: --device phone=ws://HOST:PORT, or the panel's Phone address", refused);
        Assert.True(device.Set(DeviceKeys.PhoneAddress, DeviceValue.Of(first.Uri.ToString()), out _));
        // Typing the address alone does not switch the source: the simulated one stays until
        // "phone" is chosen.
        Assert.Equal("sim", sources.Current.Name);
        Assert.True(device.Set(DeviceKeys.ReadingsFrom, DeviceValue.Of("phone"), out var error), error);
        await UntilAsync(sources, device, () => Math.Abs(device.Location.LastData.Latitude - -33.8688) < 1e-3, "the first phone's place");

        // Only the address changes here. The second server replays another place, so latitude
        // 64.1466 can only come from the new connection.
        Assert.True(device.Set(DeviceKeys.PhoneAddress, DeviceValue.Of(second.Uri.ToString()), out error), error);
        await UntilAsync(sources, device, () => Math.Abs(device.Location.LastData.Latitude - 64.1466) < 1e-3, "the second phone's place");
        Assert.Equal($"the phone's sensor server at ws://127.0.0.1:{second.Port}", sources.Current.Description);
        Assert.Contains(new KeyValuePair<string, string>("readings.phone", second.Uri.ToString()), PhoneSettings.Take(device));
    }

    [Fact]
    public void A_push_address_typed_while_listening_moves_the_server_on_the_same_port()
    {
        int port = PhonePushServerTests.FreePort();
        using var sources = new DeviceSourceSwitch(DeviceSourceList.All);
        Assert.Null(sources.Select($"push=127.0.0.1:{port}"));
        var device = Device(sources);

        // The source already listens on this port, so its own server must not count as another
        // program holding it.
        Assert.True(device.Set(DeviceKeys.PushAddress, DeviceValue.Of($"127.0.0.1:{port}/MyPhone42"), out var error), error);
        Assert.Equal($"http://127.0.0.1:{port}/data/MyPhone42", ((PhonePushServer)((PushSource)sources.Current).Link).Address);
    }

    [Fact]
    public void Kept_addresses_wait_for_their_source_and_leave_the_one_in_use_as_the_command_line_gave_it()
    {
        int port = PhonePushServerTests.FreePort();
        using var sources = new DeviceSourceSwitch(DeviceSourceList.All);
        Assert.Null(sources.Select($"push=127.0.0.1:{port}"));
        var device = Device(sources);

        // Restoring is on just for the kept values. Without it, setting the push address would
        // move the server, as in the test above.
        sources.Restoring = true;
        Assert.Empty(PhoneSettings.Apply(device, [new("readings.phone", "ws://192.168.1.20:8080"), new("readings.push", "127.0.0.1:1")]));
        sources.Restoring = false;

        Assert.Equal($"127.0.0.1:{port}", sources.ArgumentOf("push"));
        Assert.Equal($"http://127.0.0.1:{port}/data", ((PhonePushServer)((PushSource)sources.Current).Link).Address);
        Assert.Equal("ws://192.168.1.20:8080", device.Get(DeviceKeys.PhoneAddress).Word);
        // A new phone's "none" leaves the source in use where it is.
        Assert.Empty(PhoneSettings.Reset(device));
        Assert.Equal("push", sources.Current.Name);
        Assert.Equal("none", device.Get(DeviceKeys.PhoneAddress).Word);
    }
}
