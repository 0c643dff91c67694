using Compass.Simulator;
using Raylib_cs;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>
/// The device panel drawn with Raylib: the live sensor values, then every simulated quantity grouped as a phone
/// emulator's extended controls (pose, magnetic field, location, network, device, ads and consent, clock).
/// Used where ImGui's native library cannot load. The mouse wheel or the scroll bar scrolls it.
/// </summary>
internal sealed class RaylibDevicePanel(TextFont font) : IDevicePanel
{
    private static readonly string[] DeviceSources = ["sim", "host"];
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

    // The button rows, made once rather than at every frame.
    private static readonly string[] PoseButtons = ["N", "E", "S", "W", "Level"];
    private static readonly string[] AccuracyButtons = ["Uncalibrated (-1)", "NaN", "Good (3°)", "Auto"];
    private static readonly string[] FieldButtons = ["From source", "Weak (0.5)", "Strong (150)", "NaN", "inf"];
    private static readonly string[] RestartButton = [DevicePanelTexts.RestartApp];
    private static readonly string[] ClockButtons = ["-1 h", "+1 min", "+1 h", "+24 h", "+48 h"];

    private const float ScrollBarWidth = 10f;

    private readonly PanelGui _gui = new(font);
    private readonly ReadoutLines _readout = new();
    private AppSession? _session;
    private IDeviceControls? _device;
    private WindowLayout _layout;
    private float _scroll, _contentHeight, _height;
    private float? _thumbGrab;
    private bool _restart;

    public bool WantsMouse => _layout.PanelVisible && (Raylib.GetMousePosition().X >= _layout.PanelX || _thumbGrab is not null);

    public bool WantsKeyboard => _layout.PanelVisible && _gui.Editing;

    public bool TakeRestartRequest()
    {
        bool asked = _restart;
        _restart = false;
        return asked;
    }

