namespace Compass.Simulator.Scenarios;

/// <summary>How a scenario run was asked for on the command line.</summary>
public sealed class ScenarioOptions
{
    /// <summary>The script file (<c>--scenario FILE</c>).</summary>
    public string ScriptPath { get; init; } = "";

    /// <summary>The script itself; when set, <see cref="ScriptPath"/> is only used in messages.</summary>
    public string? ScriptText { get; init; }

    /// <summary>Run without a window (<c>--headless</c>).</summary>
    public bool Headless { get; init; }

    /// <summary>Where the preference and save files live (<c>--data-dir</c>); null: the user's usual folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene to start in (<c>--scene</c>); null: the first registered scene.</summary>
    public string? Scene { get; init; }

    /// <summary>System language before the first scene (<c>--lang</c>), applied as <c>set lang=…</c> ahead of the script.</summary>
    public string? Lang { get; init; }

    /// <summary>Where the device's UTC clock starts (<c>--clock</c>); null: the real time now.</summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>
    /// Opens a file the script reads (the script itself, a recording it replays); null: a plain open. The desktop's
    /// refuses at once what is not a regular file, so a pipe or a device cannot hold the run or fill the memory.
    /// </summary>
    public Func<string, Stream>? OpenFile { get; init; }

    /// <summary>Signalled when the user asks the program to stop (Ctrl+C): the run ends before the next frame.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>
    /// The session a <c>replay</c> step plays in, made from the script's own (not started) for the recording: its
    /// settings and frame time, on the same phone and stores. Null plays it in the script's session as it is.
    /// </summary>
    public Func<AppSession, Recording.RunRecording, AppSession>? ReplaySession { get; init; }
}
