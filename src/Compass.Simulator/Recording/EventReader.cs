/*
 * Turns the bytes of one block back into recorded events, front to back, one per call of Next. The
 * first byte of an event is its tag, which picks the layout; TryPair and TryRoute read the
 * variable-length ones through TryText and report how many bytes they took. The position moves
 * only after a whole event has been accepted, so a rejected one ends the walk where it starts. The
 * reader is a mutable struct: a copy carries its own position and Broken flag, so one walk must
 * keep to one variable.
 */
using System.Buffers.Binary;
using System.Text;
using Compass.Engine;

namespace Compass.Simulator.Recording;

/// <summary>One recorded event: a setting, a tap, a clock set, a store change, a poke, a route, a relaunch or a launch.</summary>
internal readonly record struct RecordedEvent(byte Tag, byte Kind, string Key, string Value, Vector2 Point, bool InFrame, DateTimeOffset At,
    RoutePoint[]? Route = null);

/// <summary>
/// Walks the events of one block (see <see cref="RecordingFormat"/>); stops, marking <see cref="Broken"/>, at bytes that do
/// not parse. Without <paramref name="texts"/> the keys and values are skipped, not decoded (they come back empty).
/// </summary>
internal struct EventReader(byte[] bytes, RunRecording.Segment block, bool texts = true)
{
    private int _pos = block.EventsStart;
    /// <summary>
    /// Exclusive end, an index into the whole array like _pos, not an offset within the block.
    /// </summary>
    private readonly int _end = block.EventsStart + block.EventsLength;

    /// <summary>Whether the events ended in bytes that are not an event.</summary>
    public bool Broken { get; private set; }

    /// <summary>The next event; false at the end (or at broken bytes).</summary>
    public bool Next(out RecordedEvent e)
    {
        e = default;
        if (_pos >= _end || Broken) return false;
        // Cut at the block's end, so an event whose length runs past it fails to parse instead of
        // taking bytes from what follows.
        var span = bytes.AsSpan(_pos, _end - _pos);
        byte tag = span[0];
        int used;
        switch (tag)
        {
            case RecordingFormat.Setting when TryPair(span, 1, out var key, out var value, out used):
                e = new RecordedEvent(tag, 0, key, value, default, false, default);
                break;
            // Byte 1 is the kind here, so the texts start at 2 rather than 1.
            case RecordingFormat.StoreEdit when span.Length > 1 && Enum.IsDefined((StoreEdit)span[1]) && TryPair(span, 2, out var key, out var value, out used):
                e = new RecordedEvent(tag, span[1], key, value, default, false, default);
                break;
            case RecordingFormat.Relaunch or RecordingFormat.Poke when span.Length > 1 && span[1] <= 1 && TryPair(span, 2, out var key, out var value, out used):
                e = new RecordedEvent(tag, span[1], key, value, default, false, default);
                break;
            case RecordingFormat.Launch or RecordingFormat.Final when TryPair(span, 1, out var key, out var value, out used):
                e = new RecordedEvent(tag, 0, key, value, default, false, default);
                break;
            case RecordingFormat.Tap when span.Length >= 10 && span[9] <= 1:
                e = new RecordedEvent(tag, 0, "", "", new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[1..]),
                    BinaryPrimitives.ReadSingleLittleEndian(span[5..])), span[9] == 1, default);
                used = 10;
                break;
            // The range is checked first because the DateTimeOffset constructor throws on ticks
            // outside it.
            case RecordingFormat.ClockSet when span.Length >= 9 && BinaryPrimitives.ReadInt64LittleEndian(span[1..]) is var ticks
                && ticks >= DateTimeOffset.MinValue.UtcTicks && ticks <= DateTimeOffset.MaxValue.UtcTicks:
                e = new RecordedEvent(tag, 0, "", "", default, false, new DateTimeOffset(ticks, TimeSpan.Zero));
                used = 9;
                break;
            case RecordingFormat.Route when TryRoute(span, out var name, out var points, out used):
                e = new RecordedEvent(tag, 0, name, "", default, false, default, points);
                break;
            default:
                Broken = true;
                return false;
        }
        // A setting with key "ab" and value "c" takes 1 + (2 + 2) + (2 + 1) = 8 bytes.
        _pos += used;
        return true;
    }

    private readonly bool TryRoute(ReadOnlySpan<byte> span, out string name, out RoutePoint[] points, out int used)
    {
        points = [];
        used = 0;
        int at = 1;
        if (!TryText(span, ref at, texts, out name) || at + 4 > span.Length) return false;
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        // Checked before the array is allocated, and multiplied as long so that a huge count
        // cannot wrap round and pass. A route without points is rejected.
        if (count < 1 || (long)count * RecordingFormat.RoutePointSize > span.Length - at) return false;
        points = new RoutePoint[count];
        for (int i = 0; i < count; i++, at += RecordingFormat.RoutePointSize)
        {
            var p = span.Slice(at, RecordingFormat.RoutePointSize);
            long ticks = BinaryPrimitives.ReadInt64LittleEndian(p[24..]);
            double lat = BinaryPrimitives.ReadDoubleLittleEndian(p), lon = BinaryPrimitives.ReadDoubleLittleEndian(p[8..]);
            // The negated form also rejects NaN, for which each comparison is false. Ticks of -1
            // mean a point without a time, while 0 is a real time.
            if (!(Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180) || p[32] > 1 || ticks < -1 || ticks > DateTimeOffset.MaxValue.UtcTicks) return false;
            points[i] = new RoutePoint(lat, lon, BinaryPrimitives.ReadDoubleLittleEndian(p[16..]),
                ticks < 0 ? null : new DateTimeOffset(ticks, TimeSpan.Zero), p[32] == 1);
        }
        used = at;
        return true;
    }

    private readonly bool TryPair(ReadOnlySpan<byte> span, int at, out string key, out string value, out int used)
    {
        key = value = "";
        used = 0;
        // A failure in the key skips the value, which then keeps the empty string set above.
        if (!TryText(span, ref at, texts, out key) || !TryText(span, ref at, texts, out value)) return false;
        used = at;
        return true;
    }

    /// <summary>
    /// The two-byte prefix counts UTF-8 bytes, not characters: "é" has length 2 and moves the
    /// position by 4. The position moves the same way when nothing is decoded, and stays put on
    /// failure.
    /// </summary>
    private static bool TryText(ReadOnlySpan<byte> span, ref int at, bool decode, out string text)
    {
        text = "";
        if (at + 2 > span.Length) return false;
        int n = BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
        if (at + 2 + n > span.Length) return false;
        if (decode) text = Encoding.UTF8.GetString(span.Slice(at + 2, n));
        at += 2 + n;
        return true;
    }
}
