using System.Globalization;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The keys a scenario's <c>set KEY=VALUE</c> step may change, and their value syntax.
/// Keys and word values are case-insensitive; numbers use a dot and may be <c>nan</c>, <c>inf</c> or <c>-inf</c>;
/// vectors are three numbers separated by commas (<c>0,-1,0</c>).
/// <list type="table">
/// <item><term>heading</term><description>degrees: <see cref="DeviceState.Heading"/></description></item>
/// <item><term>accuracy</term><description>degrees: <see cref="DeviceState.HeadingAccuracy"/></description></item>
/// <item><term>field</term><description>µT, not negative: <see cref="DeviceState.FieldStrength"/> (the vector follows the pose again)</description></item>
/// <item><term>mag, accel, gravity</term><description>x,y,z: <see cref="DeviceState.MagneticVector"/>, <see cref="DeviceState.Acceleration"/>, <see cref="DeviceState.Gravity"/></description></item>
/// <item><term>pitch, roll</term><description>degrees: <see cref="DeviceState.Pitch"/>, <see cref="DeviceState.Roll"/> (acceleration and gravity follow the pose again)</description></item>
/// <item><term>location</term><description>on, off: <see cref="SimLocationService.IsEnabledByUser"/></description></item>
/// <item><term>gps</term><description>stopped, initializing, running, failed: <see cref="SimLocationService.Status"/></description></item>
/// <item><term>lat, lon, alt</term><description>degrees (finite values within ±90, ±180), metres: the fix's coordinates</description></item>
/// <item><term>fix</term><description>true, false: <see cref="SimLocationService.HasFix"/></description></item>
/// <item><term>network</term><description>wifi, cellular, none: <see cref="DeviceState.Network"/></description></item>
/// <item><term>orientation</term><description>portrait, portrait-upside-down, landscape-left, landscape-right, auto, unknown</description></item>
/// <item><term>lang</term><description>ja, en, or a language name (French, ChineseSimplified, ...)</description></item>
/// <item><term>gyro, accelerometer, magsensor, compassfeature, focus</term><description>true, false</description></item>
/// <item><term>ads.banner</term><description>fill, fail: <see cref="SimAdNetwork.BannerOutcome"/></description></item>
/// <item><term>ads.reward</term><description>fill, fail, showfail: <see cref="SimAdNetwork.RewardOutcome"/></description></item>
/// <item><term>ads.watch</term><description>complete, close: <see cref="SimAdNetwork.Watch"/></description></item>
/// <item><term>consent.region</term><description>eea, other: <see cref="SimConsentService.Region"/></description></item>
/// <item><term>consent.status</term><description>unknown, required, obtained, notrequired: <see cref="SimConsentService.Status"/></description></item>
/// </list>
/// </summary>
public static class DeviceSettings
{
    private delegate string? Setter(DeviceSimulator d, string value);

    private static readonly (string Key, Setter Set)[] Table =
    [
        ("heading", (d, v) => Number(v, "degrees", x => d.State.Heading = x)),
        ("accuracy", (d, v) => Number(v, "degrees", x => d.State.HeadingAccuracy = x)),
        ("field", (d, v) => Number(v, "µT", x => d.State.FieldStrength = x, x => x < 0 ? "a field strength cannot be negative" : null, finiteOnly: false)),
        ("mag", (d, v) => Vector(v, "µT", x => d.State.MagneticVector = x)),
        ("accel", (d, v) => Vector(v, "g", x => d.State.Acceleration = x)),
        ("gravity", (d, v) => Vector(v, "g", x => d.State.Gravity = x)),
        ("pitch", (d, v) => Number(v, "degrees", x => d.State.Pitch = x)),
        ("roll", (d, v) => Number(v, "degrees", x => d.State.Roll = x)),
        ("location", (d, v) => Word(v, [("on", true), ("off", false)], x => d.Location.IsEnabledByUser = x)),
        ("gps", (d, v) => Word(v, [("stopped", LocationServiceStatus.Stopped), ("initializing", LocationServiceStatus.Initializing),
            ("running", LocationServiceStatus.Running), ("failed", LocationServiceStatus.Failed)], x => d.Location.Status = x)),
        ("lat", (d, v) => Number(v, "degrees", x => d.Location.Latitude = x, x => Math.Abs(x) > 90 ? "a latitude lies between -90 and 90" : null)),
        ("lon", (d, v) => Number(v, "degrees", x => d.Location.Longitude = x, x => Math.Abs(x) > 180 ? "a longitude lies between -180 and 180" : null)),
        ("alt", (d, v) => Number(v, "metres", x => d.Location.Altitude = x)),
        ("fix", (d, v) => Bool(v, x => d.Location.HasFix = x)),
        ("network", (d, v) => Word(v, [("wifi", NetworkReachability.ReachableViaLocalAreaNetwork),
            ("cellular", NetworkReachability.ReachableViaCarrierDataNetwork), ("none", NetworkReachability.NotReachable)], x => d.State.Network = x)),
        ("orientation", (d, v) => Word(v, [("portrait", ScreenOrientation.Portrait), ("portrait-upside-down", ScreenOrientation.PortraitUpsideDown),
            ("landscape-left", ScreenOrientation.LandscapeLeft), ("landscape-right", ScreenOrientation.LandscapeRight),
            ("auto", ScreenOrientation.AutoRotation), ("unknown", ScreenOrientation.Unknown)], x => d.State.Orientation = x)),
        ("lang", (d, v) => Language(v, x => d.State.Language = x)),
        ("gyro", (d, v) => Bool(v, x => d.State.SupportsGyroscope = x)),
        ("accelerometer", (d, v) => Bool(v, x => d.State.SupportsAccelerometer = x)),
        ("magsensor", (d, v) => Bool(v, x => d.State.HasMagneticSensor = x)),
        ("compassfeature", (d, v) => Bool(v, x => d.State.DeclaresCompassFeature = x)),
        ("focus", (d, v) => Bool(v, x => d.State.Focus = x)),
        ("ads.banner", (d, v) => Word(v, [("fill", BannerOutcome.Fill), ("fail", BannerOutcome.Fail)], x => d.Ads.BannerOutcome = x)),
        ("ads.reward", (d, v) => Word(v, [("fill", RewardOutcome.Fill), ("fail", RewardOutcome.Fail), ("showfail", RewardOutcome.ShowFail)],
            x => d.Ads.RewardOutcome = x)),
        ("ads.watch", (d, v) => Word(v, [("complete", WatchBehaviour.Complete), ("close", WatchBehaviour.Close)], x => d.Ads.Watch = x)),
        ("consent.region", (d, v) => Word(v, [("eea", ConsentRegion.Eea), ("other", ConsentRegion.Other)], x => d.Consent.Region = x)),
        ("consent.status", (d, v) => Word(v, [("unknown", ConsentStatus.Unknown), ("required", ConsentStatus.Required),
            ("obtained", ConsentStatus.Obtained), ("notrequired", ConsentStatus.NotRequired)], x => d.Consent.Status = x)),
    ];

