using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Compass.Simulator.Recording;

/// <summary>
/// A recorded run, checked from end to end before anything plays, so a bad file is refused at once with one line
/// rather than halfway through a replay (see <see cref="RecordingFormat"/>). Only the header is kept: the frames
/// are read again one at a time as they play, so a recording of any length takes the memory of its largest frame.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The longest first line and header a recording may have.</summary>
    public const int MaxHeaderBytes = 1 << 20;

    /// <summary>The most one frame's events and readings may take.</summary>
    public const int MaxFrameBytes = 16 << 20;

    /// <summary>
    /// The shortest and longest frame a recording may have: far around the 1/60 s the program runs at, and far
    /// within what the device clock can count (a frame of 10^19 s would overflow it).
    /// </summary>
    public const float MinFrameDelta = 1e-4f, MaxFrameDelta = 10;

    private readonly Func<Stream> _open;
    private readonly string _name;
    private readonly long _blocksStart;

    private RunRecording(RecordingHeader header, Func<Stream> open, string name, long blocksStart, int frames, bool tail, bool cutShort) =>
        (Header, _open, _name, _blocksStart, Frames, HasTail, CutShort) = (header, open, name, blocksStart, frames, tail, cutShort);

    /// <summary>What the recording says about its run.</summary>
    public RecordingHeader Header { get; }

    /// <summary>Frames recorded (block 0, the start, not counted).</summary>
    public int Frames { get; }

    /// <summary>Whether something was recorded after the last frame.</summary>
    internal bool HasTail { get; }

    /// <summary>
    /// Whether the file ends without its end mark (the program was killed, the machine went off): it plays up to its
    /// last whole frame, and cannot say how the stores ended.
    /// </summary>
    public bool CutShort { get; }

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/> (called <paramref name="name"/> in messages, the path by
    /// default), opened by <paramref name="open"/> (a plain open by default); a <see cref="RecordingException"/>
    /// names what is wrong. <paramref name="stop"/> ends the check of a long file early.
    /// </summary>
    public static RunRecording Load(string path, string? name = null, Func<string, Stream>? open = null, CancellationToken stop = default)
    {
        name ??= path;
        open ??= p => new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Scan(() =>
        {
            try { return open(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new RecordingException($"the recording {name} could not be read ({e.Message})");
            }
        }, name, stop);
    }

    /// <summary>Reads a recording from its bytes; <paramref name="name"/> is used in messages.</summary>
    public static RunRecording Parse(byte[] bytes, string name) => Scan(() => new MemoryStream(bytes, writable: false), name, default);

    /// <summary>The frames from the start block on, for playing; the caller disposes it.</summary>
    internal BlockReader OpenBlocks()
    {
        var stream = _open();
        try
        {
            if (stream.CanSeek) stream.Position = _blocksStart;
            else stream.ReadExactly(new byte[_blocksStart]);
        }
        catch (Exception e) when (e is IOException or EndOfStreamException)
        {
            stream.Dispose();
            throw new RecordingException($"the recording {_name} could not be read again ({e.Message})");
        }
        return new BlockReader(stream, _name, _blocksStart);
    }

    private static RunRecording Scan(Func<Stream> open, string name, CancellationToken stop)
    {
        using var stream = open();
        long pos = 0;
        try
        {
            var first = Line(stream, ref pos, name, "its first line", 64);
            var words = first?.Split(' ');
            if (words is null || words.Length != 2 || words[0] != RecordingFormat.Magic || !int.TryParse(words[1], out int version) || version < 1)
                throw new RecordingException($"{name} is not a recording (it does not start with '{RecordingFormat.Magic} VERSION')");
            if (version > RecordingFormat.Version)
                throw new RecordingException($"{name} was recorded by a newer program (format {version}; this one plays format {RecordingFormat.Version} and older)");
            RecordingHeader header;
            try
            {
                header = RecordingHeader.FromJson(Line(stream, ref pos, name, "its header", MaxHeaderBytes)
                    ?? throw new RecordingException($"{name} has a header longer than {MaxHeaderBytes >> 20} MiB"))
                    ?? throw new RecordingException($"{name} has an empty header");
            }
            catch (System.Text.Json.JsonException e)
            {
                throw new RecordingException($"{name} has a corrupt header ({e.Message.Split('\n')[0]})");
            }
            if (header.NullField() is { } missing)
                throw new RecordingException($"{name} has a corrupt header ({missing} is null)");
            if (!(header.FrameDelta is >= MinFrameDelta and <= MaxFrameDelta))
                throw new RecordingException($"{name} has a corrupt header (a frame time of {header.FrameDelta.ToString(CultureInfo.InvariantCulture)} s, "
                    + $"where a frame lasts {MinFrameDelta.ToString(CultureInfo.InvariantCulture)} to {MaxFrameDelta} s)");

            long blocksStart = pos;
            var blocks = new BlockReader(stream, name, pos);
            int frames = 0;
            bool tail = false;
            bool cutShort = false;
            bool appStarted = false;
            while (NextWhole(blocks, frames, ref cutShort) is { } segment)
            {
                if ((frames & 0xFFF) == 0 && stop.IsCancellationRequested) throw new RecordingException($"the check of {name} was stopped");
                // A started app reads the device as it starts; a start block without readings is of a run stopped before that.
                if (segment.Index == 0 && frames == 0) appStarted = segment.ReadsLength > 0;
                if (segment.Index == RecordingFormat.TailIndex && frames > 0 && !tail) tail = true;
                else if (segment.Index == frames && !tail) frames++;
                else if (tail) throw new RecordingException($"{name} is corrupt at byte {blocks.BlockStart}: expected a frame or the end mark");
                else throw new RecordingException($"{name} is corrupt: frame {segment.Index} where frame {frames} belongs");
                CheckContents(blocks.Buffer, segment, name);
            }
            if (frames == 1 && !appStarted)
                throw new RecordingException($"{name} holds no run: its program stopped before the app started (a script that ended or failed before its first frame)");
            if (cutShort) return new RunRecording(header, open, name, blocksStart, frames - 1, tail: false, cutShort: true);
            if (frames == 0 || blocks.EndCount != frames - 1)
                throw new RecordingException($"{name} is corrupt: its end mark counts {blocks.EndCount} frames, the file holds {Math.Max(0, frames - 1)}");
            if (stream.ReadByte() >= 0) throw new RecordingException($"{name} is corrupt: there are bytes after its end mark");
            return new RunRecording(header, open, name, blocksStart, frames - 1, tail, cutShort: false);
        }
        catch (IOException e)
        {
            throw new RecordingException($"the recording {name} could not be read ({e.Message})");
        }
    }

    // The next block; at a file that stops short of its end mark, null with cutShort set once its start block is whole
    // (what was written before the program stopped plays), else the truncation is refused.
    private static Segment? NextWhole(BlockReader blocks, int frames, ref bool cutShort)
    {
        try
        {
            return blocks.Next();
        }
        catch (TruncatedException e)
        {
            if (frames == 0) throw new RecordingException(e.Message);
            cutShort = true;
            return null;
        }
    }

    // A line of at most max bytes; null when it is longer.
    private static string? Line(Stream stream, ref long pos, string name, string what, int max)
    {
        var bytes = new MemoryStream();
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) throw new RecordingException(pos == 0 && bytes.Length == 0 ? $"{name} is empty" : $"{name} is truncated in {what}");
            pos++;
            if (b == '\n') return Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
            if (bytes.Length == max) return null;
            bytes.WriteByte((byte)b);
        }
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

    /// <summary>Where a block's events and readings lie in the reader's buffer.</summary>
    internal readonly record struct Segment(int Index, int EventsStart, int EventsLength, int ReadsStart, int ReadsLength);

    /// <summary>Reads blocks one after the other into one buffer, checking each against its checksum.</summary>
    internal sealed class BlockReader(Stream stream, string name, long pos) : IDisposable
    {
        private readonly byte[] _head = new byte[13];
        private int _frames;

        /// <summary>The bytes of the block last read (valid until the next read).</summary>
        public byte[] Buffer { get; private set; } = new byte[4096];

        /// <summary>Where in the file the block last read starts.</summary>
        public long BlockStart { get; private set; }

        /// <summary>The frame count of the end mark, once it has been read.</summary>
        public int EndCount { get; private set; } = -1;

        /// <summary>The next block, or null at the end mark.</summary>
        public Segment? Next()
        {
            BlockStart = pos;
            if (!Fill(_head.AsSpan(0, 1))) throw Truncated();
            byte tag = _head[0];
            if (tag == RecordingFormat.End)
            {
                if (!Fill(_head.AsSpan(1, 4))) throw Truncated();
                EndCount = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(1));
                return null;
            }
            if (tag != RecordingFormat.Block) throw new RecordingException($"{name} is corrupt at byte {BlockStart}: expected a frame or the end mark");
            if (!Fill(_head.AsSpan(1, 12))) throw Truncated();
            int index = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(1));
            int events = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(5));
            int reads = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(9));
            if (events < 0 || reads < 0) throw new RecordingException($"{name} is corrupt at byte {BlockStart}: a frame of negative length");
            long size = (long)events + reads + 4;
            if (size > MaxFrameBytes)
                throw new RecordingException($"{name} is corrupt at byte {BlockStart}: a frame of {size} bytes, more than the {MaxFrameBytes >> 20} MiB a frame may hold");
            if (Buffer.Length < size) Buffer = new byte[Math.Max(size, Buffer.Length * 2L)];
            if (!Fill(Buffer.AsSpan(0, (int)size))) throw Truncated();
            uint sum = BinaryPrimitives.ReadUInt32LittleEndian(Buffer.AsSpan(events + reads));
            if (sum != RecordingFormat.Checksum(Buffer.AsSpan(0, events), Buffer.AsSpan(events, reads)))
                throw new RecordingException(index == RecordingFormat.TailIndex ? $"{name} is corrupt: the block after its last frame does not match its checksum"
                    : $"{name} is corrupt: frame {index} does not match its checksum");
            if (index != RecordingFormat.TailIndex) _frames++;
            return new Segment(index, 0, events, events, reads);
        }

        public void Dispose() => stream.Dispose();

        private bool Fill(Span<byte> into)
        {
            int got = stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
            pos += got;
            return got == into.Length;
        }

        private TruncatedException Truncated() =>
            new($"{name} is truncated: it ends after {Math.Max(0, _frames - 1)} frames, without its end mark");
    }

    private sealed class TruncatedException(string message) : RecordingException(message);
}
