using System.Diagnostics;
using Compass.Engine;

namespace Compass.Desktop.Links;

/// <summary>
/// Opens the links the app asks for with the desktop's opener program, started directly with the address as its
/// single argument (never through a shell, so no character of the address has a meaning to anything but the opener).
/// </summary>
public sealed class LinkOpener
{
    private const string Tag = "[Links] ";
    private readonly Action<LogLevel, string> _log;
    private readonly LinkOpenerSettings _settings;

    /// <summary>Creates an opener reporting to <paramref name="log"/>.</summary>
    public LinkOpener(Action<LogLevel, string> log, LinkOpenerSettings? settings = null)
    {
        _log = log;
        _settings = settings ?? new LinkOpenerSettings();
    }

    /// <summary>Raised with an allowed address that could not be handed to an opener (none installed, or it did not start).</summary>
    public event Action<string>? NotOpened;

    /// <summary>Opens the link if the policy lets it go out; false when refused or when the opener could not start.</summary>
    public bool Open(string url) => Start(url) is not null;

    /// <summary>As <see cref="Open"/>, returning the started opener process (the caller may wait for it).</summary>
    public Process? Start(string url)
    {
        var decision = LinkPolicy.Decide(url);
        if (!decision.Allowed)
        {
            _log(LogLevel.Warning, $"{Tag}Not opening \"{Shorten(url)}\": {decision.Refusal}.");
            return null;
        }
        var path = _settings.SearchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        var program = Locate(_settings.Executable, path);
        if (program is null)
        {
            _log(LogLevel.Warning, $"{Tag}Cannot open \"{Shorten(decision.Target!)}\": {_settings.Executable} was not found (it comes with the xdg-utils package).");
            NotOpened?.Invoke(decision.Target!);
            return null;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(decision.Target!);
        start.Environment["PATH"] = path;
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                if (process.ExitCode != 0)
                    _log(LogLevel.Warning, $"{Tag}{_settings.Executable} could not open \"{Shorten(decision.Target!)}\" (exit status {process.ExitCode}).");
            };
            process.Start();
            _log(LogLevel.Info, $"{Tag}Opening \"{Shorten(decision.Target!)}\".");
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log(LogLevel.Warning, $"{Tag}Cannot open \"{Shorten(decision.Target!)}\": {e.Message}.");
            NotOpened?.Invoke(decision.Target!);
            return null;
        }
    }

    private static string? Locate(string executable, string searchPath)
    {
        if (executable.Contains(Path.DirectorySeparatorChar)) return IsExecutable(executable) ? executable : null;
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, executable);
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }

    private static string Shorten(string url) => url.Length <= 200 ? url : url[..200] + "…";
}