    /// <summary>Every key, in the order scripts document them.</summary>
    public static IReadOnlyList<string> Keys { get; } = Array.ConvertAll(Table, t => t.Key);

    /// <summary>Applies one setting to <paramref name="device"/>; see the class summary for keys and values.</summary>
    public static bool TrySet(DeviceSimulator device, string key, string value, out string error)
    {
        key = (key ?? "").Trim();
        value = (value ?? "").Trim();
        foreach (var (k, set) in Table)
        {
            if (!string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) continue;
            var problem = set(device, value);
            error = problem is null ? "" : $"{k}: {problem}";
            return problem is null;
        }
        error = $"unknown device key '{key}' (known: {string.Join(", ", Keys)})";
        return false;
    }

    /// <summary>Reads a number: decimal with a dot, or nan, inf, +inf, -inf.</summary>
    public static bool TryParseNumber(string text, out float value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "nan": value = float.NaN; return true;
            case "inf" or "+inf" or "infinity" or "+infinity": value = float.PositiveInfinity; return true;
            case "-inf" or "-infinity": value = float.NegativeInfinity; return true;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    // Range checks apply to finite values only, so scripts can still feed NaN and infinities to the app.
    private static string? Number(string v, string unit, Action<float> apply, Func<float, string?>? check = null, bool finiteOnly = true)
    {
        if (!TryParseNumber(v, out var x)) return $"'{v}' is not a number of {unit} (or nan, inf)";
        var problem = float.IsNaN(x) || (finiteOnly && !float.IsFinite(x)) ? null : check?.Invoke(x);
        if (problem is not null) return $"{problem}, got {v}";
        apply(x);
        return null;
    }

    private static string? Vector(string v, string unit, Action<Vector3> apply)
    {
        var parts = v.Split(',');
        if (parts.Length != 3) return $"'{v}' is not a vector x,y,z in {unit}";
        var c = new float[3];
        for (int i = 0; i < 3; i++)
            if (!TryParseNumber(parts[i], out c[i])) return $"'{parts[i].Trim()}' in '{v}' is not a number (vector x,y,z in {unit})";
        apply(new Vector3(c[0], c[1], c[2]));
        return null;
    }

    private static string? Bool(string v, Action<bool> apply) => Word(v, [("true", true), ("false", false)], apply);

    private static string? Word<T>(string v, (string Name, T Value)[] words, Action<T> apply)
    {
        foreach (var (name, value) in words)
        {
            if (!string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) continue;
            apply(value);
            return null;
        }
        return $"'{v}' is not one of {string.Join(", ", words.Select(w => w.Name))}";
    }

    private static string? Language(string v, Action<SystemLanguage> apply)
    {
        SystemLanguage? lang = v.ToLowerInvariant() switch
        {
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            _ => Enum.TryParse<SystemLanguage>(v, ignoreCase: true, out var named) && Enum.IsDefined(named) && !int.TryParse(v, out _) ? named : null,
        };
        if (lang is null) return $"'{v}' is not ja, en or a language name (English, Japanese, French, ...)";
        apply(lang.Value);
        return null;
    }
}
