namespace Compass.Storage.Tests;

public class DataDirLockTests
{
    [Fact]
    public void Second_holder_is_refused_in_plain_words_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");

        using (var first = DataDirLock.TryAcquire(folder, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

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
        File.WriteAllText(dir.File("plain-file"), "");
        Assert.Null(DataDirLock.TryAcquire(Path.Combine(dir.File("plain-file"), "data"), out var refusal, out bool heldElsewhere));
        Assert.StartsWith("The data folder", refusal);
        Assert.False(heldElsewhere);
    }
}
