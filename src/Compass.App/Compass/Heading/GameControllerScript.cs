using Compass.Engine;

namespace Compass.App.Compass.Heading;

/// <summary>
/// Stand-in for the dial component while the heading pipeline lives on another branch: it only publishes the
/// normalised true heading as <see cref="Kakudo"/>. The real dial component replaces this file.
/// </summary>
public sealed class GameControllerScript : Component
{
    public float lastHeading = -1f;

    /// <summary>The dial's heading in degrees; −1 before the first frame.</summary>
    public float Kakudo => lastHeading;

    protected override void Start() => World.Compass.Enabled = true;

    protected override void Update()
    {
        float h = World.Compass.TrueHeading;
        lastHeading = ((h % 360f) + 360f) % 360f;
    }
}
