using Compass.Simulator.Field;

namespace Compass.Simulator;

/// <summary>
/// The model's field where and when the simulated phone is. It is worked out again only when the place or the
/// UTC day changes (the field moves by well under 0.1 nT a day), so reading it every frame costs a comparison.
/// Heights are held to the model's range (-1 km to 850 km); a place that is not a number keeps the last field.
/// </summary>
public sealed class EarthField(GeomagneticModel model)
{
    private const double LowestKm = -1, HighestKm = 850;

    private float _lat = float.NaN, _lon = float.NaN, _alt = float.NaN;
    private long _day = long.MinValue;
    private GeomagneticField _field;

    /// <summary>The model used.</summary>
    public GeomagneticModel Model { get; } = model;

    /// <summary>How many times the model has been evaluated.</summary>
    public int Evaluations { get; private set; }

    /// <summary>The field at a latitude and longitude (degrees), an altitude (metres) and an instant.</summary>
    public GeomagneticField At(float latitude, float longitude, float altitude, DateTimeOffset when)
    {
        long day = when.UtcTicks / TimeSpan.TicksPerDay;
        if (latitude == _lat && longitude == _lon && altitude == _alt && day == _day) return _field;
        bool placeKnown = float.IsFinite(latitude) && float.IsFinite(longitude) && !float.IsNaN(altitude);
        if (!placeKnown && Evaluations > 0) return _field;
        if (!placeKnown) (latitude, longitude, altitude) = (0, 0, 0);
        (_lat, _lon, _alt, _day) = (latitude, longitude, altitude, day);
        // Midday of the UTC day, so every frame of a day sees the same field whatever the time of the first look.
        var midday = new DateTimeOffset(day * TimeSpan.TicksPerDay, TimeSpan.Zero).AddTicks(Math.Min(TimeSpan.TicksPerDay / 2,
            DateTimeOffset.MaxValue.UtcTicks - day * TimeSpan.TicksPerDay));
        double km = Math.Clamp(altitude / 1000.0, LowestKm, HighestKm);
        _field = Model.Evaluate(latitude, longitude, km, GeomagneticModel.DecimalYear(midday));
        Evaluations++;
        return _field;
    }
}
