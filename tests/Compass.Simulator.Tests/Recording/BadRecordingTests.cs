/*
 * Checks what RunRecording and RunReplayer do with recordings that are damaged, edited or cut
 * short. Each test starts from the bytes of one good recording and changes a copy. The bytes are a
 * format line, a JSON header line, then blocks that each end in a checksum, and an end mark. Parse
 * refuses damage with a RecordingException of one line, but accepts a file that merely stops after
 * some whole frames, which then plays up to there.
 */
using System.Text;
using Compass.Simulator.Recording;

namespace Compass.Simulator.Tests.Recording;

public class BadRecordingTests
{
    /// <summary>
    /// Recorded once, on first use, and shared by the tests, so nobody may write into this array.
    /// Slicing an array with a range copies it, and Flip clones it.
    /// </summary>
    private static readonly Lazy<byte[]> Good = new(() => RecordedRun.Record("wait 1s\nset heading=90\nwait 1s\n").File);

    /// <summary>
    /// The first text picks the case in the test's switch, and one without a case there throws. The
    /// second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut in its header", "is truncated in its header" },
        { "cut before its first frame", "is truncated: it ends after 0 frames" },
        { "a flipped byte in a frame", "is corrupt: frame 61 does not match its checksum" },
        { "a flipped byte after the last frame", "is corrupt: the block after its last frame does not match its checksum" },
        { "a newer format", "was recorded by a newer program (format 4" },
        { "not a recording", "is not a recording" },
        { "empty", "is empty" },
        { "a broken header", "has a corrupt header" },
        { "bytes after the end", "bytes after its end mark" },
        { "a header beyond the limit", "has a header longer than 1 MiB" },
        { "a frame claiming a gigabyte", "a frame of 1073741828 bytes, more than the 16 MiB a frame may hold" },
        { "endless zeros", "is not a recording" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_one_line_naming_the_damage(string damage, string message)
    {
        var good = Good.Value;
        // The inner search finds the end of the format line and the outer one the end of the
        // header, so headerEnd is the first byte of the first block.
        int headerEnd = Array.IndexOf(good, (byte)'\n', Array.IndexOf(good, (byte)'\n') + 1) + 1;
        // The gigabyte case writes a 13-byte block head whose first length, at offset 5, is the
        // bytes 0, 0, 0, 0x40: 1,073,741,824 in little-endian order. The message counts four more
        // for the checksum. The length must be refused from the head alone, as no payload follows
        // it.
        byte[] bad = damage switch
        {
            "cut in its header" => good[..(headerEnd - 5)],
            "cut before its first frame" => good[..(headerEnd + 6)],
            "a flipped byte in a frame" => Flip(good, CutInFrame(good, 61)),
            // The last byte of the last block's payload (what came after the last frame), before its checksum and the end mark.
            "a flipped byte after the last frame" => Flip(good, good.Length - 5 - 4 - 1),
            "a newer format" => Encoding.UTF8.GetBytes("compass-recording 4\n{}\n"),
            "not a recording" => Encoding.UTF8.GetBytes("heading,pitch,roll\n1,2,3\n"),
            "empty" => [],
            "a broken header" => [.. Encoding.UTF8.GetBytes("compass-recording 1\n{\"scene\": \n"), .. good[headerEnd..]],
            "bytes after the end" => [.. good, 0x42],
            "a header beyond the limit" => [.. good[..(Array.IndexOf(good, (byte)'\n') + 1)], .. Enumerable.Repeat((byte)' ', RunRecording.MaxHeaderBytes + 1), .. good[(headerEnd - 1)..]],
            "a frame claiming a gigabyte" => [.. good[..headerEnd], (byte)'B', 0, 0, 0, 0, 0, 0, 0, 0x40, 0, 0, 0, 0],
            "endless zeros" => new byte[1 << 20],
            _ => throw new ArgumentException(damage),
        };

        var e = Assert.Throws<RecordingException>(() => RunRecording.Parse(bad, "bug.rec"));

        Assert.Contains(message, e.Message);
        Assert.StartsWith("bug.rec", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("language")]
    [InlineData("preferences")]
    [InlineData("save")]
    [InlineData("scene")]
    [InlineData("program")]
    [InlineData("source")]
    public void A_header_with_a_null_in_place_of_a_value_is_refused_with_one_line(string field)
    {
        var good = Good.Value;
        int headerStart = Array.IndexOf(good, (byte)'\n') + 1;
        int headerEnd = Array.IndexOf(good, (byte)'\n', headerStart);
        var header = System.Text.Json.Nodes.JsonNode.Parse(good.AsSpan(headerStart, headerEnd - headerStart))!.AsObject();
        // Assigning to a missing field would add it, and the test would then pass for a field that
        // recordings don't have.
        Assert.True(header.ContainsKey(field));
        header[field] = null;
        // Here headerEnd is the newline itself, so the rest of the file brings the header's line
        // end with it.
        byte[] bad = [.. good[..headerStart], .. Encoding.UTF8.GetBytes(header.ToJsonString()), .. good[headerEnd..]];

        var e = Assert.Throws<RecordingException>(() => RunRecording.Parse(bad, "bug.rec"));

        Assert.Equal($"bug.rec has a corrupt header ({field} is null)", e.Message);
    }

    [Theory]
    [InlineData("9.3e18", "a frame time of 9.3E+18 s, where a frame lasts 0.0001 to 10 s")]
    [InlineData("3.4e38", "a frame time of 3.4E+38 s")]
    [InlineData("11", "a frame time of 11 s")]
    [InlineData("0", "a frame time of 0 s")]
    [InlineData("-0.016", "a frame time of -0.016 s")]
    [InlineData("1e-9", "a frame time of 1E-09 s")]
    public void An_absurd_frame_time_is_a_corrupt_header(string frameDelta, string message)
    {
        var good = Good.Value;
        int headerStart = Array.IndexOf(good, (byte)'\n') + 1;
        int headerEnd = Array.IndexOf(good, (byte)'\n', headerStart);
        var header = Encoding.UTF8.GetString(good.AsSpan(headerStart, headerEnd - headerStart));
        // The header is edited as text so that the number reaches the parser exactly as written in
        // the row. The pattern stops at the next comma or closing brace.
        var edited = System.Text.RegularExpressions.Regex.Replace(header, "\"frameDelta\":[^,}]+", $"\"frameDelta\":{frameDelta}");
        // Shows that the pattern matched; otherwise the untouched header would be parsed.
        Assert.NotEqual(header, edited);
        byte[] bad = [.. good[..headerStart], .. Encoding.UTF8.GetBytes(edited), .. good[headerEnd..]];

        var e = Assert.Throws<RecordingException>(() => RunRecording.Parse(bad, "bug.rec"));

        Assert.StartsWith($"bug.rec has a corrupt header ({message}", e.Message);
    }

    [Fact]
    public void A_file_changed_after_its_check_leaves_the_recording_where_it_changed_and_the_run_goes_on()
    {
        var good = Good.Value;
        int opened = 0;
        // The first opening, for the check in Load, gets the whole file, and later ones only two
        // thirds of it, as if the file had changed in between.
        var recording = RunRecording.Load("bug.rec", open: _ => new MemoryStream(opened++ == 0 ? good : good[..(good.Length * 2 / 3)]));
        var run = RecordedRun.Create();
        var replayer = new RunReplayer(recording, run.Session);

        replayer.PlayToEnd();

        Assert.Matches(@"^frame \d+: the recording could not be read on \(bug\.rec is truncated", replayer.Divergence);
        // A read that fails during the replay ends it as a divergence at that frame; it does not
        // throw out of PlayToEnd.
        Assert.True(replayer.Finished);
        Assert.InRange(replayer.FramesPlayed, 1, recording.Frames - 1);
    }

    // A killed program leaves a file that stops anywhere after its header: what it wrote whole plays.
    [Theory]
    [InlineData("in the middle of a frame", 60)]
    [InlineData("before the end mark", 120)]
    [InlineData("in the end mark", 120)]
    public void A_recording_cut_short_plays_to_its_last_whole_frame_and_says_so(string where, int frames)
    {
        var good = Good.Value;
        // The end mark is five bytes long: dropping five removes it whole, dropping two leaves a
        // part of it.
        var cut = where switch
        {
            "in the middle of a frame" => good[..CutInFrame(good, 61)],
            "before the end mark" => good[..^5],
            _ => good[..^2],
        };
        var recording = RunRecording.Parse(cut, "bug.rec");
        Assert.True(recording.CutShort);
        Assert.InRange(recording.Frames, frames - 1, frames);
        var run = RecordedRun.Create();
        var replayer = RunReplayer.Start(recording, run.Session);

        replayer.PlayToEnd();

        Assert.Null(replayer.Divergence);
        // Null stands for not known: the stores could not be compared, which is neither a match
        // nor a mismatch.
        Assert.Null(replayer.EndedAsRecorded);
        Assert.Equal(recording.Frames, replayer.FramesPlayed);
        Assert.EndsWith($"the recording was cut short at frame {recording.Frames} (its program was stopped before it could finish it), so the stores could not be compared.",
            replayer.Summary());
    }

    // A byte inside the block of frame index, found by walking the blocks' lengths.
    private static int CutInFrame(byte[] file, int index)
    {
        int at = Array.IndexOf(file, (byte)'\n', Array.IndexOf(file, (byte)'\n') + 1) + 1;
        // A block is a 13-byte head with two payload lengths at offsets 5 and 9, the two payloads,
        // and a 4-byte checksum. Lengths of 30 and 0 make a block of 13 + 30 + 0 + 4 = 47 bytes.
        for (int i = 0; i < index; i++) at += 13 + BitConverter.ToInt32(file, at + 5) + BitConverter.ToInt32(file, at + 9) + 4;
        // Twenty bytes in is past the head, so a flip here leaves the lengths intact and shows up
        // as a checksum that doesn't match.
        return at + 20;
    }

    [Fact]
    public void The_undamaged_file_plays()
    {
        // The control for the tests above: two waits of one second at 60 frames a second give the
        // 120 frames they count on.
        var recording = RunRecording.Parse(Good.Value, "bug.rec");
        Assert.Equal(120, recording.Frames);
        Assert.Equal("test", recording.Header.Program);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Exclusive or with a nonzero value changes the byte whatever it held, so the damage is
        // never lost.
        copy[at] ^= 0x10;
        return copy;
    }
}
