/*
 * Start queries Android's sensor service through the Java bridge and opens the help popup when the
 * answer is no. HasSensor walks from the player class to the current activity, its sensor manager
 * and the default sensor, and releases every reference it obtained. A query that throws also
 * answers no, so the popup can appear for that reason too.
 */
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Compass.Checks;

/// <summary>On the title screen, asks the sensor service once for a magnetic-field sensor and warns when there is none.</summary>
public sealed class SensorCheck_Title : Component
{
    public Template? Help_00;
    public GameObject? Canvas_Alert_00;

    protected override void Start()
    {
        if (!IsCompassAvailable()) ShowSensorUnavailablePopup();
    }

    public bool IsCompassAvailable() => HasSensor("TYPE_MAGNETIC_FIELD");

    /// <summary>Whether the sensor service has a default sensor of the named type; a failing query counts as none.</summary>
    public bool HasSensor(string sensorTypeName)
    {
        // Declared outside the try so that the finally block can release whatever was obtained
        // before a failure; the rest stay null and are skipped.
        IJavaObject? player = null, activity = null, sensorManager = null, sensorClass = null, sensor = null;
        try
        {
            player = World.Android.FindClass(IAndroidBridge.PlayerClass);
            activity = player.GetStatic<IJavaObject>("currentActivity") ?? throw new InvalidOperationException("no current activity");
            sensorManager = activity.Call<IJavaObject>("getSystemService", "sensor") ?? throw new InvalidOperationException("no sensor service");
            sensorClass = World.Android.FindClass("android.hardware.Sensor");
            // The name must match a static integer field of the Android Sensor class, such as
            // TYPE_MAGNETIC_FIELD.
            int type = sensorClass.GetStatic<int>(sensorTypeName);
            sensor = sensorManager.Call<IJavaObject>("getDefaultSensor", type);
            // The result is fixed before the finally block disposes the sensor.
            return sensor is not null;
        }
        catch (Exception e)
        {
            Log.Warning("[SensorCheck_Title] センサー確認失敗: " + e.Message);
            return false;
        }
        finally
        {
            JavaRefs.Release(sensorClass);
            JavaRefs.Release(sensorManager);
            JavaRefs.Release(activity);
            JavaRefs.Release(sensor);
            JavaRefs.Release(player);
        }
    }

    public void ShowSensorUnavailablePopup()
    {
        Log.Info("[SensorCheck_Title] センサー非搭載端末：警告ポップアップを表示");
        if (Help_00 is not null) Instantiate(Help_00, Canvas_Alert_00);
    }
}
