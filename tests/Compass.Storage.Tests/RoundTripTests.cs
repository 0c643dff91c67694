/*
 * Checks that values written through one store instance come back from another one opened later on
 * the same folder, which plays the next start of the program. FilePreferences holds changes in
 * memory until Save or Dispose, while FileSaveStore writes at each change, so the tests differ in
 * when they open the second instance. The tests of hand-edited files go the other way: they put
 * the file on disk first and then check both the values and an empty log.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

public class RoundTripTests
{
    [Fact]
    public void Preferences_keep_ints_and_strings_with_their_types_across_a_restart()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("kidou", 1);
        prefs.SetInt("min", int.MinValue);
        prefs.SetString("NoBannerUntilTime", "2026-01-02T03:04:05.1234567Z");
        prefs.SetString("five", "5");
        prefs.SetString("odd", "quote \" backslash \\ newline \n 日本語 tab \t");
        prefs.SetInt("gone", 3);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        // Shares only the folder with the first instance, so what it returns has come through the
        // file.
        var again = new FilePreferences(dir.Path);
        Assert.Equal(1, again.GetInt("kidou"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal("2026-01-02T03:04:05.1234567Z", again.GetString("NoBannerUntilTime"));
        Assert.Equal("quote \" backslash \\ newline \n 日本語 tab \t", again.GetString("odd"));
        // A string that reads as a number stays a string.
        Assert.Equal("5", again.GetString("five"));
        // The stored type decides: GetInt does not parse the text "5" but returns the given
        // default, -1. The next line shows the reverse, where GetString on a stored int gives its
        // default, the empty string.
        Assert.Equal(-1, again.GetInt("five", -1));
        Assert.Equal("", again.GetString("kidou"));
        Assert.False(again.HasKey("gone"));
        Assert.False(again.HasUnsavedChanges);
    }

    [Fact]
    public void Preferences_reach_the_disk_only_on_save_or_on_the_quit_flush()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("LangFlag", 1);
        // A fresh instance is needed here, since prefs itself would already answer from memory.
        Assert.False(new FilePreferences(dir.Path).HasKey("LangFlag"));
        Assert.True(prefs.HasUnsavedChanges);

        prefs.Dispose();
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("LangFlag"));
    }

    [Fact]
    public void Save_store_writes_every_change_through_at_once()
    {
        using var dir = new TempFolder();
        var save = new FileSaveStore(dir.Path);
        save.SetInt("Kidou_c", 1);
        // No Save or Dispose comes before this read, so SetInt alone must have reached the disk.
        Assert.Equal(1, new FileSaveStore(dir.Path).GetInt("Kidou_c"));
        save.SetInt("review", 1);
        save.DeleteKey("Kidou_c");

        var again = new FileSaveStore(dir.Path);
        Assert.False(again.HasKey("Kidou_c"));
        Assert.Equal(1, again.GetInt("review"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Fact]
    public void Files_are_readable_json_private_to_the_user_in_a_folder_made_on_demand()
    {
        using var dir = new TempFolder();
        var nested = Path.Combine(dir.Path, "a", "b");
        var prefs = new FilePreferences(nested);
        prefs.SetInt("kidou", 1);
        prefs.SetString("name", "方位");
        Assert.True(prefs.Save());

        var text = File.ReadAllText(prefs.FilePath);
        Assert.Contains("\"kidou\": 1", text);
        Assert.Contains("\"name\": \"方位\"", text);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.FilePath));
    }

    [Fact]
    public void Hand_edited_file_with_comments_and_trailing_comma_still_loads()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FilePreferences.DefaultFileName), "{\n  // set by hand\n  \"kidou\": 1,\n}\n");
        var log = new LogRecorder();
        Assert.Equal(1, new FilePreferences(dir.Path, log.Write).GetInt("kidou"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        using var dir = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark. They are written as raw bytes
        // because File.WriteAllText adds no mark by default.
        File.WriteAllBytes(dir.File(FilePreferences.DefaultFileName), [0xEF, 0xBB, 0xBF, .. "{\"kidou\": 1, \"name\": \"方位\"}"u8]);
        var log = new LogRecorder();
        var prefs = new FilePreferences(dir.Path, log.Write);
        Assert.Equal(1, prefs.GetInt("kidou"));
        Assert.Equal("方位", prefs.GetString("name"));
        Assert.Empty(log.Lines);
    }
}
