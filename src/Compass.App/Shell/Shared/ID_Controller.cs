using Compass.Engine;

namespace Compass.App.Shell.Shared;

/// <summary>The table of outside links, on "_ScriptFolder". Derived entries are filled when it is created.</summary>
public sealed class ID_Controller : Component
{
    public string Premium_link = "";
    public string android_Rev_link = "";
    public string TAVINO_link = "";
    public string TAV_and_Rev = "";
    public string TAV_ios_Rev = "";
    public string PP_j_link = "";
    public string PP_e_link = "";
    public string Inquiry_link = "";
    public string Zurorazozid_link = "";
    public string TAVINO_link_iOS = "";
    public string TAVINO_link_Android = "";
    public int oya_link;

    /// <summary>The app's package id in the Android store (a setting).</summary>
    public string packageId = "";

    /// <summary>Store address prefix of an app's page.</summary>
    public const string StorePagePrefix = "market://details?id=";

    public int Oya_link
    {
        get => oya_link;
        set => oya_link = value;
    }

    /// <summary>A table filled from the settings, its derived entries already set (consumers may copy at once).</summary>
    public static ID_Controller FromConfig(AppConfig config)
    {
        var ids = new ID_Controller
        {
            Premium_link = config.Link(nameof(Premium_link)),
            TAV_and_Rev = config.Link(nameof(TAV_and_Rev)),
            TAV_ios_Rev = config.Link(nameof(TAV_ios_Rev)),
            PP_j_link = config.Link(nameof(PP_j_link)),
            PP_e_link = config.Link(nameof(PP_e_link)),
            Inquiry_link = config.Link(nameof(Inquiry_link)),
            Zurorazozid_link = config.Link(nameof(Zurorazozid_link)),
            TAVINO_link_iOS = config.Link(nameof(TAVINO_link_iOS)),
            TAVINO_link_Android = config.Link(nameof(TAVINO_link_Android)),
            packageId = config.PackageId,
        };
        ids.SetUpLinks();
        return ids;
    }

    protected override void Awake() => SetUpLinks();

    private void SetUpLinks()
    {
        android_Rev_link = StorePagePrefix + packageId;
        TAVINO_link = TAVINO_link_Android;
    }
}
