namespace Compass.Desktop.Links;

/// <summary>Which program opens links and where it is looked up; tests point these at a recording script.</summary>
public sealed record LinkOpenerSettings
{
    /// <summary>The program, by name (looked up on <see cref="SearchPath"/>) or by path.</summary>
    public string Executable { get; init; } = "xdg-open";

    /// <summary>The PATH to find the program on and to hand to it; null uses this process's PATH.</summary>
    public string? SearchPath { get; init; }
}
