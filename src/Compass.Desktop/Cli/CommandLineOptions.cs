namespace Compass.Desktop.Cli;

/// <summary>What the user asked for on the command line, checked and ready to use.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Frames a headless run without a scenario lasts when <see cref="Frames"/> is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames a window run with <see cref="Screenshot"/> lasts when <see cref="Frames"/> is not given (two seconds).</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>The device's system language, "ja" or "en"; null keeps the device's own.</summary>
    public string? Lang { get; init; }

    /// <summary>One folder for preferences, save file and log in place of the usual per-user folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene to start in instead of the intro scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A scenario script to run.</summary>
    public string? Scenario { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Where the device's UTC clock starts.</summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>Hide the device panel beside the phone screen.</summary>
    public bool NoPanel { get; init; }

    /// <summary>Save a PNG of the window here after <see cref="Frames"/> frames, then quit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before quitting (or before the screenshot).</summary>
    public int? Frames { get; init; }

    /// <summary>Where the readings come from: a choosable source of the program's list ("sim", the default, or "host", this computer's sensors where it has them).</summary>
    public string Device { get; init; } = "sim";

    /// <summary>Write every reading, setting and tap of the run to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play the recorded run in this file back, frame for frame.</summary>
    public string? Replay { get; init; }

    /// <summary>A GPX or KML route the phone moves along from the start.</summary>
    public string? Route { get; init; }

    /// <summary>Frames to run in a headless run without a scenario.</summary>
    public int HeadlessFrames => Frames ?? DefaultHeadlessFrames;

    /// <summary>Frames a window run lasts, or null to run until the window is closed.</summary>
    public int? WindowFrames => Frames ?? (Screenshot is null ? null : DefaultScreenshotFrames);
}
