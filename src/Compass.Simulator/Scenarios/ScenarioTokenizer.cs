using System.Text;
using Compass.Engine;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// Splits a line into tokens at spaces and tabs. Double quotes group text with spaces and may appear inside a
/// token (<c>lang="a b"</c>); inside them <c>\"</c>, <c>\\</c> and <c>\n</c> are the only escapes.
/// </summary>
public static class ScenarioTokenizer
{
    /// <summary>The tokens of <paramref name="text"/>; throws <see cref="ScenarioSyntaxException"/> on a bad quote or escape.</summary>
    public static List<ScenarioToken> Split(string text, int line)
    {
        var tokens = new List<ScenarioToken>();
        var current = new StringBuilder();
        bool inToken = false, quoted = false, inQuotes = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (inQuotes)
            {
                if (ch == '"') { inQuotes = false; continue; }
                if (ch == '\\')
                {
                    if (i + 1 >= text.Length) throw new ScenarioSyntaxException(line, "a backslash ends the line inside quotes");
                    char next = text[++i];
                    current.Append(next switch
                    {
                        '"' => '"',
                        '\\' => '\\',
                        'n' => '\n',
                        _ => throw new ScenarioSyntaxException(line, $"unknown escape \\{Excerpt.Of(next.ToString())} inside quotes (use \\\", \\\\ or \\n)"),
                    });
                    continue;
                }
                current.Append(ch);
                continue;
            }
            if (ch is ' ' or '\t')
            {
                if (inToken) tokens.Add(new ScenarioToken(current.ToString(), quoted));
                current.Clear();
                inToken = quoted = false;
                continue;
            }
            inToken = true;
            if (ch == '"') { inQuotes = quoted = true; continue; }
            current.Append(ch);
        }
        if (inQuotes) throw new ScenarioSyntaxException(line, "a double quote is not closed");
        if (inToken) tokens.Add(new ScenarioToken(current.ToString(), quoted));
        return tokens;
    }
}
