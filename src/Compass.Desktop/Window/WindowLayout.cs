namespace Compass.Desktop.Window;

/// <summary>How the window is split: the phone area on the left (the phone letterboxed in it), the panel on the right.</summary>
public readonly record struct WindowLayout(PhoneViewport Phone, float PanelX, float PanelWidth, bool PanelVisible)
{
    /// <summary>Splits a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="width">Window width.</param>
    /// <param name="height">Window height.</param>
    /// <param name="panelVisible">Whether the device panel is shown.</param>
    /// <param name="panelWidth">Panel width wanted; shrinks so the phone area keeps at least a third of the window.</param>
    /// <param name="margin">Gap around the phone, pixels.</param>
    public static WindowLayout Compute(int width, int height, bool panelVisible, float panelWidth, float margin = 8f)
    {
        float w = Math.Max(width, 0), h = Math.Max(height, 0);
        float panel = panelVisible ? Math.Clamp(panelWidth, 0f, w * 2f / 3f) : 0f;
        float phoneAreaW = w - panel;
        var phone = PhoneViewport.Fit(margin, margin, Math.Max(phoneAreaW - 2 * margin, 0f), Math.Max(h - 2 * margin, 0f));
        return new WindowLayout(phone, phoneAreaW, panel, panelVisible && panel > 0);
    }
}
