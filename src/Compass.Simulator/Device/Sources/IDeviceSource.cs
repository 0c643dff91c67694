using Compass.Simulator.Keys;

namespace Compass.Simulator.Sources;

/// <summary>
/// Where the phone's readings come from: the simulator alone, this computer's sensors, a recording, ...
/// A source applies its readings to the device once per frame, before the step, through the typed keys of
/// <see cref="DeviceKeys"/> (never as text); what it does not provide stays the simulator's.
/// A new source is one class and one entry in the program's source list.
/// </summary>
public interface IDeviceSource : IDisposable
{
    /// <summary>Its word: <c>--device NAME</c>, the "Readings from" choice, the recording header.</summary>
    string Name { get; }

    /// <summary>One line saying what it is, for the help and the panel.</summary>
    string Description { get; }

    /// <summary>The keys whose readings it may apply (the rest are always the simulator's).</summary>
    IReadOnlyList<DeviceKey> Provides { get; }

    /// <summary>Whether real readings are arriving now.</summary>
    bool IsLive { get; }

    /// <summary>Whether it has finished starting (connected, or known not to be able to): its summary and notices are then logged.</summary>
    bool Ready { get; }

    /// <summary>One line for the panel and the log: which readings are real now.</summary>
    string Summary { get; }

    /// <summary>Why some readings are not real, one line each.</summary>
    IReadOnlyList<string> Notices { get; }

    /// <summary>Changes whenever <see cref="Summary"/>, <see cref="Notices"/> or <see cref="IsLive"/> may have, so readers rebuild their lines only then.</summary>
    int Version { get; }

    /// <summary>Hands the latest readings to the device, on the frame loop, through the typed keys.</summary>
    void Apply(DeviceSimulator device);

    /// <summary>The keys whose readings are real now, comma-separated as scripts read them (<c>device.live</c>), or <c>none</c>.</summary>
    string LiveKeys => "none";

    /// <summary>Whether its readings arrive in real time, so that runs on it (headless, scripted) keep to the clock.</summary>
    bool RealTime => false;

    /// <summary>Whether the live source gives <paramref name="key"/> now (a script may not set it then).</summary>
    bool Owns(string key) => LiveKeys != "none" && Array.IndexOf(LiveKeys.Split(','), key) >= 0;
}
