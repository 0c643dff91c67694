/*
 * Checks that the device key table in docs/scenarios.md and DeviceKeys.Names hold the same keys,
 * so a key added or renamed on one side alone fails. The file is read from the repository itself,
 * found by walking up from the test's output folder to the solution file.
 */
using System.Text.RegularExpressions;
using Compass.Simulator.Keys;

namespace Compass.Simulator.Tests;

/// <summary>docs/scenarios.md documents exactly the keys of the device table.</summary>
public partial class DocsKeyTableTests
{
    [Fact]
    public void The_docs_device_table_lists_exactly_the_key_tables_keys()
    {
        var docs = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "scenarios.md"));
        int start = Array.FindIndex(docs, l => l.Trim() == "| key | values | meaning |");
        Assert.True(start >= 0, "docs/scenarios.md has no device key table");
        var named = new List<string>();
        // start + 2 skips the header and its separator row, and the first line without a leading
        // pipe ends the table. The text before that pipe is element 0 of the split, so element 1
        // is the key column.
        foreach (var row in docs.Skip(start + 2).TakeWhile(l => l.StartsWith('|')))
            named.AddRange(Backticked().Matches(row.Split('|')[1]).Select(m => m.Groups[1].Value));
        Assert.Equal(DeviceKeys.Names.Order(), named.Order());
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above the test's folder");
    }
}