    public void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt)
    {
        _gui.Canvas.Clear();
        _session = session;
        _device = device;
        _layout = layout;
        _height = windowHeight;
        if (!layout.PanelVisible)
        {
            _gui.CancelEdit();
            _thumbGrab = null;
            return;
        }
        if (WantsMouse) _scroll -= Raylib.GetMouseWheelMove() * 60f;
        DragScrollBar();
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        Record(windowHeight);
    }

    private float MaxScroll => MathF.Max(0f, _contentHeight - _height + 20f);

    private Rectangle ScrollTrack => new(_layout.PanelX + _layout.PanelWidth - ScrollBarWidth - 2f, 2f, ScrollBarWidth, _height - 4f);

    private Rectangle ScrollThumb
    {
        get
        {
            var track = ScrollTrack;
            float content = MathF.Max(_contentHeight + 20f, _height);
            float h = MathF.Max(track.Height * _height / content, 30f);
            float y = MaxScroll > 0 ? track.Y + (track.Height - h) * _scroll / MaxScroll : track.Y;
            return new Rectangle(track.X, y, track.Width, h);
        }
    }

    // The thumb follows a drag; a click on the track beside it moves a page.
    private void DragScrollBar()
    {
        if (MaxScroll <= 0) { _thumbGrab = null; return; }
        var mouse = Raylib.GetMousePosition();
        var thumb = ScrollThumb;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (Raylib.CheckCollisionPointRec(mouse, thumb)) _thumbGrab = mouse.Y - thumb.Y;
            else if (Raylib.CheckCollisionPointRec(mouse, ScrollTrack)) _scroll += mouse.Y < thumb.Y ? -_height * 0.9f : _height * 0.9f;
        }
        if (!Raylib.IsMouseButtonDown(MouseButton.Left)) _thumbGrab = null;
        if (_thumbGrab is { } grab)
        {
            var track = ScrollTrack;
            float room = track.Height - thumb.Height;
            if (room > 0) _scroll = (mouse.Y - grab - track.Y) / room * MaxScroll;
        }
    }

    public bool Changed => _layout.PanelVisible && _gui.Canvas.Changed;

    public void Render(int targetHeight)
    {
        if (_layout.PanelVisible) _gui.Canvas.Replay();
    }

    // Draws the panel into the canvas, handling the mouse on the way.
    private void Record(int targetHeight)
    {
        if (_session is null) return;
        var canvas = _gui.Canvas;
        float x = _layout.PanelX, w = _layout.PanelWidth;
        canvas.Rect(new Rectangle(x, 0, w, targetHeight), new Raylib_cs.Color(23, 26, 33, 255));
        canvas.Line(new Vector2(x, 0), new Vector2(x, targetHeight), 1f, new Raylib_cs.Color(50, 56, 70, 255));
        canvas.BeginClip((int)x, 0, (int)w, targetHeight);
        float top = 10f - _scroll;
        var track = ScrollTrack;
        bool overBar = MaxScroll > 0 && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), track);
        _gui.Begin(x + 10f, top, w - 20f - ScrollBarWidth, WantsMouse && !overBar && _thumbGrab is null);
        _gui.Header("Sensors (what the app reads)");
        // The panel's look at the sensors is not one of the app's readings: it is neither recorded nor replayed.
        _readout.Clear();
        using (_session.Readings.Pause()) SensorReadout.Read(_session.World, _readout);
        FieldReadout.Read(_session.Device, _readout);
        for (int i = 0; i < _readout.Count; i++) _gui.Pair(_readout.Label(i), _readout.Value(i));
        if (_device is null) _gui.Note("No device controls in this run.", new Raylib_cs.Color(150, 160, 175, 255));
        else Controls(_device);
        _gui.Space(10f);
        _gui.Note("F1: keys    Tab: hide this panel", new Raylib_cs.Color(120, 130, 148, 255));
        _gui.End();
        _contentHeight = _gui.Y - top;
        if (MaxScroll > 0)
        {
            canvas.Rounded(track, 1f, 8, new Raylib_cs.Color(32, 37, 47, 255));
            bool hot = _thumbGrab is not null || Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), ScrollThumb);
            canvas.Rounded(ScrollThumb, 1f, 8, hot ? new Raylib_cs.Color(110, 130, 160, 255) : new Raylib_cs.Color(74, 86, 106, 255));
        }
        canvas.EndClip();
    }

    public void Dispose() { }

    // Why a reading is not real can be long: it wraps.
    private static void SourceLine(PanelGui g, string label, string value)
    {
        if (label == "Readings") g.Pair(label, value);
        else g.Note(DevicePanelTexts.SourceLine(label, value), new Raylib_cs.Color(230, 180, 90, 255));
    }

    private void Controls(IDeviceControls d)
    {
        var g = _gui;
        g.Header("Device source");
        int readingsFrom = g.Options("Readings from", d.DeviceSource, DeviceSources);
        if (readingsFrom >= 0) d.DeviceSource = DeviceSources[readingsFrom];
        var sourceLines = d.DeviceSourceLines;
        if (sourceLines is IReadOnlyList<(string Label, string Value)> list)
        {
            for (int n = 0; n < list.Count; n++) SourceLine(g, list[n].Label, list[n].Value);
        }
        else
        {
            foreach (var (label, value) in sourceLines) SourceLine(g, label, value);
        }
        g.Header("Pose");
        float v = d.Heading;
        if (g.Slider("Heading", ref v, 0f, 360f, 1f, "0.0", "°")) d.Heading = v;
        v = d.Pitch;
        if (g.Slider("Pitch", ref v, -90f, 90f, 1f, "0.0", "°")) d.Pitch = v;
        v = d.Roll;
        if (g.Slider("Roll", ref v, -180f, 180f, 1f, "0.0", "°")) d.Roll = v;
        switch (g.Buttons(null, PoseButtons))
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
        switch (g.Buttons(null, AccuracyButtons))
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
        switch (g.Buttons(null, FieldButtons))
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
        g.Note(DevicePanelTexts.LanguageNote, new Raylib_cs.Color(150, 160, 175, 255));
        if (g.Buttons(null, RestartButton) == 0) _restart = true;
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
        switch (g.Buttons(null, ClockButtons))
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
