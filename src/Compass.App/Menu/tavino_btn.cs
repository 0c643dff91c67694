using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>A link to the maker's developer page in the store, wherever it is placed; it closes nothing.</summary>
public sealed class tavino_btn : Component
{
    public ID_Controller? ID_script;
    public string TAVINO_link = "";

    protected override void Awake()
    {
        ID_script = World.Find("_ScriptFolder")?.GetComponent<ID_Controller>();
        if (ID_script is not null) TAVINO_link = ID_script.TAVINO_link;
    }

    /// <summary>Tap handler.</summary>
    public void OnUserClick_TAVINO() => World.Application.OpenUrl(TAVINO_link);
}
