using Compass.Engine;

namespace Compass.App.Shell.Audio;

/// <summary>
/// Put on a popup's root by the shared popup helpers: every button and tap area inside the popup plays the
/// close sound when its tap leaves the popup destroyed or hidden, unless the same tap opened another popup
/// (the next page of a guide, a popup opened from a menu), whose opening sound is enough.
/// </summary>
public sealed class PopupCloseSound : Component
{
    private long _openCountAtTap;

    protected override void Start()
    {
        foreach (var button in GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            button.OnClick.Insert(0, BeforeTap);
            button.OnClick.Add(AfterTap);
        }
        foreach (var area in GameObject.GetComponentsInChildren<TapCollider2D>(includeInactive: true))
        {
            area.Tapped.Insert(0, BeforeTap);
            area.Tapped.Add(AfterTap);
        }
    }

    /// <summary>Adds the binding to a popup root unless it is there already.</summary>
    public static void Bind(GameObject popup)
    {
        if (popup.GetComponent<PopupCloseSound>() is null) popup.AddComponent<PopupCloseSound>();
    }

    private void BeforeTap() => _openCountAtTap = UiSounds.OpenCount(World);

    private void AfterTap()
    {
        // A destroyed popup is not active either; its world is still the one the tap ran in.
        var world = GameObject.World;
        if (!GameObject.ActiveInHierarchy && UiSounds.OpenCount(world) == _openCountAtTap) UiSounds.PopupClosed(world);
    }
}
