namespace Compass.Simulator;

/// <summary>
/// The device's UTC wall clock: it moves with the simulated frames and can be moved forward, back or set.
/// Frame time is summed exactly from the last set, so a day of 1/60 s frames does not drift.
/// </summary>
public sealed class DeviceClock : TimeProvider
{
    /// <summary>Slowest and fastest clock speeds.</summary>
    public const double MinSpeed = 1, MaxSpeed = 3600;

    private DateTimeOffset _base;
    private double _elapsedSeconds;
    private double _speed = 1;

    /// <summary>A clock starting at <paramref name="start"/>.</summary>
    public DeviceClock(DateTimeOffset start) => _base = start.ToUniversalTime();

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => Offset(_base, _elapsedSeconds);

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
        if (double.IsFinite(seconds) && seconds > 0) _elapsedSeconds += seconds * _speed;
    }

    /// <summary>Moves the clock forward (or back with a negative span); stops at the ends of the calendar.</summary>
    public void Advance(TimeSpan by) => Set(Offset(GetUtcNow(), by.TotalSeconds));

    /// <summary>Sets the clock.</summary>
    public void Set(DateTimeOffset to)
    {
        _base = to.ToUniversalTime();
        _elapsedSeconds = 0;
    }

    /// <summary>Seconds since 1970-01-01T00:00:00Z, as location fixes stamp them.</summary>
    public double UnixSeconds => (GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;

    private static DateTimeOffset Offset(DateTimeOffset from, double seconds)
    {
        double ticks = Math.Round(seconds * TimeSpan.TicksPerSecond);
        double target = from.UtcTicks + ticks;
        if (target <= DateTimeOffset.MinValue.UtcTicks) return DateTimeOffset.MinValue;
        if (target >= DateTimeOffset.MaxValue.UtcTicks) return DateTimeOffset.MaxValue;
        return new DateTimeOffset((long)target, TimeSpan.Zero);
    }
}
