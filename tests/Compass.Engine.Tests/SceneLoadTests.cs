/*
 * Tests asynchronous scene loading from scene A, both when activation is held back and when the
 * scene name is unknown. TwoScenes registers A and B with recorders on one list and loads A, so a
 * switch shows up as one ordered run of hooks.
 */
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.Engine.Tests;

public class SceneLoadTests
{
    private static HeadlessHost TwoScenes(List<string> events)
    {
        var scenes = new SceneRegistry()
            .Register("A", b => b.CreateRoot("inA").AddComponent(new Recorder { Events = events, Label = "a" }))
            .Register("B", b => b.CreateRoot("inB").AddComponent(new Recorder { Events = events, Label = "b" }));
        return new HeadlessHost(scenes).Load("A");
    }

    [Fact]
    public void Held_load_stops_at_point_nine_and_replaces_the_scene_once_allowed()
    {
        var events = new List<string>();
        var host = TwoScenes(events);
        host.Step();
        var load = host.World.LoadSceneAsync("B", allowSceneActivation: false);
        host.Step(20);
        // Progress rests at 0.9 however many frames pass, until activation is allowed.
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("A", host.World.ActiveScene!.Name);
        // Drops A's start-up and update hooks, leaving only those of the switch.
        events.Clear();
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("B", host.World.ActiveScene!.Name);
        Assert.Null(host.Find("inA"));
        Assert.NotNull(host.Find("inB"));
        // The whole switch fits in one frame: A is torn down before B wakes, and B also gets its
        // Start and first Update.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.Update"], events);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        var host = TwoScenes([]);
        var load = host.World.LoadSceneAsync("Nope");
        host.Step(5);
        // A bad name is reported through Failed and the log; neither the call nor the steps may
        // throw.
        Assert.True(load.Failed);
        Assert.Equal("A", host.World.ActiveScene!.Name);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Nope"));
    }
}
