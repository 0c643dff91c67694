using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Layout;

/// <summary>
/// Every text the user can see is laid out large enough to read when the phone fills a 1080p screen's height:
/// about 1016 of its pixels (less the window's title bar and margins) for 1920 layout units, so 12 px is 23 units;
/// 24 keeps 12 px down to a phone 960 px tall (a taller title bar, a dock).
/// </summary>
public class LegibleTextTests
{
    private const float MinSize = 24f;

    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var screen in new[] { "intro", "gdpr", "title", "load", "main-first-start", "main-bad-readings", "main-guide-pages", "main-icon-popups", "main-menu" })
            foreach (var japanese in new[] { true, false })
                data.Add(screen, japanese);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_text_is_at_least_12_px_on_a_1080p_screen(string screen, bool japanese)
    {
        var host = new HeadlessHost(AppScenes.Create());
        var fakes = host.Fakes!;
        fakes.Application.SystemLanguage = japanese ? SystemLanguage.Japanese : SystemLanguage.English;
        var small = new List<string>();
        void Look()
        {
            foreach (var text in host.World.FindObjectsOfType<TextElement>())
            {
                if (string.IsNullOrWhiteSpace(text.PlainText) || !text.GameObject.ActiveInHierarchy) continue;
                float size = ShownSize(text);
                if (size < MinSize) small.Add($"{PathOf(text.GameObject)} \"{text.PlainText}\" at {size:0.#}");
            }
        }

        switch (screen)
        {
            case "intro": host.Load(AppScenes.Intro); Settle(host); Look(); break;
            case "gdpr": host.Load(AppScenes.Gdpr); Settle(host); Look(); break;
            case "title": host.Load(AppScenes.Title); Settle(host); Look(); break;
            case "load": host.Load(AppScenes.Load); host.StepSeconds(0.5); Look(); break;
            case "main-first-start":
                host.Load(AppScenes.Main);
                Settle(host);
                Look();
                break;
            case "main-bad-readings":
                // Location off, poor accuracy and a strong field: the three status lines and their popups.
                fakes.SaveStore.SetInt("Kidou_c", 1);
                fakes.Location.IsEnabledByUser = false;
                fakes.Compass.HeadingAccuracy = 30f;
                fakes.Compass.RawVector = new Vector3(150f, 0f, 0f);
                host.Load(AppScenes.Main);
                host.StepSeconds(14);
                Look();
                break;
            case "main-guide-pages":
                fakes.SaveStore.SetInt("Kidou_c", 1);
                host.Load(AppScenes.Main);
                Settle(host);
                host.Tap("Hatena_btn");
                for (int page = 0; page < 4; page++)
                {
                    Settle(host);
                    Look();
                    if (page < 3) host.Tap("btn_next");
                }
                break;
            case "main-icon-popups":
                fakes.SaveStore.SetInt("Kidou_c", 1);
                host.Load(AppScenes.Main);
                Settle(host);
                foreach (var icon in new[] { "Help_art_00_btn", "Help_art_01_btn", "Help_art_02_btn", "Help_art_03_btn" })
                {
                    host.Tap(icon);
                    Settle(host);
                    Look();
                    var close = host.World.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name == "btn_close");
                    if (close is not null)
                    {
                        host.World.Input.Tap(HeadlessHost.TapArea(close.GameObject));
                        host.Step();
                    }
                    Settle(host);
                }
                break;
            case "main-menu":
                fakes.SaveStore.SetInt("Kidou_c", 1);
                host.Load(AppScenes.Main);
                Settle(host);
                host.Tap("menu_btn");
                Settle(host);
                Look();
                break;
        }

        Assert.True(small.Count == 0, $"texts under {MinSize} units on {screen}:\n" + string.Join('\n', small.Distinct()));
    }

    // Long enough for pop-ins (0.7 s) and fades to finish.
    private static void Settle(HeadlessHost host) => host.StepSeconds(1.5);

    // The smallest size a run of the text is drawn at, in layout units: base size, markup and every scale above it.
    private static float ShownSize(TextElement text)
    {
        float scale = MathF.Abs(text.GameObject.Transform.LossyScale.Y);
        float runs = text.Runs.Where(r => !r.IsLineBreak && !string.IsNullOrWhiteSpace(r.Text)).Select(r => r.SizeScale).DefaultIfEmpty(1f).Min();
        return text.FontSize * runs * scale;
    }

    private static string PathOf(GameObject go) => go.Parent is null ? go.Name : $"{PathOf(go.Parent)}/{go.Name}";
}
