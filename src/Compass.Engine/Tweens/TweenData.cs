namespace Compass.Engine.Tweens;

internal enum TweenProperty : byte
{
    LocalRotation,
    LocalPosition,
    Position,
    AnchoredPosition,
    LocalScale,
}

internal enum TweenKind : byte
{
    Plain,
    Interval,
    Sequence,
}

/// <summary>
/// What a frame's pass reads and writes of one tween, a sequence or a pause of one: a slot of
/// <see cref="TweenManager"/>'s array, kept to one cache line. Its value is worked out from its start time and
/// the clock, so jumping the clock lands it exactly. The rest of the tween is in <see cref="TweenSetup"/>.
/// </summary>
internal struct TweenData
{
    public Transform? Target;
    public double StartTime;
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public int Loops;
    public bool Active;
    public bool Captured;
    public TweenKind Kind;
    public TweenProperty Property;
    public sbyte Axis;
    public Ease Ease;
    public LoopType LoopType;

    /// <summary>Duration of all loops, or infinity for endless ones.</summary>
    public readonly float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;
}

/// <summary>
/// The part of a tween slot that only its start, its end and sequences read. A slot is reused once its tween
/// ends; <see cref="Version"/> moves on every end, which is how stale handles are told apart.
/// </summary>
internal struct TweenSetup
{
    public int Version;
    public bool Relative;
    public RotateMode Mode;
    /// <summary>The slot of the sequence this tween plays in, or −1 at the top level.</summary>
    public int Parent;
    /// <summary>Where in its sequence the tween starts, in seconds.</summary>
    public float Offset;
    public Vector3 EndInput;
    public GameObject? Link;
    public Action? OnComplete;
    public Sequence? Sequence;
}
