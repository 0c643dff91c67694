using Compass.Desktop.Panel;
using Compass.Simulator;
using Compass.Simulator.Keys;

namespace Compass.Desktop.Session;

/// <summary>
/// The window's device controls over the simulator itself: every value is read back from the device and every
/// change goes through the device's keys, typed. Until <see cref="Device"/> is set (the window opens before the
/// device exists) reads give defaults and writes are refused.
/// </summary>
public sealed class SimulatorDeviceControls : IDeviceControls
{
    /// <summary>The device driven.</summary>
    public DeviceSimulator? Device { get; set; }

    /// <summary>Why changes are refused now (a replay decides the phone), or null.</summary>
    public string? Locked { get; set; }

    /// <inheritdoc/>
    public IReadOnlyList<DeviceKey> Keys => DeviceKeys.All;

    /// <inheritdoc/>
    public DeviceValue Get(DeviceKey key) => Device is null ? default : key.Get(Device);

    /// <inheritdoc/>
    public ReadOnlySpan<char> Text(TextKey key, Span<char> room) => Device is null ? "" : key.Read(Device, room);

    /// <inheritdoc/>
    public bool Set(DeviceKey key, DeviceValue value, out string error)
    {
        if (Locked is { } why)
        {
            error = $"{key.Name}: {why}";
            return false;
        }
        if (Device is not null) return Device.Set(key, value, out error);
        error = $"{key.Name}: the phone is not running yet";
        return false;
    }

    /// <inheritdoc/>
    public bool MoveClock(TimeSpan by)
    {
        if (Device is null || Locked is not null) return false;
        Device.MoveClock(by);
        return true;
    }

    /// <inheritdoc/>
    public bool ResetPhone(out string error)
    {
        error = Device is null ? "The phone is not running yet." : string.Join("; ", PhoneSettings.Reset(Device));
        return error.Length == 0;
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> Choices(DeviceKey key) => key.Choices(Device);

    /// <inheritdoc/>
    public IReadOnlyList<(string Label, string Text)> Lines(DeviceKey key) => Device is null ? [] : key.Lines(Device);
}
