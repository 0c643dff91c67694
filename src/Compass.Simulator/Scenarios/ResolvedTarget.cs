using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>What a target points at right now: an object, a component, a member's value, or nothing (with why).</summary>
public sealed class ResolvedTarget
{
    /// <summary>The object meant (a component's object; the object a member holds).</summary>
    public GameObject? Object { get; init; }

    /// <summary>The component named by <c>#Type</c>, or the one a member holds.</summary>
    public Component? Component { get; init; }

    /// <summary>The member's value, when the target names a member.</summary>
    public object? Value { get; init; }

    /// <summary>Whether the target named a member and it was read.</summary>
    public bool HasValue { get; init; }

    /// <summary>Why nothing was found, or null.</summary>
    public string? Missing { get; init; }

    /// <summary>True when the object exists and is active in the hierarchy.</summary>
    public bool IsActive => Missing is null && EngineObject.IsLive(Object) && Object!.ActiveInHierarchy;

    /// <summary>The text element meant: the one held or named, else the first on the object.</summary>
    public TextElement? Text => Component as TextElement ?? Object.Alive()?.GetComponent<TextElement>();

    /// <summary>The sprite renderer meant: the one held or named, else the first on the object.</summary>
    public SpriteRenderer? Sprite => Component as SpriteRenderer ?? Object.Alive()?.GetComponent<SpriteRenderer>();
}
