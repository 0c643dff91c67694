using System.Globalization;
using Compass.Engine.Platform;
using Compass.Engine;

namespace Compass.Simulator.Keys;

/// <summary>
/// The table of the simulated phone's keys: every quantity a script's <c>set KEY=VALUE</c>, the device panel
/// and the device sources change, declared once with its section, label, kind, words, range and presets.
/// Keys and word values are case-insensitive for the device; numbers use a dot and may be <c>nan</c>,
/// <c>inf</c> or <c>-inf</c>; vectors are three numbers separated by commas (<c>0,-1,0</c>).
/// Adding a quantity is one row here (and the state it sets); docs/scenarios.md lists the same keys (tested).
/// </summary>
public static class DeviceKeys
{
    private const string Degrees = "degrees";
    private const string Deg = "°";

    // Filled by the rows below as they are declared (static initialisers run in the order they are written).
    private static readonly List<DeviceKey> Rows = [];

    /// <summary>The panel's sections, in the order it shows them.</summary>
    public static IReadOnlyList<string> Sections { get; } =
        ["Device source", "Clock", "Pose", "Magnetic field", "Magnet", "Noise", "Location", "Route", "Network", "Device", "Ads and consent"];

    /// <summary>Why a raw vector has no control of its own.</summary>
    private const string RawVector = "a raw reading set whole from scripts; the panel's pose and field drive it";

    /// <summary>What the panel says beside keys the app reads only when it starts.</summary>
    public const string SensorsNote = "The app looks for its sensors when it starts: restart the app to see a change.";

    /// <summary>What the panel says beside the language.</summary>
    public const string LanguageNote = "The app reads the language when a screen opens: restart the app to see a change.";

    /// <summary>True heading, degrees, clockwise from geographic north.</summary>
    public static NumberKey Heading { get; } = Row(new NumberKey(d => d.State.Heading, (d, x) => d.State.Heading = x)
    {
        Name = "heading", Section = "Pose", Label = "Heading", UnitName = Degrees, Unit = Deg, Min = 0, Max = 360, Wraps = true,
        Presets = [new("N", DeviceValue.Of(0f)), new("E", DeviceValue.Of(90f)), new("S", DeviceValue.Of(180f)), new("W", DeviceValue.Of(270f))],
    });

    /// <summary>Heading accuracy the compass reports, degrees; auto: the compass's own.</summary>
    public static NumberKey Accuracy { get; } = Row(new NumberKey(d => d.State.HeadingAccuracy, (d, x) => d.State.HeadingAccuracy = x)
    {
        Name = "accuracy", Section = "Magnetic field", Label = "Accuracy", UnitName = Degrees, Unit = Deg, Min = -1, Max = 90,
        Auto = d => d.State.ResetAccuracy(), IsAuto = d => !d.State.AccuracySet, ScriptNan = true,
        Presets = [new("Uncalibrated (-1)", DeviceValue.Of(-1f)), new("NaN", DeviceValue.Of(float.NaN)), new("Good (3°)", DeviceValue.Of(3f)),
            new("Auto", DeviceValue.Of("auto"))],
    });

    /// <summary>Strength of the Earth's field, µT; auto: the source's.</summary>
    public static NumberKey Field { get; } = Row(new NumberKey(d => d.State.FieldStrength, (d, x) => d.State.FieldStrength = x)
    {
        Name = "field", Section = "Magnetic field", Label = "Field", UnitName = "µT", Unit = " µT", Min = 0, Max = 500,
        Check = x => x < 0 ? "a field strength cannot be negative" : null, CheckInfinity = true,
        Auto = d => d.State.ResetFieldStrength(), IsAuto = d => !d.State.FieldStrengthSet, ScriptNan = true, ScriptInfinity = true,
        Presets = [new("From source", DeviceValue.Of("auto")), new("Weak (0.5)", DeviceValue.Of(0.5f)), new("Strong (150)", DeviceValue.Of(150f)),
            new("NaN", DeviceValue.Of(float.NaN)), new("inf", DeviceValue.Of(float.PositiveInfinity))],
    });

