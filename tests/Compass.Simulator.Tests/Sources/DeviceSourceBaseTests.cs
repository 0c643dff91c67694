/*
 * Checks three pieces that sources build on. A private source counts its frames down, so driving
 * it through a switch shows when its live keys, version and panel line change. A second test feeds
 * one magnetic reading to a MagneticHeading under two declinations and watches the device's
 * heading. The last runs address texts through SourceAddress.Parse and compares both the parsed
 * pair and the error text.
 */
using Compass.Simulator.Keys;
using Compass.Simulator.Sources;

namespace Compass.Simulator.Tests.Sources;

/// <summary>What the base gives every source: live keys followed each frame, the true heading, addresses.</summary>
public class DeviceSourceBaseTests
{
    // A source whose readings fall silent with time alone: no message, no news of its own.
    private sealed class FadingSource : DeviceSource
    {
        public int FramesLeft { get; set; } = 2;
        public override string Name => "fade";
        public override string Description => "a phone whose screen turns off";
        public override string Summary => FramesLeft > 0 ? "live" : "silent";

        /// <summary>
        /// The countdown is the only thing that changes here, so liveness and summary both flip
        /// when FramesLeft reaches 0, with no event raised to announce it.
        /// </summary>
        protected override void ApplyReadings(DeviceSimulator device) => FramesLeft--;

        protected override IReadOnlyList<DeviceKey> LiveNow() => FramesLeft > 0 ? [DeviceKeys.Heading, DeviceKeys.Accuracy] : [];
    }

    [Fact]
    public void A_reading_falling_silent_moves_the_version_and_the_panel_lines_follow()
    {
        // With 3 frames, the first two Apply calls leave 2 and then 1, so both keys stay live; the
        // third leaves 0 and silences them.
        var source = new FadingSource { FramesLeft = 3 };
        var sources = new DeviceSourceSwitch([SimulatedSource.Entry]);
        sources.Use(source);
        var device = new DeviceSimulator(new SimulatorOptions { Sources = sources });

        sources.Apply(device);
        Assert.Equal([DeviceKeys.Heading, DeviceKeys.Accuracy], source.Live);
        Assert.Equal("heading,accuracy", source.LiveNames);
        Assert.Equal(("Readings", "live"), sources.Lines[0]);
        // Taken after the first frame, so the next Apply shows that a frame with the same live
        // keys keeps the version.
        int version = source.Version;
        sources.Apply(device);
        Assert.Equal(version, source.Version);

        sources.Apply(device);
        Assert.NotEqual(version, source.Version);
        Assert.Empty(source.Live);
        Assert.Equal("none", source.LiveNames);
        Assert.False(source.Owns(DeviceKeys.Heading));
        Assert.Equal(("Readings", "silent"), sources.Lines[0]);
    }

    [Fact]
    public void A_magnetic_heading_becomes_true_with_the_declination_and_follows_it_when_it_changes()
    {
        var device = new DeviceSimulator();
        DeviceKeys.Declination.Set(device, 7f);
        var heading = new MagneticHeading();

        // The result tells whether the heading was written: 355 + 7 = 362, which wraps to 2.
        Assert.True(heading.Apply(device, 355, fresh: true));
        Assert.Equal(2f, device.State.Heading, 3);
        // The same reading, the same declination: the heading is left to whoever set it since.
        device.State.Heading = 50;
        Assert.False(heading.Apply(device, 355, fresh: false));
        Assert.Equal(50f, device.State.Heading);
        // A new declination (another place or date) turns the same reading again.
        DeviceKeys.Declination.Set(device, -5f);
        // The reading is not fresh, yet the changed declination alone makes this return true: 355
        // - 5 = 350, replacing the 50 set by hand.
        Assert.True(heading.Apply(device, 355, fresh: false));
        Assert.Equal(350f, device.State.Heading, 3);
    }

    /// <summary>
    /// A port alone takes the default host and fails without one. Brackets are stripped from an
    /// IPv6 host, while a bare ::1 is refused even with a default. Ports 0 and 65536 lie just
    /// outside the range, and a sign or an empty host is refused too.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:8000", "10.0.0.1", "127.0.0.1", 8000, null)]
    [InlineData("8000", "10.0.0.1", "10.0.0.1", 8000, null)]
    [InlineData("[::1]:9000", null, "::1", 9000, null)]
    [InlineData("8000", null, null, 0, "'8000' has no port between 1 and 65535 (HOST:PORT)")]
    [InlineData("::1", "127.0.0.1", null, 0, "'::1' has no port between 1 and 65535 (HOST:PORT)")]
    [InlineData("host:0", null, null, 0, "'host:0' has no port between 1 and 65535 (HOST:PORT)")]
    [InlineData("host:65536", null, null, 0, "'host:65536' has no port between 1 and 65535 (HOST:PORT)")]
    [InlineData("host:+80", null, null, 0, "'host:+80' has no port between 1 and 65535 (HOST:PORT)")]
    [InlineData(":80", null, null, 0, "':80' has no port between 1 and 65535 (HOST:PORT)")]
    public void An_address_is_a_host_and_a_port(string text, string? defaultHost, string? host, int port, string? error)
    {
        var parsed = SourceAddress.Parse(text, defaultHost, "HOST:PORT", out string? why);
        Assert.Equal(error, why);
        // A failed parse must give null, so the port 0 in the failing rows is never compared.
        Assert.Equal(host is null ? null : (host, port), parsed);
    }
}
