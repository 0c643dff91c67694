namespace Compass.Simulator.Scenarios;

/// <summary>A script line that does not parse or names something unknown (exit status 2); line 0 is the command line.</summary>
public sealed class ScenarioSyntaxException(int line, string problem) : Exception(line > 0 ? $"line {line}: {problem}" : problem)
{
    /// <summary>The 1-based line number.</summary>
    public int Line { get; } = line;

    /// <summary>What was wrong, without the line prefix.</summary>
    public string Problem { get; } = problem;
}
