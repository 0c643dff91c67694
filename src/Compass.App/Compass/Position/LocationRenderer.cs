using System.Globalization;
using Compass.App.SensorHelp.Health;
using Compass.App.Shell;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Tweens;

namespace Compass.App.Compass.Position;

/// <summary>
/// Shows latitude, longitude and altitude from the location service, and moves its own object as the marker of
/// the altitude scale. Until data arrives the value texts read "GPS wait" or "GPS OFF".
/// </summary>
public sealed class LocationRenderer : Component
{
    public TextElement? Ido_lavel_Text;
    public TextElement? text_lat_00;
    public TextElement? Keido_lavel_Text;
    public TextElement? text_lng_00;
    public TextElement? text_lat_01;
    public TextElement? text_lng_01;
    public TextElement? text_alt;
    public TextElement? Koudo_lavel_Text;
    public float previousY = -999f;
    public RectTransform? rectTransform;
    public bool isReady;
    public bool isFirstUpdate = true;

    /// <summary>The read-out shows the altitude this many metres below the reported one.</summary>
    public const float AltitudeOffset = 40f;

    /// <summary>The lowest and highest altitudes a phone can report (the deepest sea, the edge of space), in metres.</summary>
    public const float MinAltitude = -11000f, MaxAltitude = 100000f;

    /// <summary>What a value that is no reading (not a number, infinite, out of its range) shows in place of its digits.</summary>
    public const string Placeholder = StatusReading.Placeholder;

    private const int NoAltitude = int.MinValue;

    // Strings are rebuilt only when what they show changes; after a waiting message everything is written afresh
    // (a flag, not a NaN mark, so that a reading that is not a number is still written).
    private bool _valuesStale = true;
    private double _shownLat;
    private double _shownLon;
    private int _shownAlt;
    private int _shownLanguage = -1;
    private string _latS = "";
    private string _lonS = "";

    protected override void Awake()
    {
        rectTransform = GameObject.RectTransform;
        ShowWaitingText("GPS wait");
    }

    protected override void Start()
    {
        bool japanese = LocalizationController.IsJapaneseOn(World);
        SetText(Ido_lavel_Text, japanese ? "緯度" : "Lat");
        SetText(Keido_lavel_Text, japanese ? "経度" : "Lng");
        SetText(Koudo_lavel_Text, japanese ? "高度" : "Alt");
    }

    /// <summary>Sets the five value texts to <paramref name="msg"/>; the labels stay.</summary>
    public void ShowWaitingText(string msg)
    {
        SetText(text_lat_00, msg);
        SetText(text_lng_00, msg);
        SetText(text_lat_01, msg);
        SetText(text_lng_01, msg);
        SetText(text_alt, msg);
        // Whatever was shown before is gone; the next data must be written afresh.
        _valuesStale = true;
    }

    protected override void Update()
    {
        bool japanese = LocalizationController.IsJapaneseOn(World);
        var location = World.Location;
        if (!isReady)
        {
            if (location.Status != LocationServiceStatus.Running)
            {
                ShowWaitingText("GPS wait");
                return;
            }
            isReady = true;
        }

        var data = location.LastData;
        if (!(data.Timestamp > 0))
        {
            ShowWaitingText("GPS OFF");
            return;
        }
        if (isFirstUpdate)
        {
            isFirstUpdate = false;
            return;
        }

        float alt = data.Altitude;
        ShowCoordinates(Coordinate(data.Latitude, 90f), Coordinate(data.Longitude, 180f), japanese);
        bool altitudeValid = float.IsFinite(alt) && alt is >= MinAltitude and <= MaxAltitude;
        ShowAltitude(altitudeValid ? alt : float.NaN);
        _valuesStale = false;
        if (altitudeValid) MoveMarker(alt);
    }

    // A coordinate cut for display, or NaN (shown as the placeholder) for one that is no place on the Earth.
    private static double Coordinate(float value, float bound) =>
        float.IsFinite(value) && Math.Abs(value) <= bound ? CutToFiveDecimals(value) : double.NaN;

    /// <summary>floor(v × 100000) / 100000 in double precision: a cut toward negative infinity.</summary>
    public static double CutToFiveDecimals(float v) => Math.Floor(v * 100000d) / 100000d;

    /// <summary>Marker height for a reported altitude: −170 at −100 m and below, 202 at 2400 m and above.</summary>
    public static float MarkerY(float alt) => Math.Clamp((alt + 100f) / 2500f, 0f, 1f) * 372f - 164f - 6f;

    private void ShowCoordinates(double lat, double lon, bool japanese)
    {
        int language = japanese ? 0 : 1;
        bool latChanged = _valuesStale || !lat.Equals(_shownLat), lonChanged = _valuesStale || !lon.Equals(_shownLon);
        bool languageChanged = _valuesStale || language != _shownLanguage;
        if (latChanged)
        {
            _shownLat = lat;
            _latS = double.IsNaN(lat) ? Placeholder : lat.ToString("F5", NumberFormat);
            SetText(text_lat_00, _latS);
        }
        if (lonChanged)
        {
            _shownLon = lon;
            _lonS = double.IsNaN(lon) ? Placeholder : lon.ToString("F5", NumberFormat);
            SetText(text_lng_00, _lonS);
        }
        _shownLanguage = language;
        if (latChanged || languageChanged)
            SetText(text_lat_01, _latS + (japanese ? "<size=80%>：緯度</size>" : "<size=80%>:Lat</size>"));
        if (lonChanged || languageChanged)
            SetText(text_lng_01, (japanese ? "<size=80%>経度：</size>" : "<size=80%>Lng:</size>") + _lonS);
    }

    private void ShowAltitude(float alt)
    {
        int metres = float.IsNaN(alt) ? NoAltitude : (int)MathF.Round(alt - AltitudeOffset, MidpointRounding.ToEven);
        if (metres == _shownAlt && !_valuesStale) return;
        _shownAlt = metres;
        SetText(text_alt, (metres == NoAltitude ? Placeholder : metres.ToString(NumberFormat)) + "m");
    }

    private NumberFormatInfo NumberFormat => DeviceNumberFormat.Of(World.Application.SystemLanguage);

    private void MoveMarker(float alt)
    {
        float y = MarkerY(alt);
        if (MathF.Abs(previousY - y) <= 0.01f) return;
        Transform.TweenLocalMoveY(y, 1f).SetEase(Ease.OutQuart);
        previousY = y;
    }

    private static void SetText(TextElement? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
