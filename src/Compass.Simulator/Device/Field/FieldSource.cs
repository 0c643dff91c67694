namespace Compass.Simulator;

/// <summary>Where the simulated phone's magnetic field comes from.</summary>
public enum FieldSource
{
    /// <summary>The World Magnetic Model at the phone's place and date.</summary>
    Model,
    /// <summary>The declination, inclination and strength set by hand.</summary>
    Manual,
}
