/*
 * Checks the text keys by which a simulated device is set and read, from both sides: DeviceKeys
 * lists the names, judges a key and value without a device and turns a quantity back into text,
 * while DeviceSimulator applies a value through TrySet or a whole assignment through TryApply. One
 * table of cases, each with a delegate that reads the affected quantity, drives the setting test,
 * the read-back test and the check that the table leaves no key out. A second table holds refused
 * input with the start of the message it must give. Tests that need a device build their own, so
 * no state passes between them and their order does not matter.
 */
using Compass.Engine.Platform;
using Compass.Simulator.Keys;

namespace Compass.Simulator.Tests;

/// <summary>
/// A new key needs its name in ScriptKeys, at the same position as in DeviceKeys.Names, and at
/// least one row in Cases; a new rule for refusing a value needs a row in the table of bad input. A
/// row in Cases is run by two theories, so its value has to be accepted and its quantity has to
/// survive being read back as text.
/// </summary>
public class DeviceKeysTests
{
    /// <summary>
    /// The expected names, written out by hand rather than taken from DeviceKeys, so that a key
    /// renamed, dropped, added or moved there fails a test until this list is changed too.
    /// </summary>
    private static readonly string[] ScriptKeys =
    [
        "heading", "accuracy", "field", "field.source", "declination", "inclination", "mag", "accel", "gravity", "pitch", "roll", "location", "gps", "lat", "lon", "alt",
        "fix", "network", "orientation", "lang", "gyro", "accelerometer", "magsensor", "compassfeature", "focus",
        "ads.banner", "ads.reward", "ads.watch", "consent.region", "consent.status", "consent.form", "readings", "readings.phone", "readings.push",
        "route", "route.state", "route.speed", "route.walk", "route.loop", "route.gaps", "route.heading", "route.progress", "magnet.strength", "magnet.bearing", "magnet.dip", "magnet.wave",
        "noise.heading", "noise.accel", "noise.location", "noise.seed", "clock", "clock.speed",
    ];

