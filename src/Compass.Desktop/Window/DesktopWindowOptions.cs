using Compass.Desktop.Panel;

namespace Compass.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopWindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Compass";

    /// <summary>Initial width in pixels.</summary>
    public int Width { get; init; } = 1000;

    /// <summary>Initial height in pixels.</summary>
    public int Height { get; init; } = 1000;

    /// <summary>False keeps the window at <see cref="Width"/> × <see cref="Height"/> (steady screenshots).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether the device panel is shown at start (Tab toggles it).</summary>
    public bool ShowPanel { get; init; } = true;

    /// <summary>Width of the device panel in pixels.</summary>
    public float PanelWidth { get; init; } = 430f;

    /// <summary>Limit drawing to 60 frames a second; scenario runs switch it off to run as fast as they can.</summary>
    public bool LimitFrameRate { get; init; } = true;

    /// <summary>The phone's settings the keys, the drag and the panel change; null leaves them read-only.</summary>
    public IDeviceControls? Device { get; init; }

    /// <summary>Where warnings of the window go (missing font, no ImGui, paint faults); standard error by default.</summary>
    public Action<string>? Warn { get; init; }
}
