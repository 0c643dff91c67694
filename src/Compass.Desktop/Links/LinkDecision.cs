namespace Compass.Desktop.Links;

/// <summary>What to do with a link the app asked for: the address to hand to the system, or why not.</summary>
public readonly record struct LinkDecision(string? Target, string? Refusal)
{
    /// <summary>True when the link may go out.</summary>
    public bool Allowed => Target is not null;

    /// <summary>Hand <paramref name="target"/> to the system.</summary>
    public static LinkDecision Open(string target) => new(target, null);

    /// <summary>Do not open, for <paramref name="reason"/>.</summary>
    public static LinkDecision Refuse(string reason) => new(null, reason);
}
