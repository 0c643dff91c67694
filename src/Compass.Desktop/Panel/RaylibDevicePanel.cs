using Compass.Simulator;
using Raylib_cs;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>
/// The device panel drawn with Raylib: the live sensor values, then every simulated quantity grouped as a phone
/// emulator's extended controls (pose, magnetic field, location, network, device, ads and consent, clock).
/// Used where ImGui's native library cannot load. The mouse wheel scrolls it.
/// </summary>
internal sealed class RaylibDevicePanel(TextFont font) : IDevicePanel
{
    private static readonly string[] FieldSources = ["model", "manual"];
    private static readonly string[] GpsValues = ["stopped", "initializing", "running", "failed"];
    private static readonly string[] NetworkValues = ["wifi", "cellular", "none"];
    private static readonly string[] OrientationValues = ["portrait", "portrait-upside-down", "landscape-left", "landscape-right", "auto", "unknown"];
    private static readonly string[] LanguageValues = ["ja", "en", "French", "Korean"];
    private static readonly string[] BannerValues = ["fill", "fail"];
    private static readonly string[] RewardValues = ["fill", "fail", "showfail"];
    private static readonly string[] WatchValues = ["complete", "close"];
    private static readonly string[] RegionValues = ["eea", "other"];
    private static readonly string[] ConsentValues = ["unknown", "required", "obtained", "notrequired"];

    private readonly PanelGui _gui = new(font);
    private WindowLayout _layout;
    private float _scroll, _contentHeight;

    public bool WantsMouse => _layout.PanelVisible && Raylib.GetMousePosition().X >= _layout.PanelX;

    public bool WantsKeyboard => false;

    public bool Changed => _layout.PanelVisible && _gui.Canvas.Changed;

