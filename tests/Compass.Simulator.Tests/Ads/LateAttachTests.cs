/*
 * Covers a device attached to a world whose scene is already loaded. Its overlay then belongs to
 * that scene and goes with it, so the next ad shown must build a new one.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class LateAttachTests
{
    [Fact]
    public void Overlays_made_inside_a_scene_are_made_again_after_it_is_replaced()
    {
        var scenes = new Engine.SceneRegistry().Register("A", _ => { }).Register("B", _ => { });
        var device = new DeviceSimulator();
        var world = new Engine.World(device.Services, scenes) { ThrowHookExceptions = true };
        world.LoadScene("A");
        device.Attach(world);
        Assert.NotNull(world.Find("SimOverlay"));
        world.LoadScene("B");
        Assert.Null(world.Find("SimOverlay"));

        IRewardedAd? ad = null;
        device.Ads.LoadRewarded("u", new AdRequest(), (a, _) => ad = a);
        // The device steps ahead of the world in each frame, for at most 30 frames, half a second,
        // until the video is loaded.
        for (int i = 0; i < 30 && ad is null; i++) { device.Step(1 / 60f); world.Step(1 / 60f); }
        ad!.Show(_ => { });
        Assert.NotNull(world.Find("AdOverlay/close_btn"));
    }
}
