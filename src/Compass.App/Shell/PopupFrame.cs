using Compass.App.Art;
using Compass.Engine;

namespace Compass.App.Shell;

/// <summary>Builds the common look of a popup inside a template: a tap-blocking backdrop, a panel, a title and a body.</summary>
public static class PopupFrame
{
    /// <summary>The parts of a built frame.</summary>
    public sealed record Parts(GameObject Panel, TextElement Title, TextElement Body);

    /// <summary>Colour of popup titles.</summary>
    public static readonly Color TitleColor = new(130, 215, 255);

    /// <summary>Colour of popup body texts: a soft white that is easy on the eye on the dark panel.</summary>
    public static readonly Color BodyColor = new(226, 233, 244);

    /// <summary>Gap between a panel's side and its body text.</summary>
    public const int BodyMargin = 45;

    /// <summary>Line height of body texts, a little more open than the default for long help texts.</summary>
    public const float BodyLineSpacing = 1.35f;

    /// <summary>Builds backdrop "bg", panel "panel" with texts "title" and "body" under <paramref name="root"/>.</summary>
    public static Parts Build(GameObject root, int width = 960, int height = 1300, float titleSize = 56, float bodySize = 38)
    {
        // Close controls built into the frame later still get their sound: the binding looks when the popup starts.
        Audio.PopupCloseSound.Bind(root);
        var rect = root.RectTransform;
        if (rect is not null) rect.SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var bg = root.AddRectChild("bg", Screen.ReferenceWidth, Screen.ReferenceHeight);
        bg.AddComponent(new SpriteRenderer { Sprite = PopupArt.Backdrop, BlocksTaps = true });
        var panel = root.AddRectChild("panel", width, height);
        panel.AddComponent(new SpriteRenderer { Sprite = PopupArt.Panel(width, height), BlocksTaps = true });
        // The title is centred in the panel's header band.
        var title = panel.AddRectChild("title", width - 200, 90);
        title.Transform.LocalPosition = new Vector3(0, height / 2f - PopupArt.HeaderHeight / 2f, 0);
        var titleText = title.AddComponent(new TextElement { FontSize = titleSize, Color = TitleColor, Bold = true });
        var body = panel.AddRectChild("body", width - BodyMargin * 2, height - 360);
        body.Transform.LocalPosition = new Vector3(0, 10, 0);
        var bodyText = body.AddComponent(BodyText(bodySize));
        return new Parts(panel, titleText, bodyText);
    }

    /// <summary>A body text of the frame's look, for further bodies on a panel.</summary>
    public static TextElement BodyText(float bodySize) =>
        new() { FontSize = bodySize, Color = BodyColor, Alignment = TextAlign.Left, LineSpacing = BodyLineSpacing };

    /// <summary>
    /// Height of a body text on a panel <paramref name="width"/> wide, laid out as it will be drawn (with the advances
    /// of the face it is drawn in), so that a panel can be sized to its text in the language it is built in.
    /// </summary>
    public static float BodyHeight(string text, float bodySize, int width = 960) =>
        FontMetrics.Height(text, bodySize, width - BodyMargin * 2, BodyLineSpacing);

    /// <summary>Gives a text's rectangle <paramref name="height"/> and puts its top edge at <paramref name="top"/> on the panel.</summary>
    public static void PlaceText(TextElement text, float top, float height)
    {
        var rect = text.GameObject.RectTransform!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        rect.LocalPosition = new Vector3(0, top - height / 2f, 0);
    }

    /// <summary>Adds a labelled button child at a local position.</summary>
    public static Button AddButton(GameObject parent, string name, string label, Vector2 position, int width = 380, int height = 120, Color? color = null)
    {
        var go = parent.AddRectChild(name, width, height);
        go.Transform.LocalPosition = new Vector3(position, 0);
        go.AddComponent(new SpriteRenderer { Sprite = PopupArt.Button(width, height, color ?? PopupArt.Accent) });
        var labelGo = go.AddRectChild("label", width - 20, height);
        labelGo.Transform.LocalPosition = new Vector3(0, 4, 0);
        labelGo.AddComponent(new TextElement { Text = label, FontSize = 44, Bold = true });
        return go.AddComponent<Button>();
    }
}
