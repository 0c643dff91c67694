/*
 * Sets up stores whose file is a symbolic link and checks that loading, saving and moving aside
 * act on the target. An atomic save ends in a rename, and a rename onto the link's own path would
 * replace the link with a plain file. The store therefore has to resolve the link first and do its
 * work in the target's folder, which the tests confirm by reading the link and both folders
 * afterwards.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

/// <summary>A store file that is a symbolic link (dotfiles kept elsewhere): read and written through to its target.</summary>
public class LinkedFileTests
{
    /// <summary>
    /// Runs once with an absolute and once with a relative link target. The relative one counts
    /// from the folder that holds the link, not from the working directory, so resolving it wrongly
    /// would miss the file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_file_is_read_and_saved_through_to_its_target_and_stays_a_link(bool relative)
    {
        using var dir = new TempFolder();
        var store = Directory.CreateDirectory(dir.File("config")).FullName;
        var dotfiles = Directory.CreateDirectory(dir.File("dotfiles")).FullName;
        var target = Path.Combine(dotfiles, "compass-prefs.json");
        File.WriteAllText(target, "{\"kidou\": 1}");
        var link = Path.Combine(store, FilePreferences.DefaultFileName);
        File.CreateSymbolicLink(link, relative ? "../dotfiles/compass-prefs.json" : target);
        var log = new LogRecorder();

        var prefs = new FilePreferences(store, log.Write);
        Assert.Equal(1, prefs.GetInt("kidou"));
        prefs.SetInt("kidou", 2);
        Assert.True(prefs.Save());

        // Compared with the exact text the link was made with, so a relative link must not be
        // rewritten as an absolute one.
        Assert.Equal(relative ? "../dotfiles/compass-prefs.json" : target, new FileInfo(link).LinkTarget);
        Assert.Contains("\"kidou\": 2", File.ReadAllText(target));
        // Written atomically beside the target: no temporary file is left in either folder.
        Assert.Equal([FilePreferences.DefaultFileName], Directory.GetFileSystemEntries(store).Select(Path.GetFileName));
        Assert.Equal(["compass-prefs.json"], Directory.GetFileSystemEntries(dotfiles).Select(Path.GetFileName));
        Assert.Equal(2, new FilePreferences(store).GetInt("kidou"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_link_whose_target_is_not_there_yet_is_saved_into_the_target()
    {
        using var dir = new TempFolder();
        var target = dir.File("real-save.json");
        // The target does not exist, so the link dangles; that counts as an empty store and not as
        // an error.
        File.CreateSymbolicLink(dir.File(FileSaveStore.DefaultFileName), target);

        var save = new FileSaveStore(dir.Path);
        Assert.False(save.HasKey("Kidou_c"));
        save.SetInt("Kidou_c", 1);

        // SetInt has already written, and it returns no result to check, so a cleared flag is the
        // sign that the write reached the disk.
        Assert.False(save.HasUnsavedChanges);
        Assert.Equal(target, new FileInfo(dir.File(FileSaveStore.DefaultFileName)).LinkTarget);
        Assert.Equal(1, new FileSaveStore(dir.Path).GetInt("Kidou_c"));
    }

    [Fact]
    public void A_linked_file_that_does_not_parse_is_moved_aside_beside_its_target()
    {
        using var dir = new TempFolder();
        var store = Directory.CreateDirectory(dir.File("config")).FullName;
        var dotfiles = Directory.CreateDirectory(dir.File("dotfiles")).FullName;
        var target = Path.Combine(dotfiles, "prefs.json");
        File.WriteAllText(target, "{ broken");
        File.CreateSymbolicLink(Path.Combine(store, FilePreferences.DefaultFileName), target);
        var clock = new StoreOptions { Clock = new FixedClock(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero)) };
        var log = new LogRecorder();

        var prefs = new FilePreferences(store, log.Write, options: clock);
        // The new name is built from the target's name, prefs.json, and not from the link's, and
        // the file stays in the target's folder.
        Assert.Contains("moved it to prefs.json.corrupt-20260102T030405Z", Assert.Single(log.At(LogLevel.Warning)));
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(dotfiles, "prefs.json.corrupt-20260102T030405Z")));

        // The move has left the link dangling, so this save must create the target anew, as in the
        // test above.
        prefs.SetInt("kidou", 1);
        Assert.True(prefs.Save());
        Assert.Equal(target, new FileInfo(Path.Combine(store, FilePreferences.DefaultFileName)).LinkTarget);
        Assert.Equal(1, new FilePreferences(store).GetInt("kidou"));
    }
}
