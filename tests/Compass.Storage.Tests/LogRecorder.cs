/*
 * Gathers reported lines with their levels in arrival order, through a Write method that fits the
 * log callback the stores are given.
 */
using Compass.Engine;

namespace Compass.Storage.Tests;

/// <summary>Collects what a store reports.</summary>
public sealed class LogRecorder
{
    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public void Write(LogLevel level, string text) => Lines.Add((level, text));

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public string All => string.Join("\n", Lines.Select(l => $"{l.Level}: {l.Text}"));
}
