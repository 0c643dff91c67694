/*
 * Turns taps on the settings panel's entries into an opened address or a new popup, then destroys
 * the panel. Awake copies the addresses from the scene's ID_Controller once, so the tap handlers
 * read only this component's own fields. Link entries go through OpenAndClose and popup entries
 * through CopyAndClose; both end in CloseMenu, which the close entry calls directly.
 */
using Compass.App.Shell;
using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Menu;

/// <summary>
/// The settings panel's entries: each opens its link or popup first and then closes the panel (the object
/// tagged "Set_menu").
/// </summary>
public sealed class SET_menu_btn : Component
{
    public ID_Controller? ID_script;
    public SET_menu? Menu_btn;
    public bool sell;
    public string TAVINO_link = "";
    public string PP_j_link = "";
    public string PP_e_link = "";
    public string Inquiry_link = "";
    public string Zurorazozid_link = "";
    public Template? review;
    public Template? Reward48;
    public Template? Reward24;
    public GameObject? canvas;
    public GameObject? canvas_PopUp;

    /// <summary>Tag of the open settings panel.</summary>
    public const string MenuTag = "Set_menu";

    protected override void Awake()
    {
        canvas_PopUp = World.Find("Canvas_PopUp");
        ID_script = World.Find("_ScriptFolder")?.GetComponent<ID_Controller>();
        // Without the controller the link fields keep the values they already had; the popup
        // canvas is looked up before this return, so popup entries do not depend on it.
        if (ID_script is null) return;
        TAVINO_link = ID_script.TAVINO_link;
        PP_j_link = ID_script.PP_j_link;
        PP_e_link = ID_script.PP_e_link;
        Inquiry_link = ID_script.Inquiry_link;
        Zurorazozid_link = ID_script.Zurorazozid_link;
    }

    public void OnUserClick_TAVINO() => OpenAndClose(TAVINO_link);

    /// <summary>
    /// Asks for the language at the tap, not in Awake, which is why both addresses are kept.
    /// </summary>
    public void OnUserClickPrivacyPolicy() =>
        OpenAndClose(LocalizationController.IsJapaneseOn(World) ? PP_j_link : PP_e_link);

    public void OnUserClick_Inquiry() => OpenAndClose(Inquiry_link);

    public void OnUserClick_TAVINO_tokyo() => OpenAndClose(Zurorazozid_link);

    public void OnUserClick_Reward48() => CopyAndClose(Reward48);

    public void OnUserClick_Reward24() => CopyAndClose(Reward24);

    public void review_review() => CopyAndClose(review);

    public void OnUserClick_close() => CloseMenu();

    private void OpenAndClose(string url)
    {
        World.Application.OpenUrl(url);
        CloseMenu();
    }

    private void CopyAndClose(Template? template)
    {
        // A missing template opens nothing, but the panel still closes.
        if (template is not null) Instantiate(template, canvas_PopUp.Alive());
        CloseMenu();
    }

    /// <summary>
    /// Finds the panel by its tag, so this component need not sit on the panel's root.
    /// </summary>
    private void CloseMenu() => Destroy(World.FindWithTag(MenuTag));
}
