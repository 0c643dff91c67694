/*
 * Holds three texts that users read, the README's `--device` row, the `readings` row of
 * docs/scenarios.md and the program's own `--help`, to `DeviceSourceList`. The two documents are
 * found from `RepoRoot`, cut down to the names in one table row and compared with `Choosable` in
 * order, so a source added, dropped or moved in the list fails here until both rows follow.
 */
using System.Text.RegularExpressions;
using Compass.Desktop.Cli;
using Compass.Desktop.Sources;

namespace Compass.Desktop.Tests.Sources;

/// <summary>Wherever the sources are named for users, the names are the program's list.</summary>
public partial class SourceNamesTests
{
    private static readonly string[] Choosable = [.. DeviceSourceList.Choosable];

    [Fact]
    public void The_readme_option_row_names_every_source_of_the_list()
    {
        var row = Array.Find(File.ReadAllLines(Path.Combine(RepoRoot(), "README.md")), l => l.StartsWith("| `--device ", StringComparison.Ordinal));
        Assert.NotNull(row);
        var cells = row.Split(" | ");
        // `--device sim\|host\|phone=ws://HOST:PORT\|...`: the words before each address.
        var words = cells[0].Trim('|', ' ', '`')["--device ".Length..].Split("\\|").Select(w => w.Split('=')[0]);
        Assert.Equal(Choosable, words);
        // The second cell must show the name in backticks, closed at once or followed by `=` and
        // an address.
        foreach (var name in Choosable) Assert.Matches($"`{Regex.Escape(name)}[`=]", cells[1]);
    }

    [Fact]
    public void The_docs_readings_row_names_every_source_of_the_list()
    {
        var row = Array.Find(File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "scenarios.md")), l => l.StartsWith("| `readings` |", StringComparison.Ordinal));
        Assert.NotNull(row);
        // From a row ending in (`sim`, `host`) this takes sim and host; names earlier in the row
        // do not count.
        var offered = Backticked().Matches(LastParenthesis().Match(row).Value).Select(m => m.Groups[1].Value);
        Assert.Equal(Choosable, offered);
    }

    [Fact]
    public void The_help_describes_every_source_and_shows_an_example_of_each_but_the_default()
    {
        var help = CommandLineParser.Parse(["--help"]).HelpText;
        // Line ends become spaces first, so a description that runs over one still matches.
        foreach (var entry in DeviceSourceList.All.Where(e => e.Choosable))
            Assert.Contains($"{entry.Name} ({entry.Description})", help.ReplaceLineEndings(" "), StringComparison.Ordinal);
        // The list's first source counts as the default and needs no example.
        foreach (var name in Choosable.Skip(1))
            Assert.Matches($@"compass --device {Regex.Escape(name)}\b", help);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"\([^()]*\)[^()]*$")]
    private static partial Regex LastParenthesis();

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the first folder that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root was not found above the test binaries");
    }
}
