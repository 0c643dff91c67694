namespace Compass.Desktop.Window;

/// <summary>
/// How the window is split: the phone on the left, the device panel on the right, touching (the phone is pushed
/// against the panel; spare width goes to the panel up to the width wanted, then to the left of the phone). In a narrow window the panel shrinks to <see cref="MinPanelWidth"/>, and where even that would leave the
/// phone less than most of the window it collapses to a strip that opens it again when clicked. Opened from the
/// strip, it takes its narrowest width beside a smaller phone, or, where that phone would be too small to use, lies
/// over the phone, which keeps its size, as wide as it wants to be.
/// </summary>
public readonly record struct WindowLayout(PhoneViewport Phone, float PanelX, float PanelWidth, bool PanelVisible, float StripX, float StripWidth)
{
    /// <summary>The narrowest panel whose rows still fit their labels and controls.</summary>
    public const float MinPanelWidth = 320f;

    /// <summary>Width of the strip that opens or collapses the panel in a narrow window.</summary>
    public const float CollapsedStripWidth = 28f;

    /// <summary>The share of the window the phone keeps before the panel collapses to its strip.</summary>
    public const float PhoneShare = 0.55f;

    /// <summary>The narrowest the phone's column gets beside a panel opened from its strip; narrower, the panel lies over the phone.</summary>
    public const float MinOpenedPhoneWidth = 240f;

    /// <summary>Gap around the phone (room for its bezel), pixels.</summary>
    public const float DefaultMargin = 12f;

    /// <summary>Whether the narrow window's strip is shown (the panel collapsed, or opened from it).</summary>
    public bool HasStrip => StripWidth > 0;

    /// <summary>Whether the panel is collapsed to its strip.</summary>
    public bool PanelCollapsed => HasStrip && !PanelVisible;

    /// <summary>Whether the panel, opened in a window too narrow for both, lies over the phone.</summary>
    public bool PanelOverPhone => PanelVisible && Phone.X + Phone.Width > PanelX + 0.01f;

    /// <summary>Splits a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="width">Window width.</param>
    /// <param name="height">Window height.</param>
    /// <param name="panelVisible">Whether the device panel is shown at all (Tab hides it).</param>
    /// <param name="panelWidth">The widest the panel grows when there is room (at least <see cref="MinPanelWidth"/>).</param>
    /// <param name="openNarrow">The user opened the collapsed panel from its strip: it takes its narrowest width and the phone shrinks.</param>
    /// <param name="margin">Gap around the phone, pixels.</param>
    /// <param name="top">Room kept above the phone (for a mark that must not cover it), pixels.</param>
    public static WindowLayout Compute(int width, int height, bool panelVisible, float panelWidth, bool openNarrow = false, float margin = DefaultMargin,
        float top = 0f)
    {
        var below = Split(width, Math.Max(height - (int)top, 0), panelVisible, panelWidth, openNarrow, margin);
        return top <= 0f ? below : below with { Phone = below.Phone with { Y = below.Phone.Y + top } };
    }

    private static WindowLayout Split(int width, int height, bool panelVisible, float panelWidth, bool openNarrow, float margin)
    {
        float w = Math.Max(width, 0), h = Math.Max(height, 0);
        if (!panelVisible)
            return new WindowLayout(Fit(0, w, h, margin, alignRight: false), w, 0f, false, w, 0f);

        float spare = w - PhoneWidthFor(h, margin);
        if (spare >= MinPanelWidth)
        {
            // Room for the phone at full height: the panel takes what is left, up to the width wanted.
            float panel = Math.Min(spare, Math.Max(panelWidth, MinPanelWidth));
            return new WindowLayout(Fit(0, w - panel, h, margin, alignRight: true), w - panel, panel, true, w - panel, 0f);
        }
        bool roomForMinimum = w - MinPanelWidth >= PhoneShare * w;
        if (roomForMinimum && !openNarrow)
        {
            // The phone gives up some height so the panel keeps its narrowest width.
            float panel = MinPanelWidth;
            return new WindowLayout(Fit(0, w - panel, h, margin, alignRight: true), w - panel, panel, true, w - panel, 0f);
        }
        float strip = Math.Min(CollapsedStripWidth, w);
        if (!openNarrow)
            return new WindowLayout(Fit(0, w - strip, h, margin, alignRight: true), w, 0f, false, w - strip, strip);
        float opened = Math.Min(MinPanelWidth, Math.Max(w - strip, 0f));
        float stripX = w - opened - strip;
        if (stripX >= MinOpenedPhoneWidth)
            return new WindowLayout(Fit(0, stripX, h, margin, alignRight: true), w - opened, opened, opened > 0, stripX, strip);
        // Too narrow for both: the phone stays as it was with the panel collapsed, and the panel lies over it, left
        // of the strip, which stays where it was clicked; lying over the phone anyway, it takes the width it wants.
        float over = Math.Min(Math.Max(panelWidth, MinPanelWidth), Math.Max(w - strip, 0f));
        return new WindowLayout(Fit(0, w - strip, h, margin, alignRight: true), w - strip - over, over, over > 0, w - strip, strip);
    }

    /// <summary>The width the phone needs at the full height <paramref name="height"/>, margins included.</summary>
    public static float PhoneWidthFor(float height, float margin = DefaultMargin) =>
        Math.Max(height - 2 * margin, 0f) * Compass.Engine.Screen.ReferenceWidth / Compass.Engine.Screen.ReferenceHeight + 2 * margin;

    // The phone fitted into [left, right) × [0, h) inside the margin, against the right edge or centred.
    private static PhoneViewport Fit(float left, float right, float h, float margin, bool alignRight)
    {
        float areaW = Math.Max(right - left - 2 * margin, 0f);
        var centred = PhoneViewport.Fit(left + margin, margin, areaW, Math.Max(h - 2 * margin, 0f));
        return alignRight && centred.Scale > 0 ? centred with { X = right - margin - centred.Width } : centred;
    }
}
