using System.Globalization;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// The <c>repeat N</c> … <c>end</c> blocks of a script, unrolled while it is parsed: a block's steps are added
/// N times over (nested blocks multiply), each keeping its own line number for messages.
/// </summary>
internal sealed class ScenarioBlocks
{
    /// <summary>Unrolled steps a script may reach; a mistyped count must not eat the memory.</summary>
    public const int MaxSteps = 1_000_000;

    /// <summary>
    /// Steps copied and repetitions made in all while a script is unrolled (an empty block repeated still costs
    /// its repetitions), so neither a huge count nor a deep nest of blocks can hold the start.
    /// </summary>
    public const long MaxWork = 10L * MaxSteps;

    private readonly Stack<(int Line, int Count, List<ScenarioStep> Steps)> _open = new();
    private long _work;
    private readonly List<ScenarioStep> _top = [];

    /// <summary>Whether a line (already trimmed) opens or closes a block.</summary>
    public static bool IsBlockLine(string trimmed)
    {
        int blank = trimmed.IndexOfAny([' ', '\t']);
        string word = blank < 0 ? trimmed : trimmed[..blank];
        return word is "repeat" or "end";
    }

    /// <summary>Takes a block line: <c>repeat N</c> opens a block, <c>end</c> closes the innermost one.</summary>
    public void Take(string text, int line)
    {
        var tokens = ScenarioTokenizer.Split(text, line);
        if (tokens[0].Text == "end")
        {
            if (tokens.Count != 1) throw new ScenarioSyntaxException(line, "expected end alone on its line");
            Close(line);
            return;
        }
        if (tokens.Count != 2
            || !int.TryParse(tokens[1].Text, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
            throw new ScenarioSyntaxException(line, $"expected repeat N with N a whole number from 0, got '{Excerpt.Of(text.Trim())}'");
        _open.Push((line, count, []));
    }

    /// <summary>Adds a step to the innermost open block (or the script).</summary>
    public void Add(ScenarioStep step) => Current.Add(step);

    /// <summary>The unrolled script; a block left open is an error.</summary>
    public List<ScenarioStep> Finish()
    {
        if (_open.Count > 0) throw new ScenarioSyntaxException(_open.Peek().Line, "repeat has no matching end");
        return _top;
    }

    private List<ScenarioStep> Current => _open.Count > 0 ? _open.Peek().Steps : _top;

    private void Close(int line)
    {
        if (_open.Count == 0) throw new ScenarioSyntaxException(line, "end without a repeat before it");
        var (opened, count, steps) = _open.Pop();
        var into = Current;
        if ((long)steps.Count * count + into.Count > MaxSteps)
            throw new ScenarioSyntaxException(opened, $"repeat {count} makes the script longer than {MaxSteps:N0} steps");
        _work += (long)Math.Max(steps.Count, 1) * count;
        if (_work > MaxWork)
            throw new ScenarioSyntaxException(opened, $"repeat {count} makes the script ask for more than {MaxWork:N0} steps and repetitions in all");
        if (steps.Count == 0) return;
        for (int i = 0; i < count; i++) into.AddRange(steps);
    }
}
