namespace Compass.Engine;

/// <summary>Frame time as the components see it. Advanced by the host, one step per frame.</summary>
public sealed class FrameClock
{
    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the world started, at the end of the current frame's step.</summary>
    public double Time { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; internal set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }

    /// <summary>The time a tween or wait created now counts from: the start of the current frame.</summary>
    internal double StartOfFrame => InFrame ? Time - DeltaTime : Time;
}
