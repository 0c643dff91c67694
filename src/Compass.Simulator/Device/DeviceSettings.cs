using System.Globalization;
using Compass.Engine.Platform;

namespace Compass.Simulator;

/// <summary>
/// The keys a scenario's <c>set KEY=VALUE</c> step may change, and their value syntax.
/// Keys and word values are case-insensitive; numbers use a dot and may be <c>nan</c>, <c>inf</c> or <c>-inf</c>;
/// vectors are three numbers separated by commas (<c>0,-1,0</c>).
/// <list type="table">
/// <item><term>heading</term><description>degrees: <see cref="DeviceState.Heading"/></description></item>
/// <item><term>accuracy</term><description>degrees, or auto (the compass's own, poor where the field is too weak): <see cref="DeviceState.HeadingAccuracy"/></description></item>
/// <item><term>field</term><description>µT, not negative, or auto (the source's): <see cref="DeviceState.FieldStrength"/> (the vector follows the pose again)</description></item>
/// <item><term>field.source</term><description>model, manual: <see cref="DeviceState.Source"/></description></item>
/// <item><term>declination, inclination</term><description>degrees (inclination within ±90): the manual field's direction; selects the manual source</description></item>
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
/// <item><term>ads.watch</term><description>complete, close (and manual: only the close button ends the video): <see cref="SimAdNetwork.Watch"/></description></item>
/// <item><term>consent.region</term><description>eea, other: <see cref="SimConsentService.Region"/></description></item>
/// <item><term>consent.status</term><description>unknown, required, obtained, notrequired: <see cref="SimConsentService.Status"/></description></item>
/// <item><term>consent.form</term><description>ok, fail: <see cref="SimConsentService.FormLoadFails"/></description></item>
/// </list>
/// </summary>
public static class DeviceSettings
{
    private static readonly (string, bool)[] TrueFalse = [("true", true), ("false", false)];

