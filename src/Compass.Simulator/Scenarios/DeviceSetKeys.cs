using System.Globalization;

namespace Compass.Simulator.Scenarios;

/// <summary>
/// The keys a <c>set</c> step may change and the values each takes, checked when the script is read so a typo
/// stops the run before anything happens. The device applies them; a value it would refuse is refused here already.
/// </summary>
public static class DeviceSetKeys
{
    private enum Kind { Number, NumberOrNan, NumberNanOrInf, Vector, Word, Any }

    private sealed record Rule(Kind Kind, string[] Words, string Meaning);

    private static readonly string[] Bools = ["true", "false"];

    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        ["heading"] = new(Kind.Number, [], "degrees"),
        ["accuracy"] = new(Kind.NumberOrNan, ["auto"], "degrees or nan (or auto)"),
        ["field"] = new(Kind.NumberNanOrInf, ["auto"], "µT, nan or inf (or auto)"),
        ["field.source"] = new(Kind.Word, ["model", "manual"], ""),
        ["declination"] = new(Kind.Number, [], "degrees"),
        ["inclination"] = new(Kind.Number, [], "degrees"),
        ["mag"] = new(Kind.Vector, [], "x,y,z in µT"),
        ["accel"] = new(Kind.Vector, [], "x,y,z in g"),
        ["gravity"] = new(Kind.Vector, [], "x,y,z in g"),
        ["pitch"] = new(Kind.Number, [], "degrees"),
        ["roll"] = new(Kind.Number, [], "degrees"),
        ["location"] = new(Kind.Word, ["on", "off"], ""),
        ["gps"] = new(Kind.Word, ["stopped", "initializing", "running", "failed"], ""),
        ["lat"] = new(Kind.Number, [], "degrees"),
        ["lon"] = new(Kind.Number, [], "degrees"),
        ["alt"] = new(Kind.Number, [], "metres"),
        ["fix"] = new(Kind.Word, Bools, ""),
        ["network"] = new(Kind.Word, ["wifi", "cellular", "none"], ""),
        ["orientation"] = new(Kind.Word, ["portrait", "portrait-upside-down", "landscape-left", "landscape-right", "auto", "unknown"], ""),
        ["lang"] = new(Kind.Any, [], "ja, en or a language name"),
        ["gyro"] = new(Kind.Word, Bools, ""),
        ["accelerometer"] = new(Kind.Word, Bools, ""),
        ["magsensor"] = new(Kind.Word, Bools, ""),
        ["compassfeature"] = new(Kind.Word, Bools, ""),
        ["focus"] = new(Kind.Word, Bools, ""),
        ["ads.banner"] = new(Kind.Word, ["fill", "fail"], ""),
        ["ads.reward"] = new(Kind.Word, ["fill", "fail", "showfail"], ""),
        ["ads.watch"] = new(Kind.Word, ["complete", "close", "manual"], ""),
        ["consent.region"] = new(Kind.Word, ["eea", "other"], ""),
        ["consent.status"] = new(Kind.Word, ["unknown", "required", "obtained", "notrequired"], ""),
        ["consent.form"] = new(Kind.Word, ["ok", "fail"], ""),
    };

    /// <summary>Every key, in the order of the device table.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. Rules.Keys];

    /// <summary>Whether <paramref name="key"/> is a device key.</summary>
    public static bool IsKey(string key) => Rules.ContainsKey(key);

    /// <summary>Checks a key and its value; false with a message saying what is wrong.</summary>
    public static bool Validate(string key, string value, out string error)
    {
        error = "";
        if (!Rules.TryGetValue(key, out var rule))
        {
            error = $"unknown set key '{key}' (keys: {string.Join(", ", Keys)})";
            return false;
        }
        // A rule's words (a number key's auto, say) are always taken.
        bool ok = rule.Words.Contains(value, StringComparer.Ordinal) || rule.Kind switch
        {
            Kind.Number => IsFinite(value),
            Kind.NumberOrNan => IsFinite(value) || value == "nan",
            Kind.NumberNanOrInf => IsFinite(value) || value is "nan" or "inf",
            Kind.Vector => value.Split(',') is { Length: 3 } parts && parts.All(IsFinite),
            Kind.Word => false,
            _ => value.Length > 0,
        };
        if (!ok)
        {
            string wanted = rule.Kind == Kind.Word ? string.Join(", ", rule.Words) : rule.Meaning;
            error = $"set {key} takes {wanted}, got '{value}'";
            return false;
        }
        // The device's own limits (a latitude past 90, an unknown language name) stop the script before it runs too.
        return DeviceSettings.Check(key, value, out error);
    }

    private static bool IsFinite(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v);
}
