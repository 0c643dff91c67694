/*
 * Drives both stores past their file size limit and checks that the refusal happens when a value
 * is set, not when the file is saved. A refused value leaves one error line and no key, and what
 * was accepted earlier must still save and load. The tests then open a second instance on the same
 * folder, or reuse the freed room, to show that the count of bytes stays right after refusals,
 * replacements and deletions.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

/// <summary>
/// A store is never written in a form its own next start refuses: a value that would take the file past what its
/// reader takes stays out, with one line, and everything kept before it is read again at the next start.
/// </summary>
public class StoreSizeTests
{
    /// <summary>
    /// 1,048,576 bytes, counted in the file as encoded, not in characters.
    /// </summary>
    private const int Limit = 1 << 20;

    /// <summary>
    /// The kept counts follow from the encoded size. At one byte a character, 17 texts take
    /// 1,020,000 bytes and an 18th would pass the limit. At three bytes for each Japanese character
    /// a text takes 180,000, so 5 fit in 900,000 and a sixth would make 1,080,000.
    /// </summary>
    public static TheoryData<string, int> TooMuch => new()
    {
        // what is stored, how many of the values are kept
        { "one text of 1.1 M characters", 0 },
        { "one text of 1.1 M escaped characters", 0 },
        { "20 texts of 60 KB", 17 },
        { "20 texts of 60 KB of Japanese", 5 },
        { "one key of 1.1 M characters", 0 },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public void A_value_that_would_make_the_preferences_unreadable_stays_out_with_one_line(string what, int kept)
    {
        using var dir = new TempFolder();
        var log = new LogRecorder();
        var prefs = new FilePreferences(dir.Path, log.Write);
        prefs.SetString("NoBannerUntilTime", "2026-12-25T10:00:00.0000000Z");
        // The case's name picks the keys: a leading "20" gives edit0 to edit19, "key" gives one
        // huge key, and the rest use "big". Rewording a case can therefore change what it tests.
        string[] keys = what.StartsWith("20", StringComparison.Ordinal)
            ? [.. Enumerable.Range(0, 20).Select(i => $"edit{i}")]
            : [what.Contains("key") ? new string('k', 1_100_000) : "big"];
        string value = what switch
        {
            "one text of 1.1 M characters" => new string('x', 1_100_000),
            // Each control character takes six bytes in the file.
            "one text of 1.1 M escaped characters" => new string('\u0001', 200_000),
            "20 texts of 60 KB" => new string('x', 60_000),
            "20 texts of 60 KB of Japanese" => new string('北', 60_000),
            _ => "1",
        };

        foreach (var key in keys) prefs.SetString(key, value);

        Assert.Equal(kept, keys.Count(prefs.HasKey));
        var refused = log.At(LogLevel.Error).ToList();
        Assert.Equal(keys.Length - kept, refused.Count);
        Assert.All(refused, line => Assert.Contains("was not kept: the file would hold", line));
        // Holds for the huge key too, so the message must shorten the key it quotes.
        Assert.All(refused, line => Assert.True(line.Length < 500, line));
        Assert.True(prefs.Save());
        Assert.InRange(new FileInfo(prefs.FilePath).Length, 0, Limit);

        // The next start reads all of it.
        var again = new LogRecorder();
        var next = new FilePreferences(dir.Path, again.Write);
        Assert.Empty(again.Lines);
        Assert.Equal("2026-12-25T10:00:00.0000000Z", next.GetString("NoBannerUntilTime"));
        Assert.Equal(kept, keys.Count(next.HasKey));
    }

    [Fact]
    public void Room_given_back_by_a_smaller_value_or_a_deleted_key_can_be_used_again()
    {
        using var dir = new TempFolder();
        var log = new LogRecorder();
        var prefs = new FilePreferences(dir.Path, log.Write);
        prefs.SetString("a", new string('x', 700_000));
        // Together with "a" this would need 1,400,000 bytes, so it is refused and logs the one
        // line counted at the end.
        prefs.SetString("b", new string('x', 700_000));
        Assert.False(prefs.HasKey("b"));
        prefs.SetString("a", "small");
        prefs.SetString("b", new string('x', 700_000));
        Assert.True(prefs.HasKey("b"));
        prefs.DeleteKey("b");
        // Fits only if the 700,000 bytes of the deleted "b" are no longer counted.
        prefs.SetString("c", new string('x', 1_000_000));
        Assert.True(prefs.HasKey("c"));
        Assert.True(prefs.Save());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_save_file_key_that_would_make_it_unreadable_stays_out()
    {
        using var dir = new TempFolder();
        var log = new LogRecorder();
        var save = new FileSaveStore(dir.Path, log.Write);
        save.SetInt("Kidou_c", 1);
        save.SetInt(new string('k', 1_100_000), 1);

        Assert.Contains("Save file: the new value of \"kkkk", Assert.Single(log.Lines).Text);
        // A refused value must not count as a pending change, or the store would look unsaved with
        // nothing to write.
        Assert.False(save.HasUnsavedChanges);
        Assert.Equal(1, new FileSaveStore(dir.Path, log.Write).GetInt("Kidou_c"));
        // The reopened store logs to the same recorder, so a count still at one shows that it
        // loaded without complaint.
        Assert.Single(log.Lines);
    }
}
