namespace Compass.Desktop.Cli;

/// <summary>The outcome of reading the command line: options to run with, a request for help, or one error.</summary>
public sealed record CommandLineResult
{
    /// <summary>The options, when the command line was good and asked to run.</summary>
    public CommandLineOptions? Options { get; init; }

    /// <summary>One line saying what was wrong, when it was not good.</summary>
    public string? Error { get; init; }

    /// <summary>True when the user asked for help.</summary>
    public bool HelpRequested { get; init; }

    /// <summary>The usage text with the options and examples.</summary>
    public required string HelpText { get; init; }
}
