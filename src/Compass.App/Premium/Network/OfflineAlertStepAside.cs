using Compass.Engine;

namespace Compass.App.Premium.Network;

/// <summary>
/// On the offline alert, which sends the user to the help and the menu: while a popup of "Canvas_PopUp" is open
/// (a guide page, the menu or what it opens, all drawn below the alert's canvas) the alert's backdrop and panel
/// are hidden so that popup can be read, and they come back when it closes. The alert itself stays open, so the
/// timed flags neither open a second one nor lose track of it.
/// </summary>
public sealed class OfflineAlertStepAside : Component
{
    private GameObject? _popUps;

    protected override void Start()
    {
        _popUps = World.Find("Canvas_PopUp");
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        bool covered = _popUps is { IsAlive: true } canvas && canvas.Children.Any(c => c.ActiveInHierarchy);
        foreach (var part in GameObject.Children)
            if (part.ActiveSelf == covered) part.SetActive(!covered);
    }
}
