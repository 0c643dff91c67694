using Compass.Engine;

namespace Compass.App.Menu.Review;

/// <summary>Closes the open review prompt without saving anything.</summary>
public sealed class review_close_Script : Component
{
    /// <summary>Tap handler.</summary>
    public void onClickAct() => Destroy(World.FindWithTag(StoreReviewController.PromptTag));
}
