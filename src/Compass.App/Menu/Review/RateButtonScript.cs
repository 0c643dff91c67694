using Compass.App.Shell;
using Compass.Engine;

namespace Compass.App.Menu.Review;

/// <summary>The review prompt's send button: shows its idle picture in the display language and forwards taps.</summary>
public sealed class RateButtonScript : Component
{
    public StoreReviewController? reviewController;
    public Sprite? Sprite_Change_j;
    public Sprite? Sprite_Change_e;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Sprite = LocalizationController.IsJapaneseOn(World) ? Sprite_Change_j : Sprite_Change_e;
    }

    /// <summary>Tap handler.</summary>
    public void onClickAct() => reviewController.Alive()?.OnRateButtonClick();
}
