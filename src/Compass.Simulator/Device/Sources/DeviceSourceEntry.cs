namespace Compass.Simulator.Sources;

/// <summary>
/// One line of the program's source list: the source's word and description, and how it is made.
/// <see cref="Choosable"/> false: it is not picked by name (a replay comes with its file), so <c>--device</c>
/// and the panel do not offer it.
/// </summary>
public sealed record DeviceSourceEntry(string Name, string Description, Func<DeviceSourceContext, DeviceSource> Create)
{
    /// <summary>Whether <c>--device</c> and the panel offer it.</summary>
    public bool Choosable { get; init; } = true;
}

/// <summary>What a source may need from the program when it is made.</summary>
public sealed record DeviceSourceContext
{
    /// <summary>The program's environment variables (a system bus address, say).</summary>
    public Func<string, string?> GetVariable { get; init; } = _ => null;

    /// <summary>What follows the source's word on the command line (<c>phone=ws://…</c> gives <c>ws://…</c>), or null.</summary>
    public string? Argument { get; init; }

    /// <summary>Where a source tells what happens to it after it is ready (services coming and going, messages left out).</summary>
    public Action<Compass.Engine.LogLevel, string> Log { get; init; } = (_, _) => { };
}
