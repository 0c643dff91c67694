namespace Compass.Desktop.Tests.Stores;

/// <summary>
/// The fault-injection library (fault_shim.c beside this file), built once with the machine's C compiler and
/// loaded into the real program with LD_PRELOAD; it fails chosen calls on chosen files with a chosen errno.
/// </summary>
public sealed class FaultShim : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("compass-fault-shim-").FullName;

    public FaultShim()
    {
        if (!OperatingSystem.IsLinux())
        {
            Failure = "the fault injector works through the Linux dynamic loader";
            return;
        }
        var compiler = new[] { "cc", "gcc", "clang" }.FirstOrDefault(ProgramRun.OnPath);
        if (compiler is null)
        {
            Failure = "no C compiler (cc, gcc or clang) is installed; scripts/setup.sh installs gcc";
            return;
        }
        var library = Path.Combine(_dir, "fault_shim.so");
        var (code, output) = ProgramRun.Tool(compiler, "-shared", "-fPIC", "-O2", "-Wall", "-o", library,
            Path.Combine(AppContext.BaseDirectory, "Stores", "fault_shim.c"), "-ldl");
        if (code != 0)
        {
            Failure = $"the fault injector did not compile: {output.Trim()}";
            return;
        }
        // A loader that ignores LD_PRELOAD (a noexec temporary folder, a hardened system) would make every fault a no-op.
        var probe = Path.Combine(_dir, "probe.txt");
        File.WriteAllText(probe, "probe");
        var check = new System.Diagnostics.ProcessStartInfo("cat", [probe]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        Library = library;
        foreach (var (k, v) in Fail("open", "probe.txt", 5)) check.Environment[k] = v;
        using var p = System.Diagnostics.Process.Start(check)!;
        var said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0 || !said.Contains("Input/output error"))
        {
            Library = null;
            Failure = $"the fault injector was built but does not take effect here (cat read its probe file: {said.Trim()})";
        }
    }

    /// <summary>The built library, or null when it could not be built (then <see cref="Failure"/> says why).</summary>
    public string? Library { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>The environment that makes <paramref name="op"/> (open, read, fsync) fail on files named like <paramref name="file"/>.</summary>
    public Dictionary<string, string> Fail(string op, string file, int errno, int? times = null)
    {
        var env = new Dictionary<string, string>
        {
            ["LD_PRELOAD"] = Library ?? throw new InvalidOperationException(Failure),
            ["FAULT_SHIM_OP"] = op,
            ["FAULT_SHIM_FILE"] = file,
            ["FAULT_SHIM_ERRNO"] = errno.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (times is { } n) env["FAULT_SHIM_TIMES"] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return env;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
