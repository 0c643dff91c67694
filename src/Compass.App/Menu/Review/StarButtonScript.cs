/*
 * Forwards a tap on one star, with its position, to the prompt's StoreReviewController, or logs an
 * error when there is none.
 */
using Compass.Engine;

namespace Compass.App.Menu.Review;

/// <summary>One star of the review prompt.</summary>
public sealed class StarButtonScript : Component
{
    /// <summary>
    /// Counts from 0: 0 to 2 unlock the send button, 3 and 4 open the store.
    /// </summary>
    public int starIndex;
    public StoreReviewController? reviewController;

    /// <summary>Tap handler.</summary>
    public void onClickAct()
    {
        if (reviewController.Alive() is { } controller) controller.OnStarSelected(starIndex);
        else Log.Error("StoreReviewController が設定されていません！");
    }
}