    private static readonly Entry[] Table =
    [
        Num("heading", "degrees", d => d.State.Heading, (d, x) => d.State.Heading = x),
        Auto(Num("accuracy", "degrees", d => d.State.HeadingAccuracy, (d, x) => d.State.HeadingAccuracy = x), d => d.State.ResetAccuracy()),
        Auto(Num("field", "µT", d => d.State.FieldStrength, (d, x) => d.State.FieldStrength = x,
            x => x < 0 ? "a field strength cannot be negative" : null, finiteOnly: false), d => d.State.ResetFieldStrength()),
        Words("field.source", [("model", FieldSource.Model), ("manual", FieldSource.Manual)], d => d.State.Source, (d, x) => d.State.Source = x),
        Num("declination", "degrees", d => d.State.Declination, (d, x) => d.State.Declination = x),
        Num("inclination", "degrees", d => d.State.Inclination, (d, x) => d.State.Inclination = x,
            x => Math.Abs(x) > 90 ? "an inclination lies between -90 and 90" : null),
        Vec("mag", "µT", d => d.State.MagneticVector, (d, x) => d.State.MagneticVector = x),
        Vec("accel", "g", d => d.State.Acceleration, (d, x) => d.State.Acceleration = x),
        Vec("gravity", "g", d => d.State.Gravity, (d, x) => d.State.Gravity = x),
        Num("pitch", "degrees", d => d.State.Pitch, (d, x) => d.State.Pitch = x),
        Num("roll", "degrees", d => d.State.Roll, (d, x) => d.State.Roll = x),
        Words("location", [("on", true), ("off", false)], d => d.Location.IsEnabledByUser, (d, x) => d.Location.IsEnabledByUser = x),
        Words("gps", [("stopped", LocationServiceStatus.Stopped), ("initializing", LocationServiceStatus.Initializing),
            ("running", LocationServiceStatus.Running), ("failed", LocationServiceStatus.Failed)], d => d.Location.Status, (d, x) => d.Location.Status = x),
        Num("lat", "degrees", d => d.Location.Latitude, (d, x) => d.Location.Latitude = x,
            x => Math.Abs(x) > 90 ? "a latitude lies between -90 and 90" : null),
        Num("lon", "degrees", d => d.Location.Longitude, (d, x) => d.Location.Longitude = x,
            x => Math.Abs(x) > 180 ? "a longitude lies between -180 and 180" : null),
        Num("alt", "metres", d => d.Location.Altitude, (d, x) => d.Location.Altitude = x),
        Words("fix", TrueFalse, d => d.Location.HasFix, (d, x) => d.Location.HasFix = x),
        Words("network", [("wifi", NetworkReachability.ReachableViaLocalAreaNetwork), ("cellular", NetworkReachability.ReachableViaCarrierDataNetwork),
            ("none", NetworkReachability.NotReachable)], d => d.State.Network, (d, x) => d.State.Network = x),
        Words("orientation", [("portrait", ScreenOrientation.Portrait), ("portrait-upside-down", ScreenOrientation.PortraitUpsideDown),
            ("landscape-left", ScreenOrientation.LandscapeLeft), ("landscape-right", ScreenOrientation.LandscapeRight),
            ("auto", ScreenOrientation.AutoRotation), ("unknown", ScreenOrientation.Unknown)], d => d.State.Orientation, (d, x) => d.State.Orientation = x),
        new("lang", (d, v) => Language(v, x => { if (d is not null) d.State.Language = x; }), d => LanguageName(d.State.Language)),
        Words("gyro", TrueFalse, d => d.State.SupportsGyroscope, (d, x) => d.State.SupportsGyroscope = x),
        Words("accelerometer", TrueFalse, d => d.State.SupportsAccelerometer, (d, x) => d.State.SupportsAccelerometer = x),
        Words("magsensor", TrueFalse, d => d.State.HasMagneticSensor, (d, x) => d.State.HasMagneticSensor = x),
        Words("compassfeature", TrueFalse, d => d.State.DeclaresCompassFeature, (d, x) => d.State.DeclaresCompassFeature = x),
        Words("focus", TrueFalse, d => d.State.Focus, (d, x) => d.State.Focus = x),
        Words("ads.banner", [("fill", BannerOutcome.Fill), ("fail", BannerOutcome.Fail)], d => d.Ads.BannerOutcome, (d, x) => d.Ads.BannerOutcome = x),
        Words("ads.reward", [("fill", RewardOutcome.Fill), ("fail", RewardOutcome.Fail), ("showfail", RewardOutcome.ShowFail)],
            d => d.Ads.RewardOutcome, (d, x) => d.Ads.RewardOutcome = x),
        Words("ads.watch", [("complete", WatchBehaviour.Complete), ("close", WatchBehaviour.Close), ("manual", WatchBehaviour.Manual)],
            d => d.Ads.Watch, (d, x) => d.Ads.Watch = x),
        Words("consent.region", [("eea", ConsentRegion.Eea), ("other", ConsentRegion.Other)], d => d.Consent.Region, (d, x) => d.Consent.Region = x),
        Words("consent.status", [("unknown", ConsentStatus.Unknown), ("required", ConsentStatus.Required), ("obtained", ConsentStatus.Obtained),
            ("notrequired", ConsentStatus.NotRequired)], d => d.Consent.Status, (d, x) => d.Consent.Status = x),
        Words("consent.form", [("ok", false), ("fail", true)], d => d.Consent.FormLoadFails, (d, x) => d.Consent.FormLoadFails = x),
    ];

    /// <summary>Every key, in the order scripts document them.</summary>
    public static IReadOnlyList<string> Keys { get; } = Array.ConvertAll(Table, t => t.Key);

    /// <summary>Applies one setting to <paramref name="device"/>; see the class summary for keys and values.</summary>
    public static bool TrySet(DeviceSimulator device, string key, string value, out string error)
    {
        var entry = Find(key);
        if (entry is null)
        {
            error = $"unknown device key '{(key ?? "").Trim()}' (known: {string.Join(", ", Keys)})";
            return false;
        }
        var problem = entry.Set(device, (value ?? "").Trim());
        error = problem is null ? "" : $"{entry.Key}: {problem}";
        return problem is null;
    }

    /// <summary>Whether <see cref="TrySet"/> would take the setting, without changing any device; false with the same message.</summary>
    public static bool Check(string key, string value, out string error)
    {
        var entry = Find(key);
        if (entry is null)
        {
            error = $"unknown device key '{(key ?? "").Trim()}' (known: {string.Join(", ", Keys)})";
            return false;
        }
        var problem = entry.Set(null, (value ?? "").Trim());
        error = problem is null ? "" : $"{entry.Key}: {problem}";
        return problem is null;
    }

