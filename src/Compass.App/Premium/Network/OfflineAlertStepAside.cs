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
        bool covered = _popUps is { IsAlive: true } canvas && AnyActive(canvas.Children);
        var parts = GameObject.Children;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].ActiveSelf == covered) parts[i].SetActive(!covered);
    }

    // Index loops: this runs every frame the alert is open, which must not allocate.
    private static bool AnyActive(IReadOnlyList<GameObject> children)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) return true;
        return false;
    }
}
