using Compass.App.Tests.Guide;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Menu;

/// <summary>The compass screen past its first start, with helpers to open the settings menu and read it.</summary>
internal sealed class MenuHost
{
    public MenuHost(bool japanese = true, Action<FakePlatform>? setup = null)
    {
        App = new MainHost(japanese ? SystemLanguage.Japanese : SystemLanguage.English, setup: setup);
        Config = AppConfig.Default();
    }

    public MainHost App { get; }
    public AppConfig Config { get; }
    public HeadlessHost Host => App.Host;
    public World World => App.World;
    public FakePlatform Fakes => App.Fakes;

    /// <summary>The open panel, or null.</summary>
    public GameObject? Panel => World.FindWithTag("Set_menu");

    /// <summary>Taps the menu button as a finger would and lets the panel settle.</summary>
    public GameObject OpenMenu()
    {
        Host.Tap("menu_btn");
        Host.StepSeconds(0.8);
        return Panel ?? throw new InvalidOperationException("The menu did not open.");
    }

    /// <summary>Taps an entry of the open panel.</summary>
    public void TapEntry(string name)
    {
        var entry = Panel?.FindChild("panel/" + name) ?? throw new InvalidOperationException($"No entry {name}.");
        var hit = World.Input.Tap(HeadlessHost.TapArea(entry));
        Assert.True(hit == entry, $"the tap on {name} reached {hit}");
        Host.Step();
    }

    /// <summary>The text of a panel entry's label.</summary>
    public string Label(string entry) => Panel!.FindChild($"panel/{entry}/label")!.GetComponent<TextElement>()!.Text;

    public List<string> Opened => Fakes.Application.OpenedUrls;
    public List<string> Played => Fakes.Audio.Played;
}
