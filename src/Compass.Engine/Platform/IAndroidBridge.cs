namespace Compass.Engine.Platform;

/// <summary>
/// The bridge to objects of the Android runtime. Every call can throw (as the real bridge does on a
/// missing class, field or method); callers treat a throw as "not available".
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The class of the app's player, whose static field "currentActivity" is the current activity.</summary>
    const string PlayerClass = "compass.host.PlayerActivity";

    /// <summary>A handle to a Java class by its full name.</summary>
    IJavaObject FindClass(string className);
}

/// <summary>A handle to a Java object or class; dispose it to release the reference.</summary>
public interface IJavaObject : IDisposable
{
    /// <summary>Calls a method; object results come back as <see cref="IJavaObject"/> (null for Java null).</summary>
    T? Call<T>(string method, params object?[] args);

    /// <summary>Reads a static field (of a class handle).</summary>
    T? GetStatic<T>(string field);
}
