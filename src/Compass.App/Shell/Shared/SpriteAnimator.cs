using System.Collections;
using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>Shows its sprites in turn, each for its duration in ticks of <see cref="frameRate"/>.</summary>
public sealed class SpriteAnimator : Component
{
    public Sprite[]? sprites;
    public int[]? frameDurations;
    public float frameRate = 60f;
    public SpriteRenderer? spriteRenderer;
    public int currentIndex;

    /// <summary>Ticks of a frame without a table of its own.</summary>
    public const int DefaultTicks = 3;
    /// <summary>Ticks of the fifth frame (index 4) without a table of its own.</summary>
    public const int FifthFrameTicks = 5;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is null)
        {
            Log.Error("このGameObjectに SpriteRenderer がありません！");
            return;
        }
        if (sprites is null || sprites.Length == 0)
        {
            Log.Error("スプライトが設定されていません！");
            return;
        }
        if (frameDurations is null || frameDurations.Length != sprites.Length)
            frameDurations = DefaultDurations(sprites.Length);
        StartCoroutine(Animate());
    }

    /// <summary>3 ticks for every frame and 5 for the fifth; an animation of fewer frames gets 3 for each.</summary>
    public static int[] DefaultDurations(int count)
    {
        var table = new int[count];
        for (int i = 0; i < count; i++) table[i] = i == 4 ? FifthFrameTicks : DefaultTicks;
        return table;
    }

    private IEnumerator Animate()
    {
        var sequence = sprites!;
        float rate = float.IsFinite(frameRate) && frameRate > 0f ? frameRate : 60f;
        if (rate != frameRate) Log.Warning($"[SpriteAnimator] frameRate {frameRate} は使えません（60 で再生します）");
        // One wait per frame of the animation, made once: the loop itself allocates nothing.
        var waits = new WaitForSeconds[sequence.Length];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitForSeconds(Math.Max(0, frameDurations![i]) / rate);
        if (currentIndex < 0 || currentIndex >= sequence.Length) currentIndex = 0;
        while (true)
        {
            if (spriteRenderer is not null) spriteRenderer.Sprite = sequence[currentIndex];
            yield return waits[currentIndex];
            currentIndex = (currentIndex + 1) % sequence.Length;
        }
    }
}
