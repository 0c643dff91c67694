using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.SensorHelp.Health;

/// <summary>
/// Judges location, heading accuracy and magnetic strength from the readings the dial passes in, and for each
/// opens or closes its help popup and shows or hides its warning icon and status text. Checks are ignored
/// during the first second; location popups are only opened, never closed, in the early window after that.
/// </summary>
public class Help_ControllerScript : Component
{
    public const string Help01Tag = "Help01Popup";
    public const string Help02Tag = "Help02Popup";
    public const string Help03Tag = "Help03Popup";

    /// <summary>Popup templates (location, calibration, magnetic strength), copied into the matching canvas.</summary>
    public Template? Help_01;
    public Template? Help_02;
    public Template? Help_03;
    /// <summary>Warning icons; optional.</summary>
    public GameObject? Help_Art_01;
    public GameObject? Help_Art_02;
    public GameObject? Help_Art_03;
    /// <summary>Canvases that receive the popup copies.</summary>
    public GameObject? Canvas_Alert_01;
    public GameObject? Canvas_Alert_02;
    public GameObject? Canvas_Alert_03;
    /// <summary>Status texts beside the icons.</summary>
    public TextElement? setting_art_text;
    public TextElement? Calibration_artText;
    public TextElement? magnetic_artText;
    /// <summary>A popup copy has been made: location until the next hide, the other two for good.</summary>
    public bool help_01_push;
    public bool help_02_push;
    public bool help_03_push;
    /// <summary>Abnormal state and the count of consecutive normal calls since (not seconds).</summary>
    public bool isAccuracyAbnormal;
    public float accuracyNormalDuration;
    public bool isMagneticAbnormal;
    public float magneticNormalDuration;
    /// <summary>Evaluation enabled, 1 s after start; every check before is ignored.</summary>
    public bool isInitialized;
    /// <summary>Frame time in the early window, which ends once it exceeds 5 s.</summary>
    public float earlyCheckTimer;
    public bool earlyCheckActive = true;
    /// <summary>Display language, captured before the first frame.</summary>
    public Language currentLanguage;

    // The status strings are rebuilt only when the value shown changes.
    private float? _shownAccuracy;
    private float? _shownMagnetic;

    /// <summary>Display language; numbered the other way round from the dial letter preference.</summary>
    public enum Language
    {
        English = 0,
        Japanese = 1,
    }

    protected override void Start()
    {
        currentLanguage = LocalizationController.IsJapaneseOn(World) ? Language.Japanese : Language.English;
        SetShown(setting_art_text, false);
        SetShown(Calibration_artText, false);
        SetShown(magnetic_artText, false);
        Help_Art_01.Alive()?.SetActive(false);
        Help_Art_02.Alive()?.SetActive(false);
        Help_Art_03.Alive()?.SetActive(false);
        Invoke(EnableEvaluation, 1.0f);
    }

    protected override void Update()
    {
        if (!isInitialized || !earlyCheckActive) return;
        earlyCheckTimer += Time.DeltaTime;
        if (earlyCheckTimer > 5.0f) earlyCheckActive = false;
    }

    /// <summary>Judges the location service: not running, or not enabled by the user, is bad.</summary>
    public virtual void CheckLocationStatus(LocationServiceStatus status)
    {
        if (!isInitialized) return;
        bool good = status == LocationServiceStatus.Running && World.Location.IsEnabledByUser;
        if (earlyCheckActive)
        {
            if (!good) ShowHelp01();
        }
        else if (good) HideHelp01();
        else ShowHelp01();
    }

    /// <summary>Judges the heading accuracy in degrees: negative or above 25 is abnormal; NaN counts as normal.</summary>
    public virtual void EvaluateAccuracy(float accuracy)
    {
        if (!isInitialized) return;
        if (accuracy < 0f || accuracy > 25.0f)
        {
            accuracyNormalDuration = 0f;
            if (isAccuracyAbnormal) UpdateAccuracyText(accuracy);
            else
            {
                ShowHelp02(accuracy);
                isAccuracyAbnormal = true;
            }
        }
        else if (isAccuracyAbnormal)
        {
            accuracyNormalDuration += 1.0f;
            if (accuracyNormalDuration >= 2.0f)
            {
                HideHelp02();
                isAccuracyAbnormal = false;
                accuracyNormalDuration = 0f;
            }
        }
    }

    /// <summary>Judges the field strength in µT: outside 1 to 120, or NaN, is abnormal.</summary>
    public virtual void EvaluateMagnetic(float magnetic)
    {
        if (!isInitialized) return;
        if (magnetic < 1.0f || magnetic > 120.0f || float.IsNaN(magnetic))
        {
            magneticNormalDuration = 0f;
            if (isMagneticAbnormal) UpdateMagneticText(magnetic);
            else
            {
                ShowHelp03(magnetic);
                isMagneticAbnormal = true;
            }
        }
        else if (isMagneticAbnormal)
        {
            magneticNormalDuration += 1.0f;
            if (magneticNormalDuration >= 2.0f)
            {
                HideHelp03();
                isMagneticAbnormal = false;
                magneticNormalDuration = 0f;
            }
        }
    }

    private void EnableEvaluation() => isInitialized = true;

    private void ShowHelp01()
    {
        if (!help_01_push)
        {
            Instantiate(Help_01!, Canvas_Alert_01);
            help_01_push = true;
        }
        Help_Art_01.Alive()?.SetActive(true);
        SetShown(setting_art_text, true);
        setting_art_text!.Text = currentLanguage == Language.Japanese
            ? "位置情報サービスがOFFです。<BR>設定アプリからONにしてください。"
            : "Location services are OFF.<BR>Enable in Settings.";
    }

    private void HideHelp01()
    {
        Destroy(World.FindWithTag(Help01Tag));
        Help_Art_01.Alive()?.SetActive(false);
        SetShown(setting_art_text, false);
        help_01_push = false;
    }

    private void ShowHelp02(float accuracy)
    {
        if (!help_02_push)
        {
            Instantiate(Help_02!, Canvas_Alert_02);
            help_02_push = true;
        }
        Help_Art_02.Alive()?.SetActive(true);
        SetShown(Calibration_artText, true);
        UpdateAccuracyText(accuracy);
    }

    private void UpdateAccuracyText(float accuracy)
    {
        if (_shownAccuracy is { } shown && shown.Equals(accuracy)) return;
        _shownAccuracy = accuracy;
        Calibration_artText!.Text = StatusReading.Accuracy(accuracy, currentLanguage == Language.Japanese);
    }

    private void HideHelp02()
    {
        Destroy(World.FindWithTag(Help02Tag));
        Help_Art_02.Alive()?.SetActive(false);
        SetShown(Calibration_artText, false);
    }

    private void ShowHelp03(float magnetic)
    {
        if (!help_03_push)
        {
            Instantiate(Help_03!, Canvas_Alert_03);
            help_03_push = true;
        }
        Help_Art_03.Alive()?.SetActive(true);
        SetShown(magnetic_artText, true);
        UpdateMagneticText(magnetic);
    }

    private void UpdateMagneticText(float magnetic)
    {
        if (_shownMagnetic is { } shown && shown.Equals(magnetic)) return;
        _shownMagnetic = magnetic;
        magnetic_artText!.Text = StatusReading.Field(magnetic, currentLanguage == Language.Japanese);
    }

    private void HideHelp03()
    {
        Destroy(World.FindWithTag(Help03Tag));
        Help_Art_03.Alive()?.SetActive(false);
        SetShown(magnetic_artText, false);
    }

    private static void SetShown(TextElement? text, bool shown) => text.Alive()?.GameObject.SetActive(shown);
}
