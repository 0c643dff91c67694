/*
 * Drives a DeviceSourceSwitch with small private sources to pin down how sources are listed,
 * chosen, applied and replaced. A choice arrives either through the device's readings setting or
 * directly through Select, which returns null on success and an error text otherwise. Once a
 * source is current, each Apply on the switch lets it write its readings into the device, and the
 * switch's lines and log report its state. The tests move their fake sources by hand, so the order
 * of Select, Apply and state changes matters in each.
 */
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Simulator.Tests.Sources;

/// <summary>The device-source seam: a source is one class and one list entry; it applies typed readings and is switched by name.</summary>
public class DeviceSourceSwitchTests
{
    // A source that turns the phone a degree a frame once it is ready.
    private sealed class TurningSource : DeviceSource
    {
        /// <summary>
        /// The entry pairs the name used for choosing with a factory, so the switch can create the
        /// source when it is selected.
        /// </summary>
        public static readonly DeviceSourceEntry Entry = new("turn", "a phone that turns", _ => new TurningSource());

        public bool Disposed { get; private set; }
        public override string Name => Entry.Name;
        public override string Description => Entry.Description;
        public bool Started { get; set; }
        public override bool Ready => Started;
        public override string Summary => Ready ? "real: heading" : "starting…";
        public override IReadOnlyList<string> Notices => Ready ? ["network simulated"] : [];
        /// <summary>
        /// Moves from 0 to 1 when the source becomes ready and then stays, so later frames with the
        /// same state count as no news.
        /// </summary>
        protected override int StateVersion => Ready ? 1 : 0;

        protected override void ApplyReadings(DeviceSimulator device)
        {
            // Until the source is ready the device keeps its own values, which is why the first
            // Apply in the test leaves the heading at 0.
            if (!Ready) return;
            // Adds to the heading the device holds now, so two ready frames starting from 0 give 1
            // and then 2.
            DeviceKeys.Heading.Set(device, DeviceKeys.Heading.Read(device) + 1f);
            DeviceKeys.Network.Set(device, NetworkReachability.NotReachable);
        }

        protected override void Dispose(bool disposing) => Disposed = true;
    }

    [Fact]
    public void A_listed_source_is_chosen_by_name_applies_typed_readings_and_says_once_what_it_is()
    {
        var log = new List<string>();
        var sources = new DeviceSourceSwitch([SimulatedSource.Entry, TurningSource.Entry], log: (level, text) => log.Add($"{level} {text}"));
        var device = new DeviceSimulator(new SimulatorOptions { Sources = sources });
        var settings = new List<string>();
        device.SettingApplied += (k, v) => settings.Add($"{k}={v}");
        Assert.Equal(["sim", "turn"], DeviceKeys.ReadingsFrom.Choices(device));

        // The name matches whatever its case, and reading the setting back gives the entry's own
        // spelling, turn.
        Assert.True(device.Set(DeviceKeys.ReadingsFrom, DeviceValue.Of("TURN"), out var error), error);
        var turning = Assert.IsType<TurningSource>(sources.Current);
        Assert.Equal("turn", device.Get(DeviceKeys.ReadingsFrom).Word);
        Assert.Equal([("Readings", "starting…")], sources.Lines);
        sources.Apply(device);
        Assert.Equal(0f, device.State.Heading);

        // Readiness changes between frames, so the two Apply calls that follow are the first to
        // write readings.
        turning.Started = true;
        sources.Apply(device);
        sources.Apply(device);
        Assert.Equal(2f, device.State.Heading);
        Assert.Equal(NetworkReachability.NotReachable, device.State.Network);
        Assert.Equal([("Readings", "real: heading"), ("Not real", "network simulated")], sources.Lines);
        // Two ready frames ran, yet the summary and the notice are each logged once. The waiting
        // summary shows on the panel but is not logged.
        Assert.Equal(["Info Device readings: a phone that turns.", "Info Device readings: real: heading.", "Warning Device readings: network simulated."], log);
        // Recordings hear every reading, as scripts write it, but not the switch itself (a replay has its own source).
        Assert.Equal(["heading=1", "network=none", "heading=2", "network=none"], settings);

        // Switching away disposes the source being replaced, so a source can release what it holds
        // in Dispose.
        Assert.Null(sources.Select("sim"));
        Assert.True(turning.Disposed);
        Assert.False(device.Set(DeviceKeys.ReadingsFrom, DeviceValue.Of("phone"), out error));
        Assert.Equal("readings: 'phone' is not one of sim, turn", error);
    }

    [Fact]
    public void A_scripts_phone_has_the_simulator_alone()
    {
        // No sources are passed in the options, so sim is the only name this device accepts.
        var device = new DeviceSimulator();
        Assert.True(device.TrySet("readings", "sim", out var error), error);
        Assert.False(device.TrySet("readings", "host", out error));
        Assert.Equal("readings: 'host' is not one of sim", error);
        // Validate checks the word without a device and words its error differently from TrySet,
        // so both texts are pinned.
        Assert.False(DeviceKeys.Validate("readings", "host", out error));
        Assert.Equal("set readings takes sim, got 'host'", error);
    }

    // A source that needs an address, as a phone on the network does.
    private sealed class AddressedSource(string address) : DeviceSource
    {
        /// <summary>
        /// The factory receives the text after the equals sign as the context's argument. A missing
        /// or empty one throws, and Select hands that exception's message back as its error.
        /// </summary>
        public static readonly DeviceSourceEntry Entry = new("far", "a phone somewhere", context =>
            new AddressedSource(context.Argument is { Length: > 0 } a ? a : throw new ArgumentException("far needs an address: far=HOST:PORT")));

        public string Address => address;
        public override string Name => Entry.Name;
        public override string Description => $"the phone at {address}";
        public override string Summary => "live: heading";
        protected override IReadOnlyList<DeviceKey> LiveNow() => [DeviceKeys.Heading, DeviceKeys.Latitude];
    }

    [Fact]
    public void A_source_takes_what_follows_its_name_and_keeps_it_for_a_choice_by_name_alone()
    {
        var sources = new DeviceSourceSwitch([SimulatedSource.Entry, AddressedSource.Entry]);

        // A factory that fails must leave the current source in place, so sim is still current
        // afterwards.
        Assert.Equal("far needs an address: far=HOST:PORT", sources.Select("far"));
        Assert.Equal("sim", sources.Current.Name);
        // Only the first equals sign matters here: the rest reaches the source unchanged, with its
        // colons and capital P intact.
        Assert.Null(sources.Select("far=ws://Phone.local:8080"));
        Assert.Equal("ws://Phone.local:8080", Assert.IsType<AddressedSource>(sources.Current).Address);

        // The panel offers the name alone: the last address comes back with it.
        Assert.Null(sources.Select("sim"));
        // The remembered address is found even though the name is typed in another case and sim
        // was chosen in between.
        Assert.Null(sources.Select("FAR"));
        Assert.Equal("ws://Phone.local:8080", Assert.IsType<AddressedSource>(sources.Current).Address);
        sources.Apply(new DeviceSimulator());
        Assert.True(sources.Current.Owns(DeviceKeys.Latitude));
        Assert.False(sources.Current.Owns(DeviceKeys.Longitude));
        // The names are the keys' setting names in LiveNow's order, so Latitude appears as lat.
        Assert.Equal("heading,lat", sources.Current.LiveNames);
        // The error quotes only the name before the equals sign, and it lacks the readings: prefix
        // seen when the choice goes through the device.
        Assert.Equal("'near' is not one of sim, far", sources.Select("near=1"));
    }
}
