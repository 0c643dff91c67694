namespace Compass.Simulator;

/// <summary>One point of a route: degrees, metres, and where the file gives one, its UTC instant.</summary>
public readonly record struct RoutePoint(double Latitude, double Longitude, double Altitude, DateTimeOffset? Time = null);
