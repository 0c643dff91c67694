namespace Compass.Engine.Platform;

/// <summary>The gyroscope's derived gravity vector.</summary>
public interface IGyroscope
{
    /// <summary>Whether the gyroscope is switched on.</summary>
    bool Enabled { get; set; }

    /// <summary>Gravity in device axes (x right, y up, z out of the screen), units of g.</summary>
    Vector3 Gravity { get; }
}
