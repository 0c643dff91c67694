/*
 * Asks the simulated Android bridge the questions an app asks through Java calls, and checks that
 * the answers follow the device's state. Two helpers walk from the player class to the current
 * activity and on to a system service or the package manager; the tests change a flag on the
 * device and ask again.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator.Tests;

public class AndroidBridgeTests
{
    // The two questions the app asks, in its own order of calls.
    private static bool HasDefaultSensor(IAndroidBridge android, string type)
    {
        using var player = android.FindClass(IAndroidBridge.PlayerClass);
        using var activity = player.GetStatic<IJavaObject>("currentActivity")!;
        using var manager = activity.Call<IJavaObject>("getSystemService", "sensor")!;
        using var sensorClass = android.FindClass("android.hardware.Sensor");
        // The constant's name is turned into its number through a static field, and that number
        // selects the sensor. A null object in reply means the device has no such sensor.
        int code = sensorClass.GetStatic<int>(type);
        using var sensor = manager.Call<IJavaObject>("getDefaultSensor", code);
        return sensor is not null;
    }

    private static bool DeclaresFeature(IAndroidBridge android, string feature)
    {
        using var player = android.FindClass(IAndroidBridge.PlayerClass);
        using var activity = player.GetStatic<IJavaObject>("currentActivity")!;
        using var pm = activity.Call<IJavaObject>("getPackageManager")!;
        return pm.Call<bool>("hasSystemFeature", feature);
    }

    [Theory]
    [InlineData("magsensor", "TYPE_MAGNETIC_FIELD")]
    [InlineData("gyro", "TYPE_GYROSCOPE")]
    [InlineData("accelerometer", "TYPE_ACCELEROMETER")]
    public void Default_sensors_follow_the_hardware_flags(string key, string type)
    {
        var device = new DeviceSimulator();
        Assert.True(HasDefaultSensor(device.Services.Android, type));
        // The same device is asked again after the change, so the bridge has to read the flag at
        // each call.
        device.TrySet(key, "false", out _);
        Assert.False(HasDefaultSensor(device.Services.Android, type));
    }

    [Fact]
    public void The_compass_feature_is_separate_from_the_sensor()
    {
        var device = new DeviceSimulator();
        device.State.DeclaresCompassFeature = false;
        Assert.False(DeclaresFeature(device.Services.Android, "android.hardware.sensor.compass"));
        // The sensor is still found while the feature is undeclared, so neither answer may be
        // derived from the other.
        Assert.True(HasDefaultSensor(device.Services.Android, "TYPE_MAGNETIC_FIELD"));
        device.State.DeclaresCompassFeature = true;
        Assert.True(DeclaresFeature(device.Services.Android, "android.hardware.sensor.compass"));
        Assert.False(DeclaresFeature(device.Services.Android, "android.hardware.nfc"));
    }

    [Fact]
    public void Unknown_names_and_a_broken_bridge_throw_as_the_real_one_does()
    {
        var device = new DeviceSimulator();
        var android = device.Services.Android;
        Assert.Throws<InvalidOperationException>(() => android.FindClass("android.nope"));
        // The classes on this path resolve in the tests above, so it is the unknown field name
        // that throws.
        Assert.Throws<InvalidOperationException>(() => HasDefaultSensor(android, "TYPE_NOPE"));
        // The bridge object was fetched before this flag was set, and it still has to start
        // failing.
        device.State.AndroidBridgeFails = true;
        Assert.Throws<InvalidOperationException>(() => DeclaresFeature(android, "android.hardware.sensor.compass"));
    }
}
