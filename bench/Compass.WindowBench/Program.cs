using Compass.WindowBench;

// The window benchmark: the app against a minimal Raylib-cs program of the same window, side by side on one
// display. Started by bench/window/run.sh, which builds both and provides the display.
//   window-bench --app PATH --empty PATH [--quick] [--shots DIR]   (DIR: a picture of each state the phone turns in)
//   window-bench alloc [--panel] [--turning]      (in-process: bytes allocated per window frame)
//   window-bench areas STATE [--panel] [--frames N] (in-process: phone pixels drawn per frame while the dial turns)
try
{
    if (args is ["alloc", .. var rest]) return AllocationProbe.Run(rest);
    if (args is ["areas", .. var state]) return AreaProbe.Run(state);
    var options = BenchOptions.Parse(args);
    if (options is null)
    {
        Console.Error.WriteLine("usage: window-bench --app PATH --empty PATH [--quick] [--shots DIR]");
        return 2;
    }
    return new WindowBenchmark(options).Run();
}
catch (BenchException e)
{
    Console.Error.WriteLine($"window-bench: {e.Message}");
    return 1;
}
