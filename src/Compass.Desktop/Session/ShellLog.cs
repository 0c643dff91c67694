using Compass.Engine;

namespace Compass.Desktop.Session;

/// <summary>
/// The program's one log: before the world exists lines go straight to the log file; once attached, they go
/// through the world's log (which the file follows), so scenarios and tests see them too. Lines from other
/// threads are handed to the main thread first, as the world's log is not thread-safe.
/// </summary>
public sealed class ShellLog
{
    private readonly LogFile? _file;
    private readonly TextWriter _error;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel Level, string Text)> _early = [];
    private World? _world;

    /// <summary>Creates the log over an optional file; errors are also shown on <paramref name="error"/>.</summary>
    public ShellLog(LogFile? file, TextWriter error)
    {
        _file = file;
        _error = error;
    }

    /// <summary>Where the log file is, for messages ("" when there is none).</summary>
    public string FilePath => _file?.FilePath ?? "";

    /// <summary>Routes the program's lines through <paramref name="world"/>'s log and copies every world line to the file.</summary>
    public void Attach(World world)
    {
        // Lines from before the world existed (a store's start-up warning) join its log, so scenarios see them;
        // the file has them already.
        foreach (var (level, text) in _early) world.Log.Write(level, text);
        _early.Clear();
        _world = world;
        if (_file is not null) world.Log.LineWritten += line => _file.Write(line.Level, line.Text);
    }

    /// <summary>Writes a line from the program itself (stores, links, the shell).</summary>
    public void Write(LogLevel level, string text)
    {
        var world = _world;
        if (world is null)
        {
            _file?.Write(level, text);
            _early.Add((level, text));
        }
        else if (Environment.CurrentManagedThreadId == _mainThread)
        {
            world.Log.Write(level, text);
        }
        else
        {
            world.Post(() => world.Log.Write(level, text));
        }
        if (level == LogLevel.Error) ShowError(text);
    }

    /// <summary>Shows one plain line to the user, pointing at the log file.</summary>
    public void ShowError(string text)
    {
        var where = FilePath.Length > 0 ? $" (log: {FilePath})" : "";
        // Whatever input the text quotes, the terminal gets one line of it.
        lock (_error) _error.WriteLine($"compass: {Excerpt.Line(text)}{where}");
    }
}
