using Compass.App.Shell.Audio;
using Compass.Engine;
using Compass.Engine.Tweens;

namespace Compass.App.Shell;

/// <summary>The shared pop-in and press animations of popups and buttons.</summary>
public static class UiAnimations
{
    /// <summary>
    /// Pop-in: scale to 1.1 over 0.1 s (out-back), then to 1 over 0.6 s (out-elastic), bound to the popup's lifetime.
    /// Every popup opens through here, so here it plays its opening sound and gets its close controls' sound.
    /// </summary>
    public static Sequence PopIn(GameObject popup)
    {
        UiSounds.PopupOpened(popup.World);
        PopupCloseSound.Bind(popup);
        return popup.World.Tweens.Sequence()
            .Append(popup.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.1f).SetEase(Ease.OutBack))
            .Append(popup.Transform.TweenScale(Vector3.One, 0.6f).SetEase(Ease.OutElastic))
            .SetLink(popup);
    }

    /// <summary>Press: to <paramref name="pressed"/> over 0.1 s (out-back), back to <paramref name="rest"/> over 0.7 s (out-elastic); z scale 0.</summary>
    public static Sequence Press(GameObject button, Vector2 pressed, Vector2 rest) =>
        button.World.Tweens.Sequence()
            .Append(button.Transform.TweenScale(new Vector3(pressed, 0f), 0.1f).SetEase(Ease.OutBack))
            .Append(button.Transform.TweenScale(new Vector3(rest, 0f), 0.7f).SetEase(Ease.OutElastic))
            .SetLink(button);
}
