using System.Globalization;

namespace Compass.Simulator.Sources;

/// <summary>The <c>HOST:PORT</c> a source reaches or listens on, as the user types it after the source's word.</summary>
public static class SourceAddress
{
    /// <summary>
    /// Reads <c>HOST:PORT</c> (<c>[::1]:PORT</c> for IPv6), or a port alone on <paramref name="defaultHost"/> when
    /// one is given; null, with why not in the words of <paramref name="form"/> ("ADDRESS:PORT, for example …").
    /// </summary>
    public static (string Host, int Port)? Parse(string text, string? defaultHost, string form, out string? error)
    {
        error = null;
        string? host = defaultHost;
        string port = text;
        int colon = text.LastIndexOf(':');
        // A bare IPv6 address has colons but no port.
        if (colon >= 0 && (text.IndexOf(':') == colon || text.StartsWith('[')))
            (host, port) = (text[..colon].Trim('[', ']'), text[(colon + 1)..]);
        if (host is not { Length: > 0 } || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
        {
            error = $"'{text}' has no port between 1 and 65535 ({form})";
            return null;
        }
        return (host, p);
    }
}
