using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>A link to the maker's home page; the address is this button's own, so it works in scenes without a link table.</summary>
public sealed class TavlinkBtnScript : Component
{
    /// <summary>The maker's home page (the same address as the link table's home page entry ships with).</summary>
    public const string HomePage = "https://example.com/placeholder/home";

    /// <summary>Tap handler.</summary>
    public void onClickAct() => World.Application.OpenUrl(HomePage);
}
