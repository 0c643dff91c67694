namespace Compass.Desktop.Tests.Scenarios;

/// <summary>
/// Every example script the README and docs/scenarios.md show runs as its <c># args:</c> line says and holds: a
/// reader who copies one gets what the text promises. The examples are the blocks marked <c>scenario</c>; a block
/// left unmarked is a shell command.
/// </summary>
public class DocExampleTests
{
    private static readonly string[] Documents = ["README.md", "docs/scenarios.md"];

    public static TheoryData<string, int> Examples()
    {
        var data = new TheoryData<string, int>();
        foreach (var doc in Documents)
            foreach (var block in Blocks(doc).Where(b => b.Info == "scenario"))
                data.Add(doc, block.Line);
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_example_script_holds(string doc, int line)
    {
        var block = Blocks(doc).Single(b => b.Line == line);
        string file = Path.Combine(Path.GetTempPath(), $"compass-doc-example-{Guid.NewGuid():N}.scn");
        File.WriteAllText(file, block.Text);
        try
        {
            var (status, output, error) = ScenarioScriptTests.RunHeadless(file);
            Assert.True(status == 0, $"the example at {doc}:{line} exited {status}: {error}{output}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Every_unmarked_block_is_a_shell_command()
    {
        foreach (var doc in Documents)
            foreach (var block in Blocks(doc).Where(b => b.Info == ""))
                foreach (var text in block.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    Assert.True(text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("xvfb-run ", StringComparison.Ordinal),
                        $"{doc}:{block.Line} is neither a shell command nor marked as a scenario: \"{text}\"");
    }

    // The fenced blocks of a document: the line of the opening fence, its info string and the text inside.
    private static List<(int Line, string Info, string Text)> Blocks(string doc)
    {
        var lines = File.ReadAllLines(Path.Combine(Root(), doc));
        var blocks = new List<(int, string, string)>();
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("```", StringComparison.Ordinal)) continue;
            int start = i;
            var body = new List<string>();
            for (i++; i < lines.Length && !lines[i].StartsWith("```", StringComparison.Ordinal); i++) body.Add(lines[i]);
            blocks.Add((start + 1, lines[start][3..].Trim(), string.Join('\n', body) + "\n"));
        }
        return blocks;
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository above the test binaries was not found");
    }
}
