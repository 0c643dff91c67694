namespace Compass.Desktop.Window;

/// <summary>The window cannot be opened on this display; the message says why and what to do instead.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
