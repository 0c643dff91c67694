using Compass.Simulator.Scenarios;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>Records what a script asks of the device, and whether the first scene had loaded by then.</summary>
internal sealed class FakeScenarioDevice(Func<bool> started) : IScenarioDevice
{
    public List<(string Key, string Value, bool Started)> Sets { get; } = [];
    public List<TimeSpan> Moves { get; } = [];
    public List<DateTimeOffset> ClockSets { get; } = [];
    public List<double> Speeds { get; } = [];

    /// <summary>A value the device itself rejects (the key and syntax are fine).</summary>
    public string RejectedLang { get; init; } = "Swedish";

    public bool TrySet(string key, string value, out string error)
    {
        error = "";
        if (key == "lang" && value == RejectedLang)
        {
            error = $"the device has no language '{value}'";
            return false;
        }
        Sets.Add((key, value, started()));
        return true;
    }

    public void MoveClock(TimeSpan by) => Moves.Add(by);

    public void SetClock(DateTimeOffset at) => ClockSets.Add(at);

    public void SetClockSpeed(double speed) => Speeds.Add(speed);
}
