using Compass.Engine;
using Compass.Simulator;

namespace Compass.Desktop.Host;

/// <summary>
/// Where the phone's readings come from, switchable while the program runs: <c>sim</c> (the simulator alone) or
/// <c>host</c> (this computer's sensors where it has them, the simulator for the rest). What the host parts say
/// about themselves is logged once, when they have all answered.
/// </summary>
public sealed class HostSwitch(Func<string, string?> getVariable, Action<LogLevel, string> log) : IDisposable
{
    /// <summary>The simulator alone.</summary>
    public const string Sim = "sim";

    /// <summary>This computer's sensors where it has them.</summary>
    public const string Host = "host";

    private HostDevice? _host;
    private bool _reported;
    private (string Label, string Value)[] _hostLines = [];
    private int _hostLinesVersion = -1;

    /// <summary><see cref="Sim"/> or <see cref="Host"/>; switching to host starts connecting, back to sim lets go.</summary>
    public string Source
    {
        get => _host is null ? Sim : Host;
        set
        {
            if (value == Source || value is not (Sim or Host)) return;
            if (value == Sim)
            {
                _host!.Dispose();
                _host = null;
                log(LogLevel.Info, "Device readings: the simulator alone again.");
                return;
            }
            _host = HostDevice.Start(getVariable, log: log);
            _reported = false;
            _hostLinesVersion = -1;
            log(LogLevel.Info, $"Device readings: connecting to this computer's sensors on {_host.Address}.");
        }
    }

    /// <summary>The host device while <see cref="Source"/> is host.</summary>
    public HostDevice? Device => _host;

    /// <summary>Once per frame before the step: the latest real readings go to the phone.</summary>
    public void Apply(DeviceSimulator device)
    {
        if (_host is null) return;
        _host.Apply(device);
        if (_reported || !_host.Ready.IsCompleted) return;
        _reported = true;
        log(LogLevel.Info, $"Device readings: {_host.Summary}.");
        foreach (var notice in _host.Notices) log(LogLevel.Warning, $"Device readings: {notice}.");
    }

    /// <summary>The panel's lines: the source, which readings are real, and why the others are not.</summary>
    public IEnumerable<(string Label, string Value)> Lines => _host is null ? SimLines : HostLines(_host);

    // The same list every frame while the simulator runs alone, so the panel reads it without allocating.
    private static readonly (string Label, string Value)[] SimLines = [("Readings", "all simulated")];

    // Built again only when a part has changed, so the panel's every-frame read does not allocate here either.
    private (string Label, string Value)[] HostLines(HostDevice host)
    {
        int version = host.Version;
        if (version == _hostLinesVersion) return _hostLines;
        var notices = host.Notices;
        var lines = new (string Label, string Value)[1 + notices.Count];
        lines[0] = ("Readings", host.Summary);
        for (int i = 0; i < notices.Count; i++) lines[i + 1] = ("Not real", notices[i]);
        (_hostLines, _hostLinesVersion) = (lines, version);
        return lines;
    }

    /// <inheritdoc/>
    public void Dispose() => _host?.Dispose();
}
