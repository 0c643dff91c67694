using Compass.Engine;

namespace Compass.App.Premium.Popups;

/// <summary>
/// A rough measure of how tall a wrapped text will be, so a popup's panel can be sized to its texts in the
/// language it is built in. Wide (Japanese) characters count one em, others a little over half.
/// </summary>
internal static class PopupTextFit
{
    private const float NarrowEm = 0.56f;
    // Word wrapping leaves the ends of lines a little short.
    private const float WrapSlack = 0.93f;

    /// <summary>Height in layout units of <paramref name="text"/> wrapped to <paramref name="width"/>.</summary>
    public static float Height(string text, float fontSize, float width, float lineSpacing)
    {
        float total = 0, lineWidth = 0, lineScale = 0;
        float usable = width * WrapSlack;
        foreach (var run in RichText.Parse(text))
        {
            if (run.IsLineBreak)
            {
                total += LineHeight(lineScale > 0 ? lineScale : run.SizeScale);
                lineWidth = 0;
                lineScale = 0;
                continue;
            }
            lineScale = Math.Max(lineScale, run.SizeScale);
            foreach (char ch in run.Text)
            {
                float w = (ch > 0x2E7F ? 1f : NarrowEm) * fontSize * run.SizeScale;
                if (lineWidth + w > usable)
                {
                    total += LineHeight(lineScale);
                    lineWidth = 0;
                }
                lineWidth += w;
            }
        }
        if (lineWidth > 0) total += LineHeight(lineScale);
        return total;

        float LineHeight(float scale) => fontSize * scale * lineSpacing;
    }
}
