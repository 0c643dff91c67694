namespace Compass.Simulator;

/// <summary>
/// The device's UTC wall clock: it moves with the simulated frames and can be moved forward, back or set.
/// Frame time is exact: the clock counts frames from the last instant it was set (or changed speed) and works
/// the time out from the count in whole ticks, so 60 frames of 1/60 s are one second to the tick and a day of
/// frames does not drift. A frame's length in single precision (1/60f) is taken as the fraction it stands for.
/// </summary>
public sealed class DeviceClock : TimeProvider
{
    /// <summary>Slowest and fastest clock speeds.</summary>
    public const double MinSpeed = 1, MaxSpeed = 3600;

    // The instant set last, the frames run since, and the length of those frames as a fraction of seconds.
    private DateTimeOffset _base;
    private long _frames;
    private long _frameNumerator, _frameDenominator = 1;
    private double _frameSeconds = double.NaN;
    private double _speed = 1;
    private DateTimeOffset _now;

    /// <summary>A clock starting at <paramref name="start"/>.</summary>
    public DeviceClock(DateTimeOffset start) => Set(start);

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => _now;

    /// <inheritdoc/>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    /// <summary>
    /// Clock seconds per second of frame time, within <see cref="MinSpeed"/> and <see cref="MaxSpeed"/>: at 3,600 a day
    /// passes in 24 s of frames while the frames themselves keep their step.
    /// </summary>
    public double Speed
    {
        get => _speed;
        set
        {
            if (!double.IsFinite(value)) return;
            // From the instant reached, so a change of speed never moves the clock by itself.
            Set(GetUtcNow());
            _speed = Math.Clamp(value, MinSpeed, MaxSpeed);
        }
    }

    /// <summary>Moves the clock with a frame, times <see cref="Speed"/>; non-finite or negative frame times are ignored.</summary>
    public void AdvanceFrame(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return;
        if (seconds != _frameSeconds)
        {
            // Frames of another length count from where the clock is now.
            Set(GetUtcNow());
            _frameSeconds = seconds;
            (_frameNumerator, _frameDenominator) = Fraction(seconds);
        }
        _frames++;
        _now = Offset(_base, Ticks());
    }

    /// <summary>Moves the clock forward (or back with a negative span); stops at the ends of the calendar.</summary>
    public void Advance(TimeSpan by) => Set(Offset(GetUtcNow(), by.Ticks));

    /// <summary>Sets the clock.</summary>
    public void Set(DateTimeOffset to)
    {
        _now = _base = to.ToUniversalTime();
        _frames = 0;
    }

    /// <summary>Seconds since 1970-01-01T00:00:00Z, as location fixes stamp them.</summary>
    public double UnixSeconds => (GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    // The frames' time in ticks, rounded once, from exact arithmetic.
    private decimal Ticks() => Math.Round((decimal)_frames * _frameNumerator * (decimal)_speed * TimeSpan.TicksPerSecond / _frameDenominator);

    // The fraction a frame length stands for: the simplest one (denominator up to 10,000) that reads back as the
    // same single- or double-precision number; else the length to the tick.
    private static (long, long) Fraction(double seconds)
    {
        bool single = (double)(float)seconds == seconds;
        for (long d = 1; d <= 10_000; d++)
        {
            double n = Math.Round(seconds * d);
            if (n < 1) continue;
            double q = n / d;
            if (single ? (float)q == (float)seconds : q == seconds) return ((long)n, d);
        }
        return ((long)Math.Round(seconds * TimeSpan.TicksPerSecond), TimeSpan.TicksPerSecond);
    }

    private static DateTimeOffset Offset(DateTimeOffset from, decimal ticks)
    {
        decimal target = from.UtcTicks + ticks;
        if (target <= DateTimeOffset.MinValue.UtcTicks) return DateTimeOffset.MinValue;
        if (target >= DateTimeOffset.MaxValue.UtcTicks) return DateTimeOffset.MaxValue;
        return new DateTimeOffset((long)target, TimeSpan.Zero);
    }
}
