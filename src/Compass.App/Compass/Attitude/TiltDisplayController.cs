/*
 * Start turns on the gyroscope and records the bubble's resting position as the centre; without a
 * gyroscope it hides the bubble and Update does nothing. Update scales gravity to an offset
 * limited to the circle, then either places the bubble directly or lets a tween bring it home. The
 * rim picture is chosen separately from the same distance.
 */
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Compass.Attitude;

/// <summary>A level bubble that follows gravity inside its circle, with a rim picture and a snap to the centre.</summary>
public sealed class TiltDisplayController : Component
{
    public RectTransform? tiltBubble;
    public SpriteRenderer? bubbleRenderer;
    public Sprite? normalSprite;
    public Sprite? edgeSprite;
    public float bubbleRange = 100f;
    public float switchThresholdRatio = 0.8f;
    public float centerSnapRatio = 0.3f;
    public float snapDuration = 0.2f;
    public Vector2 centerPosition;
    public bool sensorReady;
    public bool isAtEdge;
    public bool isSnapping;

    private TweenHandle _snap;

    protected override void Start()
    {
        World.Gyroscope.Enabled = true;
        World.Location.Start(10f, 10f);
        sensorReady = World.SystemInfo.SupportsGyroscope;
        if (!sensorReady)
        {
            tiltBubble?.GameObject.SetActive(false);
            return;
        }
        if (tiltBubble is not null) centerPosition = tiltBubble.AnchoredPosition;
    }

    protected override void Update()
    {
        if (!sensorReady || tiltBubble is null) return;
        var g = World.Gyroscope.Gravity;
        if (!float.IsFinite(g.X) || !float.IsFinite(g.Y)) return;
        var p = new Vector2(g.X * bubbleRange, g.Y * bubbleRange);
        // Limits the length, not each axis, so the direction is kept: at range 100, gravity (0.9,
        // 0.9) gives about (70.7, 70.7) instead of (90, 90).
        if (p.LengthSquared() > bubbleRange * bubbleRange) p = Vector2.Normalize(p) * bubbleRange;
        float d = p.Length();

        if (d > bubbleRange * centerSnapRatio)
        {
            isSnapping = false;
            // The tween phase runs after updates: a snap still running would pull the bubble back.
            _snap.Kill();
            tiltBubble.AnchoredPosition = centerPosition + p;
        }
        else if (!isSnapping)
        {
            // Stays set until the bubble leaves the snap radius (30 at the default range), so the
            // tween starts once per entry instead of restarting every frame.
            isSnapping = true;
            _snap = tiltBubble.TweenAnchorPos(centerPosition, snapDuration).SetEase(Ease.OutQuad);
        }

        float edge = bubbleRange * switchThresholdRatio;
        // Checking the flag limits sprite changes to crossings of the rim distance, 80 with the
        // defaults.
        if (d >= edge && !isAtEdge)
        {
            if (bubbleRenderer is not null) bubbleRenderer.Sprite = edgeSprite;
            isAtEdge = true;
        }
        else if (d < edge && isAtEdge)
        {
            if (bubbleRenderer is not null) bubbleRenderer.Sprite = normalSprite;
            isAtEdge = false;
        }
    }
}
