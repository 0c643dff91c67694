/*
 * Starts DesktopProgram.Run with callbacks that note their calls in one shared list, then compares
 * that list with the expected order. A window run must ready the environment before it opens the
 * window, and a headless run must do neither.
 */
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Cli;

/// <summary>The order a run is built in: the process's environment is readied before the window and any thread of a source.</summary>
public sealed class RunBuilderOrderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(false, "env compose", "window")]
    [InlineData(true)]
    public void The_environment_is_readied_first_and_only_for_a_window(bool headless, params string[] expected)
    {
        var calls = new List<string>();
        var env = new ShellEnvironment
        {
            GetVariable = name => name switch { "XDG_CACHE_HOME" => _dir.File("cache"), "HOME" => _dir.File("home"), "DISPLAY" => ":99", _ => null },
            CurrentDirectory = _dir.Path,
            Out = TextWriter.Null,
            Error = TextWriter.Null,
            PrepareWindowProcess = (folder, _) => calls.Add($"env {Path.GetFileName(folder)}"),
            OpenWindow = _ =>
            {
                calls.Add("window");
                return new FakeWindow { CloseAfterDraws = 1 };
            },
        };

        Assert.Equal(ExitCodes.Ok, DesktopProgram.Run(["--data-dir", "d", .. headless ? new[] { "--headless", "--frames", "1" } : []], env));

        Assert.Equal(expected, calls);
    }
}
