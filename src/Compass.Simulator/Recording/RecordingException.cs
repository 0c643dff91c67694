namespace Compass.Simulator.Recording;

/// <summary>A recording that cannot be played: truncated, corrupt, or of a newer format. The message is one line.</summary>
public class RecordingException(string message) : Exception(message);
