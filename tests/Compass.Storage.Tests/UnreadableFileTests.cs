/*
 * Puts something unreadable or unsuitable at a store's path, opens the store, and checks that it
 * starts, logs one error and leaves the path alone. Read errors come from FaultyFileSystem, while
 * the pipe, links and oversized files are real ones on disk. After opening, each of these tests
 * sets a value, because the danger lies in a later write replacing content that was never loaded.
 * The last test guards the other side: a file slightly below the limit must load normally. The
 * pipe and device cases need a Unix system.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

/// <summary>
/// A store file that is there but cannot be read, or is no store file at all (a pipe, a device, a huge file):
/// it is left where it is, the store starts with defaults, and no save of this run writes over it.
/// </summary>
public class UnreadableFileTests
{
    private const string Valid = "{\n  \"kidou\": 1\n}\n";

    /// <summary>
    /// The first value picks the exception type in the test: "eacces" gives
    /// UnauthorizedAccessException, which does not derive from IOException, and the others give
    /// IOException. A store that caught only one of the two would fail here.
    /// </summary>
    public static TheoryData<string, string> ReadFaults => new()
    {
        { "eio", "Input/output error" },
        { "eacces", "Access to the path is denied." },
        { "erofs", "Read-only file system" },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void A_file_that_cannot_be_read_is_left_in_place_and_never_saved_over(string fault, string message)
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferences.DefaultFileName);
        File.WriteAllText(path, Valid);
        // Only reads fail. FailAt stays None, so a write would succeed, and the unchanged file
        // below shows that the store itself declined to save.
        var fs = new FaultyFileSystem
        {
            ReadFault = fault == "eacces" ? new UnauthorizedAccessException(message) : new IOException(message),
        };
        var log = new LogRecorder();

        var prefs = new FilePreferences(dir.Path, log.Write, options: new StoreOptions { FileSystem = fs });

        Assert.False(prefs.HasKey("kidou"));
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains($"could not be read ({message})", error);
        Assert.Contains("left as it is", error);
        prefs.SetInt("kidou", 2);
        Assert.False(prefs.Save());
        Assert.False(prefs.Flush());
        // The refusal concerns the disk only: the new value stays usable in memory for this run.
        Assert.Equal(2, prefs.GetInt("kidou"));
        Assert.Equal(Valid, File.ReadAllText(path));
        // No temporary file or backup copy may be left beside the original.
        Assert.Equal([FilePreferences.DefaultFileName], dir.Names());
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public async Task A_named_pipe_at_the_path_neither_holds_up_the_start_nor_is_replaced()
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferences.DefaultFileName);
        MakeFifo(path);
        var log = new LogRecorder();

        // Opening a pipe for reading can block until a writer appears, so the store is opened on
        // another thread and given ten seconds.
        var opening = Task.Run(() => new FilePreferences(dir.Path, log.Write));
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) != opening)
        {
            // Let the stuck reader go before failing, so the test run itself does not hang.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("opening the store waited for a writer on the pipe");
        }
        var prefs = await opening;

        Assert.Contains("is a named pipe (FIFO), not a regular file", Assert.Single(log.At(LogLevel.Error)));
        prefs.SetInt("kidou", 1);
        Assert.False(prefs.Save());
        Assert.True(IsFifo(path));
    }

    /// <summary>
    /// The size in the message changes its unit: 60 MiB is given in MiB, but one byte over the
    /// limit is given in exact bytes, where rounding would show 1 MiB against 1 MiB.
    /// </summary>
    public static TheoryData<string, string> NotStoreFiles => new()
    {
        // what the path is, what the error says
        { "link to /dev/zero", "is a character device, not a regular file" },
        { "file of 60 MiB", "holds 60 MiB, more than the 1 MiB a store file may hold" },
        { "file of 1 MiB and a byte", "holds 1,048,577 bytes, more than the 1,048,576 bytes a store file may hold" },
        { "link to itself", "Too many levels of symbolic links" },
    };

    [Theory]
    [MemberData(nameof(NotStoreFiles))]
    public void Something_that_is_no_store_file_is_reported_in_one_line_and_left_alone(string what, string error)
    {
        using var dir = new TempFolder();
        var path = dir.File(FileSaveStore.DefaultFileName);
        switch (what)
        {
            // This device never reaches an end, so reading it to the end would never finish.
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to itself": File.CreateSymbolicLink(path, path); break;
            default:
                // Sparse: the size is what matters, not the bytes.
                using (var f = new FileStream(path, FileMode.CreateNew))
                    f.SetLength(what.Contains("60") ? 60L << 20 : (1L << 20) + 1);
                break;
        }
        // Taken before the store opens, so that replacing a link with a plain file, or changing a
        // file's length, shows up in the comparison below.
        var before = Describe(path);
        var log = new LogRecorder();

        var save = new FileSaveStore(dir.Path, log.Write);

        var line = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains(error, line);
        Assert.DoesNotContain('\n', line);
        save.SetInt("Kidou_c", 1);
        // This store writes at each SetInt, so a change still pending means that the write was
        // refused.
        Assert.True(save.HasUnsavedChanges);
        Assert.Equal(before, Describe(path));
        Assert.Equal([FileSaveStore.DefaultFileName], dir.Names());
    }

    [Fact]
    public void A_file_just_under_the_limit_is_still_read()
    {
        using var dir = new TempFolder();
        // The text around the padding is 23 characters, so the body has 1,048,576 - 40 + 23 =
        // 1,048,559, which is 17 below the limit. It is all ASCII, so characters equal bytes.
        var body = "{\"kidou\": 1, \"pad\": \"" + new string('x', (1 << 20) - 40) + "\"}";
        File.WriteAllText(dir.File(FilePreferences.DefaultFileName), body);
        Assert.True(body.Length <= 1 << 20);
        var log = new LogRecorder();
        Assert.Equal(1, new FilePreferences(dir.Path, log.Write).GetInt("kidou"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A link is described by its target and not followed, which keeps this usable for the link
    /// that points to itself.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is { } target ? $"link to {target}" : $"file of {info.Length} bytes";
    }

    /// <summary>
    /// The command test -p exits with 0 only when the path is a named pipe.
    /// </summary>
    private static bool IsFifo(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("test", ["-p", path]);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Waits for mkfifo to exit, so the pipe exists before the store looks for it, and fails the
    /// test at once if it could not be made.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
