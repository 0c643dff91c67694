using System.Diagnostics;

namespace Compass.Desktop.Tests.Stores;

/// <summary>What one run of the real program left: exit status, its two outputs, and whether it had to be killed.</summary>
public sealed record ProgramResult(int ExitCode, string Out, string Error, bool TimedOut);

/// <summary>Starts the real program as a child process, so its file calls can be injected with faults or run as another user.</summary>
public static class ProgramRun
{
    // A regression that reads a device to the end would otherwise take the machine's memory with it.
    private const string HeapLimit = "0x40000000";

    /// <summary>
    /// Runs <c>compass</c> with <paramref name="args"/> in <paramref name="workDir"/>, with extra environment
    /// variables; <paramref name="asUser"/> runs it under that uid and gid (root only). Killed after <paramref name="limit"/>.
    /// </summary>
    public static async Task<ProgramResult> Start(string workDir, IReadOnlyList<string> args,
        IReadOnlyDictionary<string, string>? env = null, int? asUser = null, TimeSpan? limit = null, string? programDir = null)
    {
        var (program, programArgs) = TestProgram.Command(programDir);
        ProcessStartInfo psi;
        if (asUser is { } uid)
        {
            psi = new ProcessStartInfo("setpriv");
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", program }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(program);
        }
        foreach (var a in programArgs) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = workDir;
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        psi.Environment["HOME"] = workDir;
        psi.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var timedOut = false;
        using (var cts = new CancellationTokenSource(limit ?? TimeSpan.FromSeconds(60)))
        {
            try
            {
                await p.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                timedOut = true;
                p.Kill(entireProcessTree: true);
                await p.WaitForExitAsync();
            }
        }
        return new ProgramResult(p.ExitCode, await stdout, await stderr, timedOut);
    }

    /// <summary>
    /// Why the program cannot be run as <paramref name="uid"/> here (no setpriv, or its files sit in a folder only
    /// root may enter), or null when it can.
    /// </summary>
    public static string? CannotRunAs(int uid, string? programDir = null)
    {
        if (!OnPath("setpriv")) return "setpriv is not there to run the program as another user";
        var (program, programArgs) = TestProgram.Command(programDir);
        var (code, said) = Tool("setpriv", [$"--reuid={uid}", $"--regid={uid}", "--clear-groups", program, .. programArgs, "--help"]);
        return code == 0 ? null : $"the program does not start as user {uid} ({said.Trim().Split('\n')[0]})";
    }

    /// <summary>A copy of the built program in <paramref name="folder"/>, for a user who may not enter where it was built.</summary>
    public static string CopyProgram(string folder)
    {
        foreach (var file in Directory.GetFiles(TestProgram.Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(TestProgram.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return folder;
    }

    /// <summary>Whether this process runs as root, where file permissions do not deny anything.</summary>
    public static bool IsRoot => GetUid() == 0;

    private static uint GetUid()
    {
        if (!OperatingSystem.IsLinux()) return uint.MaxValue;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("Uid:", StringComparison.Ordinal))
                return uint.Parse(line.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1]);
        return uint.MaxValue;
    }

    /// <summary>Whether a command can be found on the PATH.</summary>
    public static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, command)));

    /// <summary>Runs a short tool to its end; its exit status and what it printed.</summary>
    public static (int ExitCode, string Output) Tool(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }
}
