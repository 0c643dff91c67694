namespace Compass.App.Compass;

/// <summary>The read-out strings "0°" to "359°", made once so that a frame's read-out allocates nothing.</summary>
public static class DegreeLabels
{
    private static readonly string[] Labels = Enumerable.Range(0, 360).Select(i => i + "°").ToArray();

    /// <summary>The label of floor(<paramref name="angle"/>) mod 360 for an angle in [0, 360).</summary>
    public static string Of(float angle)
    {
        int whole = (int)MathF.Floor(angle) % 360;
        if (whole < 0) whole += 360;
        return Labels[whole];
    }
}
