/*
 * Checks that a save either takes effect whole or leaves the previous file as it was, for both
 * FilePreferences and FileSaveStore. A FaultyFileSystem passed in through StoreOptions fails at a
 * chosen step, either once or, with Crash set, from then on. The tests then open a new store on
 * the same folder with the real disk, as a restart would, and compare what it finds. The two
 * stores differ in when they write: preferences wait for Save or Flush, while the save store
 * writes within SetInt.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

public class AtomicWriteTests
{
    /// <summary>
    /// Pairs the step that fails with the number a restart must find: 1 is the value saved before
    /// the crash, 2 the value being saved during it.
    /// </summary>
    public static TheoryData<FaultPoint, int> CrashPoints => new()
    {
        { FaultPoint.BeforeWrite, 1 },
        { FaultPoint.DuringWrite, 1 },
        { FaultPoint.BeforeRename, 1 },
        // The rename is the moment of commit: after it the new content is what a restart finds.
        { FaultPoint.BeforeDirectorySync, 2 },
    };

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void Crash_at_any_point_of_a_preference_save_leaves_the_old_or_the_new_content(FaultPoint point, int expected)
    {
        using var dir = new TempFolder();
        var first = new FilePreferences(dir.Path);
        first.SetInt("count", 1);
        first.SetString("text", "old");
        Assert.True(first.Save());

        // With Crash set, calls after the fault fail too, so the store cannot delete its temporary
        // file and the restarted store has to cope with it.
        var fs = new FaultyFileSystem { Crash = true };
        var crashing = new FilePreferences(dir.Path, options: new StoreOptions { FileSystem = fs });
        crashing.SetInt("count", 2);
        crashing.SetString("text", "new");
        // Armed after the store is open and its values are set, so that the fault strikes within
        // Save.
        fs.FailAt = point;
        // False even for BeforeDirectorySync, where the rename has already happened: a failed save
        // does not prove that the old content is still on disk.
        Assert.False(crashing.Save());

        var log = new LogRecorder();
        var restarted = new FilePreferences(dir.Path, log.Write);
        Assert.Equal(expected, restarted.GetInt("count"));
        Assert.Equal(expected == 1 ? "old" : "new", restarted.GetString("text"));
        // A restart after a crash is an ordinary start: neither a warning nor an error is logged.
        Assert.Empty(log.Lines);
        // The leftover temporary file (if any) was ignored and cleared away.
        Assert.Equal([FilePreferences.DefaultFileName], dir.Names());
    }

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void Crash_at_any_point_of_a_save_store_write_leaves_the_old_or_the_new_content(FaultPoint point, int expected)
    {
        using var dir = new TempFolder();
        new FileSaveStore(dir.Path).SetInt("Kidou_c", 1);

        var fs = new FaultyFileSystem { Crash = true };
        var crashing = new FileSaveStore(dir.Path, options: new StoreOptions { FileSystem = fs });
        // Must come before SetInt, because the save store writes at once and there is no later
        // Save call to fail.
        fs.FailAt = point;
        crashing.SetInt("Kidou_c", 2);

        Assert.Equal(expected, new FileSaveStore(dir.Path).GetInt("Kidou_c"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_never_read()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("count", 1);
        prefs.Save();
        // Follows the pattern of a temporary file: a dot, the store's file name, sixteen hex
        // digits and .tmp. Its content is valid JSON with another count, so reading it by mistake
        // would show as 99.
        var leftover = dir.File($".{FilePreferences.DefaultFileName}.0123456789abcdef.tmp");
        File.WriteAllText(leftover, "{\"count\": 99}");

        var log = new LogRecorder();
        Assert.Equal(1, new FilePreferences(dir.Path, log.Write).GetInt("count"));
        // Opening the store is enough to delete the leftover; no save is needed.
        Assert.False(File.Exists(leftover));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Failed_save_keeps_the_old_file_and_the_values_in_memory_and_the_quit_flush_retries()
    {
        using var dir = new TempFolder();
        var first = new FilePreferences(dir.Path);
        first.SetString("NoPopupUntilTime", "2026-01-01T00:00:00.0000000Z");
        first.Save();
        var before = File.ReadAllBytes(first.FilePath);

        // Crash stays false, so the fault clears itself after one failing call. That lets the
        // store tidy up its temporary file and lets the later Flush succeed.
        var fs = new FaultyFileSystem();
        var log = new LogRecorder();
        var prefs = new FilePreferences(dir.Path, log.Write, options: new StoreOptions { FileSystem = fs });
        prefs.SetString("NoPopupUntilTime", "2026-05-05T05:05:05.0000000Z");
        fs.FailAt = FaultPoint.BeforeRename;

        Assert.False(prefs.Save());
        Assert.Equal(before, File.ReadAllBytes(first.FilePath));
        Assert.Equal("2026-05-05T05:05:05.0000000Z", prefs.GetString("NoPopupUntilTime"));
        // This flag has to survive the failure, since it tells that memory is ahead of the disk
        // and a retry is due.
        Assert.True(prefs.HasUnsavedChanges);
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("not saved", error);
        Assert.Contains("previous file is kept", error);
        // The log names the failure but must not carry the stored value.
        Assert.DoesNotContain("2026-05-05", log.All);
        Assert.Equal([FilePreferences.DefaultFileName], dir.Names());

        Assert.True(prefs.Flush());
        Assert.Equal("2026-05-05T05:05:05.0000000Z", new FilePreferences(dir.Path).GetString("NoPopupUntilTime"));
    }

    [Fact]
    public void Failed_flush_to_disk_counts_as_a_failed_save()
    {
        using var dir = new TempFolder();
        var fs = new FaultyFileSystem();
        var log = new LogRecorder();
        var save = new FileSaveStore(dir.Path, log.Write, options: new StoreOptions { FileSystem = fs });
        fs.FailAt = FaultPoint.BeforeWrite;

        // SetInt does not throw when the write fails. The failure shows in HasUnsavedChanges and
        // the log, while GetInt already returns the new value.
        save.SetInt("Kidou_c", 1);
        Assert.Equal(1, save.GetInt("Kidou_c"));
        Assert.True(save.HasUnsavedChanges);
        Assert.Single(log.At(LogLevel.Error));
        Assert.False(File.Exists(save.FilePath));

        Assert.True(save.Flush());
        Assert.Equal(1, new FileSaveStore(dir.Path).GetInt("Kidou_c"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_fails_every_save_but_keeps_the_values()
    {
        using var dir = new TempFolder();
        // A folder under the store's own file name can be neither read as a file nor replaced by
        // the rename, so the obstacle is lasting, unlike the single faults above.
        Directory.CreateDirectory(dir.File(FilePreferences.DefaultFileName));
        Directory.CreateDirectory(dir.File(FileSaveStore.DefaultFileName));
        var log = new LogRecorder();

        var prefs = new FilePreferences(dir.Path, log.Write);
        prefs.SetInt("kidou", 1);
        Assert.False(prefs.Save());
        Assert.Equal(1, prefs.GetInt("kidou"));

        var save = new FileSaveStore(dir.Path, log.Write);
        save.SetInt("Kidou_c", 1);
        Assert.Equal(1, save.GetInt("Kidou_c"));

        // The stores must not delete or move the folder to make room for their file.
        Assert.True(Directory.Exists(prefs.FilePath));
        Assert.True(Directory.Exists(save.FilePath));
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("is a folder, not a file"));
    }
}
