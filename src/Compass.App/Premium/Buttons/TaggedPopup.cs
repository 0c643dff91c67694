using Compass.Engine;

namespace Compass.App.Premium.Buttons;

/// <summary>
/// Which of several open popups carrying a tag a control closes: the one it sits in, so that a tap on the popup in
/// front never closes another one behind it; a control outside any such popup closes any one of them.
/// </summary>
internal static class TaggedPopup
{
    /// <summary>The active popup tagged <paramref name="tag"/> that holds <paramref name="control"/>, else any active one.</summary>
    public static GameObject? Of(Component control, string tag)
    {
        for (var go = control.GameObject; go is not null; go = go.Parent)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return control.World.FindWithTag(tag);
    }
}
