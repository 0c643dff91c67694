/*
 * Answers string-keyed, Java-style lookups from the hardware flags in DeviceState. A caller starts
 * at FindClass, reads currentActivity from the player class, then reaches the sensor manager or
 * package manager through Call. Each step returns a JavaObject holding just its owner and a kind
 * string, and that kind together with the member name selects the answer. Flags are read on every
 * call, so a change in DeviceState also shows through objects handed out earlier.
 */
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The Android objects the app asks about sensors and features, answered from the device's hardware flags:
/// the player class's "currentActivity"; getSystemService("sensor"); getPackageManager(); hasSystemFeature(name);
/// the static int fields of "android.hardware.Sensor"; getDefaultSensor(type). Unknown names throw, as the real
/// bridge does.
/// </summary>
internal sealed class SimAndroidBridge(DeviceState state) : IAndroidBridge
{
    /// <summary>
    /// Shared by SensorTypes and HasDefaultSensor, so a code read through GetStatic means the same
    /// sensor when it comes back in getDefaultSensor.
    /// </summary>
    private const int Accelerometer = 1, MagneticField = 2, Gyroscope = 4, Gravity = 9, RotationVector = 11;

    private static readonly Dictionary<string, int> SensorTypes = new()
    {
        ["TYPE_ACCELEROMETER"] = Accelerometer, ["TYPE_MAGNETIC_FIELD"] = MagneticField, ["TYPE_ORIENTATION"] = 3,
        ["TYPE_GYROSCOPE"] = Gyroscope, ["TYPE_LIGHT"] = 5, ["TYPE_PRESSURE"] = 6, ["TYPE_GRAVITY"] = Gravity,
        ["TYPE_LINEAR_ACCELERATION"] = 10, ["TYPE_ROTATION_VECTOR"] = RotationVector,
    };

    public IJavaObject FindClass(string className)
    {
        ThrowIfBroken();
        return className switch
        {
            IAndroidBridge.PlayerClass => new JavaObject(this, "PlayerClass"),
            "android.hardware.Sensor" => new JavaObject(this, "SensorClass"),
            _ => throw new InvalidOperationException($"java.lang.ClassNotFoundException: {className}"),
        };
    }

    private void ThrowIfBroken()
    {
        // Checked on every lookup, not just in FindClass, so objects obtained before the flag was
        // set start throwing too.
        if (state.AndroidBridgeFails) throw new InvalidOperationException("Android bridge is not available");
    }

    /// <summary>
    /// A code without its own case counts as an absent sensor: TYPE_LIGHT resolves to 5, which ends
    /// in false here, so getDefaultSensor returns null instead of throwing.
    /// </summary>
    private bool HasDefaultSensor(int type) => type switch
    {
        Accelerometer => state.SupportsAccelerometer,
        MagneticField => state.HasMagneticSensor,
        Gyroscope or Gravity => state.SupportsGyroscope,
        RotationVector => state.SupportsGyroscope && state.HasMagneticSensor,
        _ => false,
    };

    private bool HasFeature(string name) => name switch
    {
        "android.hardware.sensor.compass" => state.DeclaresCompassFeature,
        "android.hardware.sensor.accelerometer" => state.SupportsAccelerometer,
        "android.hardware.sensor.gyroscope" => state.SupportsGyroscope,
        _ => false,
    };

    private sealed class JavaObject(SimAndroidBridge owner, string kind) : IJavaObject
    {
        public T? Call<T>(string method, params object?[] args)
        {
            owner.ThrowIfBroken();
            // Arguments are matched along with the name, so a known method called with the wrong
            // count or type of arguments also ends in NoSuchMethodError.
            object? result = (kind, method) switch
            {
                ("Activity", "getSystemService") when args is ["sensor"] => new JavaObject(owner, "SensorManager"),
                ("Activity", "getPackageManager") when args.Length == 0 => new JavaObject(owner, "PackageManager"),
                ("PackageManager", "hasSystemFeature") when args is [string f] => owner.HasFeature(f),
                ("SensorManager", "getDefaultSensor") when args is [int type] => owner.HasDefaultSensor(type) ? new JavaObject(owner, "Sensor") : null,
                _ => throw new InvalidOperationException($"java.lang.NoSuchMethodError: {kind}.{method}"),
            };
            // Null is handled before the type test, because an absent sensor is a valid answer and
            // not a cast failure.
            return result is null ? default : result is T t ? t : throw new InvalidCastException($"{kind}.{method} does not return {typeof(T).Name}");
        }

        public T? GetStatic<T>(string field)
        {
            owner.ThrowIfBroken();
            object result = (kind, field) switch
            {
                ("PlayerClass", "currentActivity") => new JavaObject(owner, "Activity"),
                ("SensorClass", _) when SensorTypes.TryGetValue(field, out var code) => code,
                _ => throw new InvalidOperationException($"java.lang.NoSuchFieldError: {field}"),
            };
            return result is T t ? t : throw new InvalidCastException($"{field} is not a {typeof(T).Name}");
        }

        public void Dispose() { }
    }
}
