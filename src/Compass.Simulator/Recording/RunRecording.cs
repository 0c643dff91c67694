using System.Buffers.Binary;
using System.Text;

namespace Compass.Simulator.Recording;

/// <summary>
/// A recorded run read into memory and checked from end to end before anything plays, so a bad file is refused
/// at once with one line rather than halfway through a replay (see <see cref="RecordingFormat"/>).
/// </summary>
public sealed class RunRecording
{
    private readonly byte[] _data;
    private readonly Segment[] _frames;
    private readonly Segment? _tail;

    private RunRecording(RecordingHeader header, byte[] data, Segment[] frames, Segment? tail) =>
        (Header, _data, _frames, _tail) = (header, data, frames, tail);

    /// <summary>What the recording says about its run.</summary>
    public RecordingHeader Header { get; }

    /// <summary>Frames recorded (block 0, the start, not counted).</summary>
    public int Frames => _frames.Length - 1;

    internal byte[] Data => _data;

    /// <summary>Block <paramref name="index"/>: 0 the start, 1.. the frames.</summary>
    internal Segment Block(int index) => _frames[index];

    /// <summary>What came after the last frame, if anything.</summary>
    internal Segment? Tail => _tail;

    /// <summary>Reads the file at <paramref name="path"/> (called <paramref name="name"/> in messages, the path by default);
    /// a <see cref="RecordingException"/> names what is wrong.</summary>
    public static RunRecording Load(string path, string? name = null)
    {
        name ??= path;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"the recording {name} could not be read ({e.Message})");
        }
        return Parse(bytes, name);
    }

    /// <summary>Reads a recording from its bytes; <paramref name="name"/> is used in messages.</summary>
    public static RunRecording Parse(byte[] bytes, string name)
    {
        int pos = 0;
        string first = Line(bytes, ref pos, name, "its first line");
        var words = first.Split(' ');
        if (words.Length != 2 || words[0] != RecordingFormat.Magic || !int.TryParse(words[1], out int version) || version < 1)
            throw new RecordingException($"{name} is not a recording (it does not start with '{RecordingFormat.Magic} VERSION')");
        if (version > RecordingFormat.Version)
            throw new RecordingException($"{name} was recorded by a newer program (format {version}; this one plays format {RecordingFormat.Version} and older)");
        RecordingHeader header;
        try
        {
            header = RecordingHeader.FromJson(Line(bytes, ref pos, name, "its header")) ?? throw new RecordingException($"{name} has an empty header");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new RecordingException($"{name} has a corrupt header ({e.Message.Split('\n')[0]})");
        }
        if (header.NullField() is { } missing)
            throw new RecordingException($"{name} has a corrupt header ({missing} is null)");
        if (!(header.FrameDelta > 0 && float.IsFinite(header.FrameDelta)))
            throw new RecordingException($"{name} has a corrupt header (frame time {header.FrameDelta})");

        var frames = new List<Segment>();
        Segment? tail = null;
        while (true)
        {
            if (pos >= bytes.Length) throw Truncated(name, frames.Count);
            byte tag = bytes[pos];
            if (tag == RecordingFormat.End)
            {
                if (pos + 5 > bytes.Length) throw Truncated(name, frames.Count);
                int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 1));
                if (frames.Count == 0 || count != frames.Count - 1)
                    throw new RecordingException($"{name} is corrupt: its end mark counts {count} frames, the file holds {Math.Max(0, frames.Count - 1)}");
                if (pos + 5 != bytes.Length) throw new RecordingException($"{name} is corrupt: there are bytes after its end mark");
                return new RunRecording(header, bytes, [.. frames], tail);
            }
            if (tag != RecordingFormat.Block || tail is not null)
                throw new RecordingException($"{name} is corrupt at byte {pos}: expected a frame or the end mark");
            if (pos + 13 > bytes.Length) throw Truncated(name, frames.Count);
            int index = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 1));
            int events = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 5));
            int reads = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 9));
            if (events < 0 || reads < 0) throw new RecordingException($"{name} is corrupt at byte {pos}: a frame of negative length");
            long end = (long)pos + 13 + events + reads + 4;
            if (end > bytes.Length) throw Truncated(name, frames.Count);
            var segment = new Segment(index, pos + 13, events, pos + 13 + events, reads);
            uint sum = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan((int)end - 4));
            if (sum != RecordingFormat.Checksum(bytes.AsSpan(segment.EventsStart, events), bytes.AsSpan(segment.ReadsStart, reads)))
                throw new RecordingException($"{name} is corrupt: frame {index} does not match its checksum");
            if (index == RecordingFormat.TailIndex && frames.Count > 0) tail = segment;
            else if (index == frames.Count) frames.Add(segment);
            else throw new RecordingException($"{name} is corrupt: frame {index} where frame {frames.Count} belongs");
            CheckContents(bytes, segment, name);
            pos = (int)end;
        }
    }

    private static RecordingException Truncated(string name, int blocks) =>
        new($"{name} is truncated: it ends after {Math.Max(0, blocks - 1)} frames, without its end mark");

    private static string Line(byte[] bytes, ref int pos, string name, string what)
    {
        int nl = Array.IndexOf(bytes, (byte)'\n', pos);
        if (nl < 0) throw new RecordingException(pos == 0 && bytes.Length == 0 ? $"{name} is empty" : $"{name} is truncated in {what}");
        var text = Encoding.UTF8.GetString(bytes, pos, nl - pos);
        pos = nl + 1;
        return text;
    }

    // Every event and reading must be whole and of a known kind, so the replay can trust the bytes.
    private static void CheckContents(byte[] bytes, Segment s, string name)
    {
        var events = new EventReader(bytes, s);
        while (events.Next(out _)) { }
        if (events.Broken) throw new RecordingException($"{name} is corrupt: frame {s.Index} holds an event that cannot be read");
        for (int p = s.ReadsStart, end = s.ReadsStart + s.ReadsLength; p < end;)
        {
            int size = RecordingFormat.SizeOf((Reading)bytes[p]);
            if (size < 0 || p + 1 + size > end) throw new RecordingException($"{name} is corrupt: frame {s.Index} holds a reading that cannot be read");
            p += 1 + size;
        }
    }

    /// <summary>Where a block's events and readings lie in the file.</summary>
    internal readonly record struct Segment(int Index, int EventsStart, int EventsLength, int ReadsStart, int ReadsLength);
}
