namespace Compass.Desktop.Tests.Scenarios;

/// <summary>The scripts of the repository's scenarios/ folder and the program arguments each asks for.</summary>
public static class ScenarioFiles
{
    /// <summary>Every script's file name, in order.</summary>
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder(), "*.scn").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>The full path of a script of the folder.</summary>
    public static string PathOf(string script) => Path.Combine(Folder(), script);

    /// <summary>The arguments of a script's <c># args:</c> line near its top, if it has one.</summary>
    public static IEnumerable<string> ArgsOf(string path)
    {
        foreach (var line in File.ReadLines(path).Take(5))
            if (line.StartsWith("# args:", StringComparison.Ordinal))
                return line["# args:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return [];
    }

    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return Path.Combine(dir.FullName, "scenarios");
        throw new DirectoryNotFoundException("scenarios folder not found above the test binaries");
    }
}
