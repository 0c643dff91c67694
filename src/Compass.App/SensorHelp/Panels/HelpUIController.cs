using Compass.App.Compass.Checks;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.SensorHelp.Panels;

/// <summary>
/// Sensor status on the compass-usage page: checks once whether the device has the sensors the compass needs,
/// then every half second shows exactly one of the help panel (with its illustration), the calibration note,
/// the magnetic-interference note or the no-sensor note.
/// </summary>
public sealed class HelpUIController : Component
{
    public List<GameObject> HelpPanels = [];
    public List<GameObject> HelpArtPanels = [];
    public GameObject? calibrationArtText;
    public GameObject? magneticArtText;
    public GameObject? noSensorArtText;
    public bool isSensorAvailable = true;

    protected override void Start()
    {
        World.Compass.Enabled = true;
        World.Gyroscope.Enabled = true;
        World.Location.Start(10f, 10f);
        CheckSensorAvailability();
        InvokeRepeating(UpdateHelpUI, 1.0f, 0.5f);
    }

    private void CheckSensorAvailability() =>
        isSensorAvailable = World.SystemInfo.SupportsGyroscope && World.SystemInfo.SupportsAccelerometer && IsCompassAvailable();

    // The package manager's feature list, not the sensor manager: a device can declare one and lack the other.
    private bool IsCompassAvailable()
    {
        IJavaObject? playerClass = null, activity = null, packageManager = null;
        try
        {
            playerClass = World.Android.FindClass(IAndroidBridge.PlayerClass);
            activity = playerClass.GetStatic<IJavaObject>("currentActivity") ?? throw new InvalidOperationException("no current activity");
            packageManager = activity.Call<IJavaObject>("getPackageManager") ?? throw new InvalidOperationException("no package manager");
            return packageManager.Call<bool>("hasSystemFeature", "android.hardware.sensor.compass");
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            JavaRefs.Release(packageManager);
            JavaRefs.Release(activity);
            JavaRefs.Release(playerClass);
        }
    }

    private void UpdateHelpUI()
    {
        foreach (var panel in HelpPanels) SetShown(panel, false);
        foreach (var panel in HelpArtPanels) SetShown(panel, false);
        SetShown(calibrationArtText, false);
        SetShown(magneticArtText, false);
        SetShown(noSensorArtText, false);

        if (!isSensorAvailable)
        {
            SetShown(noSensorArtText, true);
            return;
        }
        float accuracy = World.Compass.HeadingAccuracy;
        if (accuracy < 0f) SetShown(calibrationArtText, true);
        else if (accuracy > 20.0f) SetShown(magneticArtText, true);
        else
        {
            // Also reached by a not-a-number accuracy: neither comparison holds for it.
            if (HelpPanels.Count > 0) SetShown(HelpPanels[0], true);
            if (HelpArtPanels.Count > 0) SetShown(HelpArtPanels[0], true);
        }
    }

    private static void SetShown(GameObject? go, bool shown) => go.Alive()?.SetActive(shown);
}
