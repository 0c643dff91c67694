namespace Compass.Engine.Tweens;

/// <summary>Tween shortcuts on transforms; each tween belongs to the transform's world.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local rotation.</summary>
    public static TweenHandle TweenLocalRotation(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
        => t.GameObject.World.Tweens.LocalRotate(t, end, duration, mode);

    /// <summary>Tweens the local x position.</summary>
    public static TweenHandle TweenLocalMoveX(this Transform t, float end, float duration)
        => t.GameObject.World.Tweens.LocalMoveAxis(t, 0, end, duration);

    /// <summary>Tweens the local y position.</summary>
    public static TweenHandle TweenLocalMoveY(this Transform t, float end, float duration)
        => t.GameObject.World.Tweens.LocalMoveAxis(t, 1, end, duration);

    /// <summary>Tweens the world y position.</summary>
    public static TweenHandle TweenMoveY(this Transform t, float end, float duration)
        => t.GameObject.World.Tweens.MoveAxis(t, 1, end, duration);

    /// <summary>Tweens the anchored position.</summary>
    public static TweenHandle TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => t.GameObject.World.Tweens.AnchorPos(t, end, duration);

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle TweenScale(this Transform t, Vector3 end, float duration)
        => t.GameObject.World.Tweens.Scale(t, end, duration);
}
