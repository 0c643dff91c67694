using Compass.Desktop.Paths;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;
using Compass.Storage;

namespace Compass.Desktop.Session;

/// <summary>
/// The stores a run reads and writes: the preferences, the save file and the phone's own device file. On disk they
/// are the data folder's files, opened again when the app starts anew (it reads what is on disk, as a program
/// started anew would); in memory they leave every file alone (a replay's, unless it is given a data folder).
/// </summary>
internal sealed class RunStores
{
    private readonly AppPaths? _paths;
    private readonly Action<LogLevel, string> _log;

    private RunStores(AppPaths? paths, Action<LogLevel, string> log, IPreferences preferences, ISaveStore save, ISaveStore deviceFile)
    {
        (_paths, _log) = (paths, log);
        (Preferences, Save, DeviceFile) = (preferences, save, deviceFile);
    }

    /// <summary>The data folder's stores.</summary>
    public static RunStores Open(AppPaths paths, Action<LogLevel, string> log) => new(paths, log,
        new FilePreferences(paths.ConfigDir, log), new FileSaveStore(paths.DataDir, log),
        new FileSaveStore(paths.DataDir, log, DesktopProgram.DeviceFileName, label: "Device file"));

    /// <summary>Stores of the run's own, gone when it ends.</summary>
    public static RunStores InMemory() => new(null, (_, _) => { }, new MemoryPreferences(), new MemorySaveStore(), new MemorySaveStore());

    /// <summary>The app's preferences.</summary>
    public IPreferences Preferences { get; private set; }

    /// <summary>The app's save file.</summary>
    public ISaveStore Save { get; private set; }

    /// <summary>The phone's own file; it outlives the app's restarts.</summary>
    public ISaveStore DeviceFile { get; }

    /// <summary>The app's stores as a new start finds them: read again from disk (what was not written is gone).</summary>
    public void Reopen()
    {
        if (_paths is null) return;
        Preferences = new FilePreferences(_paths.ConfigDir, _log);
        Save = new FileSaveStore(_paths.DataDir, _log);
    }

    /// <summary>Writes what is unsaved; false when a store could not be written (each says why in the log).</summary>
    public bool Flush() => Flush(Preferences) & Flush(Save) & Flush(DeviceFile);

    private static bool Flush(object store) => store switch
    {
        FilePreferences p => p.Flush(),
        FileSaveStore s => s.Flush(),
        _ => true,
    };
}