    /// <summary>Where the field comes from.</summary>
    public static ChoiceKey<global::Compass.Simulator.FieldSource> FieldSource { get; } = Row(new ChoiceKey<global::Compass.Simulator.FieldSource>([("model", global::Compass.Simulator.FieldSource.Model), ("manual", global::Compass.Simulator.FieldSource.Manual)],
        d => d.State.Source, (d, x) => d.State.Source = x) { Name = "field.source", Section = "Magnetic field", Label = "Source" });

    /// <summary>The manual field's declination, degrees.</summary>
    public static NumberKey Declination { get; } = Row(new NumberKey(d => d.State.Declination, (d, x) => d.State.Declination = x)
    {
        Name = "declination", Section = "Magnetic field", Label = "Declination", UnitName = Degrees, Unit = Deg, Min = -180, Max = 180, Step = 0.5f,
        KeptWhen = ManualField,
    });

    /// <summary>The manual field's dip, degrees.</summary>
    public static NumberKey Inclination { get; } = Row(new NumberKey(d => d.State.Inclination, (d, x) => d.State.Inclination = x)
    {
        Name = "inclination", Section = "Magnetic field", Label = "Inclination", UnitName = Degrees, Unit = Deg, Min = -90, Max = 90, Step = 0.5f,
        Check = x => Math.Abs(x) > 90 ? "an inclination lies between -90 and 90" : null, KeptWhen = ManualField,
    });

    /// <summary>The raw magnetic vector, µT.</summary>
    public static VectorKey Magnetic { get; } = Row(new VectorKey(d => d.State.MagneticVector, (d, x) => d.State.MagneticVector = x)
    { Name = "mag", Section = "Magnetic field", Label = "Raw field", UnitName = "µT", ScriptOnly = RawVector });

    /// <summary>Acceleration in g.</summary>
    public static VectorKey Acceleration { get; } = Row(new VectorKey(d => d.State.Acceleration, (d, x) => d.State.Acceleration = x)
    { Name = "accel", Section = "Pose", Label = "Acceleration", UnitName = "g", ScriptOnly = RawVector });

    /// <summary>The gyroscope's gravity in g.</summary>
    public static VectorKey Gravity { get; } = Row(new VectorKey(d => d.State.Gravity, (d, x) => d.State.Gravity = x)
    { Name = "gravity", Section = "Pose", Label = "Gravity", UnitName = "g", ScriptOnly = RawVector });

    /// <summary>Tilt of the top edge, degrees.</summary>
    public static NumberKey Pitch { get; } = Row(new NumberKey(d => d.State.Pitch, (d, x) => d.State.Pitch = x)
    { Name = "pitch", Section = "Pose", Label = "Pitch", UnitName = Degrees, Unit = Deg, Min = -90, Max = 90 });

    /// <summary>Tilt of the right edge, degrees.</summary>
    public static NumberKey Roll { get; } = Row(new NumberKey(d => d.State.Roll, (d, x) => d.State.Roll = x)
    {
        Name = "roll", Section = "Pose", Label = "Roll", UnitName = Degrees, Unit = Deg, Min = -180, Max = 180, Wraps = true,
        Presets = [new DevicePreset("Level", ("pitch", DeviceValue.Of(0f)), (null, DeviceValue.Of(0f)))],
    });

    /// <summary>Location services enabled by the user.</summary>
    public static ToggleKey Location { get; } = Row(new ToggleKey(d => d.Location.IsEnabledByUser, (d, x) => d.Location.IsEnabledByUser = x, "on", "off")
    { Name = "location", Section = "Location", Label = "Location services on" });

    /// <summary>The location service's status.</summary>
    public static ChoiceKey<LocationServiceStatus> Gps { get; } = Row(new ChoiceKey<LocationServiceStatus>([("stopped", LocationServiceStatus.Stopped), ("initializing", LocationServiceStatus.Initializing),
            ("running", LocationServiceStatus.Running), ("failed", LocationServiceStatus.Failed)], d => d.Location.Status, (d, x) => d.Location.Status = x)
    { Name = "gps", Section = "Location", Label = "GPS", KeptWhen = Never });

