using System.Diagnostics;
using Compass.Desktop.Cli;
using Compass.Desktop.Session;

namespace Compass.Desktop.Tests.Smoke;

/// <summary>The real program killed while it records: what it wrote plays, and the replay says it was cut short.</summary>
public sealed class KilledRecordingTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_recording_of_a_killed_program_plays_to_its_last_whole_frame()
    {
        var psi = TestProgram.StartInfo();
        psi.WorkingDirectory = _dir.Path;
        psi.RedirectStandardError = psi.RedirectStandardOutput = true;
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", "recorded", "--record", "k.rec" }) psi.ArgumentList.Add(a);
        using (var program = Process.Start(psi)!)
        {
            _ = program.StandardOutput.ReadToEndAsync();
            _ = program.StandardError.ReadToEndAsync();
            var file = new FileInfo(_dir.File("k.rec"));
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(60) && !program.HasExited)
            {
                file.Refresh();
                if (file.Exists && file.Length > 0) break;
                await Task.Delay(50);
            }
            Assert.False(program.HasExited, "the program ended before it was killed");
            // Some frames more, so that it dies between two writes rather than at the first.
            await Task.Delay(RunRecorderFlush * 1.5);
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

    private static readonly TimeSpan RunRecorderFlush = Compass.Simulator.Recording.RunRecorder.FlushEvery;
}
