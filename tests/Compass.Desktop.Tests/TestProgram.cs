namespace Compass.Desktop.Tests;

/// <summary>
/// The program the end-to-end tests start: the native one that <c>./test.sh</c> builds as <c>./run.sh</c> does and
/// names in <c>COMPASS_PROGRAM</c>, so the program users run is the one tested; else the test build's own.
/// </summary>
internal static class TestProgram
{
    private static readonly string? Native = Environment.GetEnvironmentVariable("COMPASS_PROGRAM") is { Length: > 0 } path
        ? Path.GetFullPath(path) : null;

    /// <summary>Whether the tests start the native program.</summary>
    public static bool IsNative => Native is not null;

    /// <summary>The folder with the program's files.</summary>
    public static string Folder => Native is { } n ? Path.GetDirectoryName(n)! : AppContext.BaseDirectory;

    /// <summary>What to start, and the arguments that go before the program's own, for the program in <paramref name="folder"/>.</summary>
    public static (string File, string[] Args) Command(string? folder = null) => Native is { } n
        ? (Path.Combine(folder ?? Folder, Path.GetFileName(n)), [])
        : ("dotnet", [Path.Combine(folder ?? Folder, "compass.dll")]);

    /// <summary>A start of the program, with the arguments that go before its own already added.</summary>
    public static System.Diagnostics.ProcessStartInfo StartInfo(string? folder = null)
    {
        var (file, args) = Command(folder);
        var psi = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
