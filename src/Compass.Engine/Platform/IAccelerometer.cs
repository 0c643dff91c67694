namespace Compass.Engine.Platform;

/// <summary>The accelerometer.</summary>
public interface IAccelerometer
{
    /// <summary>Acceleration in device axes (x right, y up, z out of the screen), units of g.</summary>
    Vector3 Acceleration { get; }
}
