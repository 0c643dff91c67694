using System.Globalization;

namespace Compass.App.Compass.Attitude;

/// <summary>Number rules and cached read-out strings shared by the attitude displays (no string per frame).</summary>
internal static class AngleText
{
    private const int Range = 1080;
    private static readonly Lazy<string[]> SignedTable = new(() => Build(v => Signed(v)));
    private static readonly Lazy<string[]> PlainTable = new(() => Build(v => Plain(v)));

    /// <summary>v to the nearest integer, halves to the even neighbour; 0 for values that are not numbers.</summary>
    public static int Nearest(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), int.MinValue / 2, int.MaxValue / 2);
    }

    /// <summary>"+10°", "-180°", "0°".</summary>
    public static string SignedDegrees(int v) =>
        v >= -Range && v <= Range ? SignedTable.Value[v + Range] : Signed(v);

    /// <summary>"10°", "-20°".</summary>
    public static string Degrees(int v) =>
        v >= -Range && v <= Range ? PlainTable.Value[v + Range] : Plain(v);

    private static string Signed(int v) => v.ToString("+#;-#;0", CultureInfo.InvariantCulture) + "°";

    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture) + "°";

    private static string[] Build(Func<int, string> make)
    {
        var table = new string[2 * Range + 1];
        for (int i = 0; i < table.Length; i++) table[i] = make(i - Range);
        return table;
    }
}
