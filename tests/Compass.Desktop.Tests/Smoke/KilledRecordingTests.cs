using System.Diagnostics;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;
using Compass.Desktop.Tests.Graphics;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>The real program killed while it records, headless or in a window: what it wrote plays, and the replay says it was cut short.</summary>
[Collection(DisplayCollection.Name)]
public sealed class KilledRecordingTests(DisplayFixture display, ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // A window draws a few dozen frames a second, far from filling the file's buffer: only its writes each second keep them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_recording_of_a_killed_program_plays_to_its_last_whole_frame(bool headless)
    {
        if (!headless && display.Skipped(output)) return;
        var psi = TestProgram.StartInfo();
        psi.WorkingDirectory = _dir.Path;
        psi.RedirectStandardError = psi.RedirectStandardOutput = true;
        string[] args = headless ? ["--headless", "--frames", "100000000"] : ["--scene", "MainScene", "--no-panel"];
        foreach (var a in args.Concat(["--data-dir", "recorded", "--record", "k.rec"])) psi.ArgumentList.Add(a);
        using (var program = Process.Start(psi)!)
        {
            _ = program.StandardOutput.ReadToEndAsync();
            _ = program.StandardError.ReadToEndAsync();
            // Its frames start once the log says the run is recorded; it is killed some seconds of frames later.
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && !program.HasExited && !Logged("Recording this run")) await Task.Delay(50);
            Assert.False(program.HasExited, "the program ended before it was killed");
            await Task.Delay(RunRecorderFlush * 2.5);
            program.Kill(entireProcessTree: true);
            await program.WaitForExitAsync();
        }

        var said = new StringWriter();
        var error = new StringWriter();
        int status = DesktopProgram.Run(["--replay", "k.rec", "--headless", "--data-dir", "replayed"], new ShellEnvironment
        {
            GetVariable = name => name == "HOME" ? _dir.File("home") : null, CurrentDirectory = _dir.Path, Out = said, Error = error,
        });

        Assert.True(status == ExitCodes.Ok, $"the replay exited {status}: {error}");
        Assert.Matches(@"^compass: replayed (\d+) of \1 frames, .*the recording was cut short at frame \1 ", said.ToString());
    }

    private bool Logged(string text)
    {
        try
        {
            return Directory.Exists(_dir.File("recorded")) && Directory.GetFiles(_dir.File("recorded"), "*.log", SearchOption.AllDirectories)
                .Any(f => ReadShared(f).Contains(text, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static readonly TimeSpan RunRecorderFlush = Compass.Simulator.Recording.RunRecorder.FlushEvery;
}