    /// <summary>The current value of a key in the syntax <see cref="TrySet"/> takes (e.g. "90", "0,-1,0", "running"); null for an unknown key.</summary>
    public static string? Read(DeviceSimulator device, string key) => Find(key)?.Get(device);

    /// <summary>The current value of a number key without writing it out (the device panel reads these every frame).</summary>
    public static bool TryReadNumber(DeviceSimulator device, string key, out float value)
    {
        if (Find(key)?.Number is { } get)
        {
            value = get(device);
            return true;
        }
        value = 0f;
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

    /// <summary>Writes a number the way <see cref="TryParseNumber"/> reads it.</summary>
    public static string FormatNumber(float value) => value switch
    {
        float.NaN => "nan",
        float.PositiveInfinity => "inf",
        float.NegativeInfinity => "-inf",
        _ => value.ToString("R", CultureInfo.InvariantCulture),
    };

    private static Entry? Find(string? key)
    {
        key = (key ?? "").Trim();
        // A loop, not a search with a lambda: a captured key is an allocation at every read.
        foreach (var e in Table)
            if (string.Equals(e.Key, key, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    // Range checks apply to finite values only, so scripts can still feed NaN and infinities to the app.
    private static Entry Num(string key, string unit, Func<DeviceSimulator, float> get, Action<DeviceSimulator, float> set,
        Func<float, string?>? check = null, bool finiteOnly = true) => new(key, (d, v) =>
        {
            if (!TryParseNumber(v, out var x)) return $"'{v}' is not a number of {unit} (or nan, inf)";
            var problem = float.IsNaN(x) || (finiteOnly && !float.IsFinite(x)) ? null : check?.Invoke(x);
            if (problem is not null) return $"{problem}, got {v}";
            if (d is not null) set(d, x);
            return null;
        }, d => FormatNumber(get(d))) { Number = get };

    // The word auto hands the value back to the device.
    private static Entry Auto(Entry number, Action<DeviceSimulator> reset) => number with
    {
        Set = (d, v) =>
        {
            if (!string.Equals(v, "auto", StringComparison.OrdinalIgnoreCase)) return number.Set(d, v);
            if (d is not null) reset(d);
            return null;
        },
    };

    private static Entry Vec(string key, string unit, Func<DeviceSimulator, Vector3> get, Action<DeviceSimulator, Vector3> set) => new(key, (d, v) =>
        {
            var parts = v.Split(',');
            if (parts.Length != 3) return $"'{v}' is not a vector x,y,z in {unit}";
            var c = new float[3];
            for (int i = 0; i < 3; i++)
                if (!TryParseNumber(parts[i], out c[i])) return $"'{parts[i].Trim()}' in '{v}' is not a number (vector x,y,z in {unit})";
            if (d is not null) set(d, new Vector3(c[0], c[1], c[2]));
            return null;
        }, d =>
        {
            var x = get(d);
            return $"{FormatNumber(x.X)},{FormatNumber(x.Y)},{FormatNumber(x.Z)}";
        });

    private static Entry Words<T>(string key, (string Name, T Value)[] words, Func<DeviceSimulator, T> get, Action<DeviceSimulator, T> set) => new(key, (d, v) =>
        {
            foreach (var (name, value) in words)
            {
                if (!string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) continue;
                if (d is not null) set(d, value);
                return null;
            }
            return $"'{v}' is not one of {string.Join(", ", words.Select(w => w.Name))}";
        }, d =>
        {
            var current = get(d);
            foreach (var (name, value) in words)
                if (EqualityComparer<T>.Default.Equals(value, current)) return name;
            return current?.ToString() ?? "";
        });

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

    private static string LanguageName(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => "ja",
        SystemLanguage.English => "en",
        _ => language.ToString(),
    };

    // Set with no device only checks the value.
    private sealed record Entry(string Key, Func<DeviceSimulator?, string, string?> Set, Func<DeviceSimulator, string> Get)
    {
        /// <summary>The value of a number key as a number.</summary>
        public Func<DeviceSimulator, float>? Number { get; init; }
    }
}
