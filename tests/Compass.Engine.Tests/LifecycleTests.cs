/*
 * Pins the order in which scene objects wake, start, update and die, and what lookups see in
 * between. Each test builds its world through TestScenes.Host, whose load already runs Awake and
 * OnEnable; Step then runs whole frames. Recorders in a test write into one shared list, so the
 * order across objects can be compared as a whole. Clearing that list drops the start-up hooks
 * before the part under test.
 */
using Compass.Engine;

namespace Compass.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_objects_awake_after_the_whole_build_then_start_before_first_update()
    {
        var events = new List<string>();
        string? seenByA = null;
        var host = TestScenes.Host(b =>
        {
            var a = b.CreateRoot("A");
            a.AddComponent(new Recorder { Events = events, Label = "a" });
            b.CreateRoot("B").AddComponent(new Recorder { Events = events, Label = "b" });
            // The lookup runs inside the build callback, so B must be findable as soon as it is
            // created, before the load has finished.
            seenByA = b.World.Find("B")?.Name;
        });
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], events);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update"], events);
        Assert.Equal("B", seenByA);
    }

    [Fact]
    public void Destroyed_object_counts_as_none_at_once_and_tears_down_at_frame_end()
    {
        var events = new List<string>();
        GameObject? held = null;
        Recorder? comp = null;
        var host = TestScenes.Host(b =>
        {
            held = b.CreateRoot("Popup");
            held.Tag = "chuuitag";
            comp = held.AddComponent(new Recorder { Events = events, Label = "p" });
        });
        host.Step();
        events.Clear();
        host.World.Destroy(held);
        // The variable still holds a reference, so this passes only through the type's own ==
        // operator; Assert.Null would look at the bare reference and fail.
        Assert.True(held == null);
        Assert.True(comp == null);
        Assert.Null(host.Find("Popup"));
        Assert.Null(host.World.FindWithTag("chuuitag"));
        // No Step follows Destroy, so both hooks have already run by this point, OnDisable before
        // OnDestroy.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], events);
    }

    [Fact]
    public void Hiding_an_object_disables_its_subtree_and_stops_its_routines()
    {
        var events = new List<string>();
        GameObject? parent = null;
        var host = TestScenes.Host(b =>
        {
            parent = b.CreateRoot("P");
            parent.AddChild("C").AddComponent(new Recorder { Events = events, Label = "c" });
        });
        host.Step();
        events.Clear();
        parent!.SetActive(false);
        host.Step();
        // The frame stepped while hidden must add no c.Update, hence the single entry.
        Assert.Equal(["c.OnDisable"], events);
        Assert.Null(host.Find("C"));
        // Lookup by name skips a hidden object, while FindChild on its parent still reaches it.
        Assert.NotNull(parent.FindChild("C"));
        parent.SetActive(true);
        // Showing the parent again runs OnEnable at once, without a Step and without a second
        // Awake or Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable"], events);
    }

    [Fact]
    public void Tag_lookup_returns_the_oldest_live_object()
    {
        var host = TestScenes.Host(b =>
        {
            b.CreateRoot("first").Tag = "t";
            b.CreateRoot("second").Tag = "t";
        });
        Assert.Equal("first", host.World.FindWithTag("t")!.Name);
        host.World.Destroy(host.World.FindWithTag("t"));
        // The first object drops out of the lookup without a Step, so the next in creation order
        // takes its place.
        Assert.Equal("second", host.World.FindWithTag("t")!.Name);
    }

    [Fact]
    public void Template_copy_keeps_its_local_layout_under_the_parent()
    {
        var template = new Template("Pop", root =>
        {
            root.Transform.LocalPosition = new Vector3(10, 20, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 1);
            root.AddChild("btn_back");
        });
        var host = TestScenes.Host(b =>
        {
            var canvas = b.CreateCanvas("Canvas_Alert_00");
            canvas.Transform.LocalPosition = new Vector3(100, 0, 0);
        });
        var copy = host.World.Instantiate(template, host.Get("Canvas_Alert_00"));
        Assert.Equal(new Vector3(10, 20, 0), copy.Transform.LocalPosition);
        // The canvas's 100 plus the local 10 gives 110: the template's position is read as an
        // offset from the parent, not as a world position.
        Assert.Equal(new Vector3(110, 20, 0), copy.Transform.Position);
        Assert.NotNull(copy.FindChild("btn_back"));
        var second = host.World.Instantiate(template, host.Get("Canvas_Alert_00"));
        Assert.NotSame(copy, second);
    }
}
