/*
 * Turns the command line into a run's settings: both program paths are required, and an unknown
 * argument gives null, which the caller answers with the usage text.
 */
namespace Compass.WindowBench;

/// <summary>What to measure: the two programs and how many repetitions.</summary>
internal sealed record BenchOptions(string App, string Empty, int StartRuns, int FrameRuns, int IdleRuns, string? Shots = null)
{
    public static BenchOptions? Parse(string[] args)
    {
        string? app = null, empty = null, shots = null;
        bool quick = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard demands a following value, so a trailing --app reaches default and is
                // refused; a repeated option keeps its last value.
                case "--app" when i + 1 < args.Length: app = args[++i]; break;
                case "--empty" when i + 1 < args.Length: empty = args[++i]; break;
                case "--quick": quick = true; break;
                case "--shots" when i + 1 < args.Length: shots = args[++i]; break;
                default: return null;
            }
        }
        if (app is null || empty is null) return null;
        if (shots is not null) Directory.CreateDirectory(shots);
        return quick ? new BenchOptions(app, empty, 5, 2, 2, shots) : new BenchOptions(app, empty, 20, 5, 5, shots);
    }
}
