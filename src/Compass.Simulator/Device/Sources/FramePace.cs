using System.Diagnostics;

namespace Compass.Simulator.Sources;

/// <summary>
/// Keeps frames to the wall clock for a source whose readings arrive in real time: frame N starts no sooner than
/// N frame times after the first. Frames that fall behind are not made up by skipping; they just run at once.
/// </summary>
public sealed class FramePace(float frameDelta)
{
    private readonly Stopwatch _clock = new();
    private long _frames;

    /// <summary>Waits until the next frame is due (or <paramref name="stop"/> is asked).</summary>
    public void Wait(CancellationToken stop = default)
    {
        if (!_clock.IsRunning)
        {
            _clock.Start();
            _frames = 1;
            return;
        }
        var due = TimeSpan.FromSeconds(_frames++ * (double)frameDelta);
        var left = due - _clock.Elapsed;
        if (left > TimeSpan.Zero) stop.WaitHandle.WaitOne(left);
    }
}
