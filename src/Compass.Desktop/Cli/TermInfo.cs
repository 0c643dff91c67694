using System.Text;
using Compass.Storage;

namespace Compass.Desktop.Cli;

/// <summary>Reads one string capability out of a compiled terminfo entry (the legacy and the 32-bit number format).</summary>
public static class TermInfo
{
    /// <summary>Index of keypad_local (rmkx) among the standard string capabilities.</summary>
    public const int KeypadLocal = 88;
    /// <summary>Index of keypad_xmit (smkx) among the standard string capabilities.</summary>
    public const int KeypadXmit = 89;

    private const short LegacyMagic = 0x011A;
    private const short WideMagic = 0x021E;

    /// <summary>The folders searched for entries, in the order terminfo(5) gives.</summary>
    public static IEnumerable<string> SearchFolders(Func<string, string?> env)
    {
        if (env("TERMINFO") is { Length: > 0 } own) yield return own;
        if (env("HOME") is { Length: > 0 } home) yield return Path.Combine(home, ".terminfo");
        if (env("TERMINFO_DIRS") is { Length: > 0 } dirs)
            foreach (var d in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return d;
        yield return "/etc/terminfo";
        yield return "/lib/terminfo";
        yield return "/usr/share/terminfo";
    }

    private const int MaxEntryBytes = 1 << 20;

    /// <summary>The compiled entry of <paramref name="term"/>, or null when none is found or it cannot be read.</summary>
    public static byte[]? FindEntry(string term, IEnumerable<string> folders)
    {
        if (term.Length == 0 || term.Contains('/') || term.Contains("..")) return null;
        foreach (var folder in folders)
        {
            // Entries live under their first letter, or under its hex code on case-insensitive systems.
            foreach (var sub in new[] { term[..1], ((int)term[0]).ToString("x2", System.Globalization.CultureInfo.InvariantCulture) })
            {
                string path = Path.Combine(folder, sub, term);
                try
                {
                    // A terminal entry is a small regular file; a pipe or device in its place is passed over at once.
                    if (DiskFileSystem.Instance.ReadFile(path, MaxEntryBytes) is { } entry) return entry;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return null;
    }

    /// <summary>String capability <paramref name="index"/> of a compiled entry; null when absent, cancelled or the entry is malformed.</summary>
    public static string? StringCapability(ReadOnlySpan<byte> entry, int index)
    {
        if (entry.Length < 12) return null;
        short magic = Short(entry, 0);
        if (magic != LegacyMagic && magic != WideMagic) return null;
        int namesSize = Short(entry, 2), boolCount = Short(entry, 4), numberCount = Short(entry, 6);
        int stringCount = Short(entry, 8), tableSize = Short(entry, 10);
        if (namesSize < 0 || boolCount < 0 || numberCount < 0 || stringCount < 0 || tableSize < 0) return null;
        if (index < 0 || index >= stringCount) return null;

        int offset = 12 + namesSize + boolCount;
        if (offset % 2 == 1) offset++; // numbers start on an even byte
        offset += numberCount * (magic == WideMagic ? 4 : 2);
        int offsets = offset, table = offsets + stringCount * 2;
        if (table + tableSize > entry.Length) return null;

        int at = Short(entry, offsets + index * 2);
        if (at < 0 || at >= tableSize) return null;
        var rest = entry.Slice(table + at, tableSize - at);
        int end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.Latin1.GetString(rest[..end]);
    }

    private static short Short(ReadOnlySpan<byte> b, int at) => (short)(b[at] | (b[at + 1] << 8));
}
