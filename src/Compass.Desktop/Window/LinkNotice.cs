using Compass.Desktop.Text;
using Raylib_cs;

namespace Compass.Desktop.Window;

/// <summary>
/// A small notice at the bottom of the window with an address the desktop could not open: the user opens it in a
/// browser by hand (it is on the clipboard too). A click on the notice, or its time running out, takes it away.
/// </summary>
internal sealed class LinkNotice
{
    /// <summary>The notice's first words; the address follows.</summary>
    public const string Lead = "Open this address in your browser: ";

    /// <summary>The notice's second line.</summary>
    public const string Hint = "It is on the clipboard. Click here to close this notice.";

    /// <summary>Seconds a notice stays.</summary>
    public const double Life = 30;

    private const float TextSize = 16f, Pad = 10f, Gap = 4f;

    private string? _address;
    private double _shownAt;
    // The lines as last fitted to the notice's width.
    private string? _fittedFor;
    private float _fittedRoom;
    private string _line = "", _hint = "";

    /// <summary>The address shown, or null.</summary>
    public string? Address => _address;

    /// <summary>Shows <paramref name="address"/> from <paramref name="now"/> on, in place of any shown before.</summary>
    public void Show(string address, double now) => (_address, _shownAt) = (address, now);

    /// <summary>Drops the notice once its time is over; true while one is shown.</summary>
    public bool Update(double now)
    {
        if (_address is not null && now - _shownAt >= Life) _address = null;
        return _address is not null;
    }

    /// <summary>Takes the notice away when <paramref name="pressedAt"/> lies on it; true when it did.</summary>
    public bool Dismiss(Vector2 pressedAt, int width, int height)
    {
        if (_address is null || !Raylib.CheckCollisionPointRec(pressedAt, Area(width, height))) return false;
        _address = null;
        return true;
    }

    /// <summary>Draws the notice over whatever is at the bottom of the window.</summary>
    public void Draw(TextFont font, int width, int height)
    {
        if (_address is not { } address) return;
        var area = Area(width, height);
        Raylib.DrawRectangleRounded(area, 0.15f, 8, new Raylib_cs.Color(24, 30, 40, 255));
        Raylib.DrawRectangleRoundedLinesEx(area, 0.15f, 8, 1.5f, new Raylib_cs.Color(90, 200, 255, 255));
        float x = area.X + Pad, y = area.Y + Pad, room = area.Width - 2 * Pad;
        if (!ReferenceEquals(address, _fittedFor) || room != _fittedRoom)
        {
            (_fittedFor, _fittedRoom) = (address, room);
            (_line, _hint) = (Fit(font, Lead + address, room), Fit(font, Hint, room));
        }
        font.Draw(_line, new Vector2(x, y), TextSize, Raylib_cs.Color.White, true);
        font.Draw(_hint, new Vector2(x, y + TextSize + Gap), TextSize, new Raylib_cs.Color(170, 182, 206, 255), false);
    }

    /// <summary>The notice's rectangle in a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Rectangle Area(int width, int height)
    {
        float w = Math.Max(Math.Min(width - 24f, 900f), 0f), h = 2 * TextSize + Gap + 2 * Pad + 4f;
        return new Rectangle((width - w) / 2f, Math.Max(height - h - 12f, 0f), w, h);
    }

    // A line too long for the notice ends in an ellipsis; the clipboard keeps it whole.
    private static string Fit(TextFont font, string line, float room)
    {
        if (font.Measure(line, TextSize, true) <= room) return line;
        float ellipsis = font.Measure("…", TextSize, true);
        int fits = 0, over = line.Length;
        while (over - fits > 1)
        {
            int mid = (fits + over) / 2;
            if (font.Measure(line.AsSpan(0, mid), TextSize, true) + ellipsis <= room) fits = mid;
            else over = mid;
        }
        return line[..fits] + "…";
    }
}
