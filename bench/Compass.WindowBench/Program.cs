using Compass.WindowBench;

// The window benchmark: the app against a minimal Raylib-cs program of the same window, side by side on one
// display. Started by bench/window/run.sh, which builds both and provides the display.
//   window-bench --app PATH --empty PATH [--quick]
//   window-bench alloc [--panel] [--turning]      (in-process: bytes allocated per window frame)
try
{
    if (args is ["alloc", .. var rest]) return AllocationProbe.Run(rest);
    var options = BenchOptions.Parse(args);
    if (options is null)
    {
        Console.Error.WriteLine("usage: window-bench --app PATH --empty PATH [--quick]");
        return 2;
    }
    return new WindowBenchmark(options).Run();
}
catch (BenchException e)
{
    Console.Error.WriteLine($"window-bench: {e.Message}");
    return 1;
}
