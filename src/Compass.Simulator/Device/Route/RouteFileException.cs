namespace Compass.Simulator;

/// <summary>A route file that cannot be played; the message is one line that names the file and what is wrong.</summary>
public sealed class RouteFileException(string message) : Exception(message);
