using System.Buffers.Binary;
using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>
/// The layout of a recorded run. Line 1: <c>compass-recording FORMAT</c>; line 2: the header as JSON; then blocks,
/// each <c>'B'</c>, index (0 the start, 1.. one per frame, -1 what came after the last frame), the lengths of its
/// events and its readings, those bytes, and a checksum of them; last <c>'E'</c> and the number of frames.
/// Events are settings (<c>'S'</c> key, value), taps (<c>'T'</c> x, y, whether inside a frame), clock sets
/// (<c>'C'</c> UTC ticks), a script's store changes (<c>'P'</c> a <see cref="StoreEdit"/>, key, value), a script's
/// pokes (<c>'K'</c> 1 for a quoted value or 0, the target, the value), a route set (<c>'R'</c> its file's name, the
/// number of points, then each point's latitude, longitude and altitude as doubles, its UTC ticks or -1, and 1 where
/// it starts a segment or 0), so the replay walks it without the file, the app
/// quitting and starting again (<c>'L'</c> 1 for a clean quit or 0 for a kill, an empty key, and the stores the new
/// run finds as a <see cref="StoreSnapshot"/> in JSON), a scene started after that (<c>'N'</c> scene, empty) and,
/// last in the block after the last frame, the stores as the run ended (<c>'F'</c> empty, a <see cref="StoreSnapshot"/>);
/// texts are a 16-bit length and UTF-8. Readings are a <see cref="Reading"/> tag and its value. A block's events and
/// readings play in the order they were taken: an event's own readings (a tap whose handler reads the device)
/// come before the frame's. Numbers are little-endian. Format 1 had no device file and no relaunches; format 2 no pokes and no routes.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The format this program writes and the newest it reads.</summary>
    public const int Version = 3;

    /// <summary>The start of line 1.</summary>
    public const string Magic = "compass-recording";

    /// <summary>Index of the block after the last frame.</summary>
    public const int TailIndex = -1;

    internal const byte Block = (byte)'B', End = (byte)'E', Setting = (byte)'S', Tap = (byte)'T', ClockSet = (byte)'C', StoreEdit = (byte)'P',
        Relaunch = (byte)'L', Launch = (byte)'N', Final = (byte)'F', Poke = (byte)'K', Route = (byte)'R';

    /// <summary>The bytes of one route point.</summary>
    internal const int RoutePointSize = 33;

    /// <summary>The size in bytes of a reading's value.</summary>
    internal static int SizeOf(Reading kind) => kind switch
    {
        Reading.TrueHeading or Reading.MagneticHeading or Reading.HeadingAccuracy => 4,
        Reading.RawVector or Reading.Gravity or Reading.Acceleration => 12,
        Reading.CompassEnabled or Reading.GyroscopeEnabled or Reading.LocationEnabled or Reading.SupportsGyroscope
            or Reading.SupportsAccelerometer or Reading.IsEditor => 1,
        Reading.LocationStatus or Reading.Orientation or Reading.Language or Reading.Platform or Reading.Reachability => 4,
        Reading.LocationData => 24,
        Reading.UtcNow => 8,
        _ => -1,
    };

    /// <summary>A vector's value.</summary>
    internal static Vector3 ReadVector(ReadOnlySpan<byte> s) =>
        new(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..]));

    /// <summary>Location data's value.</summary>
    internal static LocationData ReadLocation(ReadOnlySpan<byte> s) =>
        new(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[12..]), BinaryPrimitives.ReadDoubleLittleEndian(s[16..]));

    // FNV-1a: cheap enough for every frame, and any flipped byte shows.
    internal static uint Checksum(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        uint h = 2166136261;
        foreach (byte x in a) h = (h ^ x) * 16777619;
        foreach (byte x in b) h = (h ^ x) * 16777619;
        return h;
    }
}
