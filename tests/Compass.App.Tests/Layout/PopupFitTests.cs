/*
 * Opens each popup on a running host, lets it fill its texts and finish its pop-in, and measures
 * the children of its panel. Each text is laid out again and its height compared with its
 * rectangle; each visible child then becomes a Box that must stay on the panel and clear of the
 * others. Coordinates are local to the panel, whose centre is zero. Faults are gathered as
 * sentences and asserted once at the end, so a failing case lists them all.
 */
using Compass.App.Menu.Info;
using Compass.App.Menu.Review;
using Compass.App.Premium.Network;
using Compass.App.Premium.Popups;
using Compass.App.SensorHelp.SensorPopups;
using Compass.App.Tests.Premium;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Layout;

/// <summary>
/// Each popup sized to its texts (premium, the menu's premium information and review prompt, sensor), laid out as the window draws it, in both languages: every text fits its rectangle with
/// no empty band beside it, nothing on the panel covers anything else, and the panel fits on the screen.
/// </summary>
public class PopupFitTests
{
    // Rectangles may be taller than their text by this much (rounding), no more.
    private const float Slack = 4f;

    /// <summary>
    /// Maps a case name to the function that builds its template. The theory data carries only the
    /// name, and the template is built when its case runs. A popup added here is picked up by
    /// Cases.
    /// </summary>
    private static readonly Dictionary<string, Func<Template>> Popups = new()
    {
        ["Premium_24art"] = PremiumPopupTemplates.Running24,
        ["Premium_48art"] = PremiumPopupTemplates.Running48,
        ["Premium_netoff_art"] = PremiumPopupTemplates.NetOff,
        ["Premium_24end_1"] = () => PremiumPopupTemplates.End24(1),
        ["Premium_24end_2"] = () => PremiumPopupTemplates.End24(2),
        ["Premium_24end_4"] = () => PremiumPopupTemplates.End24(4),
        ["Premium_48end_1"] = () => PremiumPopupTemplates.End48(1),
        ["Premium_48end_2"] = () => PremiumPopupTemplates.End48(2),
        ["Premium_48end_4"] = () => PremiumPopupTemplates.End48(4),
        ["Premium_0set"] = PremiumPopupTemplates.Overview,
        ["net_alt"] = NetAltTemplate.Create,
        ["Reward24"] = PremiumInfoTemplates.Reward24,
        ["Reward48"] = PremiumInfoTemplates.Reward48,
        ["review"] = ReviewTemplates.Prompt,
        ["Help01Popup"] = SensorPopupTemplates.Help01,
        ["Help02Popup"] = SensorPopupTemplates.Help02,
        ["Help03Popup"] = SensorPopupTemplates.Help03,
    };

    /// <summary>
    /// Pairs each name with both languages, so the 17 popups give 34 cases.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Popups.Keys)
            foreach (var japanese in new[] { true, false })
                data.Add(name, japanese);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texts_fill_their_place_and_nothing_overlaps(string popup, bool japanese)
    {
        var app = new PassHost(language: japanese ? SystemLanguage.Japanese : SystemLanguage.English);
        var root = app.World.Instantiate(Popups[popup](), app.Host.Get("Canvas_Alert"));
        app.Host.StepSeconds(1); // texts filled, pop-in over
        var panel = root.FindChild("panel")!;
        var panelSize = panel.RectTransform!.SizeDelta;
        var faults = new List<string>();

        var boxes = new List<(string Name, Box Box)>();
        // Only direct children of the panel are measured; children switched off take no room and
        // are left out.
        foreach (var child in panel.Children.Where(c => c.IsAlive && c.ActiveSelf))
        {
            var size = child.RectTransform?.SizeDelta ?? Vector2.Zero;
            var scale = child.Transform.LocalScale;
            var at = child.Transform.LocalPosition;
            // The rectangle takes the child's own scale into account: 200 wide at a scale of 0.5
            // covers 100 units of the panel.
            var rect = Box.Around(at.X, at.Y, size.X * scale.X, size.Y * scale.Y);
            if (child.GetComponent<TextElement>() is { } text && !string.IsNullOrWhiteSpace(text.PlainText))
            {
                // The lines wrap at the rectangle's unscaled width, so the height found is
                // compared with the unscaled height as well.
                var block = TextLayout.Layout(text.Runs, text.FontSize, text.Color, text.Bold, size.X, text.LineSpacing, text.Alignment, FontMetrics.Measure);
                // For a place 100 tall, a text 101 tall is too tall, one 97 tall passes and one 95
                // tall leaves 5 empty, more than Slack allows.
                if (block.Height > size.Y + 0.5f) faults.Add($"{child.Name}: text {block.Height:0} tall in a place {size.Y:0} tall");
                else if (child.Name != "title" && size.Y - block.Height > Slack) faults.Add($"{child.Name}: {size.Y - block.Height:0} empty beside the text");
                // A title may have room to spare above and below, but it must not wrap.
                if (child.Name == "title" && block.Lines.Count != 1) faults.Add($"title on {block.Lines.Count} lines");
                // The drawn lines are recorded in place of the rectangle, so the unused width
                // beside a short line may lie under a neighbour.
                boxes.Add((child.Name, Ink(block, text.Alignment, at, size)));
            }
            else if (child.GetComponent<Button>() is not null || child.GetComponent<SpriteRenderer>() is not null || child.Children.Count > 0)
                boxes.Add((child.Name, rect));
        }

        var panelBox = Box.Around(0, 0, panelSize.X, panelSize.Y);
        foreach (var (name, box) in boxes)
            if (!panelBox.Contains(box)) faults.Add($"{name} reaches off the panel");
        // Starting j after i compares each pair once and never a box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].Box.Overlaps(boxes[j].Box)) faults.Add($"{boxes[i].Name} overlaps {boxes[j].Name}");
        // The root's scale decides the shown height: a panel 2000 tall at a scale of 0.5 takes
        // 1000 units.
        if (panelSize.Y * root.Transform.LocalScale.Y > Screen.ReferenceHeight) faults.Add($"panel {panelSize.Y:0} taller than the screen");

        Assert.Empty(faults);
    }

    // Where the laid-out lines really are inside the text's rectangle (centred in it vertically, as drawn).
    private static Box Ink(TextBlock block, TextAlign align, Vector3 at, Vector2 size)
    {
        // Max throws on an empty sequence, so a text without lines gets a width of zero.
        float width = block.Lines.Count == 0 ? 0 : block.Lines.Max(l => l.Width);
        float left = align switch
        {
            TextAlign.Left => -size.X / 2f,
            TextAlign.Right => size.X / 2f - width,
            _ => -width / 2f,
        };
        return new Box(at.X + left, at.Y - block.Height / 2f, at.X + left + width, at.Y + block.Height / 2f);
    }

    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public static Box Around(float x, float y, float w, float h) => new(x - w / 2f, y - h / 2f, x + w / 2f, y + h / 2f);

        /// <summary>
        /// Touching edges are no overlap, and no tolerance is given here, unlike in Contains.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        /// <summary>
        /// Half a unit of tolerance on each side keeps rounding from counting as reaching off the
        /// panel.
        /// </summary>
        public bool Contains(Box o) => o.Left >= Left - 0.5f && o.Right <= Right + 0.5f && o.Bottom >= Bottom - 0.5f && o.Top <= Top + 0.5f;
    }
}
