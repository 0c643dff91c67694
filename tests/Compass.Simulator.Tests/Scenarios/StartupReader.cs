using Compass.Engine;

namespace Compass.Simulator.Tests.Scenarios;

/// <summary>Shows the stored greeting and coins as the scene is created, as an app reads its stores at start.</summary>
internal sealed class StartupReader : Component
{
    protected override void Awake()
    {
        var text = GetComponent<TextElement>()!;
        text.Text = $"{World.Prefs.GetString("greeting", "none")}/{World.Save.GetInt("coins", -1)}";
    }
}
