namespace Compass.Simulator.Scenarios;

/// <summary>What a scenario needs of the simulated device beyond its platform services.</summary>
public interface IScenarioDevice
{
    /// <summary>Applies one <c>set KEY=VALUE</c>; false with a message when the key or value is not understood.</summary>
    bool TrySet(string key, string value, out string error);

    /// <summary>Moves the device's UTC clock by <paramref name="by"/> (negative: back) without running frames.</summary>
    void MoveClock(TimeSpan by);

    /// <summary>Sets the device's UTC clock.</summary>
    void SetClock(DateTimeOffset at);

    /// <summary>Sets how many clock seconds pass per second of frames (the frames keep their step).</summary>
    void SetClockSpeed(double speed);

    /// <summary>Reads one of the device's own values (<c>device.NAME</c>); false when it has no such value.</summary>
    bool TryRead(string name, out object? value)
    {
        value = null;
        return false;
    }
}
