namespace Compass.WindowBench;

/// <summary>A measurement that could not be taken (a program failed or never started).</summary>
internal sealed class BenchException(string message) : Exception(message);