    /// <summary>The fix's latitude, degrees.</summary>
    public static NumberKey Latitude { get; } = Row(new NumberKey(d => d.Location.Latitude, (d, x) => d.Location.Latitude = x)
    {
        Name = "lat", Section = "Location", Label = "Latitude", UnitName = Degrees, Unit = Deg, Min = -90, Max = 90, Step = 0.001f, Format = "0.0000",
        Check = x => Math.Abs(x) > 90 ? "a latitude lies between -90 and 90" : null,
    });

    /// <summary>The fix's longitude, degrees.</summary>
    public static NumberKey Longitude { get; } = Row(new NumberKey(d => d.Location.Longitude, (d, x) => d.Location.Longitude = x)
    {
        Name = "lon", Section = "Location", Label = "Longitude", UnitName = Degrees, Unit = Deg, Min = -180, Max = 180, Step = 0.001f, Format = "0.0000",
        Check = x => Math.Abs(x) > 180 ? "a longitude lies between -180 and 180" : null,
    });

    /// <summary>The fix's altitude, metres.</summary>
    public static NumberKey Altitude { get; } = Row(new NumberKey(d => d.Location.Altitude, (d, x) => d.Location.Altitude = x)
    { Name = "alt", Section = "Location", Label = "Altitude", UnitName = "metres", Unit = " m", Min = -500, Max = 9000, Format = "0" });

    /// <summary>Whether the last data carries a positive timestamp.</summary>
    public static ToggleKey Fix { get; } = Row(new ToggleKey(d => d.Location.HasFix, (d, x) => d.Location.HasFix = x)
    { Name = "fix", Section = "Location", Label = "Data has a fix (timestamp)", KeptWhen = Never });

    /// <summary>Internet reachability.</summary>
    public static ChoiceKey<NetworkReachability> Network { get; } = Row(new ChoiceKey<NetworkReachability>([("wifi", NetworkReachability.ReachableViaLocalAreaNetwork),
            ("cellular", NetworkReachability.ReachableViaCarrierDataNetwork), ("none", NetworkReachability.NotReachable)],
        d => d.State.Network, (d, x) => d.State.Network = x)
    { Name = "network", ShapesRun = true, Section = "Network", Label = "Reachability" });

    /// <summary>The screen orientation the system reports.</summary>
    public static ChoiceKey<ScreenOrientation> Orientation { get; } = Row(new ChoiceKey<ScreenOrientation>([("portrait", ScreenOrientation.Portrait), ("portrait-upside-down", ScreenOrientation.PortraitUpsideDown),
            ("landscape-left", ScreenOrientation.LandscapeLeft), ("landscape-right", ScreenOrientation.LandscapeRight),
            ("auto", ScreenOrientation.AutoRotation), ("unknown", ScreenOrientation.Unknown)], d => d.State.Orientation, (d, x) => d.State.Orientation = x)
    { Name = "orientation", Section = "Device", Label = "Orientation" });

    /// <summary>The system language.</summary>
    public static LanguageKey Language { get; } = Row(new LanguageKey()
    {
        Name = "lang", Section = "Device", Label = "Language", Words = ["ja", "en", "French", "German", "ChineseSimplified", "Korean"],
        Note = LanguageNote, NextStart = true,
    });

    /// <summary>The system reports a gyroscope.</summary>
    public static ToggleKey Gyroscope { get; } = Row(Sensor("gyro", "Gyroscope", d => d.State.SupportsGyroscope, (d, x) => d.State.SupportsGyroscope = x));

    /// <summary>The system reports an accelerometer.</summary>
    public static ToggleKey Accelerometer { get; } = Row(Sensor("accelerometer", "Accelerometer", d => d.State.SupportsAccelerometer, (d, x) => d.State.SupportsAccelerometer = x));

    /// <summary>The sensor service has a magnetic-field sensor.</summary>
    public static ToggleKey MagneticSensor { get; } = Row(Sensor("magsensor", "Magnetic-field sensor", d => d.State.HasMagneticSensor, (d, x) => d.State.HasMagneticSensor = x, shapesRun: true));

    /// <summary>The package manager declares the compass feature.</summary>
    public static ToggleKey CompassFeature { get; } = Row(Sensor("compassfeature", "Compass feature declared", d => d.State.DeclaresCompassFeature, (d, x) => d.State.DeclaresCompassFeature = x, shapesRun: true));

