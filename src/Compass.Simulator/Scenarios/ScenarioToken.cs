namespace Compass.Simulator.Scenarios;

/// <summary>One token of a script line; <see cref="Quoted"/> when any part of it was written in double quotes.</summary>
public readonly record struct ScenarioToken(string Text, bool Quoted)
{
    /// <inheritdoc/>
    public override string ToString() => Text;
}
