namespace Compass.Desktop.Cli;

/// <summary>The program's exit status values.</summary>
public static class ExitCodes
{
    /// <summary>Everything went as asked (in a scenario: every expectation held).</summary>
    public const int Ok = 0;

    /// <summary>Something failed while running (in a scenario: an expectation did not hold).</summary>
    public const int Failure = 1;

    /// <summary>The command line (or a scenario script) was wrong.</summary>
    public const int Usage = 2;

    /// <summary>Another copy of the program is using the same data folder.</summary>
    public const int AlreadyRunning = 3;
}
