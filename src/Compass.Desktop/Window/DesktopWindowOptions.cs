using Compass.Desktop.Panel;

namespace Compass.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Compass";

    /// <summary>Initial width in pixels; null fits the window to the monitor's work area (or its last place).</summary>
    public int? Width { get; init; }

    /// <summary>Initial height in pixels; null fits the window as <see cref="Width"/> does.</summary>
    public int? Height { get; init; }

    /// <summary>Where the window's place and size are kept between runs; null neither reads nor keeps them.</summary>
    public WindowStateFile? State { get; init; }

    /// <summary>False keeps the window at <see cref="Width"/> × <see cref="Height"/> (steady screenshots).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Whether the device panel is shown at start (Tab toggles it).</summary>
    public bool ShowPanel { get; init; } = true;

    /// <summary>The widest the device panel grows, pixels (it shrinks, then collapses, in a narrow window).</summary>
    public float PanelWidth { get; init; } = 480f;

    /// <summary>Limit drawing to 60 frames a second; scenario runs switch it off to run as fast as they can.</summary>
    public bool LimitFrameRate { get; init; } = true;

    /// <summary>
    /// Whether a frame where only parts of the phone changed is drawn there only, where the driver tells that the
    /// buffer drawn keeps the frame before (else every frame is drawn whole).
    /// </summary>
    public bool PartialRedraw { get; init; } = true;

    /// <summary>
    /// Whether the start looks for a back buffer the swap keeps, to draw partial frames straight into it; without
    /// one (or with this off) they are drawn into a kept copy of the window that is then shown.
    /// </summary>
    public bool DetectKeptBuffer { get; init; } = true;

    /// <summary>
    /// Seconds after which a frame is drawn whole even where only parts changed, in case a driver's kept buffer
    /// was not what it said.
    /// </summary>
    public double WholeFramePeriod { get; init; } = 1.0;

    /// <summary>
    /// Seconds between two drawings of the panel's live values (the time since start changes every frame, the
    /// heading while the phone turns); what the user does in the panel shows at once.
    /// </summary>
    public double PanelRefreshPeriod { get; init; } = 0.1;

    /// <summary>The phone's settings the keys, the drag and the panel change; null leaves them read-only.</summary>
    public IDeviceControls? Device { get; init; }

    /// <summary>The recording and replay controls of the panel's Recording group and the keys; null leaves them out.</summary>
    public RunControls? Runs { get; init; }

    /// <summary>Where painted pictures are kept between runs; null paints them at every start.</summary>
    public string? PictureCacheFolder { get; init; }

    /// <summary>Where the X library keeps its parsed key-composition table between runs; null leaves it to the library.</summary>
    public string? ComposeCacheFolder { get; init; }

    /// <summary>Where warnings of the window go (missing font, no ImGui, paint faults); standard error by default.</summary>
    public Action<string>? Warn { get; init; }
}