    public void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt)
    {
        _gui.Canvas.Clear();
        _layout = layout;
        if (!layout.PanelVisible) return;
        if (WantsMouse) _scroll -= Raylib.GetMouseWheelMove() * 60f;
        _scroll = Math.Clamp(_scroll, 0f, MathF.Max(0f, _contentHeight - windowHeight + 20f));

        var canvas = _gui.Canvas;
        float x = layout.PanelX, w = layout.PanelWidth;
        canvas.Rect(new Rectangle(x, 0, w, windowHeight), new Raylib_cs.Color(23, 26, 33, 255));
        canvas.Line(new Vector2(x, 0), new Vector2(x, windowHeight), 1f, new Raylib_cs.Color(50, 56, 70, 255));
        canvas.BeginClip((int)x, 0, (int)w, windowHeight);
        float top = 10f - _scroll;
        _gui.Begin(x + 10f, top, w - 20f, WantsMouse);
        _gui.Header("Sensors (what the app reads)");
        foreach (var (label, value) in SensorReadout.Read(session.World).Concat(FieldReadout.Read(session.Device))) _gui.Pair(label, value);
        if (device is null) _gui.Note("No device controls in this run.", new Raylib_cs.Color(150, 160, 175, 255));
        else Controls(device);
        _gui.Space(10f);
        _gui.Note("F1: keys    Tab: hide this panel", new Raylib_cs.Color(120, 130, 148, 255));
        _contentHeight = _gui.Y - top;
        canvas.EndClip();
    }

    public void Render(int targetHeight)
    {
        if (_layout.PanelVisible) _gui.Canvas.Replay();
    }

    public void Dispose() { }

    private void Controls(IDeviceControls d)
    {
        var g = _gui;
        g.Header("Pose");
        float v = d.Heading;
        if (g.Slider("Heading", ref v, 0f, 360f, 1f, "0.0", "°")) d.Heading = v;
        v = d.Pitch;
        if (g.Slider("Pitch", ref v, -90f, 90f, 1f, "0.0", "°")) d.Pitch = v;
        v = d.Roll;
        if (g.Slider("Roll", ref v, -180f, 180f, 1f, "0.0", "°")) d.Roll = v;
        switch (g.Buttons(null, "N", "E", "S", "W", "Level"))
        {
            case 0: d.Heading = 0f; break;
            case 1: d.Heading = 90f; break;
            case 2: d.Heading = 180f; break;
            case 3: d.Heading = 270f; break;
            case 4: d.Pitch = 0f; d.Roll = 0f; break;
        }

        g.Header("Magnetic field");
        v = d.Accuracy;
        if (g.Slider("Accuracy", ref v, -1f, 90f, 1f, "0.0", "°")) d.Accuracy = v;
        switch (g.Buttons(null, "Uncalibrated (-1)", "NaN", "Good (3°)", "Auto"))
        {
            case 0: d.Accuracy = -1f; break;
            case 1: d.Accuracy = float.NaN; break;
            case 2: d.Accuracy = 3f; break;
            case 3: d.AccuracyFromCompass(); break;
        }
        int source = g.Options("Source", d.FieldSource, FieldSources);
        if (source >= 0) d.FieldSource = FieldSources[source];
        v = d.Field;
        if (g.Slider("Field", ref v, 0f, 200f, 1f, "0.0", " µT")) d.Field = v;
        switch (g.Buttons(null, "From source", "Weak (0.5)", "Strong (150)", "NaN", "inf"))
        {
            case 0: d.FieldFromSource(); break;
            case 1: d.Field = 0.5f; break;
            case 2: d.Field = 150f; break;
            case 3: d.Field = float.NaN; break;
            case 4: d.Field = float.PositiveInfinity; break;
        }

        g.Header("Location");
        bool b = d.LocationOn;
        if (g.Toggle("Location services on", ref b)) d.LocationOn = b;
        int i = g.Options("GPS", d.GpsStatus, GpsValues);
        if (i >= 0) d.GpsStatus = GpsValues[i];
        float f = (float)d.Latitude;
        if (g.Slider("Latitude", ref f, -90f, 90f, 0.001f, "0.0000", "°")) d.Latitude = f;
        f = (float)d.Longitude;
        if (g.Slider("Longitude", ref f, -180f, 180f, 0.001f, "0.0000", "°")) d.Longitude = f;
        f = (float)d.Altitude;
        if (g.Slider("Altitude", ref f, -100f, 4000f, 1f, "0", " m")) d.Altitude = f;
        b = d.Fix;
        if (g.Toggle("Data has a fix (timestamp)", ref b)) d.Fix = b;

        g.Header("Network");
        i = g.Options("Reachability", d.Network, NetworkValues);
        if (i >= 0) d.Network = NetworkValues[i];

        g.Header("Device");
        i = g.Options("Orientation", d.Orientation, OrientationValues);
        if (i >= 0) d.Orientation = OrientationValues[i];
        i = g.Options("Language", d.Language, LanguageValues);
        if (i >= 0) d.Language = LanguageValues[i];
        b = d.Gyroscope; if (g.Toggle("Gyroscope", ref b)) d.Gyroscope = b;
        b = d.Accelerometer; if (g.Toggle("Accelerometer", ref b)) d.Accelerometer = b;
        b = d.MagneticSensor; if (g.Toggle("Magnetic-field sensor", ref b)) d.MagneticSensor = b;
        b = d.CompassFeature; if (g.Toggle("Compass feature declared", ref b)) d.CompassFeature = b;
        b = d.Focus; if (g.Toggle("App has focus", ref b)) d.Focus = b;

        g.Header("Ads and consent");
        i = g.Options("Banner", d.AdsBanner, BannerValues); if (i >= 0) d.AdsBanner = BannerValues[i];
        i = g.Options("Rewarded", d.AdsReward, RewardValues); if (i >= 0) d.AdsReward = RewardValues[i];
        i = g.Options("Viewer", d.AdsWatch, WatchValues); if (i >= 0) d.AdsWatch = WatchValues[i];
        i = g.Options("Region", d.ConsentRegion, RegionValues); if (i >= 0) d.ConsentRegion = RegionValues[i];
        i = g.Options("Consent", d.ConsentStatus, ConsentValues); if (i >= 0) d.ConsentStatus = ConsentValues[i];

        g.Header("Clock");
        switch (g.Buttons(null, "-1 h", "+1 min", "+1 h", "+24 h", "+48 h"))
        {
            case 0: d.MoveClock(TimeSpan.FromHours(-1)); break;
            case 1: d.MoveClock(TimeSpan.FromMinutes(1)); break;
            case 2: d.MoveClock(TimeSpan.FromHours(1)); break;
            case 3: d.MoveClock(TimeSpan.FromHours(24)); break;
            case 4: d.MoveClock(TimeSpan.FromHours(48)); break;
        }
        if (d.LastError is { } error) g.Note(error, new Raylib_cs.Color(255, 120, 110, 255));
    }
}
