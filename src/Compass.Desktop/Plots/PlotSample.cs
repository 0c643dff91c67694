using Compass.Engine.Platform;

namespace Compass.Desktop.Plots;

/// <summary>One frame of what the app read and showed, as the plots draw it; not a number where there was nothing.</summary>
internal struct PlotSample
{
    /// <summary>The phone's true and magnetic heading as the app read them, degrees.</summary>
    public float TrueHeading, MagneticHeading;
    /// <summary>The heading the dial showed, degrees.</summary>
    public float ShownHeading;
    /// <summary>The length of the raw magnetic vector the app read, µT.</summary>
    public float Strength;
    /// <summary>The heading accuracy the app read, degrees.</summary>
    public float Accuracy;
    /// <summary>The fix the app read, degrees.</summary>
    public float Latitude, Longitude;
    /// <summary>The location service's status the app read.</summary>
    public LocationServiceStatus Gps;
    /// <summary>Whether the user had location services on.</summary>
    public bool LocationOn;

    /// <summary>A sample of nothing at all.</summary>
    public static PlotSample None => new()
    {
        TrueHeading = float.NaN, MagneticHeading = float.NaN, ShownHeading = float.NaN, Strength = float.NaN, Accuracy = float.NaN,
        Latitude = float.NaN, Longitude = float.NaN,
    };

    /// <summary>Takes the fix's place; a fix without a time is none yet (its zeros are not a place).</summary>
    public static void Fix(ref PlotSample sample, in LocationData fix)
    {
        if (fix.Timestamp > 0) (sample.Latitude, sample.Longitude) = (fix.Latitude, fix.Longitude);
    }

    /// <summary>One of the values.</summary>
    public readonly float Of(PlotValue value) => value switch
    {
        PlotValue.TrueHeading => TrueHeading,
        PlotValue.ShownHeading => ShownHeading,
        PlotValue.Strength => Strength,
        PlotValue.Accuracy => Accuracy,
        PlotValue.Latitude => Latitude,
        PlotValue.Longitude => Longitude,
        _ => float.NaN,
    };
}

/// <summary>The values a plot's line can follow.</summary>
internal enum PlotValue { TrueHeading, ShownHeading, Strength, Accuracy, Latitude, Longitude }
