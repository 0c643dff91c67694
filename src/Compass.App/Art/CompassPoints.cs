namespace Compass.App.Art;

/// <summary>The 16 compass points, clockwise from north, in Japanese and English.</summary>
public static class CompassPoints
{
    /// <summary>Japanese names.</summary>
    public static readonly string[] Japanese =
    [
        "北", "北北東", "北東", "東北東", "東", "東南東", "南東", "南南東",
        "南", "南南西", "南西", "西南西", "西", "西北西", "北西", "北北西",
    ];

    /// <summary>English abbreviations.</summary>
    public static readonly string[] English =
    [
        "N", "NNE", "NE", "ENE", "E", "ESE", "SE", "SSE",
        "S", "SSW", "SW", "WSW", "W", "WNW", "NW", "NNW",
    ];

    /// <summary>English names in full.</summary>
    public static readonly string[] EnglishFull =
    [
        "NORTH", "NORTH-NORTHEAST", "NORTHEAST", "EAST-NORTHEAST", "EAST", "EAST-SOUTHEAST", "SOUTHEAST", "SOUTH-SOUTHEAST",
        "SOUTH", "SOUTH-SOUTHWEST", "SOUTHWEST", "WEST-SOUTHWEST", "WEST", "WEST-NORTHWEST", "NORTHWEST", "NORTH-NORTHWEST",
    ];

    /// <summary>The point (0 north, clockwise) shown by entry <paramref name="k"/> of a half of the direction pictures.</summary>
    public static int PointOfEntry(int k) => (k + 1) % 16;

    /// <summary>Name of a point in the chosen language.</summary>
    public static string Name(int point, bool japanese) => japanese ? Japanese[point] : English[point];
}
