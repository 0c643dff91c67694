/*
 * Tests the simulated clock: how it follows the frames, how it is moved or set by hand, and how
 * its speed scales it. Frames advance it through the device's Step, while Advance, Set and Speed
 * act on it directly. Out-of-range input is clamped or ignored and does not throw.
 */
namespace Compass.Simulator.Tests;

public class ClockTests
{
    [Fact]
    public void Clock_starts_where_told_and_moves_with_the_frames_without_drift()
    {
        var f = new SimFixture();
        Assert.Equal(SimFixture.Start, f.Device.Services.Clock.GetUtcNow());

        f.Frames(60);
        Assert.Equal(SimFixture.Start.AddSeconds(1), f.Device.Clock.GetUtcNow());

        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        // An hour has 216,000 frames of about 166,666.67 ticks. Rounding each frame to a whole
        // tick would add a third of a tick every time, about 7.2 ms in total, which the 1 ms limit
        // below would catch.
        for (int i = 0; i < 60 * 3600; i++) device.Step(1f / 60f);
        var drift = device.Clock.GetUtcNow() - SimFixture.Start.AddHours(1);
        Assert.True(Math.Abs(drift.TotalMilliseconds) < 1, $"drift {drift}");
    }

    [Fact]
    public void Clock_moves_forward_back_and_is_set()
    {
        var clock = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start }).Clock;
        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        Assert.Equal(SimFixture.Start.AddMinutes(24 * 60 + 1), clock.GetUtcNow());
        clock.Advance(TimeSpan.FromHours(-48));
        // One day and a minute forward, then two days back, leaves the clock a day less one minute
        // before the start.
        Assert.Equal(SimFixture.Start.AddMinutes(-24 * 60 + 1), clock.GetUtcNow());

        var to = new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.FromHours(9));
        clock.Set(to);
        Assert.Equal(to, clock.GetUtcNow());
        // DateTimeOffset equality compares instants and ignores the offset, so this separate check
        // proves that 07:08:09 at +09:00 is given back in UTC, as 22:08:09 of the day before.
        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
    }

    [Fact]
    public void Bad_frame_times_and_huge_moves_do_not_throw()
    {
        var device = new DeviceSimulator(new SimulatorOptions { ClockStart = SimFixture.Start });
        device.Step(float.NaN);
        device.Step(float.PositiveInfinity);
        device.Step(-1);
        // NaN, infinite and negative frame times all leave the clock where it was.
        Assert.Equal(SimFixture.Start, device.Clock.GetUtcNow());

        device.Clock.Advance(TimeSpan.MaxValue);
        Assert.Equal(DateTimeOffset.MaxValue, device.Clock.GetUtcNow());
        device.Clock.Advance(TimeSpan.MinValue);
        // One such move already reaches the lower end; the second starts from there and has to
        // stay there.
        device.Clock.Advance(TimeSpan.MinValue);
        Assert.Equal(DateTimeOffset.MinValue, device.Clock.GetUtcNow());
        device.Step(1);
    }

    [Fact]
    public void At_speed_a_day_passes_in_24_seconds_of_frames_and_a_change_of_speed_never_jumps()
    {
        var f = new SimFixture();
        f.Device.SetClockSpeed(3600);
        // 24 s at 3600 times real time is 86,400 s, exactly one day. The frame time checked below
        // stays at 1/60 s, so the speed affects the clock and not the world.
        f.Seconds(24);
        Assert.Equal(SimFixture.Start.AddDays(1), f.Device.Clock.GetUtcNow());
        Assert.Equal(1f / 60f, f.World.Time.DeltaTime);

        var before = f.Device.Clock.GetUtcNow();
        f.Device.SetClockSpeed(1);
        Assert.Equal(before, f.Device.Clock.GetUtcNow());
        f.Frames(60);
        Assert.Equal(1, (f.Device.Clock.GetUtcNow() - before).TotalSeconds, 1e-4);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(10000, 3600)]
    [InlineData(double.NaN, 7)]
    public void Clock_speed_stays_within_one_and_3600(double asked, double got)
    {
        var clock = new DeviceSimulator().Clock;
        // Starts from 7 so that NaN can be seen to keep the old speed, while 0.5 rises to 1 and
        // 10000 falls to 3600.
        clock.Speed = 7;
        clock.Speed = asked;
        Assert.Equal(got, clock.Speed);
    }
}
