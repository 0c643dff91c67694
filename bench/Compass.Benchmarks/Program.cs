using BenchmarkDotNet.Running;

// Run all: dotnet run -c Release --project bench/Compass.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Compass.Benchmarks.MainSceneFrameBenchmark).Assembly).Run(args);
