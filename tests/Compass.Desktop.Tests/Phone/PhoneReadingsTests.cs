/*
 * Feeds PhoneReadings by hand, with no phone and no waiting: the readings take their time from a
 * fake clock that stands still until a test adds to Now. Results are read from the readings
 * themselves, or from a simulated device once Apply has put them there.
 */
using Compass.Desktop.Phone;
using Compass.Simulator;

namespace Compass.Desktop.Tests.Phone;

/// <summary>The phone's readings on a fake clock: live while they arrive, in their own order, simulated after a silence.</summary>
public sealed class PhoneReadingsTests
{
    private sealed class FakeTime : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 4, 29, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        /// <summary>
        /// Timestamp and frequency go together: both count ticks, so a second added to Now is a
        /// second of elapsed time.
        /// </summary>
        public override long GetTimestamp() => Now.UtcTicks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        /// <summary>
        /// UTC keeps the clock times in the notice the same on every machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private readonly FakeTime _time = new();

    [Fact]
    public void A_reading_is_live_for_two_seconds_after_its_last_message_and_the_notice_says_since_when()
    {
        var readings = new PhoneReadings(_time);
        readings.Heading(10, null, 1);
        _time.Now += TimeSpan.FromSeconds(2);
        readings.Location(64.1, -21.9, 0, 8, 1);

        // The heading is now 3.999 s old and the location 1.999 s.
        _time.Now += TimeSpan.FromSeconds(1.999);
        Assert.False(readings.IsLive(PhoneReading.Heading));
        Assert.Equal("lat,lon,alt", string.Join(",", readings.Live));
        Assert.Equal("phone silent since 12:04:29: heading simulated again (a phone stops sending when its screen turns off)", readings.SilenceNotice);

        // At exactly 2 s the location is silent too. The notice moves on to 12:04:31, the later of
        // the two last messages.
        _time.Now += TimeSpan.FromSeconds(0.001);
        Assert.Empty(readings.Live);
        Assert.StartsWith("phone silent since 12:04:31: heading, location simulated again", readings.SilenceNotice);
    }

    [Fact]
    public void An_older_message_is_left_out_while_the_reading_is_live_and_taken_after_a_silence()
    {
        var readings = new PhoneReadings(_time);
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = _time.Now });
        // With no declination the true heading equals the phone's magnetic one, so 60 and 70 can
        // be compared directly.
        device.TrySet("declination", "0", out _);

        Assert.True(readings.Heading(100, null, 5_000));
        Assert.False(readings.Heading(50, null, 4_000));
        // A time of 0 is taken although 5,000 came before it, unlike the 4,000 above.
        Assert.True(readings.Heading(60, null, 0));
        readings.Apply(device);
        Assert.Equal(60, device.State.Heading, 0.001);

        // A phone started again counts from zero: after the silence its new clock is taken.
        _time.Now += TimeSpan.FromSeconds(3);
        Assert.True(readings.Heading(70, null, 1_000));
        readings.Apply(device);
        Assert.Equal(70, device.State.Heading, 0.001);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_reading_that_is_not_a_number_is_left_out(double value)
    {
        var readings = new PhoneReadings(_time);
        Assert.False(readings.Heading(value, null, 1));
        Assert.False(readings.Vector(PhoneReading.Field, 1, value, 1, 1));
        Assert.False(readings.Heard);
    }
}
