/*
 * Checks PictureCache on real files in a temporary folder. A picture is written under a name, a
 * key and a size, and the Read helper turns whatever the cache cannot vouch for into null. The
 * tests then spoil, block or replace the file and expect a miss, not an exception, followed where
 * possible by a write that makes the picture readable again. Some cases call Unix tools and paths,
 * so they need such a system.
 */
using Compass.Desktop.Rendering;

namespace Compass.Desktop.Tests.Rendering;

/// <summary>The files painted pictures are kept in: what comes back, and what is taken for a miss.</summary>
public sealed class PictureCacheTests
{
    private const string Key = "build|fonts|3f800000|4|3x2";
    /// <summary>
    /// Four bytes for each of six pixels. The cast wraps, so index 7 gives 264 and is stored as 8;
    /// the 24 values all differ, which makes a shifted or swapped byte show.
    /// </summary>
    private static readonly byte[] Pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 37 + 5)).ToArray();

    // The pixels read, or null on a miss.
    private static byte[]? Read(PictureCache cache, string name, string key, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        return cache.TryRead(name, key, width, height, pixels) ? pixels : null;
    }

    [Fact]
    public void A_kept_picture_comes_back_for_its_own_key_and_size_only()
    {
        using var temp = new TempFolder();
        var cache = new PictureCache(temp.File("pictures"));
        cache.Write("title_img_j", Key, 3, 2, Pixels);

        Assert.Equal(Pixels, Read(cache, "title_img_j", Key, 3, 2));
        Assert.Null(Read(cache, "title_img_j", "other build|fonts|3f800000|4|3x2", 3, 2));
        // Two by three needs the same 24 bytes as three by two, so the length alone cannot tell
        // them apart.
        Assert.Null(Read(cache, "title_img_j", Key, 2, 3));
        Assert.Null(Read(cache, "title_img_e", Key, 3, 2));
    }

    /// <summary>
    /// Each entry turns the good file's bytes into a damaged version. The changed pixel byte and
    /// the foreign bytes keep the length, so a check of the size would not be enough.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", f => f[..^1] },
        { "one pixel byte changed", f => { var g = (byte[])f.Clone(); g[^3] ^= 0x40; return g; } },
        { "header changed", f => { var g = (byte[])f.Clone(); g[0] ^= 0xff; return g; } },
        { "empty", _ => [] },
        { "a byte too many", f => [.. f, 0] },
        { "other bytes of the same length", f => Enumerable.Repeat((byte)0xAB, f.Length).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_a_miss_and_is_replaced_by_the_next_write(string damage, Func<byte[], byte[]> spoil)
    {
        using var temp = new TempFolder();
        var cache = new PictureCache(temp.Path);
        cache.Write("load_bg", Key, 3, 2, Pixels);
        // Finds the file without relying on its name, and also proves that a write leaves no
        // temporary file beside it.
        string file = Assert.Single(Directory.GetFiles(temp.Path));
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));

        Assert.True(Read(cache, "load_bg", Key, 3, 2) is null, $"a file {damage} was taken");
        cache.Write("load_bg", Key, 3, 2, Pixels);
        Assert.Equal(Pixels, Read(cache, "load_bg", Key, 3, 2));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_costs_one_warning_and_no_fault()
    {
        using var temp = new TempFolder();
        // A file where the folder should be.
        File.WriteAllText(temp.File("blocked"), "");
        var warnings = new List<string>();
        // The folder's parent is a regular file, so creating the folder must fail whatever rights
        // the user has.
        var cache = new PictureCache(Path.Combine(temp.File("blocked"), "pictures"), warnings.Add);

        cache.Write("load_bg", Key, 3, 2, Pixels);
        cache.Write("load_panel", Key, 3, 2, Pixels);

        Assert.Null(Read(cache, "load_bg", Key, 3, 2));
        // Two writes under different names and a read have failed by now, yet one warning is
        // allowed for the cache as a whole.
        Assert.Single(warnings);
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_not_kept_and_a_name_stays_inside_the_folder()
    {
        using var temp = new TempFolder();
        var cache = new PictureCache(temp.File("pictures"));
        // Starting at index 1 leaves 23 bytes where 24 are due.
        cache.Write("short", Key, 3, 2, Pixels.AsSpan(1));
        Assert.Null(Read(cache, "short", Key, 3, 2));

        cache.Write("../escape/x", Key, 3, 2, Pixels);
        Assert.Equal(Pixels, Read(cache, "../escape/x", Key, 3, 2));
        Assert.False(Directory.Exists(temp.File("escape")));
        // One file also shows that the short picture above left nothing on disk.
        Assert.Single(Directory.GetFiles(temp.File("pictures")));
    }

    public static TheoryData<string> NotPictureFiles => new() { "a named pipe", "a link to /dev/zero", "a sparse file of 2 GiB", "a folder" };

    [Theory]
    [MemberData(nameof(NotPictureFiles))]
    public async Task What_is_not_a_regular_file_of_the_pictures_size_is_a_miss_at_once_and_is_painted_over(string what)
    {
        using var temp = new TempFolder();
        var cache = new PictureCache(temp.Path);
        // This must be the name the cache itself uses for load_bg; under another name the read
        // would miss merely because no file was there.
        var path = temp.File("load_bg.pic");
        switch (what)
        {
            case "a named pipe": Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", path).ExitCode); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The long literal matters: 2 << 30 in int would overflow to a negative length.
            default: using (var f = File.Create(path)) f.SetLength(2L << 30); break;
        }

        // Opening a pipe without a writer can block, and /dev/zero never ends. Reading on another
        // task turns such a hang into a failure after ten seconds.
        var read = Task.Run(() => Read(cache, "load_bg", Key, 3, 2));
        Assert.Null(await read.WaitAsync(TimeSpan.FromSeconds(10)));
        // A folder is only expected to be a miss; it is not expected to be replaced by a write.
        if (what == "a folder") return;
        cache.Write("load_bg", Key, 3, 2, Pixels);
        Assert.Equal(Pixels, Read(cache, "load_bg", Key, 3, 2));
    }

    [Fact]
    public void Temporary_files_that_killed_writers_left_behind_are_removed()
    {
        using var temp = new TempFolder();
        // The file names carry a process id. The dead one is new but its process has ended;
        // process 1 is running, so its second file can go only because of its age. The name
        // notes.tmp does not fit the pattern and must stay.
        int gone = FinishedProcessId();
        string dead = temp.File($".{gone}.{Guid.NewGuid():N}.tmp");
        string live = temp.File($".1.{Guid.NewGuid():N}.tmp");
        string liveButOld = temp.File($".1.{Guid.NewGuid():N}.tmp");
        string foreign = temp.File("notes.tmp");
        foreach (var f in new[] { dead, live, liveButOld, foreign }) File.WriteAllBytes(f, [1, 2, 3]);
        File.SetLastWriteTimeUtc(liveButOld, DateTime.UtcNow - PictureCache.StaleAfter - TimeSpan.FromMinutes(1));

        Assert.Null(Read(new PictureCache(temp.Path), "load_bg", Key, 3, 2));

        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(new[] { live, foreign }.Order(StringComparer.Ordinal), Directory.GetFiles(temp.Path).Order(StringComparer.Ordinal));
    }

    // The id of a process that has just ended, so no process holds it for the moment.
    private static int FinishedProcessId()
    {
        using var p = System.Diagnostics.Process.Start("true")!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void The_key_tells_apart_scales_that_round_to_the_same_size()
    {
        // A side of 1080, for example, gives 540 and 540.108 at these scales: the same whole size,
        // but not the same picture.
        Assert.NotEqual(PictureCache.Key("b", "f", 0.5f, 4, 540, 960), PictureCache.Key("b", "f", 0.5001f, 4, 540, 960));
        Assert.NotEqual(PictureCache.Key("b", "f", 0.5f, 4, 540, 960), PictureCache.Key("b", "f", 0.5f, 2, 540, 960));
        Assert.NotEqual(PictureCache.Key("b", "f", 0.5f, 4, 540, 960), PictureCache.Key("b", "g", 0.5f, 4, 540, 960));
    }
}
