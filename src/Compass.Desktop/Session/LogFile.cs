using System.Globalization;
using System.Text;
using Compass.Engine;

namespace Compass.Desktop.Session;

/// <summary>The log on disk: one line per entry with the UTC time and the level, appended across runs.</summary>
public sealed class LogFile : IDisposable
{
    // A long-lived log is cut at start so it never grows without end; one older generation is kept.
    private const long MaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;

    private LogFile(string path, StreamWriter writer, TimeProvider clock)
    {
        FilePath = path;
        _writer = writer;
        _clock = clock;
    }

    /// <summary>The file.</summary>
    public string FilePath { get; }

    /// <summary>Opens the log for appending, or null with the reason.</summary>
    public static LogFile? Open(string path, TimeProvider? clock, out string error)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            var old = new FileInfo(path);
            if (old.Exists && old.Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            // Never waits to open: a named pipe in the log's place that nothing reads would hold the start for ever.
            var stream = Compass.Storage.DiskFileSystem.OpenForAppend(path);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            error = "";
            return new LogFile(path, writer, clock ?? TimeProvider.System);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The most characters of one entry written, a stack trace's worth and more.</summary>
    public const int MaxLine = 64 << 10;

    /// <summary>Appends one entry; continuation lines of a long text are indented under it.</summary>
    public void Write(LogLevel level, string text)
    {
        var stamp = _clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var label = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        text ??= "";
        // A line quoting input too large for any message is cut, so no input can fill the log with one line.
        if (text.Length > MaxLine) text = $"{text[..MaxLine]}… ({text.Length.ToString("N0", CultureInfo.InvariantCulture)} characters)";
        var body = text.Replace("\r\n", "\n").Replace("\n", "\n    ");
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine($"{stamp} {label} {body}");
            }
            catch (IOException)
            {
                // A full disk must not stop the program; the log is given up for this run.
                _writer = null;
            }
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); } catch (IOException) { }
            _writer = null;
        }
    }
}
