using System.Collections;
using Compass.App.SensorHelp.Guide;
using Compass.App.SensorHelp.Health;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Compass.Checks;

/// <summary>
/// Opens the orientation help while the system reports landscape (as screen-mirroring devices make it do)
/// and closes it again on any other orientation, unless the user has closed it.
/// </summary>
public sealed class OrientationCheck : Component
{
    public TextElement? debugText;
    public Template? orientation_help;
    public GameObject? Canvas_Alert_00;
    public bool testForceShow;
    public GameObject? currentHelpInstance;
    public bool wasClosedByUser;
    public bool isReady;

    // The diagnostic text is rebuilt only when what it says changes, so a steady frame makes no garbage.
    private ScreenOrientation? _shownOrientation;
    private bool _shownTestMode;

    protected override void Start() => StartCoroutine(BecomeReady());

    // The first second after start is ignored: the system reports orientation late on some devices.
    private IEnumerator BecomeReady()
    {
        yield return new WaitForSeconds(1f);
        isReady = true;
    }

    protected override void Update()
    {
        if (!isReady) return;
        var orientation = World.Screen.Orientation;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        bool show = landscape || testForceShow;

        if (debugText != null && (_shownOrientation != orientation || _shownTestMode != testForceShow))
        {
            _shownOrientation = orientation;
            _shownTestMode = testForceShow;
            debugText.Text = "向き: " + (Enum.IsDefined(orientation) ? orientation.ToString() : StatusReading.Placeholder) + "\n" + "Landscape固定: " + (landscape ? "はい（補正の可能性あり）" : "いいえ（補正不要）")
                + (testForceShow ? "\n[テスト表示モード]" : "");
        }

        if (show)
        {
            if (currentHelpInstance == null && !wasClosedByUser && orientation_help is not null) Open(orientation_help);
        }
        else if (currentHelpInstance != null)
        {
            // Not the user's doing: the popup may come back on the next landscape report.
            Destroy(currentHelpInstance);
            currentHelpInstance = null;
        }
    }

    /// <summary>Closes the popup for good (the popup's back button calls this).</summary>
    public void CloseHelpUI()
    {
        if (currentHelpInstance == null) return;
        Destroy(currentHelpInstance);
        currentHelpInstance = null;
        wasClosedByUser = true;
    }

    private void Open(Template template)
    {
        currentHelpInstance = Instantiate(template, Canvas_Alert_00);
        var back = currentHelpInstance.FindChild("btn_back")?.GetComponent<close_ori_Script>();
        if (back != null) back.orientationCheck = this;
    }
}
