namespace Compass.Engine.Platform;

/// <summary>Screen orientation values as the system reports them.</summary>
public enum ScreenOrientation
{
    /// <summary>Cannot be determined.</summary>
    Unknown = 0,
    /// <summary>Portrait.</summary>
    Portrait = 1,
    /// <summary>Portrait, upside down.</summary>
    PortraitUpsideDown = 2,
    /// <summary>Landscape, turned left.</summary>
    LandscapeLeft = 3,
    /// <summary>Landscape, turned right.</summary>
    LandscapeRight = 4,
    /// <summary>Automatic rotation.</summary>
    AutoRotation = 5,
}

/// <summary>The screen.</summary>
public interface IScreen
{
    /// <summary>The orientation the system reports.</summary>
    ScreenOrientation Orientation { get; }
}
