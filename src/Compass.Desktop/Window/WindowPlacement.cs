namespace Compass.Desktop.Window;

/// <summary>Where the window opens: fitted to the monitor's work area, or where it was last left if that still fits.</summary>
public static class WindowPlacement
{
    /// <summary>The smallest window the layout is made for.</summary>
    public const int MinWidth = 480, MinHeight = 400;

    /// <summary>Room left for the window manager's title bar and frame when there is one.</summary>
    public const int DecorationAllowance = 40;

    /// <summary>
    /// A window as tall as the work area (less the title bar's room when <paramref name="decorated"/>), as wide as the
    /// phone at that height plus the panel, no wider than the work area, centred in it.
    /// </summary>
    public static ScreenRect Fit(ScreenRect work, bool panelVisible, float panelWidth, bool decorated)
    {
        int height = Math.Max(work.Height - (decorated ? DecorationAllowance : 0), 1);
        float phone = WindowLayout.PhoneWidthFor(height);
        int width = (int)MathF.Ceiling(phone + (panelVisible ? Math.Max(panelWidth, WindowLayout.MinPanelWidth) : 0f));
        width = Math.Clamp(width, 1, Math.Max(work.Width, 1));
        // A window's place is that of its inside; the title bar sits above it.
        return new ScreenRect(work.X + (work.Width - width) / 2, work.Y + (decorated ? DecorationAllowance : 0), width, height);
    }

    /// <summary>
    /// The window last left at <paramref name="saved"/>, held to the work area: no larger than it (nor smaller than
    /// the minimum), and moved back onto it when the monitors changed so that it would open off-screen.
    /// </summary>
    public static ScreenRect Restore(ScreenRect saved, ScreenRect work)
    {
        int width = Math.Clamp(saved.Width, Math.Min(MinWidth, work.Width), Math.Max(work.Width, 1));
        int height = Math.Clamp(saved.Height, Math.Min(MinHeight, work.Height), Math.Max(work.Height, 1));
        int x = Math.Clamp(saved.X, work.X, work.X + work.Width - width);
        int y = Math.Clamp(saved.Y, work.Y, work.Y + work.Height - height);
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>
    /// What to keep for the next run of a window restored from <paramref name="chosen"/> as <paramref name="shown"/> and
    /// now at <paramref name="now"/>: its place now, and the size the user chose unless they gave it another since.
    /// A size held to a small screen stays a matter of that screen, not the user's choice.
    /// </summary>
    public static ScreenRect ToKeep(ScreenRect? chosen, ScreenRect? shown, ScreenRect now)
    {
        if (chosen is not { } c || shown is not { } s || now.Width != s.Width || now.Height != s.Height) return now;
        return new ScreenRect(now.X, now.Y, c.Width, c.Height);
    }
}
