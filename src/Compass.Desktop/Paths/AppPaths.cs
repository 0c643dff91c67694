using Compass.Storage;

namespace Compass.Desktop.Paths;

/// <summary>
/// Where the program keeps its files: preferences in the config folder, the save file (and the instance lock)
/// in the data folder, the log in the state folder. With a data folder given they all live in that one folder.
/// </summary>
public sealed record AppPaths(string ConfigDir, string DataDir, string StateDir)
{
    /// <summary>The sub-folder name inside each per-user base folder.</summary>
    public const string AppFolder = "compass";

    /// <summary>The log file's name.</summary>
    public const string LogFileName = "compass.log";

    /// <summary>The preference store's file.</summary>
    public string PreferencesFile => Path.Combine(ConfigDir, FilePreferences.DefaultFileName);

    /// <summary>The save store's file.</summary>
    public string SaveFile => Path.Combine(DataDir, FileSaveStore.DefaultFileName);

    /// <summary>The log file.</summary>
    public string LogFile => Path.Combine(StateDir, LogFileName);

    /// <summary>The folders whose locks keep a second copy from writing the same stores (each one once).</summary>
    public IReadOnlyList<string> LockDirs => ConfigDir == DataDir ? [DataDir] : [DataDir, ConfigDir];

    /// <summary>
    /// The folders for the environment <paramref name="env"/> (XDG base directories, falling back to HOME), or
    /// all of them in <paramref name="dataDirOverride"/> (relative to <paramref name="currentDirectory"/>).
    /// Null with <paramref name="error"/> when no folder can be worked out.
    /// </summary>
    public static AppPaths? Resolve(Func<string, string?> env, string? dataDirOverride, string currentDirectory, out string error)
    {
        error = "";
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var dir = Path.GetFullPath(dataDirOverride, currentDirectory);
            return new AppPaths(dir, dir, dir);
        }
        var home = env("HOME");
        string? Base(string variable, string fallback)
        {
            // A relative or empty value is invalid by the base-directory rules and is ignored.
            var value = env(variable);
            if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return Path.Combine(value, AppFolder);
            return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, fallback, AppFolder);
        }
        var config = Base("XDG_CONFIG_HOME", ".config");
        var data = Base("XDG_DATA_HOME", Path.Combine(".local", "share"));
        var state = Base("XDG_STATE_HOME", Path.Combine(".local", "state"));
        if (config is null || data is null || state is null)
        {
            error = "HOME is not set, so there is no place for the program's files; set HOME or start with --data-dir DIR";
            return null;
        }
        return new AppPaths(config, data, state);
    }

    /// <summary>
    /// The per-user cache folder (XDG_CACHE_HOME, falling back to HOME/.cache): what is kept there can be made
    /// again, so it stays per user whatever --data-dir says. Null without a usable base.
    /// </summary>
    public static string? CacheFolder(Func<string, string?> env)
    {
        var value = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return Path.Combine(value, AppFolder);
        var home = env("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".cache", AppFolder);
    }
}
