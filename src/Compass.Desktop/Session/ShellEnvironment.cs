using Compass.Desktop.Links;

namespace Compass.Desktop.Session;

/// <summary>What the program takes from the outside world; tests hand in their own.</summary>
public sealed record ShellEnvironment
{
    /// <summary>Reads an environment variable.</summary>
    public required Func<string, string?> GetVariable { get; init; }

    /// <summary>The folder relative paths are taken from.</summary>
    public required string CurrentDirectory { get; init; }

    /// <summary>Standard output.</summary>
    public required TextWriter Out { get; init; }

    /// <summary>Standard error.</summary>
    public required TextWriter Error { get; init; }

    /// <summary>Signalled when the user asks the program to stop (Ctrl+C, a termination signal).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>How links are opened.</summary>
    public LinkOpenerSettings Links { get; init; } = new();

    /// <summary>Opens the window (tests hand in a stand-in; the program uses <see cref="WindowConnector.Open"/>).</summary>
    public Func<WindowRequest, IAppWindow?> OpenWindow { get; init; } = WindowConnector.Open;

    /// <summary>Runs a scenario (tests hand in a stand-in; the program uses <see cref="ScenarioConnector.Run"/>).</summary>
    public Func<ScenarioRequest, int> RunScenario { get; init; } = ScenarioConnector.Run;

    /// <summary>
    /// Readies the process for a window, before any other thread starts (the program names the X library's
    /// key-composition cache folder, given with where to warn); by default the process is left alone, as tests want.
    /// </summary>
    public Action<string, Action<string>> PrepareWindowProcess { get; init; } = (_, _) => { };

    /// <summary>The process's own environment.</summary>
    public static ShellEnvironment FromProcess(CancellationToken stop) => new()
    {
        GetVariable = Environment.GetEnvironmentVariable,
        CurrentDirectory = Environment.CurrentDirectory,
        Out = Console.Out,
        Error = Console.Error,
        Stop = stop,
        PrepareWindowProcess = Window.ComposeCache.Use,
    };
}
