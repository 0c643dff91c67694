namespace Compass.Desktop.Session;

/// <summary>The kinds of run the program makes; the command line picks one.</summary>
internal enum RunMode
{
    /// <summary>The window, as on a phone (with <c>--screenshot</c>: for a number of frames).</summary>
    Window,

    /// <summary>Frames without a window, then quit.</summary>
    Headless,

    /// <summary>A scenario script, in the window or headless.</summary>
    Scenario,

    /// <summary>A recorded run played again, in the window or headless.</summary>
    Replay,
}
