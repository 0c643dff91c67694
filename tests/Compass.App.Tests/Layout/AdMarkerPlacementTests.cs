using Compass.Engine;
using Compass.Engine.Platform;
using Compass.App.Ads;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Layout;

/// <summary>
/// The test-mode marker lies where it hides nothing of the compass screen: no text, control or picture, on the screen
/// with every status line and warning icon shown, in both languages.
/// </summary>
public class AdMarkerPlacementTests
{
    /// <summary>Which passes run while the marker is looked at.</summary>
    public enum Passes { None, Premium24, Premium48, Both }

    public static TheoryData<SystemLanguage, Passes> States()
    {
        var data = new TheoryData<SystemLanguage, Passes>();
        foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.English })
            foreach (var passes in Enum.GetValues<Passes>()) data.Add(language, passes);
        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void The_test_mode_marker_covers_nothing_of_the_compass_screen(SystemLanguage language, Passes passes)
    {
        var config = AppConfig.Default();
        config.Ads.ad_test_on = true;
        var host = MainSceneHost.Create(f =>
        {
            f.Application.SystemLanguage = language;
            f.SaveStore.SetInt("Kidou_c", 1);
            // Passes granted an hour ago: their icons count down ("23:01", "47:01").
            string started = f.Clock.GetUtcNow().AddHours(-1).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", System.Globalization.CultureInfo.InvariantCulture);
            if (passes is Passes.Premium24 or Passes.Both) f.Preferences.SetString("NoBannerUntilTime", started);
            if (passes is Passes.Premium48 or Passes.Both) f.Preferences.SetString("NoPopupUntilTime", started);
            // Location off, poor accuracy and a strong field: every status line and icon is shown.
            f.Location.IsEnabledByUser = false;
            f.Compass.HeadingAccuracy = 30f;
            // The widest heading and compass point.
            (f.Compass.TrueHeading, f.Compass.MagneticHeading) = (288f, 288f);
            f.Compass.RawVector = new Vector3(150f, 0f, 0f);
        }, config: config);
        host.StepSeconds(14);
        // Closing the popups the bad readings opened leaves the screen itself.
        foreach (var canvas in new[] { "Canvas_PopUp", "Canvas_Alert", "Canvas_Alert_00", "Canvas_Alert_01", "Canvas_Alert_02", "Canvas_Alert_03" })
            foreach (var popup in host.World.Find(canvas)?.Children.ToList() ?? []) host.World.Destroy(popup);
        host.Step();

        // A Premium 24 pass asks for no banner, and only a banner's request shows the marker: it is laid over the screen as it stands.
        var marker = host.World.Find("Canvas")!.Children.SingleOrDefault(c => c.IsAlive && c.Name == "testmode_popup");
        Assert.True(marker is not null || passes is Passes.Premium24 or Passes.Both, "no test-mode marker was shown");
        marker ??= host.World.Instantiate(host.Get<GoogleAds>().testmode_popup!, host.World.Find("Canvas"));
        host.Step();
        var markerBox = Box.Of(TapDispatcher.AreaOf(marker, Vector2.Zero, Vector2.Zero));
        var covered = new List<string>();
        foreach (var text in host.World.FindObjectsOfType<TextElement>())
        {
            var go = text.GameObject;
            if (!go.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.PlainText) || IsUnder(go, marker)) continue;
            if (Ink(text).Overlaps(markerBox)) covered.Add($"text {PathOf(go)} \"{text.PlainText}\"");
        }
        foreach (var button in host.World.FindObjectsOfType<Button>())
        {
            var go = button.GameObject;
            if (!button.IsActiveAndEnabled || IsUnder(go, marker)) continue;
            if (Box.Of(TapDispatcher.AreaOf(go, button.Size, Vector2.Zero)).Overlaps(markerBox)) covered.Add($"control {PathOf(go)}");
        }

        foreach (var sprite in host.World.FindObjectsOfType<SpriteRenderer>())
        {
            var go = sprite.GameObject;
            if (!sprite.IsActiveAndEnabled || IsUnder(go, marker)) continue;
            var box = Box.Of(TapDispatcher.AreaOf(go, Vector2.Zero, Vector2.Zero));
            // A backdrop lies under everything; anything smaller than half the screen is a part of it.
            if (box.Area >= Screen.ReferenceWidth * Screen.ReferenceHeight / 2f) continue;
            if (box.Overlaps(markerBox)) covered.Add($"picture {PathOf(go)}");
        }

        Assert.True(covered.Count == 0, "the marker covers:\n" + string.Join('\n', covered));
        Assert.True(Box.Of((Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight))).Contains(markerBox), "the marker reaches off the screen");
    }

    [Fact]
    public void The_marker_speaks_the_screens_language_not_the_phones_of_the_moment()
    {
        var config = AppConfig.Default();
        config.Ads.ad_test_on = true;
        var a = new Ads.AdsHost(f => f.Application.SystemLanguage = SystemLanguage.English, config).PastConsent();
        // The phone switches to Japanese; the screen stays English until it opens again, and asks for a fresh banner.
        a.Fakes.Application.SystemLanguage = SystemLanguage.Japanese;
        a.Fakes.Application.SetFocus(true);
        var labels = a.Host.World.Find("Canvas")!.Children.Where(c => c.IsAlive && c.Name == "testmode_popup")
            .Select(m => m.FindChild("label")!.GetComponent<TextElement>()!.Text).ToList();
        Assert.Equal(["Ad test mode", "Ad test mode"], labels);
    }

    // Where the laid-out lines of a text are on the screen.
    private static Box Ink(TextElement text)
    {
        // Repeats the text's layout with its own font and wrap settings, then scales the result to
        // the screen and places it by alignment.
        var go = text.GameObject;
        var size = go.RectTransform?.SizeDelta ?? Vector2.Zero;
        var block = TextLayout.Layout(text.Runs, text.FontSize, text.Color, text.Bold, size.X, text.LineSpacing, text.Alignment, FontMetrics.Measure);
        var (center, area) = TapDispatcher.AreaOf(go, size, Vector2.Zero);
        // The ratio of shown to laid-out width gives the scale: a rectangle 200 wide shown 100
        // wide gives 0.5. A text without a width would divide by zero, so it takes the scale of
        // its transform.
        float scale = size.X > 0 ? area.X / size.X : MathF.Abs(go.Transform.LossyScale.X);
        float width = (block.Lines.Count == 0 ? 0 : block.Lines.Max(l => l.Width)) * scale, height = block.Height * scale;
        float left = text.Alignment switch
        {
            TextAlign.Left => center.X - area.X / 2f,
            TextAlign.Right => center.X + area.X / 2f - width,
            _ => center.X - width / 2f,
        };
        return new Box(left, center.Y - height / 2f, left + width, center.Y + height / 2f);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being under itself.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private static string PathOf(GameObject go) => go.Parent is null ? go.Name : $"{PathOf(go.Parent)}/{go.Name}";

    /// <summary>
    /// Edges in layout units with y growing upwards, so Bottom is the smaller of the two heights.
    /// </summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public static Box Of((Vector2 Center, Vector2 Size) area) =>
            new(area.Center.X - area.Size.X / 2f, area.Center.Y - area.Size.Y / 2f, area.Center.X + area.Size.X / 2f, area.Center.Y + area.Size.Y / 2f);

        public float Area => (Right - Left) * (Top - Bottom);

        /// <summary>
        /// Strict comparisons let boxes touch: one from 0 to 10 and another from 10 to 20 do not
        /// overlap.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        public bool Contains(Box o) => o.Left >= Left && o.Right <= Right && o.Bottom >= Bottom && o.Top <= Top;
    }
}
