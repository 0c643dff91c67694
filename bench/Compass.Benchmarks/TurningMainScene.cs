using Compass.App;
using Compass.Engine.Testing;

namespace Compass.Benchmarks;

/// <summary>
/// The full main scene, headless on fakes, with the heading moving every frame so that the dial and its read-out
/// change: what the frame benchmarks measure one step of.
/// </summary>
internal sealed class TurningMainScene
{
    private float _heading;

    public HeadlessHost Host { get; } = new(AppScenes.Create());

    public FakePlatform Fakes => Host.Fakes!;

    /// <summary>
    /// Loads the main scene and runs it past start-up, popups and the early windows (30 s), so that every routine
    /// waits and every pool is warm.
    /// </summary>
    public void LoadAndSettle()
    {
        Host.Load(AppScenes.Main);
        for (int i = 0; i < 60 * 30; i++) Frame();
    }

    public void Frame()
    {
        _heading += 0.37f;
        if (_heading >= 360f) _heading -= 360f;
        Fakes.Compass.TrueHeading = _heading;
        Host.Step();
    }
}
