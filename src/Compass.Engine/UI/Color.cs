/*
 * Holds a colour as four bytes and derives others from it by tinting, by swapping alpha or by
 * parsing text. Parsing takes hex digits after a '#' or a fixed set of names, and answers null for
 * anything else, which RichText relies on to leave an unknown colour tag as text.
 */
namespace Compass.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent.</summary>
    public static readonly Color Transparent = new(0, 0, 0, 0);
    /// <summary>Pure red.</summary>
    public static readonly Color Red = new(255, 0, 0);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Component-wise product (a tint).</summary>
    public Color Multiply(Color o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a rich-text colour name; null when it is neither.</summary>
    public static Color? Parse(string s)
    {
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s.AsSpan(1);
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
            {
                // Six digits carry no alpha, so they move up a byte and opaque fills the gap:
                // "#FF8000" parses to 0x00FF8000, becomes 0xFF8000FF and unpacks to 255, 128, 0,
                // 255.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            return null;
        }
        // Invariant lowering makes names match in any case under every culture; surrounding spaces
        // are not trimmed here.
        return s.ToLowerInvariant() switch
        {
            "black" => Black,
            "blue" => new Color(0, 0, 255),
            "green" => new Color(0, 128, 0),
            "orange" => new Color(255, 165, 0),
            "purple" => new Color(160, 32, 240),
            "red" => Red,
            "white" => White,
            "yellow" => new Color(255, 255, 0),
            "grey" or "gray" => new Color(128, 128, 128),
            "cyan" => new Color(0, 255, 255),
            "magenta" => new Color(255, 0, 255),
            _ => null,
        };
    }
}
