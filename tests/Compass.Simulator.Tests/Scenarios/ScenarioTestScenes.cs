using Compass.Engine;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>
/// Two small scenes for the runner's tests. "Home": a label a button changes, a link button, a button loading
/// "Second", a sprite, a turned needle, tagged badges, a hidden object, one revealed after 1 s, a cover that
/// blocks taps on the go button when poked on, two same-named slots (the older hidden), and a probe with fields of each kind.
/// </summary>
internal static class ScenarioTestScenes
{
    public const string HelpLink = "https://example.com/help";

    public static SceneRegistry Create(Func<List<string>> openedLinks) => new SceneRegistry()
        .Register("Home", b => BuildHome(b, openedLinks))
        .Register("Second", BuildSecond);

    private static void BuildHome(SceneBuilder b, Func<List<string>> openedLinks)
    {
        var canvas = b.CreateCanvas("Canvas");
        var label = canvas.AddRectChild("Label", 600, 100).AddComponent(new TextElement { Text = "Ready" });

        var go = canvas.AddRectChild("GoBtn", 300, 120);
        go.Transform.LocalPosition = new Vector3(0, -200, 0);
        go.AddComponent<Button>().Bind(() =>
        {
            label.Text = "Clicked";
            label.Log.Info("go pressed");
        });

        var link = canvas.AddRectChild("LinkBtn", 300, 120);
        link.Transform.LocalPosition = new Vector3(0, -400, 0);
        link.AddComponent<Button>().Bind(() => openedLinks().Add(HelpLink));

        var next = canvas.AddRectChild("NextBtn", 300, 120);
        next.Transform.LocalPosition = new Vector3(0, -600, 0);
        next.AddComponent<Button>().Bind(() => b.World.LoadSceneAsync("Second"));

        var iconGo = canvas.AddRectChild("Icon", 100, 100);
        iconGo.Transform.LocalPosition = new Vector3(300, 300, 0);
        var icon = iconGo.AddComponent(new SpriteRenderer { Sprite = new Sprite("icon_a", 100, 100) });

        var needle = canvas.AddRectChild("Needle", 20, 200);
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, -90);

        var badge = canvas.AddRectChild("Badge", 50, 50);
        badge.Tag = "Marker";
        canvas.AddRectChild("Badge2", 50, 50).Tag = "Marker";

        var hidden = canvas.AddRectChild("Hidden", 100, 100);
        hidden.AddComponent(new TextElement { Text = "secret" });
        hidden.SetActive(false);

        var later = canvas.AddRectChild("Later", 100, 100);
        later.SetActive(false);
        canvas.AddComponent(new DelayedReveal { target = later });

        // Two siblings of one name, the older one hidden.
        var oldSlot = canvas.AddRectChild("Slot", 100, 100);
        oldSlot.AddRectChild("Text", 100, 100).AddComponent(new TextElement { Text = "old" });
        oldSlot.SetActive(false);
        canvas.AddRectChild("Slot", 100, 100).AddRectChild("Text", 100, 100).AddComponent(new TextElement { Text = "new" });

        var startup = canvas.AddRectChild("Startup", 600, 100);
        startup.AddComponent<TextElement>();
        startup.AddComponent<StartupReader>();

        var coverCanvas = b.CreateCanvas("Overlay", 10);
        var cover = coverCanvas.AddRectChild("Cover", 400, 200);
        cover.Transform.LocalPosition = new Vector3(0, -200, 0);
        cover.AddComponent(new SpriteRenderer { Sprite = new Sprite("cover", 400, 200), BlocksTaps = true });
        cover.SetActive(false);

        canvas.AddRectChild("Settings").AddComponent(new ScenarioProbe { label = label, icon = icon, badge = badge, cover = cover, texts = [label, null] });
    }

    private static void BuildSecond(SceneBuilder b)
    {
        var canvas = b.CreateCanvas("Canvas");
        canvas.AddRectChild("Title", 600, 100).AddComponent(new TextElement { Text = "Second<BR>page \"2\"" });
        canvas.AddRectChild("Spawner").AddComponent<SpawnProbe>();
    }
}
