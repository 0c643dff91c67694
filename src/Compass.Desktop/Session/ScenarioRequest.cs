using Compass.Simulator;
using Compass.Simulator.Recording;
using Compass.Simulator.Scenarios;

namespace Compass.Desktop.Session;

/// <summary>Everything a scenario run gets from the program.</summary>
public sealed record ScenarioRequest
{
    /// <summary>The script file (it exists; it has not been read).</summary>
    public required string ScriptPath { get; init; }

    /// <summary>The session, not yet started, so the script's opening steps come before the first scene.</summary>
    public required AppSession Session { get; init; }

    /// <summary>The scene to start in; null starts in the first scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>The window to present frames in; null when headless.</summary>
    public IScenarioView? View { get; init; }

    /// <summary>Where <c>dump</c>, <c>print</c> and the results go.</summary>
    public required TextWriter Output { get; init; }

    /// <summary>Where failures and script errors go.</summary>
    public required TextWriter Error { get; init; }

    /// <summary>
    /// Ends a session (cleanly when the flag is true) and returns the next, not started, on the same data folder
    /// and phone, for <c>restart</c> and <c>kill</c>; null keeps the session's own stores.
    /// </summary>
    public Func<AppSession, bool, AppSession>? Relaunch { get; init; }

    /// <summary>The session a script's <c>replay</c> step plays in, made from the script's for the recording; null keeps the script's.</summary>
    public Func<AppSession, RunRecording, AppSession>? ReplaySession { get; init; }

    /// <summary>Signalled when the user asks the program to stop; the run should end at the next frame.</summary>
    public CancellationToken Stop { get; init; }
}
