/*
 * Feeds the stores files they cannot accept and checks that the constructor renames such a file,
 * logs one warning with the reason and starts empty. The bad content has to survive byte for byte
 * under the new name, and a later save must write a fresh file beside it. A fixed clock makes the
 * name predictable, since it carries the time of the move.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

public class CorruptFileTests
{
    /// <summary>
    /// The instant 2026-01-02 03:04:05 UTC becomes the suffix 20260102T030405Z in the file names
    /// expected below.
    /// </summary>
    private static readonly StoreOptions AtNewYear = new() { Clock = new FixedClock(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero)) };

    /// <summary>
    /// Each row is the file's content and a piece of the warning it must cause. Values must be a
    /// text or a whole number that fits an int: 1.5 has a fraction, 99999999999 exceeds 2147483647,
    /// and true is neither kind. The first row lacks its closing brace and holds a mail address,
    /// which the test then looks for in the log.
    /// </summary>
    public static TheoryData<string, string> BadPreferenceFiles => new()
    {
        { "{\"kidou\": 1, \"mail\": \"someone@example.com\"", "not valid JSON" },
        { "", "empty" },
        { "[1, 2]", "does not hold a JSON object" },
        { "{\"kidou\": 1.5}", "\"kidou\" is neither a whole number nor a text" },
        { "{\"kidou\": 99999999999}", "\"kidou\" is neither" },
        { "{\"flag\": true}", "\"flag\" is neither" },
        { "\u0000\u0001binary", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadPreferenceFiles))]
    public void Preference_file_that_does_not_parse_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferences.DefaultFileName);
        File.WriteAllText(path, content);
        var log = new LogRecorder();

        var prefs = new FilePreferences(dir.Path, log.Write, options: AtNewYear);

        // One bad value rejects the whole file; no key is rescued from it.
        Assert.False(prefs.HasKey("kidou"));
        var aside = dir.File("preferences.json.corrupt-20260102T030405Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(reason, warning);
        Assert.Contains("moved it to preferences.json.corrupt-20260102T030405Z", warning);
        // The warning may name a key but must not quote the file's content.
        Assert.DoesNotContain("someone@example.com", log.All);

        // The next save starts a fresh file and leaves the moved file alone.
        prefs.SetInt("kidou", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("kidou"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// C3 opens a two-byte sequence that 28 cannot continue, FF and FE occur nowhere in UTF-8, and
    /// C0 AF is an overlong form. The last two rows are plain ASCII: the fault appears when the
    /// escape is decoded, so checking the bytes alone would let them through.
    /// </summary>
    public static TheoryData<byte[]> BadText => new()
    {
        // invalid UTF-8 in a value and in a key; a lone high and a lone low surrogate escape
        Spliced("{\"name\": \"caf", [0xC3, 0x28], "\"}"),
        Spliced("{\"name\": \"", [0xFF, 0xFE], "\"}"),
        Spliced("{\"", [0xC0, 0xAF], "\": 1}"),
        "{\"name\": \"\\ud800\"}"u8.ToArray(),
        "{\"name\": \"x\\udc00y\"}"u8.ToArray(),
    };

    /// <summary>
    /// Puts raw bytes between two encoded texts, because encoding a string always yields valid
    /// UTF-8 and could not produce these rows.
    /// </summary>
    private static byte[] Spliced(string before, byte[] raw, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. raw, .. System.Text.Encoding.UTF8.GetBytes(after)];

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_unicode_is_content_that_does_not_parse(byte[] content)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(FilePreferences.DefaultFileName), content);
        var log = new LogRecorder();

        var prefs = new FilePreferences(dir.Path, log.Write, options: AtNewYear);

        Assert.False(prefs.HasKey("name"));
        Assert.Contains("not valid UTF-8 or Unicode", Assert.Single(log.At(LogLevel.Warning)));
        // Compared as bytes, since reading as text would replace the invalid sequences and hide a
        // change.
        Assert.Equal(content, File.ReadAllBytes(dir.File("preferences.json.corrupt-20260102T030405Z")));
        Assert.Empty(log.At(LogLevel.Error));
        // Text outside ASCII is still accepted; what was refused is broken encoding.
        prefs.SetString("name", "方位");
        Assert.True(prefs.Save());
    }

    [Fact]
    public void Save_file_with_a_text_value_is_moved_aside()
    {
        using var dir = new TempFolder();
        // The same text value would be fine in a preference file, but the save store holds whole
        // numbers and does not convert "1".
        File.WriteAllText(dir.File(FileSaveStore.DefaultFileName), "{\"Kidou_c\": \"1\"}");
        var log = new LogRecorder();

        var save = new FileSaveStore(dir.Path, log.Write, options: AtNewYear);

        Assert.False(save.HasKey("Kidou_c"));
        Assert.Contains("\"Kidou_c\" is not a whole number", Assert.Single(log.At(LogLevel.Warning)));
        Assert.True(File.Exists(dir.File("save.json.corrupt-20260102T030405Z")));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_overwrite_the_first_one_moved_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferences.DefaultFileName);
        File.WriteAllText(path, "first {");
        // The constructor alone does the move, so the instance is not needed.
        _ = new FilePreferences(dir.Path, options: AtNewYear);
        File.WriteAllText(path, "second {");
        _ = new FilePreferences(dir.Path, options: AtNewYear);

        Assert.Equal("first {", File.ReadAllText(dir.File("preferences.json.corrupt-20260102T030405Z")));
        // The clock stands still, so both moves want the same name; the second gets -2 added
        // instead of replacing the first.
        Assert.Equal("second {", File.ReadAllText(dir.File("preferences.json.corrupt-20260102T030405Z-2")));
    }
}
