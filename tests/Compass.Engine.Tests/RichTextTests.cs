/*
 * Checks how RichText.Parse turns markup into runs, and when TextElement parses again. The theory
 * flattens the runs into one string, so that text, scale, colour and line breaks are compared in a
 * single assertion. Tags that are unknown, unclosed or hold a bad value must come back as literal
 * text.
 */
using Compass.Engine;

namespace Compass.Engine.Tests;

public class RichTextTests
{
    /// <summary>
    /// Runs on one line are joined by a semicolon, and an empty third field means the run has no
    /// colour of its own.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // input, runs written as text|scale|colour with / for a line break
        { "plain", "plain|1|" },
        { "a<BR>b", "a|1|/b|1|" },
        { "a<br>b\nc", "a|1|/b|1|/c|1|" },
        { "12.5<size=80%>：緯度</size>", "12.5|1|;：緯度|0.8|" },
        { "<color=red>warn</color> ok", "warn|1|red;ok|1|" },
        { "<size=120%><color=red>big</color></size>", "big|1.2|red" },
        { "a < b > c", "a < b > c|1|" },
        { "<unknown>x", "<unknown>x|1|" },
        { "x</size>", "x</size>|1|" },
        { "<size=abc%>x", "<size=abc%>x|1|" },
        { "<color=nocolour>x", "<color=nocolour>x|1|" },
        { "<size=80%", "<size=80%|1|" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_becomes_styled_runs_and_broken_markup_stays_text(string input, string expected)
    {
        var parts = new List<string>();
        var line = new List<string>();
        foreach (var r in RichText.Parse(input))
        {
            if (r.IsLineBreak) { parts.Add(string.Join(";", line)); line.Clear(); continue; }
            string colour = r.Color is null ? "" : r.Color == Color.Red ? "red" : r.Color.ToString()!;
            // Trim drops the spaces at a run's edges, so " ok" after the closing colour tag is
            // expected as "ok".
            line.Add($"{r.Text.Trim()}|{r.SizeScale:0.##}|{colour}");
        }
        // No break follows the last line, so it is added after the loop.
        parts.Add(string.Join(";", line));
        Assert.Equal(expected, string.Join("/", parts));
    }

    [Fact]
    public void Text_element_reparses_only_when_its_text_changes()
    {
        var host = TestScenes.Host(b => b.CreateRoot("t").AddComponent(new TextElement { Text = "a<BR>b" }));
        var text = host.Get("t").GetComponent<TextElement>()!;
        var first = text.Runs;
        text.Text = "a<BR>b";
        // Assert.Same compares references: setting an equal text must keep the very list that was
        // parsed before.
        Assert.Same(first, text.Runs);
        text.Text = "c";
        Assert.NotSame(first, text.Runs);
        Assert.Equal("a\nb", new TextElement { Text = "a<BR>b" }.PlainText);
    }
}
