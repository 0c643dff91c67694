/*
 * Tests tweens by stepping a headless world in frames of 1/60 s and reading the transform they
 * drive. TweenTests covers easing, rotation modes, loops, sequences, overlap and links to objects.
 * TweenStoreTests covers the reuse of finished tweens: a handle must go stale when its tween ends,
 * and the store must stand up to changes made during its own pass. Most cases use linear easing,
 * so that a value follows directly from the frame count.
 */
using Compass.Engine;
using Compass.Engine.Testing;
using Compass.Engine.Tweens;

namespace Compass.Engine.Tests;

public class TweenTests
{
    private static (HeadlessHost host, GameObject go) OneObject()
    {
        GameObject? go = null;
        var host = TestScenes.Host(b => go = b.CreateRoot("T", rect: true));
        return (host, go!);
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5² = 0.75 and OutQuart 1 - 0.5⁴ = 0.9375. OutBack and OutElastic
    /// pass 1 on the way, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void Easings_follow_their_standard_formulas(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// The third value is the signed turn, not the final angle. From 0.2 to 359.6 the plain
    /// difference of 359.4 becomes -0.6, so the angle ends at -0.4 and is not wrapped back to 0 to
    /// 360. An exact half turn goes the positive way from either side, so 180 to 0 ends at 360.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 359.6f, -0.6f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    public void Shortest_way_rotation_never_takes_the_long_way(float from, float to, float expectedEnd)
    {
        var (host, go) = OneObject();
        go.Transform.LocalEulerAngles = new Vector3(0, 0, from);
        var h = go.Transform.TweenLocalRotation(new Vector3(0, 0, to), 0.1f).SetEase(Ease.Linear);
        host.StepSeconds(0.2);
        Assert.False(h.IsActive());
        Assert.Equal(from + expectedEnd, go.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Full_turn_mode_turns_the_whole_way_and_restarts_each_loop()
    {
        var (host, go) = OneObject();
        go.Transform.TweenLocalRotation(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        host.Step(30);
        Assert.Equal(-180f, go.Transform.LocalEulerAngles.Z, 1);
        host.Step(45);
        // 75 frames are 1.25 s: one full loop, then a quarter of the next, counted from 0 again.
        Assert.Equal(-90f, go.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_tween_created_during_an_update_already_covers_that_frame()
    {
        var (host, go) = OneObject();
        go.AddComponent(new FrameTweener());
        // Tweens have to advance after Update within the frame; if they ran before it, Y would
        // still be 0 here.
        host.Step();
        // 1/60 s of a 0.1 s linear tween from 0 to 60.
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 3);
    }

    private sealed class FrameTweener : Component
    {
        private bool _done;
        protected override void Update()
        {
            // Without this guard, each later frame would start another tween on the same property.
            if (_done) return;
            _done = true;
            Transform.TweenLocalMoveY(60, 0.1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Overlapping_tweens_of_one_property_end_at_the_newest_target()
    {
        var (host, go) = OneObject();
        go.Transform.TweenLocalMoveY(100, 0.2f).SetEase(Ease.Linear);
        host.Step(3);
        go.Transform.TweenLocalMoveY(-50, 0.2f).SetEase(Ease.Linear);
        host.Step(3);
        // At this point, 0.1 s in, the older tweens would still have 0.1 and 0.15 s to run, so
        // three targets compete for Y.
        go.Transform.TweenLocalMoveY(30, 0.2f).SetEase(Ease.Linear);
        host.StepSeconds(1);
        Assert.Equal(30f, go.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Killed_tween_stops_where_it_stands_and_its_handle_goes_inactive()
    {
        var (host, go) = OneObject();
        var h = go.Transform.TweenLocalMoveX(100, 1f).SetEase(Ease.Linear);
        host.Step(30);
        h.Kill();
        float at = go.Transform.LocalPosition.X;
        host.Step(30);
        Assert.False(h.IsActive());
        // Half of the one-second tween has run, and Kill leaves the value there without jumping to
        // 100.
        Assert.Equal(50f, at, 1);
        Assert.Equal(at, go.Transform.LocalPosition.X);
        // A stale handle must not touch the pooled tween that a new tween now uses.
        var fresh = go.Transform.TweenLocalMoveX(0, 1f);
        h.Kill();
        Assert.True(fresh.IsActive());
    }

    [Fact]
    public void Yoyo_sequence_bobs_between_two_positions_forever()
    {
        var (host, go) = OneObject();
        go.Transform.Position = new Vector3(0, 1, 0);
        // Both tweens are made while Y is 1, but the second has to take its start value when its
        // turn comes. Played backwards in the yoyo loop, it must climb from 1 to 1.05.
        host.World.Tweens.Sequence()
            .Append(go.Transform.TweenMoveY(1.05f, 0.2f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenMoveY(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        host.Step(12); // 0.2 s: top
        Assert.Equal(1.05f, go.Transform.Position.Y, 3);
        host.Step(12); // 0.4 s: back down
        Assert.Equal(1f, go.Transform.Position.Y, 3);
        host.Step(12); // 0.6 s: yoyo back at the top
        Assert.Equal(1.05f, go.Transform.Position.Y, 3);
        host.StepSeconds(10);
        // After many more loops the value must still stay within the two ends, so no error may
        // build up.
        Assert.InRange(go.Transform.Position.Y, 0.999f, 1.051f);
    }

    [Fact]
    public void Pop_in_sequence_overshoots_then_settles_at_one()
    {
        var (host, go) = OneObject();
        go.Transform.LocalScale = Vector3.One;
        host.World.Tweens.Sequence()
            .Append(go.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.1f).SetEase(Ease.OutBack))
            .Append(go.Transform.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutElastic))
            .SetLink(go);
        host.Step(6);
        // Six frames are the 0.1 s of the first tween; its overshoot is over by then and it stands
        // on its target.
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 2);
        host.StepSeconds(1);
        // The comparison is exact, so a finished tween must write its target itself, not a value
        // near it.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Tween_bound_to_an_object_dies_with_it()
    {
        var (host, go) = OneObject();
        var child = go.AddChild("spinner");
        var h = child.Transform.TweenLocalRotation(new Vector3(0, 0, -5000), 15f, RotateMode.FastBeyond360).SetRelative().SetLoops(-1).SetLink(child);
        host.Step(10);
        Assert.True(h.IsActive());
        // The parent is destroyed, not the linked child, so the link must also notice an object
        // that dies with its parent. The endless loop would never finish by itself.
        host.World.Destroy(go);
        host.Step();
        Assert.False(h.IsActive());
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Relative_rotation_adds_to_the_start_angle()
    {
        var (host, go) = OneObject();
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        go.Transform.TweenLocalRotation(new Vector3(0, 0, -5000), 15f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        host.StepSeconds(7.5);
        // Half of -5000 is added to the start angle of 10, giving -2490; the check is to the
        // nearest degree.
        Assert.Equal(10f - 2500f, go.Transform.LocalEulerAngles.Z, 0);
    }
}

public class TweenStoreTests
{
    private static (HeadlessHost host, GameObject go) OneObject()
    {
        GameObject? go = null;
        var host = TestScenes.Host(b => go = b.CreateRoot("T", rect: true));
        return (host, go!);
    }

    public static TheoryData<string> Endings => ["completes", "killed", "target destroyed", "its sequence ends", "its sequence is killed"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_handle_goes_stale_however_its_tween_ends_and_never_reaches_the_tween_reusing_its_slot(string ending)
    {
        // The tween moves a child, so that destroying its target leaves go alive for the fresh
        // tweens below.
        var (host, go) = OneObject();
        var target = go.AddChild("target");
        var h = target.Transform.TweenLocalMoveX(100, 0.5f).SetEase(Ease.Linear);
        Sequence? sequence = null;
        // The added interval makes the sequence last 0.6 s, longer than the 0.5 s tween inside it.
        if (ending.Contains("sequence")) sequence = host.World.Tweens.Sequence().Append(h).AppendInterval(0.1f);
        host.Step(3);
        Assert.True(h.IsActive());
        switch (ending)
        {
            case "completes": case "its sequence ends": host.StepSeconds(1); break;
            case "killed": h.Kill(); break;
            case "target destroyed": host.World.Destroy(target); break;
            case "its sequence is killed": sequence!.Kill(); break;
        }
        host.Step();
        // With no sequence, the right side is null != false, which is true, so the handle itself
        // must be inactive. With one, the sequence having ended is enough, and the next line
        // asserts that.
        Assert.False(h.IsActive() && sequence?.IsActive() != false);
        if (sequence is not null) Assert.False(sequence.IsActive());
        // Fresh tweens take the freed slots; the old handle must not move, kill or retime any of them.
        var fresh = Enumerable.Range(0, 4).Select(_ => go.Transform.TweenLocalMoveY(50, 1f).SetEase(Ease.Linear)).ToArray();
        // If this reached a fresh tween, Y would jump to 50; a single frame of its own motion
        // gives only 50 / 60, about 0.83, which is well inside the range checked below.
        h.Kill(complete: true);
        h.SetEase(Ease.OutBack).SetLoops(3);
        host.Step();
        Assert.All(fresh, f => Assert.True(f.IsActive()));
        Assert.InRange(go.Transform.LocalPosition.Y, 0f, 5f);
        // Had the loops reached a fresh tween, it would still run.
        host.StepSeconds(1.1);
        Assert.All(fresh, f => Assert.False(f.IsActive()));
        Assert.Equal(50f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_completion_handler_may_start_and_kill_many_tweens_while_the_others_run_on()
    {
        var (host, go) = OneObject();
        var others = Enumerable.Range(0, 40).Select(i => go.AddChild($"o{i}").Transform).ToArray();
        var running = others.Select(t => t.TweenLocalMoveX(90, 0.9f).SetEase(Ease.Linear)).ToArray();
        TweenHandle[] started = [];
        go.Transform.TweenLocalMoveY(1, 0.1f).OnCompleted(() =>
        {
            // Enough new tweens to grow the store in the middle of the frame's pass.
            started = others.Select(t => t.TweenScale(new Vector3(2, 2, 1), 0.3f).SetEase(Ease.Linear)).ToArray();
            // The last tween is killed from inside the handler, while the store is still working
            // through the frame.
            running[^1].Kill();
        });
        host.StepSeconds(0.45);
        // At 0.45 s, the 0.9 s tweens are halfway, at 45, and those started near 0.1 s have
        // finished their 0.3 s. The killed tween's object is left out of the position check
        // because it stopped early.
        Assert.All(running[..^1], h => Assert.True(h.IsActive()));
        Assert.False(running[^1].IsActive());
        Assert.All(others[..^1], t => Assert.Equal(45f, t.LocalPosition.X, 0));
        Assert.All(started, h => Assert.False(h.IsActive()));
        Assert.All(others, t => Assert.Equal(2f, t.LocalScale.X, 3));
    }
}
