namespace Compass.Engine;

/// <summary>
/// Base of everything the runtime can destroy. A destroyed object compares equal to null,
/// so a reference someone else still holds reads as "none" once the object is gone.
/// Use <see cref="EngineObjectExtensions.Alive{T}"/> before <c>?.</c>, which ignores the overload.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False from the moment destruction is requested.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>Whether the reference is a live object.</summary>
    public static bool IsLive(EngineObject? o) => o is not null && o.IsAlive;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = !IsLive(a), bNone = !IsLive(b);
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsLive(o);

    public override bool Equals(object? obj) => obj is EngineObject e ? this == e : obj is null && !IsAlive;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>Helpers for references that may point at destroyed objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>The object when it is alive, else null; safe before <c>?.</c>.</summary>
    public static T? Alive<T>(this T? o) where T : EngineObject => EngineObject.IsLive(o) ? o : null;
}
