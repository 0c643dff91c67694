using Compass.Engine;

namespace Compass.Simulator.Sources;

/// <summary>
/// The device's sources and the one in use, switchable while the program runs ("Readings from", <c>--device</c>).
/// What a source says about itself is logged once, when it is ready.
/// </summary>
public sealed class DeviceSourceSwitch : IDisposable
{
    private readonly DeviceSourceContext _context;
    private readonly Action<LogLevel, string> _log;
    private bool _reported;
    private (string Label, string Text)[] _lines = [];
    private int _linesVersion = -1;
    private DeviceSource? _linesOf;
    private readonly Dictionary<string, string> _arguments = [];
    private string? _currentArgument;

    /// <summary>A switch over <paramref name="entries"/> (the first is used until another is selected).</summary>
    public DeviceSourceSwitch(IReadOnlyList<DeviceSourceEntry> entries, DeviceSourceContext? context = null, Action<LogLevel, string>? log = null)
    {
        if (entries.Count == 0) throw new ArgumentException("A device needs at least one source.", nameof(entries));
        Entries = entries;
        Choosable = [.. entries.Where(e => e.Choosable).Select(e => e.Name)];
        _context = context ?? new DeviceSourceContext();
        _log = log ?? ((_, _) => { });
        Current = entries[0].Create(_context);
        _reported = true;
    }

    /// <summary>The simulator alone, as scripts and tests have it.</summary>
    public static DeviceSourceSwitch SimulatorAlone() => new([SimulatedSource.Entry]);

    /// <summary>Every source this device knows.</summary>
    public IReadOnlyList<DeviceSourceEntry> Entries { get; }

    /// <summary>The names of the sources that can be picked by name.</summary>
    public IReadOnlyList<string> Choosable { get; }

    /// <summary>The source in use.</summary>
    public DeviceSource Current { get; private set; }

    /// <summary>
    /// Switches to the source named <paramref name="choice"/> (any case), with what follows an <c>=</c> as its
    /// argument (<c>phone=ws://…</c>); without one, the argument it was last given is used again. Null, or why it cannot.
    /// </summary>
    public string? Select(string choice)
    {
        string text = choice?.Trim() ?? "";
        int equals = text.IndexOf('=');
        string name = equals < 0 ? text : text[..equals];
        string? argument = equals < 0 ? null : text[(equals + 1)..];
        var entry = Entries.FirstOrDefault(e => e.Choosable && string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
        if (entry is null) return $"'{name}' is not one of {string.Join(", ", Choosable)}";
        if (argument is null) _arguments.TryGetValue(entry.Name, out argument);
        if (entry.Name == Current.Name && argument == _currentArgument) return null;
        // A source made again with another argument lets go of what it holds first (the port it listens on).
        if (entry.Name == Current.Name && !ReferenceEquals(entry, Entries[0]))
        {
            Use(Entries[0].Create(_context));
            _currentArgument = null;
        }
        DeviceSource made;
        try
        {
            made = entry.Create(_context with { Argument = argument });
        }
        catch (ArgumentException e)
        {
            return e.Message;
        }
        if (argument is not null) _arguments[entry.Name] = argument;
        _currentArgument = argument;
        Use(made);
        _log(LogLevel.Info, $"Device readings: {Current.Description}.");
        return null;
    }

    /// <summary>The address the source named <paramref name="name"/> was last given (what follows its <c>=</c>), or null.</summary>
    public string? ArgumentOf(string name) => _arguments.GetValueOrDefault(name);

    /// <summary>
    /// While true (a window putting its kept phone back), the address of the source in use is left as it is: the
    /// command line's wins over the one kept.
    /// </summary>
    public bool Restoring { get; set; }

    /// <summary>
    /// Gives the source named <paramref name="name"/> the address it is made with (null: none, which leaves the
    /// source in use as it is); the source in use is made again with a new one. Null, or why it cannot.
    /// </summary>
    public string? SetArgument(string name, string? argument)
    {
        var entry = Entries.FirstOrDefault(e => e.Choosable && string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
        // A device without that source (a script's, a replay's) has nothing to give it.
        if (entry is null) return null;
        if (entry.Name != Current.Name)
        {
            if (argument is null) _arguments.Remove(entry.Name);
            else _arguments[entry.Name] = argument;
            return null;
        }
        return Restoring || argument is null || argument == _currentArgument ? null : Select($"{entry.Name}={argument}");
    }

    /// <summary>Puts a source made elsewhere in use (a replay, made with its recording); it says nothing in the log, which the replay compares.</summary>
    public void Use(DeviceSource source)
    {
        Current.Dispose();
        Current = source;
        _reported = source.Ready;
    }

    /// <summary>Once per frame, first in the session's step: the source's latest readings go to the phone.</summary>
    public void Apply(DeviceSimulator device)
    {
        Current.Apply(device);
        if (_reported || !Current.Ready) return;
        _reported = true;
        _log(LogLevel.Info, $"Device readings: {Current.Summary}.");
        foreach (var notice in Current.Notices) _log(LogLevel.Warning, $"Device readings: {notice}.");
    }

    /// <summary>The panel's lines: which readings are real, and why the others are not; built again only when the source changes.</summary>
    public IReadOnlyList<(string Label, string Text)> Lines
    {
        get
        {
            var source = Current;
            int version = source.Version;
            if (source == _linesOf && version == _linesVersion) return _lines;
            var notices = source.Notices;
            var lines = new (string Label, string Text)[1 + notices.Count];
            lines[0] = ("Readings", source.Summary);
            for (int i = 0; i < notices.Count; i++) lines[i + 1] = ("Not real", notices[i]);
            (_lines, _linesVersion, _linesOf) = (lines, version, source);
            return lines;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => Current.Dispose();
}
