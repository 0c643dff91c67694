/*
 * Tests which object receives a tap when canvases overlap, and that a collider passes taps to the
 * handler on its object. Taps are given in screen points, or by object name through host.Tap, and
 * the callbacks leave a trace that shows who was reached.
 */
using Compass.Engine;

namespace Compass.Engine.Tests;

public class TapTests
{
    [Fact]
    public void Tap_goes_to_the_topmost_enabled_target_and_stops_at_a_blocking_backdrop()
    {
        var log = new List<string>();
        Button? top = null;
        GameObject? popup = null;
        var host = TestScenes.Host(b =>
        {
            var main = b.CreateCanvas("Main", 0);
            var under = main.AddRectChild("under", 200, 200);
            under.AddComponent<Button>().Bind(() => log.Add("under"));
            var alert = b.CreateCanvas("Alert", 10);
            popup = alert.AddRectChild("popup", 1080, 1920);
            popup.AddComponent(new SpriteRenderer { BlocksTaps = true });
            var btn = popup.AddRectChild("ok", 100, 100);
            // The screen point 540, 960 is the canvas centre, so an offset of 300 puts the button
            // at x 840, covering 790 to 890. A tap at the centre therefore misses it and meets the
            // backdrop.
            btn.Transform.LocalPosition = new Vector3(300, 0, 0);
            top = btn.AddComponent<Button>().Bind(() => log.Add("ok"));
        });
        host.TapAt(540, 960);               // centre: the popup backdrop swallows it
        host.TapAt(840, 960);               // the popup's button
        Assert.Equal(["ok"], log);
        top!.Enabled = false;
        host.TapAt(840, 960);               // disabled button: backdrop again
        popup!.SetActive(false);
        host.TapAt(540, 960);               // popup hidden: reaches the button under it
        // Four taps leave two entries: the ones on the backdrop and on the disabled button reach
        // no callback.
        Assert.Equal(["ok", "under"], log);
    }

    [Fact]
    public void Collider_taps_reach_tap_handlers_on_the_object()
    {
        // Created outside the build callback so that the test can read its count afterwards.
        var handler = new Handler();
        var host = TestScenes.Host(b =>
        {
            var go = b.CreateRoot("dial");
            go.AddComponent(new TapCollider2D { Size = new Vector2(100, 100) });
            go.AddComponent(handler);
        });
        host.Tap("dial");
        Assert.Equal(1, handler.Taps);
        // The screen corner lies outside the 100 by 100 collider, so the count must not move.
        host.TapAt(0, 0);
        Assert.Equal(1, handler.Taps);
    }

    private sealed class Handler : Component, ITapHandler
    {
        public int Taps { get; private set; }
        public void OnTap() => Taps++;
    }
}