    /// <summary>App focus.</summary>
    public static ToggleKey Focus { get; } = Row(new ToggleKey(d => d.State.Focus, (d, x) => d.State.Focus = x) { Name = "focus", Section = "Device", Label = "App has focus", KeptWhen = Never });

    /// <summary>How the next banner loads end.</summary>
    public static ChoiceKey<BannerOutcome> AdsBanner { get; } = Row(new ChoiceKey<BannerOutcome>([("fill", BannerOutcome.Fill), ("fail", BannerOutcome.Fail)],
        d => d.Ads.BannerOutcome, (d, x) => d.Ads.BannerOutcome = x) { Name = "ads.banner", ShapesRun = true, Section = "Ads and consent", Label = "Banner" });

    /// <summary>How the next rewarded-video loads end.</summary>
    public static ChoiceKey<RewardOutcome> AdsReward { get; } = Row(new ChoiceKey<RewardOutcome>([("fill", RewardOutcome.Fill), ("fail", RewardOutcome.Fail), ("showfail", RewardOutcome.ShowFail)],
        d => d.Ads.RewardOutcome, (d, x) => d.Ads.RewardOutcome = x) { Name = "ads.reward", ShapesRun = true, Section = "Ads and consent", Label = "Rewarded" });

    /// <summary>How the user watches a shown video.</summary>
    public static ChoiceKey<WatchBehaviour> AdsWatch { get; } = Row(new ChoiceKey<WatchBehaviour>([("complete", WatchBehaviour.Complete), ("close", WatchBehaviour.Close), ("manual", WatchBehaviour.Manual)],
        d => d.Ads.Watch, (d, x) => d.Ads.Watch = x) { Name = "ads.watch", ShapesRun = true, Section = "Ads and consent", Label = "Viewer" });

    /// <summary>Where the consent service places the user.</summary>
    public static ChoiceKey<global::Compass.Simulator.ConsentRegion> ConsentRegion { get; } = Row(new ChoiceKey<global::Compass.Simulator.ConsentRegion>([("eea", global::Compass.Simulator.ConsentRegion.Eea), ("other", global::Compass.Simulator.ConsentRegion.Other)],
        d => d.Consent.Region, (d, x) => d.Consent.Region = x) { Name = "consent.region", Section = "Ads and consent", Label = "Region", KeptWhen = Never });

    /// <summary>Consent status before the flow runs.</summary>
    public static ChoiceKey<Engine.Platform.ConsentStatus> ConsentStatus { get; } = Row(new ChoiceKey<Engine.Platform.ConsentStatus>([("unknown", Engine.Platform.ConsentStatus.Unknown), ("required", Engine.Platform.ConsentStatus.Required),
            ("obtained", Engine.Platform.ConsentStatus.Obtained), ("notrequired", Engine.Platform.ConsentStatus.NotRequired)],
        d => d.Consent.Status, (d, x) => d.Consent.Status = x) { Name = "consent.status", Section = "Ads and consent", Label = "Consent", KeptWhen = Never });

    /// <summary>Whether consent forms fail to load.</summary>
    public static ChoiceKey<bool> ConsentForm { get; } = Row(new ChoiceKey<bool>([("ok", false), ("fail", true)], d => d.Consent.FormLoadFails, (d, x) => d.Consent.FormLoadFails = x)
    { Name = "consent.form", ShapesRun = true, Section = "Ads and consent", Label = "Consent form" });

    /// <summary>"Readings from": the device source in use.</summary>
    public static SourceKey ReadingsFrom { get; } = Row(new SourceKey()
    { Name = "readings", Section = "Device source", Label = "Readings from", Words = [Sources.SimulatedSource.Word], KeptWhen = Never });

    /// <summary>The address of a phone's sensor server, which "Readings from: phone" connects to.</summary>
    public static TextKey PhoneAddress { get; } = Row(AddressKey("phone", "Phone address", "the address a phone's sensor server shows (ws://HOST:PORT), or none",
        "ws://HOST:PORT, as the phone's app shows it; Enter to connect"));

