namespace Compass.Simulator.Scenarios;

/// <summary>One parsed script line. Which members are set depends on <see cref="Kind"/>.</summary>
public sealed class ScenarioStep
{
    /// <summary>The 1-based line number.</summary>
    public required int Line { get; init; }

    /// <summary>What the step does.</summary>
    public required StepKind Kind { get; init; }

    /// <summary>The object or component the step is about.</summary>
    public ScenarioTarget? Target { get; init; }

    /// <summary>A name, key, tag, text, URL or file (by kind).</summary>
    public string Text { get; init; } = "";

    /// <summary>The value argument (pref-set, poke, expect-value, expect-pref, expect-save).</summary>
    public ScenarioToken Value { get; init; }

    /// <summary>A number: degrees, coordinates' x, a count, an int to save.</summary>
    public double Number { get; init; }

    /// <summary>A second number (tap-at's y).</summary>
    public double Number2 { get; init; }

    /// <summary>The tolerance given, or null for the default.</summary>
    public double? Tolerance { get; init; }

    /// <summary>A duration (wait, clock moves, wait limits; null for the default limit).</summary>
    public TimeSpan? Duration { get; init; }

    /// <summary>The instant of <c>clock set</c>.</summary>
    public DateTimeOffset? At { get; init; }

    /// <summary>True/false argument of expect-active; for clock, whether the move is backwards.</summary>
    public bool Flag { get; init; }

    /// <summary>The simulated phone's value a print or expect-value reads (<c>device.NAME</c>), or null.</summary>
    public string? DeviceReading { get; init; }

    /// <summary>The pattern of <c>expect-pref-matches</c>.</summary>
    public System.Text.RegularExpressions.Regex? Pattern { get; init; }

    /// <summary>The pairs of a set step, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>Whether the step applies before the first scene loads when no frame has run yet.</summary>
    public bool IsPreFrame => Kind is StepKind.Set or StepKind.Clock or StepKind.PrefSet or StepKind.PrefDelete or StepKind.SaveSet;

    /// <summary>Whether the step runs frames.</summary>
    public bool RunsFrames => Kind is StepKind.Wait or StepKind.Frames or StepKind.WaitScene or StepKind.WaitUntil
        or StepKind.Tap or StepKind.TapAt or StepKind.Restart or StepKind.Kill or StepKind.Replay;
}
