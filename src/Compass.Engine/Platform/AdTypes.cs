namespace Compass.Engine.Platform;

/// <summary>An ad request: optional keywords.</summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords.</summary>
    public List<string> Keywords { get; } = [];
}

/// <summary>An error from the ad service.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <inheritdoc/>
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The reward of a watched video.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>Where a banner is anchored.</summary>
public enum AdPosition
{
    /// <summary>Bottom of the screen.</summary>
    Bottom,
    /// <summary>Top of the screen.</summary>
    Top,
}

/// <summary>A banner size in device-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height);
