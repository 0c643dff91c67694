using System.Text.Json;
using System.Text.Json.Serialization;

namespace Compass.Simulator.Recording;

/// <summary>What a recording says about its run: who made it, where it started, and the stores at the start.</summary>
public sealed record RecordingHeader
{
    /// <summary>Version of the program that recorded.</summary>
    public string Program { get; init; } = "";

    /// <summary>The scene the run started in.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The phone's system language at the start, as the <c>lang</c> key writes it.</summary>
    public string Language { get; init; } = "";

    /// <summary>The device's UTC clock at the start.</summary>
    public DateTimeOffset ClockStart { get; init; }

    /// <summary>Seconds per frame.</summary>
    public float FrameDelta { get; init; }

    /// <summary>Where the readings came from (sim, or which parts were this computer's).</summary>
    public string Source { get; init; } = "sim";

    /// <summary>The preferences at the start: ints as numbers, strings as texts.</summary>
    public Dictionary<string, JsonElement> Preferences { get; init; } = [];

    /// <summary>The save file at the start.</summary>
    public Dictionary<string, int> Save { get; init; } = [];

    /// <summary>The device's own file at the start (what the phone keeps across app starts); null in older recordings, which leave it alone.</summary>
    public Dictionary<string, int>? Device { get; init; }

    /// <summary>
    /// The app's settings as the run had them (links, package id, the ad switches and units: the shipped ones with the
    /// user's file over them), so the replay does not read the settings of the machine it plays on; null in older recordings.
    /// </summary>
    public JsonElement? Settings { get; init; }

    // JSON null passes the reader for a text or a table; the replay needs every one of them.
    internal string? NullField() =>
        Program is null ? "program" : Scene is null ? "scene" : Language is null ? "language" : Source is null ? "source"
        : Preferences is null ? "preferences" : Save is null ? "save" : null;

    internal string ToJson() => JsonSerializer.Serialize(this, SimulatorJson.Default.RecordingHeader);

    internal static RecordingHeader? FromJson(string json) => JsonSerializer.Deserialize(json, SimulatorJson.Default.RecordingHeader);
}
