using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>
/// How tall a popup's wrapped text will be on screen, so its panel can be sized to the text in the language it
/// is built in: the text laid out as it will be drawn, with the advances of the face it is drawn in.
/// </summary>
internal static class PopupTextFit
{
    /// <summary>Height in layout units of <paramref name="text"/> wrapped to <paramref name="width"/>.</summary>
    public static float Height(string text, float fontSize, float width, float lineSpacing) =>
        FontMetrics.Height(text, fontSize, width, lineSpacing);
}
