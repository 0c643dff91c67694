using Compass.Desktop.Rendering;
using Compass.Simulator;
using Raylib_cs;
using Compass.Desktop.Plots;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>
/// The device panel drawn with Raylib: the live sensor values, then every simulated quantity grouped as a phone
/// emulator's extended controls (pose, magnetic field, location, network, device, ads and consent, clock).
/// Used where ImGui's native library cannot load. The mouse wheel or the scroll bar scrolls it.
/// </summary>
internal sealed class RaylibDevicePanel(TextFont font, RunControls? runs = null) : IDevicePanel
{
    private const float ScrollBarWidth = 10f;

    private readonly PanelGui _gui = new(font);
    private readonly ReadoutLines _readout = new();
    private readonly DevicePanelLayout _controls = new(runs, new PlotsGroup(runs));
    private AppSession? _session;
    private IDeviceControls? _device;
    private WindowLayout _layout;
    private float _scroll, _contentHeight, _height;
    private float? _thumbGrab;
    private IReadOnlyList<KeyboardKey> _pressed = [];

    public bool WantsMouse => _layout.PanelVisible && (Raylib.GetMousePosition().X >= _layout.PanelX || _thumbGrab is not null);

    public bool WantsKeyboard => _layout.PanelVisible && _gui.Editing;

    /// <summary>The captions of the buttons drawn so far.</summary>
    public IEnumerable<string> ButtonCaptions => _gui.ButtonPlaces.Keys;

    /// <summary>The centre of the button last drawn with <paramref name="caption"/>, or null.</summary>
    public Vector2? ButtonCentre(string caption) => _gui.ButtonPlaces.TryGetValue(caption, out var at) ? at : null;

    /// <summary>Where the plot of type <typeparamref name="T"/> was drawn last, or null.</summary>
    public (Vector2 Min, Vector2 Max)? PlotBox<T>() where T : IPlot => PanelPlots.Box<T>(_gui.PlotBoxes);

    /// <summary>Where the slider <paramref name="label"/>'s value box, − and + were last drawn, or null.</summary>
    public (Vector2 Value, Vector2 Minus, Vector2 Plus)? SliderPlace(string label) => _gui.SliderPlaces.TryGetValue(label, out var at) ? at : null;

    public bool TakeRestartRequest() => _controls.TakeRestartRequest();

    public void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt,
        IReadOnlyList<KeyboardKey> pressed)
    {
        _controls.Plots?.Follow(session);
        _gui.Canvas.Clear();
        _pressed = pressed;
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
        if (WantsMouse) _scroll -= Input.MouseButtonEvents.Wheel.Y * 60f;
        DragScrollBar();
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        // Scrolled to its end, the panel stays there when its end grows (a question or a refusal under the last button).
        bool atEnd = MaxScroll > 0 && _scroll >= MaxScroll - 0.5f;
        Record(windowHeight);
        if (atEnd && _scroll < MaxScroll) _scroll = MaxScroll;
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
        if (Input.MouseButtonEvents.Pressed(MouseButton.Left, out var pressedAt))
        {
            mouse = pressedAt;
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

    public bool ChangedAreas(ScreenAreas into) => _layout.PanelVisible && _gui.Canvas.ChangedAreas(into);

    public void RenderAreas(ScreenAreas areas, Action<PixelRect> drawUnder)
    {
        if (_layout.PanelVisible) _gui.Canvas.ReplayAreas(areas, drawUnder);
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
        _gui.ViewHeight = targetHeight;
        _gui.Begin(x + 10f, top, w - 20f - ScrollBarWidth, WantsMouse && !overBar && _thumbGrab is null, _pressed);
        // The plots lie at the panel's end: the link scrolls there.
        if (_gui.Header("Sensors (what the app reads)", DevicePanelTexts.PlotsLink) && PlotBox<HeadingPlot>() is { } plots)
            _scroll += plots.Min.Y - 2f * PanelGui.RowHeight;
        // The panel's look at the sensors is not one of the app's readings: it is neither recorded nor replayed.
        _readout.Clear();
        using (_session.Readings.Pause()) SensorReadout.Read(_session.World, _readout);
        FieldReadout.Read(_session.Device, _readout);
        for (int i = 0; i < _readout.Count; i++) _gui.Pair(_readout.Label(i), _readout.Value(i));
        if (_device is null) _gui.Note("No device controls in this run.", new Raylib_cs.Color(150, 160, 175, 255));
        else _controls.Lay(_device, _gui);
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

    public void Dispose() => _controls.Plots?.Dispose();
}
