using Compass.App;
using Compass.Desktop.Paths;
using Compass.Engine;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>The user's override of the shipped settings (links, package id, the ad switches), beside the preferences.</summary>
internal static class SettingsFile
{
    /// <summary>The largest settings file read; a real one holds a few links.</summary>
    private const int MaxBytes = 1 << 20;

    /// <summary>The app's settings: the shipped ones with what the user's file changes.</summary>
    public static AppConfig Load(AppPaths paths, ShellLog log) =>
        AppConfig.Load(Path.Combine(paths.ConfigDir, DesktopProgram.SettingsFileName),
            text => log.Write(LogLevel.Warning, $"{DesktopProgram.SettingsFileName}: {text}"), Read);

    // Read the way the stores are: only a regular file of a sane size, never waiting on a pipe or reading a device.
    private static string? Read(string path)
    {
        if (DiskFileSystem.Instance.ReadFile(path, MaxBytes) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
