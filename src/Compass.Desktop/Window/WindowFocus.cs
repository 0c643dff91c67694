namespace Compass.Desktop.Window;

/// <summary>
/// Turns the window's focus, polled once a frame, into focus changes for the phone: only a change counts, and the
/// first poll only records where it starts, so a window that opens unfocused (no window manager) sends nothing
/// and the panel's focus switch keeps working between real changes.
/// </summary>
public sealed class WindowFocus
{
    private bool? _last;

    /// <summary>The new focus when it differs from the last poll; null otherwise.</summary>
    public bool? Observe(bool focused)
    {
        var last = _last;
        _last = focused;
        return last is null || last == focused ? null : focused;
    }
}
