using Compass.App.Premium.Buttons;
using Compass.Engine;

namespace Compass.App.Tests.Premium;

/// <summary>The three close controls each remove one open object of their tag, and nothing when none is open.</summary>
public class CloseControlTests
{
    [Theory]
    [InlineData("premium_art", 2)]
    [InlineData("premium_art", 0)]
    [InlineData("premium", 2)]
    [InlineData("premium", 0)]
    [InlineData("chuuitag", 2)]
    [InlineData("chuuitag", 0)]
    public void A_close_control_destroys_the_oldest_open_object_of_its_tag(string tag, int open)
    {
        var app = new PassHost();
        app.World.Destroy(app.World.FindWithTag(tag));
        app.Host.Step();
        var copies = Enumerable.Range(0, open).Select(i =>
        {
            var go = app.World.CreateObject($"{tag}_{i}");
            go.Tag = tag;
            return go;
        }).ToList();
        int before = app.Host.TagCount(tag);
        var control = app.World.CreateObject("control");
        Action tap = tag switch
        {
            "premium_art" => control.AddComponent<Premium_art_close_Script>().onClickAct,
            "premium" => control.AddComponent<Premium_pop_close_Script>().onClickAct,
            _ => control.AddComponent<Premium_4_close_Script>().onClickAct,
        };
        app.Host.Step();
        tap();
        app.Host.Step();
        Assert.Equal(Math.Max(0, before - 1), app.Host.TagCount(tag));
        if (open > 0) Assert.False(copies[0].IsAlive);
        // Only the control of the bonus popups ends the bonus offline mode, with or without a popup to close.
        Assert.Equal(tag == "chuuitag", app.World.Log.Texts().Contains("[ResetOmake] omake/popupExpired を false にしました"));
    }
}
