/*
 * Checks how a world runs and tears down the objects, components and state it owns. The tests
 * build a small scene in a callback, advance a host frame by frame, and compare a list into which
 * recorder components write their hook names. The callback has run by the time the host is
 * returned, so objects caught in outer variables can be used at once. The expected lists are
 * exact, which makes hook order part of what is checked.
 */
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Engine.Tweens;

namespace Compass.Engine.Tests;

public class WorldTests
{
    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public void Class_wide_state_belongs_to_one_world()
    {
        var a = TestScenes.Host(_ => { });
        var b = TestScenes.Host(_ => { });
        // The second world must still read 0, the default of an untouched Counter, so the state is
        // keyed by world as well as by type.
        a.World.ClassState<Counter>().Value = 5;
        Assert.Equal(0, b.World.ClassState<Counter>().Value);
        a.World.Enter();
        Assert.Same(a.World, World.Current);
    }

    [Fact]
    public void Component_created_inactive_awakes_when_its_object_is_first_shown()
    {
        var events = new List<string>();
        GameObject? panel = null;
        var host = TestScenes.Host(b =>
        {
            panel = b.CreateRoot("LoadPanel");
            // Hiding comes before the component is added; otherwise the object would be active
            // when the component arrives and the list would not stay empty for three frames.
            panel.SetActive(false);
            panel.AddComponent(new Recorder { Events = events, Label = "p" });
        });
        host.Step(3);
        Assert.Empty(events);
        panel!.SetActive(true);
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], events);
    }

    [Fact]
    public void A_faulting_hook_is_logged_and_the_frame_goes_on()
    {
        var events = new List<string>();
        var scenes = new SceneRegistry().Register("S", b =>
        {
            b.CreateRoot("bad").AddComponent<Faulty>();
            b.CreateRoot("good").AddComponent(new Recorder { Events = events, Label = "g" });
        });
        // Hook exceptions must be logged here, since a rethrow would end the test inside Step
        // before the log is read.
        var host = new HeadlessHost(scenes, throwHookExceptions: false).Load("S");
        host.Step();
        Assert.Contains("g.Update", events);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Faulty.Update"));
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_the_others()
    {
        var events = new List<string>();
        Recorder? first = null;
        var host = TestScenes.Host(b =>
        {
            var go = b.CreateRoot("o");
            first = go.AddComponent(new Recorder { Events = events, Label = "x" });
            go.AddComponent(new TextElement { Text = "t" });
        });
        host.World.Destroy(first);
        // The variable still holds its reference, so this passes through the component type's own
        // equality, under which a destroyed component equals null.
        Assert.True(first == null);
        Assert.NotNull(host.Get("o").GetComponent<TextElement>());
        Assert.Null(host.Get("o").GetComponent<Recorder>());
    }

    [Fact]
    public void Path_and_child_lookups_find_inactive_children_by_name_only_through_the_parent()
    {
        var host = TestScenes.Host(b =>
        {
            var canvas = b.CreateRoot("Canvas");
            canvas.AddChild("LoadPanel").SetActive(false);
        });
        Assert.Null(host.Find("LoadPanel"));
        Assert.Null(host.Find("Canvas/LoadPanel"));
        Assert.NotNull(host.Get("Canvas").FindChild("LoadPanel"));
    }

    [Fact]
    public void An_unloaded_world_drops_its_hooks_routines_tweens_and_callbacks_and_steps_no_more()
    {
        var events = new List<string>();
        int ticks = 0, calls = 0, posted = 0;
        GameObject? mover = null;
        var host = TestScenes.Host(b =>
        {
            mover = b.CreateRoot("mover", rect: true);
            mover.AddComponent(new Recorder { Events = events, Label = "m" });
            b.CreateRoot("child-holder").AddChild("child").AddComponent(new Recorder { Events = events, Label = "c" });
        });
        host.Step();
        var recorder = mover!.GetComponent<Recorder>()!;
        // No frame runs between these registrations and Unload, so the 0.1 s repeat, the 10 s
        // tween and the posted call are still pending when the world goes.
        recorder.StartCoroutine(Forever(() => ticks++));
        recorder.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        mover.Transform.TweenLocalMoveY(500, 10f);
        host.World.Post(() => posted++);
        events.Clear();

        host.World.Unload();
        // Read after Unload because starting the routine may already have run it to its first
        // yield; the count must merely stop growing from here.
        int ticksAtUnload = ticks;
        host.World.Post(() => posted++);
        host.StepSeconds(1);

        // Teardown goes object by object in creation order, OnDisable before OnDestroy; clearing
        // the list earlier keeps the start-up hooks out of it.
        Assert.Equal(["m.OnDisable", "m.OnDestroy", "c.OnDisable", "c.OnDestroy"], events);
        Assert.Empty(host.World.Objects);
        Assert.Equal((0, 0), (host.World.Routines.Count, host.World.Tweens.ActiveCount));
        Assert.Equal((ticksAtUnload, 0, 0), (ticks, calls, posted));
        Assert.True(host.World.Unloaded);
    }

    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
