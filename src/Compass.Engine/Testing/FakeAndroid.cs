using Compass.Engine.Platform;

namespace Compass.Engine.Testing;

/// <summary>
/// A small Android object model answering the sensor and feature queries: the player class's
/// "currentActivity"; getSystemService("sensor") → a sensor manager; getPackageManager() → a package manager;
/// hasSystemFeature(name); the static int fields of "android.hardware.Sensor"; getDefaultSensor(type).
/// Setting <see cref="Throws"/> makes every call throw, as a broken bridge would.
/// </summary>
public sealed class FakeAndroid : IAndroidBridge
{
    /// <summary>Sensor type codes as the Android runtime numbers them.</summary>
    public static readonly IReadOnlyDictionary<string, int> SensorTypes = new Dictionary<string, int>
    {
        ["TYPE_ACCELEROMETER"] = 1, ["TYPE_MAGNETIC_FIELD"] = 2, ["TYPE_ORIENTATION"] = 3, ["TYPE_GYROSCOPE"] = 4,
        ["TYPE_LIGHT"] = 5, ["TYPE_PRESSURE"] = 6, ["TYPE_GRAVITY"] = 9, ["TYPE_LINEAR_ACCELERATION"] = 10,
        ["TYPE_ROTATION_VECTOR"] = 11,
    };

    /// <summary>Sensor types that have a default sensor.</summary>
    public HashSet<int> Sensors { get; } = [1, 2, 4, 9, 11];
    /// <summary>Declared system features.</summary>
    public HashSet<string> Features { get; } = ["android.hardware.sensor.compass", "android.hardware.sensor.accelerometer", "android.hardware.sensor.gyroscope"];
    /// <summary>Every bridge call throws.</summary>
    public bool Throws { get; set; }
    /// <summary>Handles released so far, by kind, in order.</summary>
    public List<string> Released { get; } = [];

    /// <inheritdoc/>
    public IJavaObject FindClass(string className)
    {
        if (Throws) throw new InvalidOperationException("Android bridge is not available");
        return className switch
        {
            IAndroidBridge.PlayerClass => new Obj(this, "PlayerClass"),
            "android.hardware.Sensor" => new Obj(this, "SensorClass"),
            _ => throw new InvalidOperationException($"java.lang.ClassNotFoundException: {className}"),
        };
    }

    private sealed class Obj(FakeAndroid owner, string kind) : IJavaObject
    {
        public T? Call<T>(string method, params object?[] args)
        {
            if (owner.Throws) throw new InvalidOperationException("Android bridge is not available");
            object? result = (kind, method) switch
            {
                ("Activity", "getSystemService") when args is ["sensor"] => new Obj(owner, "SensorManager"),
                ("Activity", "getPackageManager") => new Obj(owner, "PackageManager"),
                ("PackageManager", "hasSystemFeature") when args is [string f] => owner.Features.Contains(f),
                ("SensorManager", "getDefaultSensor") when args is [int type] => owner.Sensors.Contains(type) ? new Obj(owner, "Sensor") : null,
                _ => throw new InvalidOperationException($"java.lang.NoSuchMethodError: {kind}.{method}"),
            };
            return (T?)result;
        }

        public T? GetStatic<T>(string field)
        {
            if (owner.Throws) throw new InvalidOperationException("Android bridge is not available");
            object? result = (kind, field) switch
            {
                ("PlayerClass", "currentActivity") => new Obj(owner, "Activity"),
                ("SensorClass", _) when SensorTypes.TryGetValue(field, out var code) => code,
                _ => throw new InvalidOperationException($"java.lang.NoSuchFieldError: {field}"),
            };
            return (T?)result;
        }

        public void Dispose() => owner.Released.Add(kind);
    }
}
