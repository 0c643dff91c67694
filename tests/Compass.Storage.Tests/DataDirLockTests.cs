/*
 * Checks that DataDirLock lets one holder at a time use a data folder, and that disposing the lock
 * frees it. TryAcquire returns null on refusal and explains it in an out text, with a flag that
 * separates a folder held elsewhere from one that cannot be used. What counts is the open lock,
 * not the presence of its file.
 */
namespace Compass.Storage.Tests;

public class DataDirLockTests
{
    [Fact]
    public void Second_holder_is_refused_in_plain_words_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        // Not created here: TryAcquire makes the missing folder itself.
        var folder = Path.Combine(dir.Path, "data");

        using (var first = DataDirLock.TryAcquire(folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            // The refusal applies within one process too, which lets the test play both copies.
            Assert.Null(DataDirLock.TryAcquire(folder, out var refusal, out bool heldElsewhere));
            Assert.Equal($"Another copy of Compass is already running with the data folder {folder}.", refusal);
            Assert.True(heldElsewhere);
        }

        using var later = DataDirLock.TryAcquire(folder, out _);
        Assert.NotNull(later);
    }

    [Fact]
    public void A_lock_file_left_by_a_process_that_ended_does_not_block()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(DataDirLock.FileName), "");
        using var held = DataDirLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(held);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported()
    {
        using var dir = new TempFolder();
        // A plain file used as a parent makes creating the folder below it impossible.
        File.WriteAllText(dir.File("plain-file"), "");
        Assert.Null(DataDirLock.TryAcquire(Path.Combine(dir.File("plain-file"), "data"), out var refusal, out bool heldElsewhere));
        Assert.StartsWith("The data folder", refusal);
        Assert.False(heldElsewhere);
    }

    [Fact]
    public void Letting_go_frees_the_folder_even_while_a_starting_child_shares_the_descriptor()
    {
        // The test relies on /proc and on libc by name, so elsewhere it passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var first = DataDirLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(first);

        // What a child forked by this process holds until it execs: a copy of the descriptor.
        int copy = Dup(LockDescriptor(first.FilePath));
        Assert.True(copy >= 0);
        try
        {
            // The duplicate still refers to the same open file, so closing the first descriptor
            // alone would not end a lock tied to that open file. Dispose has to release it
            // explicitly for the next TryAcquire to succeed.
            first.Dispose();
            using var second = DataDirLock.TryAcquire(dir.Path, out var refusal);
            Assert.True(second is not null, refusal);
        }
        finally
        {
            Close(copy);
        }
    }

    private static int LockDescriptor(string path)
    {
        // Linux lists each open descriptor of the process here as a link named by its number,
        // pointing to the opened file. The link whose target equals the lock's path gives the
        // number to duplicate.
        foreach (var entry in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            var target = new FileInfo(entry).LinkTarget;
            if (target == path && int.TryParse(Path.GetFileName(entry), out int fd)) return fd;
        }
        throw new InvalidOperationException("the lock's descriptor was not found");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
