/*
 * Keeps a local copy of the simulated phone's settings and sends changes to the device as text
 * key/value pairs. A property setter first brings its value into range where the setting has one,
 * then goes through a Send overload to Apply, which calls the device setter and records the
 * outcome in LastError. The backing field changes only when the device accepts, so a getter
 * returns the cached value without asking the device. Construction sends nothing; PushAll is what
 * brings the device in step with the starting values. Moving the clock uses a separate optional
 * delegate and shares only LastError with the rest.
 */
using System.Globalization;

namespace Compass.Desktop.Panel;

/// <summary>
/// <see cref="IDeviceControls"/> over the device's key/value setter: each change is sent as its scenario key and
/// value, and the last accepted value is kept for reading back. Starts from the values given (a default phone:
/// level, facing north, located in Tokyo, online, portrait, Japanese).
/// </summary>
public sealed class CachedDeviceControls(DeviceSetter set, Func<TimeSpan, bool>? moveClock = null) : IDeviceControls
{
    /// <summary>
    /// Heading, pitch and roll start at 0. These fields are passed by ref to Send, so their types
    /// must match its overloads exactly.
    /// </summary>
    private float _heading, _pitch, _roll, _accuracy = 3f, _field = 48f;
    private bool _locationOn = true, _fix = true, _gyro = true, _accel = true, _magSensor = true, _compassFeature = true, _focus = true;
    private double _lat = 35.6812, _lon = 139.7671, _alt = 40;
    private string _fieldSource = "model";
    /// <summary>
    /// These words are sent to the device as they stand, with no check here; a bad one is caught
    /// only if the device refuses it.
    /// </summary>
    private string _gps = "running", _network = "wifi", _orientation = "portrait", _lang = "ja";
    private string _adsBanner = "fill", _adsReward = "fill", _adsWatch = "complete", _consentRegion = "other", _consentStatus = "notrequired";

    /// <inheritdoc/>
    public string? LastError { get; private set; }

    /// <inheritdoc/>
    public float Heading { get => _heading; set => Send("heading", Normalize(value), ref _heading); }
    /// <inheritdoc/>
    public float Pitch { get => _pitch; set => Send("pitch", Math.Clamp(value, -90f, 90f), ref _pitch); }
    /// <inheritdoc/>
    public float Roll { get => _roll; set => Send("roll", WrapSigned(value), ref _roll); }
    /// <inheritdoc/>
    public float Accuracy { get => _accuracy; set => Send("accuracy", value, ref _accuracy); }
    /// <inheritdoc/>
    public float Field { get => _field; set => Send("field", value, ref _field); }
    /// <inheritdoc/>
    public string FieldSource { get => _fieldSource; set => Send("field.source", value, value, ref _fieldSource); }
    /// <inheritdoc/>
    public void FieldFromSource() => Apply("field", "auto");
    /// <inheritdoc/>
    public void AccuracyFromCompass() => Apply("accuracy", "auto");
    /// <inheritdoc/>
    public bool LocationOn { get => _locationOn; set => Send("location", value ? "on" : "off", value, ref _locationOn); }
    /// <inheritdoc/>
    public string GpsStatus { get => _gps; set => Send("gps", value, value, ref _gps); }
    /// <inheritdoc/>
    public double Latitude { get => _lat; set => Send("lat", value, ref _lat); }
    /// <inheritdoc/>
    public double Longitude { get => _lon; set => Send("lon", value, ref _lon); }
    /// <inheritdoc/>
    public double Altitude { get => _alt; set => Send("alt", value, ref _alt); }
    /// <inheritdoc/>
    public bool Fix { get => _fix; set => Send("fix", Bool(value), value, ref _fix); }
    /// <inheritdoc/>
    public string Network { get => _network; set => Send("network", value, value, ref _network); }
    /// <inheritdoc/>
    public string Orientation { get => _orientation; set => Send("orientation", value, value, ref _orientation); }
    /// <inheritdoc/>
    public string Language { get => _lang; set => Send("lang", value, value, ref _lang); }
    /// <inheritdoc/>
    public bool Gyroscope { get => _gyro; set => Send("gyro", Bool(value), value, ref _gyro); }
    /// <inheritdoc/>
    public bool Accelerometer { get => _accel; set => Send("accelerometer", Bool(value), value, ref _accel); }
    /// <inheritdoc/>
    public bool MagneticSensor { get => _magSensor; set => Send("magsensor", Bool(value), value, ref _magSensor); }
    /// <inheritdoc/>
    public bool CompassFeature { get => _compassFeature; set => Send("compassfeature", Bool(value), value, ref _compassFeature); }
    /// <inheritdoc/>
    public bool Focus { get => _focus; set => Send("focus", Bool(value), value, ref _focus); }
    /// <inheritdoc/>
    public string AdsBanner { get => _adsBanner; set => Send("ads.banner", value, value, ref _adsBanner); }
    /// <inheritdoc/>
    public string AdsReward { get => _adsReward; set => Send("ads.reward", value, value, ref _adsReward); }
    /// <inheritdoc/>
    public string AdsWatch { get => _adsWatch; set => Send("ads.watch", value, value, ref _adsWatch); }
    /// <inheritdoc/>
    public string ConsentRegion { get => _consentRegion; set => Send("consent.region", value, value, ref _consentRegion); }
    /// <inheritdoc/>
    public string ConsentStatus { get => _consentStatus; set => Send("consent.status", value, value, ref _consentStatus); }

