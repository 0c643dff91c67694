namespace Compass.Engine.Platform;

/// <summary>The compass: true heading, its accuracy and the raw magnetic vector.</summary>
public interface ICompass
{
    /// <summary>Whether the compass is switched on.</summary>
    bool Enabled { get; set; }

    /// <summary>Heading relative to geographic north, degrees.</summary>
    float TrueHeading { get; }

    /// <summary>Heading relative to magnetic north, degrees.</summary>
    float MagneticHeading { get; }

    /// <summary>Accuracy of the heading in degrees; negative when the compass is uncalibrated.</summary>
    float HeadingAccuracy { get; }

    /// <summary>The raw geomagnetic vector in device axes, µT.</summary>
    Vector3 RawVector { get; }
}