    /// <summary>Where "Readings from: push" listens for a phone's batches.</summary>
    public static TextKey PushAddress { get; } = Row(AddressKey("push", "Push address", "an address of this computer and a port (ADDRESS:PORT), or none",
        "ADDRESS:PORT, 0.0.0.0:8000 for the network; Enter to listen"));

    // A source's address, kept with the phone; typed while the source is in use, it is made again with it.
    private static TextKey AddressKey(string source, string label, string describes, string hint) => new(
        d => d.Sources.ArgumentOf(source) ?? "none",
        (d, text) => d?.Sources.SetArgument(source, string.Equals(text, "none", StringComparison.OrdinalIgnoreCase) ? null : text))
    {
        Name = $"readings.{source}", Section = "Device source", Label = label, Describes = describes, Hint = hint,
    };

    /// <summary>Every key, in the order scripts document them: the rows above as they stand, then the drivers'.</summary>
    public static IReadOnlyList<DeviceKey> All { get; } = [.. Rows, .. DriverKeys.Rows];

    /// <summary>Every key's name, in table order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. All.Select(k => k.Name)];

    /// <summary>The key of that name (any case, spaces around it ignored), or null.</summary>
    public static DeviceKey? Find(string? name)
    {
        var span = (name ?? "").AsSpan().Trim();
        // A loop, not a search with a lambda: a captured name is an allocation at every read.
        foreach (var key in All)
            if (span.Equals(key.Name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    /// <summary>Applies one setting written as text (a script's); false with a message naming the key and what was wrong.</summary>
    public static bool TrySet(DeviceSimulator device, string key, string value, out string error) => Text(device, key, value, out error);

    /// <summary>Whether <see cref="TrySet"/> would take the setting, without changing any device; false with the same message.</summary>
    public static bool Check(string key, string value, out string error) => Text(null, key, value, out error);

    /// <summary>The current value of a key in the syntax <see cref="TrySet"/> takes (e.g. "90", "0,-1,0", "running"); null for an unknown key.</summary>
    public static string? Read(DeviceSimulator device, string key) => Find(key) is { } k ? k.Write(k.Get(device)) : null;

    /// <summary>
    /// Checks a script's <c>set KEY=VALUE</c> when the script is read, so a typo stops the run before anything
    /// happens: the key exactly as the table spells it, the value in the script's stricter syntax, then the device's own limits.
    /// </summary>
    public static bool Validate(string key, string value, out string error)
    {
        error = "";
        var k = All.FirstOrDefault(k => k.Name == key);
        if (k is null)
        {
            error = $"unknown set key '{Excerpt.Of(key)}' (keys: {string.Join(", ", Names)})";
            return false;
        }
        if (!k.ScriptTakes(value))
        {
            error = $"set {key} takes {k.Takes}, got '{Excerpt.Of(value)}'";
            return false;
        }
        return Check(key, value, out error);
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

    private static bool Text(DeviceSimulator? device, string key, string value, out string error)
    {
        if (Find(key) is not { } k)
        {
            error = $"unknown device key '{(key ?? "").Trim()}' (known: {string.Join(", ", Names)})";
            return false;
        }
        var problem = k.Parse((value ?? "").Trim(), out var typed) ?? (device is null ? k.Apply(null, typed) : null);
        if (problem is null && device is not null) return device.Set(k, typed, out error);
        error = problem is null ? "" : $"{k.Name}: {problem}";
        return problem is null;
    }

    // The declination and dip are the user's own only with the manual field; the model's are worked out again.
    private static bool ManualField(DeviceSimulator d) => d.State.Source == global::Compass.Simulator.FieldSource.Manual;

    // The app's location service, the window's focus, the consent kept in the device's own file, the source chosen at start.
    private static bool Never(DeviceSimulator d) => false;

    private static T Row<T>(T key) where T : DeviceKey
    {
        Rows.Add(key);
        return key;
    }

    private static ToggleKey Sensor(string name, string label, Func<DeviceSimulator, bool> get, Action<DeviceSimulator, bool> set, bool shapesRun = false) =>
        new(get, set) { Name = name, Section = "Device", Label = label, Note = SensorsNote, NextStart = true, ShapesRun = shapesRun };
}