    /// <inheritdoc/>
    public bool MoveClock(TimeSpan by)
    {
        // Without a clock delegate the move is refused before anything is called, and LastError
        // says why.
        if (moveClock is null) { LastError = "The device clock cannot be moved here."; return false; }
        bool ok = moveClock(by);
        LastError = ok ? null : "The device refused to move its clock.";
        return ok;
    }

    /// <summary>Sends every current value to the device (to start it in step with what the panel shows).</summary>
    public void PushAll()
    {
        // Assigning a property to its own field is not a no-op: the setter sends the value again.
        // A refusal does not stop the run, and since each setter overwrites LastError, it ends up
        // describing only the last key sent.
        Heading = _heading; Pitch = _pitch; Roll = _roll; Accuracy = _accuracy; Field = _field;
        LocationOn = _locationOn; GpsStatus = _gps; Latitude = _lat; Longitude = _lon; Altitude = _alt; Fix = _fix;
        Network = _network; Orientation = _orientation; Language = _lang;
        Gyroscope = _gyro; Accelerometer = _accel; MagneticSensor = _magSensor; CompassFeature = _compassFeature; Focus = _focus;
        AdsBanner = _adsBanner; AdsReward = _adsReward; AdsWatch = _adsWatch; ConsentRegion = _consentRegion; ConsentStatus = _consentStatus;
    }

    /// <summary>Formats a number as the scenario keys take it ("nan", "inf" and "-inf" for the special values).</summary>
    public static string Format(double v) =>
        double.IsNaN(v) ? "nan" : double.IsPositiveInfinity(v) ? "inf" : double.IsNegativeInfinity(v) ? "-inf"
        : v.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// Lowercase by hand, because bool.ToString() would give "True" and "False".
    /// </summary>
    private static string Bool(bool v) => v ? "true" : "false";

    /// <summary>
    /// Wraps into 0 up to but not including 360: -90 stays -90 after the first remainder, becomes
    /// 270 after the addition, and 360 gives 0. NaN and infinities pass unchanged so that Format
    /// can still send them as words.
    /// </summary>
    private static float Normalize(float a) => float.IsFinite(a) ? ((a % 360f) + 360f) % 360f : a;

    /// <summary>
    /// Wraps into the range above -180 up to and including 180: 190 becomes -170, while -180
    /// becomes 180.
    /// </summary>
    private static float WrapSigned(float a)
    {
        if (!float.IsFinite(a)) return a;
        float n = Normalize(a);
        return n > 180f ? n - 360f : n;
    }

    /// <summary>
    /// Takes the value already wrapped or clamped by the property, so the cache holds the adjusted
    /// number. The text sent has at most six decimals, but the field keeps full float precision.
    /// </summary>
    private void Send(string key, float value, ref float field)
    {
        if (Apply(key, Format(value))) field = value;
    }

    /// <summary>
    /// Needed beside the float overload because a ref argument allows no conversion between float
    /// and double.
    /// </summary>
    private void Send(string key, double value, ref double field)
    {
        if (Apply(key, Format(value))) field = value;
    }

    /// <summary>
    /// For settings whose text differs from the stored type, such as a bool sent as "on" or "off";
    /// string settings pass the same value twice.
    /// </summary>
    private void Send<T>(string key, string text, T value, ref T field)
    {
        if (Apply(key, text)) field = value;
    }

    /// <summary>
    /// Called directly with "auto" by FieldFromSource and AccuracyFromCompass, which leaves the
    /// cached number as it was.
    /// </summary>
    private bool Apply(string key, string value)
    {
        bool ok;
        string error;
        // These three exception types count as a refusal, with the message as its reason; other
        // exceptions reach the caller of the property.
        try { ok = set(key, value, out error); }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            ok = false;
            error = e.Message;
        }
        // Success clears an earlier error. A refusal reads like "gps=abc: reason", with the text
        // as it was sent.
        LastError = ok ? null : $"{key}={value}: {error}";
        return ok;
    }
}
