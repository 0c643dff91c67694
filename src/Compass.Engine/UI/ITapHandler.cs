namespace Compass.Engine;

/// <summary>A component that reacts when its object's <see cref="TapCollider2D"/> is tapped.</summary>
public interface ITapHandler
{
    /// <summary>Called on a tap that reached this object.</summary>
    void OnTap();
}
