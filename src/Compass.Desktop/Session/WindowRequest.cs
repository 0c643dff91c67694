using Compass.Engine;

namespace Compass.Desktop.Session;

/// <summary>What the program asks of the window when it opens it.</summary>
public sealed record WindowRequest
{
    /// <summary>Show the phone screen only, without the device panel.</summary>
    public bool NoPanel { get; init; }

    /// <summary>Frames run as fast as they can be drawn (scenarios, screenshots) instead of at 60 per second.</summary>
    public bool Unthrottled { get; init; }

    /// <summary>The file that keeps the window's place and size between runs; null opens it fitted to the screen and keeps nothing.</summary>
    public string? StateFile { get; init; }

    /// <summary>Where painted pictures are kept between runs; null paints them at every start.</summary>
    public string? PictureCacheFolder { get; init; }

    /// <summary>Where the window reports problems (font or sound missing, and so on).</summary>
    public required Action<LogLevel, string> Log { get; init; }
}
