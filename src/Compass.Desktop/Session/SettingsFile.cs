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
        // Bytes that are not UTF-8 are refused, not read as replacement characters into a link.
        try { return StrictUtf8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes); }
        catch (System.Text.DecoderFallbackException) { throw new IOException("it holds text that is not valid UTF-8"); }
    }

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
