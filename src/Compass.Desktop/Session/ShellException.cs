namespace Compass.Desktop.Session;

/// <summary>A problem to tell the user in one plain line, with the exit status to end with.</summary>
public sealed class ShellException(string message, int exitCode) : Exception(message)
{
    /// <summary>The exit status.</summary>
    public int ExitCode { get; } = exitCode;
}
