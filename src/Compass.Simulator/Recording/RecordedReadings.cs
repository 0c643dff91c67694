using System.Buffers.Binary;
using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>
/// What the app read in one recorded frame: the last value of each kind it took there, or the one before where
/// the frame took none (not a number before the first).
/// </summary>
public struct RecordedFrame
{
    /// <summary>The frame's index: 0 the start, then one per frame, as <see cref="RunReplayer.FramesPlayed"/> counts them.</summary>
    public int Index;
    /// <summary>True and magnetic heading, degrees.</summary>
    public float TrueHeading, MagneticHeading;
    /// <summary>Heading accuracy, degrees.</summary>
    public float HeadingAccuracy;
    /// <summary>Raw magnetic vector, µT.</summary>
    public Vector3 RawVector;
    /// <summary>The last location data.</summary>
    public LocationData Location;
    /// <summary>Location-service status.</summary>
    public LocationServiceStatus LocationStatus;
    /// <summary>Location services enabled by the user.</summary>
    public bool LocationEnabled;
    /// <summary>Taps recorded in the frame.</summary>
    public int Taps;
}

/// <summary>
/// A recording's frames read one after the other on a reader of its own, ahead of its replay, so the window can
/// show what the app read before and after the frame playing. Takes the memory of one frame and makes nothing per frame.
/// </summary>
public sealed class RecordedReadings : IDisposable
{
    private readonly RunRecording.BlockReader _blocks;
    private RecordedFrame _last = new()
    {
        Index = -1, TrueHeading = float.NaN, MagneticHeading = float.NaN, HeadingAccuracy = float.NaN,
        RawVector = new Vector3(float.NaN), Location = new LocationData(float.NaN, float.NaN, float.NaN, float.NaN, 0),
    };
    private bool _done;

    /// <summary>Opens <paramref name="recording"/> again from its start block.</summary>
    public RecordedReadings(RunRecording recording) => _blocks = recording.OpenBlocks();

    /// <summary>The next frame; false after the last one (or where the file can no longer be read).</summary>
    public bool Next(out RecordedFrame frame)
    {
        frame = default;
        if (_done) return false;
        RunRecording.Segment block;
        try
        {
            if (_blocks.Next() is not { Index: >= 0 } next)
            {
                _done = true;
                return false;
            }
            block = next;
        }
        catch (Exception e) when (e is RecordingException or IOException or ObjectDisposedException)
        {
            _done = true;
            return false;
        }
        var bytes = _blocks.Buffer;
        _last.Index = block.Index;
        _last.Taps = 0;
        var events = new EventReader(bytes, block, texts: false);
        while (events.Next(out var e))
            if (e.Tag == RecordingFormat.Tap) _last.Taps++;
        for (int p = block.ReadsStart, end = block.ReadsStart + block.ReadsLength; p < end;)
        {
            var kind = (Reading)bytes[p];
            int size = RecordingFormat.SizeOf(kind);
            if (size < 0 || p + 1 + size > end) break;
            Take(kind, bytes.AsSpan(p + 1, size));
            p += 1 + size;
        }
        frame = _last;
        return true;
    }

    private void Take(Reading kind, ReadOnlySpan<byte> s)
    {
        switch (kind)
        {
            case Reading.TrueHeading: _last.TrueHeading = BinaryPrimitives.ReadSingleLittleEndian(s); break;
            case Reading.MagneticHeading: _last.MagneticHeading = BinaryPrimitives.ReadSingleLittleEndian(s); break;
            case Reading.HeadingAccuracy: _last.HeadingAccuracy = BinaryPrimitives.ReadSingleLittleEndian(s); break;
            case Reading.RawVector: _last.RawVector = RecordingFormat.ReadVector(s); break;
            case Reading.LocationData: _last.Location = RecordingFormat.ReadLocation(s); break;
            case Reading.LocationStatus: _last.LocationStatus = (LocationServiceStatus)BinaryPrimitives.ReadInt32LittleEndian(s); break;
            case Reading.LocationEnabled: _last.LocationEnabled = s[0] != 0; break;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _blocks.Dispose();
}
