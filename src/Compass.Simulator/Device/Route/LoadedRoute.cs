namespace Compass.Simulator;

/// <summary>
/// What a route file gave: the points to play, and one line for each thing mended on the way (points left out,
/// times given, tracks moved), each starting with the file's name.
/// </summary>
public sealed record LoadedRoute(IReadOnlyList<RoutePoint> Points, IReadOnlyList<string> Notes);
