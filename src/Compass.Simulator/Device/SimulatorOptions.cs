using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.Simulator;

/// <summary>What the host hands the simulator: the stores, the device's own file, audio, a link opener and the clock's start.</summary>
public sealed class SimulatorOptions
{
    /// <summary>The preference store (memory by default).</summary>
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    /// <summary>The save store (memory by default).</summary>
    public ISaveStore SaveStore { get; init; } = new MemorySaveStore();
    /// <summary>Audio output (records by default).</summary>
    public IAudioOutput Audio { get; init; } = new FakeAudio();
    /// <summary>Opens a link the app asks for; the simulator records every request first.</summary>
    public Action<string>? OpenLink { get; init; }
    /// <summary>The device's own keyed file (the consent service's memory); none keeps it for this run only.</summary>
    public ISaveStore? DeviceStore { get; init; }
    /// <summary>Where the device's UTC clock starts (the real time by default).</summary>
    public DateTimeOffset? ClockStart { get; init; }
    /// <summary>The real world's clock: where the device clock starts unless told, and what a kept clock is ahead of.</summary>
    public TimeProvider RealTime { get; init; } = TimeProvider.System;
    /// <summary>Where the readings may come from (the simulator alone by default).</summary>
    public Sources.DeviceSourceSwitch? Sources { get; init; }
    /// <summary>
    /// Opens a file the phone reads (a route); null: a plain open. The desktop's refuses at once what is not a
    /// regular file, so a pipe or a device named as a route cannot hold the program.
    /// </summary>
    public Func<string, Stream>? OpenFile { get; init; }
    /// <summary>The model of the Earth's field (the shipped World Magnetic Model by default).</summary>
    public Field.GeomagneticModel? FieldModel { get; init; }
}