    // key, value, what the device must read afterwards
    public static TheoryData<string, string, Func<DeviceSimulator, object>, object> Cases => new()
    {
        { "heading", "90", d => d.State.Heading, 90f },
        { "heading", "-12.5", d => d.State.Heading, -12.5f },
        { "accuracy", "30", d => d.State.HeadingAccuracy, 30f },
        { "accuracy", "-1", d => d.State.HeadingAccuracy, -1f },
        { "accuracy", "nan", d => d.State.HeadingAccuracy, float.NaN },
        { "field", "45", d => d.State.MagneticVector.Length(), 45f },
        { "field", "NaN", d => d.State.FieldStrength, float.NaN },
        { "field", "inf", d => d.State.MagneticVector.Length(), float.PositiveInfinity },
        { "field", "auto", d => d.State.FieldStrengthSet, false },
        { "accuracy", "auto", d => d.State.AccuracySet, false },
        { "field.source", "manual", d => d.State.Source, FieldSource.Manual },
        { "field.source", "model", d => d.State.ModelField is not null, true },
        { "declination", "-7", d => (d.State.Source, d.State.Declination), (FieldSource.Manual, -7f) },
        { "inclination", "60", d => (d.State.Source, d.State.Inclination), (FieldSource.Manual, 60f) },
        { "mag", "10,20,-30", d => d.State.MagneticVector, new Vector3(10, 20, -30) },
        { "mag", "0, 0, nan", d => float.IsNaN(d.State.MagneticVector.Z), true },
        { "accel", "0.11,-0.99,0", d => d.State.Acceleration, new Vector3(0.11f, -0.99f, 0) },
        { "gravity", "0.6,0.8,0", d => d.State.Gravity, new Vector3(0.6f, 0.8f, 0) },
        { "pitch", "90", d => d.State.Acceleration.Y, -1f },
        { "roll", "90", d => d.State.Gravity.X, 1f },
        { "location", "off", d => d.Location.IsEnabledByUser, false },
        { "location", "ON", d => d.Location.IsEnabledByUser, true },
        { "gps", "initializing", d => d.Location.Status, LocationServiceStatus.Initializing },
        { "gps", "running", d => d.Location.Status, LocationServiceStatus.Running },
        { "gps", "failed", d => d.Location.Status, LocationServiceStatus.Failed },
        { "gps", "stopped", d => d.Location.Status, LocationServiceStatus.Stopped },
        { "lat", "-35.123456", d => d.Location.Latitude, -35.123456f },
        { "lon", "139.5", d => d.Location.Longitude, 139.5f },
        { "alt", "52.5", d => d.Location.Altitude, 52.5f },
        { "fix", "true", d => d.Location.LastData.Timestamp > 0, true },
        { "fix", "false", d => d.Location.LastData.Timestamp, 0.0 },
        { "network", "wifi", d => d.Services.Application.InternetReachability, NetworkReachability.ReachableViaLocalAreaNetwork },
        { "network", "cellular", d => d.Services.Application.InternetReachability, NetworkReachability.ReachableViaCarrierDataNetwork },
        { "network", "none", d => d.Services.Application.InternetReachability, NetworkReachability.NotReachable },
        { "orientation", "portrait", d => d.Services.Screen.Orientation, ScreenOrientation.Portrait },
        { "orientation", "portrait-upside-down", d => d.Services.Screen.Orientation, ScreenOrientation.PortraitUpsideDown },
        { "orientation", "landscape-left", d => d.Services.Screen.Orientation, ScreenOrientation.LandscapeLeft },
        { "orientation", "landscape-right", d => d.Services.Screen.Orientation, ScreenOrientation.LandscapeRight },
        { "orientation", "auto", d => d.Services.Screen.Orientation, ScreenOrientation.AutoRotation },
        { "orientation", "unknown", d => d.Services.Screen.Orientation, ScreenOrientation.Unknown },
        { "lang", "ja", d => d.Services.Application.SystemLanguage, SystemLanguage.Japanese },
        { "lang", "en", d => d.Services.Application.SystemLanguage, SystemLanguage.English },
        { "lang", "french", d => d.Services.Application.SystemLanguage, SystemLanguage.French },
        { "lang", "ChineseSimplified", d => d.Services.Application.SystemLanguage, SystemLanguage.ChineseSimplified },
        { "gyro", "false", d => d.Services.SystemInfo.SupportsGyroscope, false },
        { "accelerometer", "false", d => d.Services.SystemInfo.SupportsAccelerometer, false },
        { "magsensor", "false", d => d.State.HasMagneticSensor, false },
        { "compassfeature", "false", d => d.State.DeclaresCompassFeature, false },
        { "focus", "false", d => d.State.Focus, false },
        { "ads.banner", "fail", d => d.Ads.BannerOutcome, BannerOutcome.Fail },
        { "ads.banner", "fill", d => d.Ads.BannerOutcome, BannerOutcome.Fill },
        { "ads.reward", "fail", d => d.Ads.RewardOutcome, RewardOutcome.Fail },
        { "ads.reward", "showfail", d => d.Ads.RewardOutcome, RewardOutcome.ShowFail },
        { "ads.reward", "fill", d => d.Ads.RewardOutcome, RewardOutcome.Fill },
        { "ads.watch", "close", d => d.Ads.Watch, WatchBehaviour.Close },
        { "ads.watch", "complete", d => d.Ads.Watch, WatchBehaviour.Complete },
        { "ads.watch", "manual", d => d.Ads.Watch, WatchBehaviour.Manual },
        { "consent.region", "eea", d => d.Consent.Region, ConsentRegion.Eea },
        { "consent.region", "other", d => d.Consent.Region, ConsentRegion.Other },
        { "consent.status", "unknown", d => d.Consent.Status, ConsentStatus.Unknown },
        { "consent.status", "required", d => d.Consent.Status, ConsentStatus.Required },
        { "consent.status", "obtained", d => d.Consent.Status, ConsentStatus.Obtained },
        { "consent.status", "notrequired", d => d.Consent.Status, ConsentStatus.NotRequired },
        { "consent.form", "fail", d => d.Consent.FormLoadFails, true },
        { "consent.form", "ok", d => d.Consent.FormLoadFails, false },
        { "readings", "sim", d => d.Sources.Current.Name, "sim" },
        // A script's phone has no phone or push source: their addresses have nowhere to go.
        { "readings.phone", "ws://192.168.1.20:8080", d => d.Sources.ArgumentOf("phone") ?? "none", "none" },
        { "readings.push", "0.0.0.0:8000", d => d.Sources.ArgumentOf("push") ?? "none", "none" },
        { "route", "none", d => d.Route.Player is null, true },
        { "route.state", "pause", d => d.Route.Playing, false },
        { "route.speed", "4", d => d.Route.Speed, 4.0 },
        { "route.walk", "2.5", d => d.Route.WalkingSpeed, 2.5 },
        { "route.loop", "true", d => d.Route.Loop, true },
        { "route.gaps", "keep", d => d.Route.SkipGaps, false },
        { "route.heading", "follow", d => d.Route.FollowCourse, true },
        { "route.progress", "0", d => d.Route.Progress, 0.0 },
        { "magnet.strength", "20", d => d.State.Magnet.Strength, 20f },
        { "magnet.bearing", "90", d => d.State.Magnet.Bearing, 90f },
        { "magnet.dip", "-30", d => d.State.Magnet.Dip, -30f },
        { "magnet.wave", "true", d => d.State.Magnet.Waving, true },
        { "noise.heading", "2", d => d.State.Noise.HeadingSd, 2f },
        { "noise.accel", "0.05", d => d.State.Noise.AccelSd, 0.05f },
        { "noise.location", "5", d => d.State.Noise.LocationSd, 5f },
        { "noise.seed", "42", d => d.State.Noise.Seed, 42UL },
        { "clock", "2026-03-01 09:00", d => d.Clock.GetUtcNow(), new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) },
        { "clock", "2026-03-01T18:30:00+09:00", d => d.Clock.GetUtcNow(), new DateTimeOffset(2026, 3, 1, 9, 30, 0, TimeSpan.Zero) },
        { "clock", "20260301T090000Z", d => d.Clock.GetUtcNow(), new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero) },
        { "clock", "20260301T183015.5+0900", d => d.Clock.GetUtcNow(), new DateTimeOffset(2026, 3, 1, 9, 30, 15, 500, TimeSpan.Zero) },
        { "clock.speed", "3600", d => d.Clock.Speed, 3600.0 },
    };

    /// <summary>
    /// The delegate in a row runs after the value is set, so it may look at a quantity other than
    /// the one named: pitch 90 is judged by the acceleration's Y being -1, roll 90 by gravity's X
    /// being 1. Rows that yield a tuple check a side effect as well: declination -7 must also
    /// switch the field source to Manual. Clock rows compare instants in UTC: 18:30:15.5 at +09:00
    /// is 09:30:15.500.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_script_key_sets_its_quantity(string key, string value, Func<DeviceSimulator, object> read, object expected)
    {
        var device = new DeviceSimulator();
        // A new device already reads Japanese, so the row that sets "ja" would pass even if
        // nothing were set. Korean appears in no row, which makes each language row prove a real
        // change.
        device.State.Language = SystemLanguage.Korean;
        // Check sees only the key and the value, so it must accept the row without knowing the
        // device. The error is passed as the assertion's message, to show the reason when a row is
        // refused.
        Assert.True(DeviceKeys.Check(key, value, out var error), error);
        Assert.True(device.TrySet(key, value, out error), error);
        // Success leaves an empty string in the out parameter, not null.
        Assert.Equal("", error);
        var actual = read(device);
        // Floats are compared after rounding to 4 decimals, because a value worked out from an
        // angle may miss the exact one slightly; two NaNs count as equal, which the "nan" rows
        // rely on. The cast unboxes, so a row that expects a float needs a delegate that returns
        // exactly a float: a double would throw. Doubles, such as the 4.0 of route.speed, take the
        // exact comparison below.
        if (expected is float e) Assert.Equal(e, (float)actual, 4);
        else Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Guards the two hand-kept tables against drifting away from the keys the device takes.
    /// </summary>
    [Fact]
    public void The_keys_are_exactly_those_scripts_document_and_each_is_covered()
    {
        // Sequences are compared element by element, so the order counts as well as the names.
        Assert.Equal(ScriptKeys, DeviceKeys.Names);
        // The first column of a row is its key. Keys with several rows, such as gps with four,
        // collapse to one entry in the set.
        var covered = Cases.Select(row => (string)row[0]).ToHashSet();
        // The first argument is the larger set: each name in ScriptKeys must be found among the
        // covered keys. A key with no row in Cases fails here.
        Assert.Subset(covered, ScriptKeys.ToHashSet());
    }

    /// <summary>
    /// The third column is only the start of the message, so a row may stop before a long list of
    /// choices or a repeated value. Several rows sit just past a limit to pin it down: latitude 91
    /// against 90, longitude -180.5 against -180, the year 2100 against 2099. Others pin the
    /// syntax: "90,5" shows that a comma is no decimal point, and "3" that a language cannot be
    /// given by its number.
    /// </summary>
    [Theory]
    [InlineData("headng", "90", "unknown device key 'headng'")]
    [InlineData("", "1", "unknown device key ''")]
    [InlineData("heading", "ninety", "heading: 'ninety' is not a number of degrees")]
    [InlineData("heading", "90,5", "heading: '90,5' is not a number")]
    [InlineData("field", "-3", "field: a field strength cannot be negative, got -3")]
    [InlineData("field", "-inf", "field: a field strength cannot be negative")]
    [InlineData("mag", "1,2", "mag: '1,2' is not a vector x,y,z")]
    [InlineData("accel", "1,x,3", "accel: 'x' in '1,x,3' is not a number")]
    [InlineData("location", "true", "location: 'true' is not one of on, off")]
    [InlineData("gps", "on", "gps: 'on' is not one of stopped, initializing, running, failed")]
    [InlineData("lat", "91", "lat: a latitude lies between -90 and 90, got 91")]
    [InlineData("lon", "-180.5", "lon: a longitude lies between -180 and 180")]
    [InlineData("fix", "yes", "fix: 'yes' is not one of true, false")]
    [InlineData("network", "5g", "network: '5g' is not one of wifi, cellular, none")]
    [InlineData("orientation", "landscape", "orientation: 'landscape' is not one of portrait,")]
    [InlineData("lang", "xx", "lang: 'xx' is not ja, en or a language name")]
    [InlineData("lang", "3", "lang: '3' is not ja, en")]
    [InlineData("ads.watch", "skip", "ads.watch: 'skip' is not one of complete, close")]
    [InlineData("consent.status", "denied", "consent.status: 'denied' is not one of unknown, required, obtained, notrequired")]
    [InlineData("field.source", "wmm", "field.source: 'wmm' is not one of model, manual")]
    [InlineData("inclination", "95", "inclination: an inclination lies between -90 and 90, got 95")]
    [InlineData("field", "model", "field: 'model' is not a number of µT")]
    [InlineData("route", "", "route: '' is not a GPX, KML or KMZ file, or none")]
    [InlineData("route.speed", "20", "route.speed: a route plays at 0.25 to 16 times its pace, got 20")]
    [InlineData("route.walk", "0", "route.walk: a walking speed is above 0")]
    [InlineData("route.heading", "north", "route.heading: 'north' is not one of follow, hold")]
    [InlineData("route.progress", "1.5", "route.progress: progress lies between 0 and 1")]
    [InlineData("magnet.strength", "-1", "magnet.strength: a magnet's field cannot be negative")]
    [InlineData("magnet.dip", "100", "magnet.dip: a dip lies between -90 and 90")]
    [InlineData("noise.heading", "-2", "noise.heading: a standard deviation cannot be negative")]
    [InlineData("noise.seed", "1.5", "noise.seed: a seed is a whole number from 0 to 999999")]
    [InlineData("clock", "tomorrow", "clock: 'tomorrow' is not an ISO 8601 instant (2026-03-01T09:00:00Z or 20260301T090000Z) or YYYY-MM-DD HH:MM (UTC)")]
    [InlineData("clock", "2026-13-45", "clock: '2026-13-45' is not an ISO 8601 instant")]
    [InlineData("clock", "20261345T0900Z", "clock: '20261345T0900Z' is not an ISO 8601 instant")]
    [InlineData("clock", "0001-01-01T00:00:00Z", "clock: '0001-01-01T00:00:00Z' is outside the years the clock takes, 2000 to 2099")]
    [InlineData("clock", "2100-01-01", "clock: '2100-01-01' is outside the years the clock takes, 2000 to 2099")]
    [InlineData("clock.speed", "7200", "clock.speed: the clock runs at 1 to 3600 times real time")]
    public void Unknown_keys_and_bad_values_are_refused_with_a_clear_message_and_change_nothing(string key, string value, string message)
    {
        var device = new DeviceSimulator();
        // Taken before the refused call and compared afterwards, to show that a refusal leaves
        // these nine values as they were, with no part of a value applied. "1,x,3" for accel, for
        // instance, must not leave the 1 behind in the acceleration.
        var before = (device.State.Heading, device.State.FieldStrength, device.State.MagneticVector, device.State.Acceleration,
            device.Location.Latitude, device.Location.Longitude, device.State.Language, device.Ads.Watch, device.Consent.Status);
        Assert.False(device.TrySet(key, value, out var error));
        Assert.StartsWith(message, error);
        // Scripts are checked with the same rules before they run.
        Assert.False(DeviceKeys.Check(key, value, out var checkError));
        // The whole texts are compared here, not just their starts, so a script's author reads the
        // same words whether the value is refused by the check or by the device.
        Assert.Equal(error, checkError);
        // The members stand in the same order as in the tuple above; a value added to one has to
        // be added to the other at the same place.
        Assert.Equal(before, (device.State.Heading, device.State.FieldStrength, device.State.MagneticVector, device.State.Acceleration,
            device.Location.Latitude, device.Location.Longitude, device.State.Language, device.Ads.Watch, device.Consent.Status));
    }

    /// <summary>
    /// Sets a value, reads it as text, gives that text to a second device and reads it again: both
    /// texts must agree. The text need not equal the row's value, since a quantity can be written
    /// in several ways, such as "NaN" and "nan"; what counts is that reading gives a form that
    /// setting takes and that does not change on the next round.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_key_reads_back_in_the_syntax_it_takes(string key, string value, Func<DeviceSimulator, object> read, object expected)
    {
        // The theory has to accept all four columns of the shared table, though this test needs
        // just the key and the value.
        _ = (read, expected);
        var device = new DeviceSimulator();
        // The result is dropped because the setting test asserts it for the same rows.
        device.TrySet(key, value, out _);
        // Read gives null only for want of a known key, and the keys here come from the table.
        var text = DeviceKeys.Read(device, key)!;
        var copy = new DeviceSimulator();
        // A new device is used so that the text alone has to carry the value over; nothing set on
        // the first device can help.
        Assert.True(copy.TrySet(key, text, out var error), error);
        Assert.Equal(text, DeviceKeys.Read(copy, key));
    }

    /// <summary>
    /// The read-back test compares two texts with each other, so a wrong but consistent form would
    /// pass it. This one pins the exact text for a few keys.
    /// </summary>
    [Fact]
    public void Reads_of_named_values()
    {
        var device = new DeviceSimulator();
        device.TrySet("pitch", "90", out _);
        // Pitch was set, yet accel shows the result, since tilting the device changes its
        // acceleration. The text must be exactly this: a tiny rounding remainder or a minus sign
        // on a zero would fail.
        Assert.Equal("0,-1,0", DeviceKeys.Read(device, "accel"));
        device.TrySet("accuracy", "nan", out _);
        // Lower case, unlike the "NaN" that .NET writes for a float by itself.
        Assert.Equal("nan", DeviceKeys.Read(device, "accuracy"));
        // Neither the language nor the orientation was set above, so these two lines also fix what
        // a new device starts with. The language comes back as the short "ja", not as the enum's
        // name.
        Assert.Equal("ja", DeviceKeys.Read(device, "lang"));
        Assert.Equal("portrait", DeviceKeys.Read(device, "orientation"));
        // An unknown key reads as null and does not throw, so a caller can tell it from a value.
        Assert.Null(DeviceKeys.Read(device, "nope"));
    }

    [Fact]
    public void Assignments_are_read_as_key_equals_value()
    {
        var device = new DeviceSimulator();
        // The commas belong to the value: the text after the equals sign reaches the key whole.
        Assert.True(device.TryApply("mag=1,2,3", out _));
        Assert.Equal(new Vector3(1, 2, 3), device.State.MagneticVector);
        // With no equals sign there is no value to apply, even though the key itself is known; the
        // message quotes the text as it was given.
        Assert.False(device.TryApply("heading", out var error));
        Assert.Equal("'heading' is not KEY=VALUE", error);
        // An equals sign alone is not enough: with nothing before it the assignment is refused.
        // Only the refusal is asserted, not its wording.
        Assert.False(device.TryApply("=5", out _));
    }
}
