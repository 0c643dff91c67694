using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Compass.Benchmarks -- --filter '*'
// The soak alone, its samples as they come: dotnet run -c Release --project bench/Compass.Benchmarks -- soak [CYCLES]
if (args is ["soak", ..])
{
    Compass.Benchmarks.SoakBenchmark.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000, Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Compass.Benchmarks.MainSceneFrameBenchmark).Assembly).Run(args);
