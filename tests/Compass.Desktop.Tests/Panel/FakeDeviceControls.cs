using Compass.Desktop.Panel;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Tests.Panel;

/// <summary>Device controls over a table of values: every change taken is written down; a key can be made to refuse.</summary>
internal sealed class FakeDeviceControls(IReadOnlyList<DeviceKey>? keys = null) : IDeviceControls
{
    private readonly Dictionary<DeviceKey, DeviceValue> _values = [];

    public IReadOnlyList<DeviceKey> Keys { get; } = keys ?? DeviceKeys.All;

    /// <summary>"key=value" of every change taken, as scripts write them.</summary>
    public List<string> Sent { get; } = [];

    public List<TimeSpan> ClockMoves { get; } = [];

    /// <summary>A key whose changes are refused.</summary>
    public DeviceKey? Refuse { get; set; }

    public Dictionary<DeviceKey, (string Label, string Text)[]> KeyLines { get; } = [];

    public DeviceValue Get(DeviceKey key) => _values.TryGetValue(key, out var v) ? v
        : key.Kind == DeviceKeyKind.Choice && key.Choices(null).Count > 0 ? DeviceValue.Of(key.Choices(null)[0]) : default;

    public bool Set(DeviceKey key, DeviceValue value, out string error)
    {
        if (key == Refuse)
        {
            error = $"{key.Name}: not now";
            return false;
        }
        _values[key] = value;
        Sent.Add($"{key.Name}={key.Write(value)}");
        error = "";
        return true;
    }

    public bool MoveClock(TimeSpan by)
    {
        ClockMoves.Add(by);
        return true;
    }

    /// <summary>How many times the phone was reset.</summary>
    public int Resets { get; private set; }

    public bool ResetPhone(out string error)
    {
        Resets++;
        error = "";
        return true;
    }

    public IReadOnlyList<(string Label, string Text)> Lines(DeviceKey key) => KeyLines.TryGetValue(key, out var lines) ? lines : [];
}
