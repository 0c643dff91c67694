using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>Fixes its own layout's vertical scale and places a target rectangle at the Android height.</summary>
public sealed class PlatformScaleSetter : Component
{
    public bool simulateIOSInEditor;
    public RectTransform? targetPositionRect;
    public float androidPosY;
    public float iosPosY = 50f;

    protected override void Awake() => ApplyPlatformSettings();

    /// <summary>Scale y to 1 (x and z kept); the target's anchored y to <see cref="androidPosY"/> (x kept).</summary>
    public void ApplyPlatformSettings()
    {
        var rect = GameObject.RectTransform;
        if (rect is null) return;
        var s = rect.LocalScale;
        rect.LocalScale = new Vector3(s.X, 1f, s.Z);
        if (targetPositionRect is null) return;
        var p = targetPositionRect.AnchoredPosition;
        targetPositionRect.AnchoredPosition = new Vector2(p.X, androidPosY);
    }
}
