/*
 * Checks the frame-by-frame timing of SpriteAnimator and how it handles missing or ill-fitting
 * input. Animate builds a scene with one animated object, and Frames steps the host and records
 * the sprite name after each frame, so the expected arrays read as a timeline. Durations count
 * ticks, and one tick equals one frame here. Log texts and the number of running routines show
 * whether the animation loop started at all.
 */
using Compass.App.Shell.Shared;
using Compass.Engine;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Displays;

public sealed class SpriteAnimatorTests
{
    /// <summary>
    /// A negative sprite count gives a null array and zero an empty one, two different kinds of
    /// missing input. The animator is assigned by the builder during Load, so it is set by the time
    /// the tuple is returned.
    /// </summary>
    private static (HeadlessHost Host, SpriteAnimator Animator) Animate(int sprites, int[]? durations, bool renderer = true)
    {
        SpriteAnimator animator = null!;
        var scenes = new SceneRegistry().Register("Anim", b =>
        {
            var go = b.CreateRoot("anim");
            if (renderer) go.AddComponent<SpriteRenderer>();
            animator = go.AddComponent(new SpriteAnimator
            {
                sprites = sprites < 0 ? null : [.. Enumerable.Range(0, sprites).Select(i => new Sprite($"f{i}", 1, 1))],
                frameDurations = durations,
            });
        });
        var host = new HeadlessHost(scenes).Load("Anim");
        return (host, animator);
    }

    /// <summary>The picture shown at each of the next frames.</summary>
    private static string[] Frames(HeadlessHost host, int count)
    {
        var shown = new string[count];
        for (int i = 0; i < count; i++)
        {
            // Steps before reading, so entry 0 is the picture after the first frame; an object
            // showing no sprite is recorded as an empty string.
            host.Step();
            shown[i] = host.SpriteOf("anim") ?? "";
        }
        return shown;
    }

    [Theory]
    [InlineData(6, new[] { 3, 3, 3, 3, 5, 3 })]
    [InlineData(5, new[] { 3, 3, 3, 3, 5 })]
    [InlineData(3, new[] { 3, 3, 3 })]
    [InlineData(1, new[] { 3 })]
    public void Default_table_is_three_ticks_and_five_for_the_fifth_frame(int sprites, int[] table) =>
        Assert.Equal(table, SpriteAnimator.DefaultDurations(sprites));

    [Fact]
    public void A_table_of_the_wrong_length_is_replaced_and_timing_follows_it()
    {
        // Two durations for six sprites do not fit, so the default table takes over. Its sum is
        // 3+3+3+3+5+3 = 20, so 26 frames cover one cycle and the first six frames of the next.
        var (host, animator) = Animate(6, [1, 2]);
        var shown = Frames(host, 26);
        Assert.Equal(new[] { 3, 3, 3, 3, 5, 3 }, animator.frameDurations);
        // At 60 ticks per second and 60 frames per second each tick is one frame.
        Assert.Equal(
            ["f0", "f0", "f0", "f1", "f1", "f1", "f2", "f2", "f2", "f3", "f3", "f3", "f4", "f4", "f4", "f4", "f4",
             "f5", "f5", "f5", "f0", "f0", "f0", "f1", "f1", "f1"],
            shown);
    }

    [Fact]
    public void Fewer_than_five_sprites_without_a_table_take_three_ticks_each()
    {
        var (host, animator) = Animate(2, null);
        // Two sprites at three ticks fill six frames; the seventh proves the wrap back to f0.
        Assert.Equal(["f0", "f0", "f0", "f1", "f1", "f1", "f0"], Frames(host, 7));
        Assert.Equal(new[] { 3, 3 }, animator.frameDurations);
    }

    [Fact]
    public void Own_table_of_the_right_length_is_kept()
    {
        int[] own = [1, 4];
        var (host, animator) = Animate(2, own);
        Assert.Equal(["f0", "f1", "f1", "f1", "f1", "f0"], Frames(host, 6));
        // Compares references, not contents: a table of fitting length must stay the caller's own
        // array.
        Assert.Same(own, animator.frameDurations);
    }

    [Fact]
    public void One_sprite_with_its_own_duration_repeats_it()
    {
        var (host, animator) = Animate(1, [10]);
        // 45 frames pass the 10-tick duration four times, so the index must wrap to 0 each time.
        // The single routine left shows that the loop neither ended nor multiplied.
        Assert.All(Frames(host, 45), s => Assert.Equal("f0", s));
        Assert.Equal(0, animator.currentIndex);
        Assert.Equal(1, host.World.Routines.Count);
    }

    [Fact]
    public void Missing_renderer_or_sprites_are_reported_and_nothing_runs()
    {
        var (host, _) = Animate(3, null, renderer: false);
        host.Step();
        Assert.Contains("このGameObjectに SpriteRenderer がありません！", host.LogTexts);
        Assert.Equal(0, host.World.Routines.Count);

        (host, _) = Animate(-1, null);
        // Each Animate call creates a new host with its own log, so a message from the previous
        // case cannot satisfy this check.
        host.Step();
        Assert.Contains("スプライトが設定されていません！", host.LogTexts);
        (host, _) = Animate(0, null);
        host.Step();
        Assert.Contains("スプライトが設定されていません！", host.LogTexts);
        Assert.Equal(0, host.World.Routines.Count);
    }
}
