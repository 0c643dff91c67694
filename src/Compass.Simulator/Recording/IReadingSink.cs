using Compass.Engine.Platform;

namespace Compass.Simulator.Recording;

/// <summary>
/// Where the app's device readings pass: each method gets the live value and returns the one the app sees
/// (a recorder writes the live value down and returns it; a replayer returns the recorded one).
/// </summary>
public interface IReadingSink
{
    /// <summary>A number.</summary>
    float Float(Reading kind, float live);
    /// <summary>A vector.</summary>
    Vector3 Vector(Reading kind, Vector3 live);
    /// <summary>A flag.</summary>
    bool Flag(Reading kind, bool live);
    /// <summary>An enumeration value as an int.</summary>
    int Int(Reading kind, int live);
    /// <summary>Location data.</summary>
    LocationData Location(Reading kind, LocationData live);
    /// <summary>An instant.</summary>
    DateTimeOffset Instant(Reading kind, DateTimeOffset live);
}
