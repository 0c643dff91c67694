namespace Compass.Desktop.Cli;

/// <summary>
/// Puts the terminal's keypad back in its normal mode when the program ends. The .NET console switches a
/// terminal to application keypad mode the first time it is used and never switches it back, which leaves the
/// shell's keypad and arrow keys sending other codes after the program has gone.
/// </summary>
public static class TerminalKeypad
{
    private static int _restored;

    /// <summary>The bytes that undo the keypad mode for <paramref name="term"/>, or null when it has none (or no entry is found).</summary>
    public static string? ResetSequence(string? term, Func<string, string?> env)
    {
        if (string.IsNullOrEmpty(term)) return null;
        var entry = TermInfo.FindEntry(term, TermInfo.SearchFolders(env));
        if (entry is null) return null;
        // Only a terminal that has an application mode was put in it.
        if (string.IsNullOrEmpty(TermInfo.StringCapability(entry, TermInfo.KeypadXmit))) return null;
        string? reset = TermInfo.StringCapability(entry, TermInfo.KeypadLocal);
        return string.IsNullOrEmpty(reset) ? null : reset;
    }

    /// <summary>Writes the reset to the controlling terminal once, when this process has one on its input or output; never throws.</summary>
    public static void Restore()
    {
        if (Interlocked.Exchange(ref _restored, 1) == 1) return;
        try
        {
            if (Console.IsInputRedirected && Console.IsOutputRedirected) return;
            string? reset = ResetSequence(Environment.GetEnvironmentVariable("TERM"), Environment.GetEnvironmentVariable);
            if (reset is null) return;
            using var tty = new FileStream("/dev/tty", FileMode.Open, FileAccess.Write);
            tty.Write(System.Text.Encoding.Latin1.GetBytes(reset));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // No controlling terminal: there is nothing to put back.
        }
    }
}
