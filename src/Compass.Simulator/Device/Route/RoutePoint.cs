namespace Compass.Simulator;

/// <summary>
/// One point of a route: degrees, metres, and where the file gives one, its UTC instant. <see cref="StartsSegment"/>
/// marks the first point after a break (a new track or segment, a recording paused): a timed route does not walk
/// across a break, it waits at the last point before it and then is at the first after it.
/// </summary>
public readonly record struct RoutePoint(double Latitude, double Longitude, double Altitude, DateTimeOffset? Time = null, bool StartsSegment = false);
