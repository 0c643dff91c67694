namespace Compass.Desktop.Plots;

/// <summary>Looks up where a panel drew a plot.</summary>
internal static class PanelPlots
{
    /// <summary>The box of the plot of type <typeparamref name="T"/> among <paramref name="boxes"/>, or null.</summary>
    public static (Vector2 Min, Vector2 Max)? Box<T>(Dictionary<IPlot, (Vector2 Min, Vector2 Max)> boxes) where T : IPlot
    {
        foreach (var (plot, box) in boxes)
            if (plot is T) return box;
        return null;
    }
}
