using System.Diagnostics;
using Compass.Simulator;
using Compass.Simulator.Scenarios;
using Raylib_cs;
using Compass.Desktop.Input;
using Compass.Desktop.Panel;
using Compass.Desktop.Rendering;
using Compass.Desktop.Text;

namespace Compass.Desktop.Window;

/// <summary>
/// The desktop window: the phone screen (1080 × 1920 layout units scaled to fit, letterboxed) with the device
/// panel beside it. Call <see cref="HandleInput"/>, step the session, then <see cref="Draw"/> — drawing never
/// happens inside a world update. One window per process (Raylib's window is global).
/// </summary>
public sealed class DesktopWindow : IScenarioView, IDisposable
{
    private static readonly Raylib_cs.Color Backdrop = new(20, 22, 28, 255);
    private static readonly Raylib_cs.Color Bezel = new(44, 48, 58, 255);
    private const double FramePeriod = 1.0 / 60.0;
    // Even an unchanged window is drawn now and then: an uncovered part of it may have lost its pixels.
    private const double RefreshPeriod = 0.25;
    // Beyond this share of the phone changed, drawing it whole is as cheap.
    private const double PartialShareLimit = 0.6;
    // How many drawn frames back the changed areas are kept, for a back buffer that holds an older frame.
    private const int KeptFrames = 3;
    private const float TapMarkLife = 0.35f;

    private readonly DesktopWindowOptions _options;
    private readonly Action<string> _warn;
    private readonly TextFont _font;
    private readonly SceneRenderer _renderer;
    private readonly PhoneInput _input = new();
    private readonly MouseButtonEvents _buttons;
    private readonly LinkNotice _linkNotice = new();
    private readonly List<KeyboardKey> _pressedKeys = [];
    private readonly IDevicePanel _panel;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameAt, _drawnAt, _nextFrameAt, _panelDrawnAt, _fullAt;
    private readonly BufferAge _bufferAge;
    // The areas changed in each of the last drawn frames, newest first; null for a frame drawn whole.
    private readonly ScreenAreas[] _keptAreas = [new(), new(), new()];
    private readonly bool[] _keptWhole = [true, true, true];
    private readonly ScreenAreas _toDraw = new();
    // Where swaps do not keep the window's buffer: the window drawn into this copy, which keeps its pixels, and
    // the copy put on the window at each drawn frame (a plain copy, far cheaper than drawing the scene).
    private RenderTexture2D _keptCopy;
    private Vector2 _lastMouse;
    // The phone of the frame being drawn in parts, and the one delegate that draws under its scene.
    private PhoneViewport _partialPhone;
    private Action<PixelRect>? _drawUnder;
    // Where the panel's drawing changed, and that within its side of the window.
    private readonly ScreenAreas _panelChanged = new(), _panelAreas = new();
    private Action<PixelRect>? _drawUnderPanel;
    private WindowLook _drawnLook;
    private bool _hasFrame;
    private bool _disposed;

    /// <summary>Opens the window.</summary>
    public DesktopWindow(DesktopWindowOptions? options = null)
    {
        _options = options ?? new DesktopWindowOptions();
        _warn = _options.Warn ?? (m => Console.Error.WriteLine($"warning: {m}"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display is available (DISPLAY is not set); run headless or under xvfb-run.");
        // Before any other thread starts: changing the process's environment is not safe while one reads it (the
        // font lookup below does).
        if (_options.ComposeCacheFolder is { } compose) ComposeCache.Use(compose, _warn);
        // The fonts are looked up and read, and the pictures' keys made ready, while the window opens.
        var fonts = FontSources.LoadAsync();
        SpriteCache.PrepareKeys();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: screenshots and the end-to-end tests compare against frames drawn without it.
        // A window without a given size opens hidden, is fitted to the monitor, then shown.
        bool fit = _options.Width is null || _options.Height is null;
        var flags = (_options.Resizable ? ConfigFlags.ResizableWindow : 0) | (fit ? ConfigFlags.HiddenWindow : 0);
        if (flags != 0) Raylib.SetConfigFlags(flags);
        using (X11Display.Open())
            Raylib.InitWindow(Math.Max(_options.Width ?? 800, 320), Math.Max(_options.Height ?? 600, 240), _options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened on this display; start with --headless, or under xvfb-run.");
        Raylib.SetExitKey(KeyboardKey.Null);
        _buttons = MouseButtonEvents.Attach(_warn);
        // Frames are paced here, not by Raylib, because frames where nothing changed are not drawn.
        Raylib.SetTargetFPS(0);
        if (_options.Resizable) Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (fit)
        {
            var place = InitialPlace();
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        // Pictures may be mirrored by a negative scale; nothing is drawn back-facing on purpose.
        Rlgl.DisableBackfaceCulling();
        PanelVisible = _options.ShowPanel;
        _font = new TextFont(fonts, _warn);
        _renderer = new SceneRenderer(_font, _warn,
            _options.PictureCacheFolder is { } kept ? new PictureCache(kept, _warn) : null);
        _panel = CreatePanel();
        _bufferAge = _options.PartialRedraw && _options.DetectKeptBuffer ? BufferAge.Detect(Backdrop, new Raylib_cs.Color(21, 22, 28, 255)) : BufferAge.None;
    }

    /// <summary>True once the user closed the window.</summary>
    public bool ShouldClose => _disposed || Raylib.WindowShouldClose();

    /// <inheritdoc/>
    public bool CloseRequested => ShouldClose;

    /// <summary>Whether the device panel is shown (Tab toggles it).</summary>
    public bool PanelVisible { get; set; }

    /// <summary>Whether the key help is shown (F1 toggles it).</summary>
    public bool HelpVisible { get; set; }

    /// <summary>The current split of the window.</summary>
    public WindowLayout Layout => LayoutFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // While a run is recorded or replayed, its mark has a band of its own above the phone.
    private WindowLayout LayoutFor(int width, int height) => WindowLayout.Compute(width, height, PanelVisible, _options.PanelWidth, _panelOpenedNarrow,
        top: _options.Runs?.Marked == true ? RunMark.Band : 0f);

    // The place and size last kept, and what of it this screen could show (null for a window fitted anew).
    private ScreenRect? _chosen, _shown;

    /// <summary>Whether the user opened the panel from its strip in a narrow window.</summary>
    private bool _panelOpenedNarrow;

    /// <summary>Reads the mouse and keys: taps go to the world's tap queue (delivered at the next frame start), keys and drags change the device.</summary>
    public void HandleInput(AppSession session)
    {
        _buttons.NextFrame();
        bool panelKeys = _panel.WantsKeyboard;
        // The queue keeps presses that were released again before the frame looked (fast typing, scripted keys).
        _pressedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedKeys.Add((KeyboardKey)k);
        if (!panelKeys)
        {
            if (_pressedKeys.Contains(KeyboardKey.Tab)) PanelVisible = !PanelVisible;
            if (_pressedKeys.Contains(KeyboardKey.F1)) HelpVisible = !HelpVisible;
            if (_pressedKeys.Contains(KeyboardKey.Escape)) HelpVisible = false;
        }
        // A replay brings its own taps and phone: the mouse and keys only steer the replay then.
        bool replaying = _options.Runs is { Replay: not null };
        if (replaying && !panelKeys) ReplayKeys(_options.Runs!);
        var layout = Layout;
        // A click on the link notice closes it and goes nowhere else: not to the phone, nor to the panel under it.
        if (MouseButtonEvents.Pressed(MouseButton.Left, out var noticeAt) && _linkNotice.Dismiss(noticeAt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            _buttons.Consume(MouseButton.Left);
            return;
        }
        if (layout.HasStrip && MouseButtonEvents.Pressed(MouseButton.Left, out var pressedAt) && PanelStrip.Contains(layout, pressedAt, Raylib.GetScreenHeight()))
        {
            _panelOpenedNarrow = !_panelOpenedNarrow;
            layout = Layout;
        }
        if (!replaying) _input.Handle(session, layout, _options.Device, _panel.WantsMouse, panelKeys, _pressedKeys);
    }

    private void ReplayKeys(RunControls runs)
    {
        foreach (var key in _pressedKeys)
        {
            switch (key)
            {
                case KeyboardKey.Space: runs.Paused = !runs.Paused; break;
                case KeyboardKey.N or KeyboardKey.Period: runs.StepOnce(); break;
                case >= KeyboardKey.One and <= KeyboardKey.Four: runs.Speed = RunControls.Speeds[key - KeyboardKey.One]; break;
                case >= KeyboardKey.Kp1 and <= KeyboardKey.Kp4: runs.Speed = RunControls.Speeds[key - KeyboardKey.Kp1]; break;
            }
        }
    }

    /// <summary>
    /// Draws the frame the session has just stepped, straight to the screen, when anything on it changed since
    /// the frame drawn last; otherwise only the window's events are read. With the frame rate limited, waits
    /// for the next frame's turn either way.
    /// </summary>
    public void Draw(AppSession session)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var layout = LayoutFor(width, height);
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _renderer.Prepare(session.World, layout.Phone);
        _panel.Build(session, _options.Device, layout, width, height, dt, _pressedKeys);

        var look = new WindowLook(width, height, layout.PanelVisible, HelpVisible, Raylib.IsWindowFocused(), TapMarkAge() is not null,
            layout.HasStrip, layout.HasStrip && PanelStrip.Contains(layout, Raylib.GetMousePosition(), height), _options.Runs?.Mark(),
            _linkNotice.Update(now) ? _linkNotice.Address : null);
        bool acted = UserActed() && PanelInUse(layout);
        bool panelNow = layout.PanelVisible && _panel.Changed && (acted || now - _panelDrawnAt >= _options.PanelRefreshPeriod);
        // Live values alone are drawn on the panel's side only; what the user does there (which may open
        // something over the phone) and a panel beside the narrow window's strip, with the whole window.
        bool panelAlone = panelNow && !acted && !layout.HasStrip;
        // What is drawn over the phone's scene (help, a tap's ring, the run's mark, a link's notice) is drawn whole.
        bool whole = !_hasFrame || _bufferAge.Checking || (panelNow && !panelAlone) || look != _drawnLook || look.TapMark || HelpVisible || layout.PanelOverPhone
            || look.RunMark is not null || look.LinkNotice is not null || now - _fullAt >= _options.WholeFramePeriod;
        bool refresh = now - _drawnAt >= RefreshPeriod;
        if (!whole && !panelNow && !refresh && _renderer.Changed && _renderer.ChangedAreas.IsEmpty)
        {
            // What changed is all hidden (under a popup's panel): the frame shown is already the new one.
            _renderer.TakeAsDrawn();
            PartialFrames++;
            Raylib.PollInputEvents();
        }
        else if (whole || panelNow || _renderer.Changed || refresh)
        {
            // While the first frames look whether swaps keep the buffer, each of them is drawn whole.
            _bufferAge.Look();
            bool kept = KeptCopyFits(width, height, ref whole);
            // Without a kept copy or a back buffer that keeps the last frame, a window shown again is drawn again.
            if (refresh && !kept && !_bufferAge.KeepsLast) whole = true;
            // Asked before drawing: which frame the buffer about to be drawn still holds.
            int age = whole ? 0 : kept ? 1 : _bufferAge.Query();
            var parts = !whole && _renderer.Changed ? PartsToDraw(age, layout.Phone) : null;
            // Parts that cannot be drawn alone, or a panel drawn alone on a buffer that does not hold the last frame.
            if ((!whole && _renderer.Changed && parts is null) || (panelNow && age != 1)) whole = true;
            if (kept) Raylib.BeginTextureMode(_keptCopy);
            else Raylib.BeginDrawing();
            if (whole)
            {
                Keep(null);
                DrawContent(layout, height);
                DrawnPhonePixels += (long)(layout.Phone.Width * layout.Phone.Height);
                if (!kept) _bufferAge.Mark();
                _fullAt = _panelDrawnAt = now;
            }
            else
            {
                // A frame whose panel was drawn counts as whole for a buffer that holds an older frame.
                if (parts is not null || panelNow) Keep(panelNow ? null : _renderer.ChangedAreas);
                if (parts is not null)
                {
                    _partialPhone = layout.Phone;
                    DrawnPhonePixels += parts.Area;
                    _renderer.DrawAreas(parts, _drawUnder ??= DrawUnderScene, height);
                    PartialFrames++;
                }
                if (panelNow)
                {
                    DrawPanelAlone(layout, height);
                    _panelDrawnAt = now;
                }
                // Neither: the frame kept is shown again as it is.
            }
            if (kept)
            {
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                ShowKeptCopy(width, height);
            }
            Raylib.EndDrawing();
            _hasFrame = true;
            _drawnLook = look;
            _drawnAt = now;
        }
        else
        {
            Raylib.PollInputEvents();
        }
        WaitForNextFrame();
    }

    /// <summary>The centre of the panel's button <paramref name="caption"/> in window pixels, when the panel can say (window tests).</summary>
    internal Vector2? PanelButtonCentre(string caption) => _panel switch
    {
        ImGuiDevicePanel imgui => imgui.ButtonCentre(caption),
        RaylibDevicePanel drawn => drawn.ButtonCentre(caption),
        _ => null,
    };

    /// <summary>Where the panel drew its plot of type <typeparamref name="T"/> last, in window pixels (window tests).</summary>
    internal (Vector2 Min, Vector2 Max)? PanelPlotBox<T>() where T : Plots.IPlot => _panel switch
    {
        ImGuiDevicePanel imgui => imgui.PlotBox<T>(),
        RaylibDevicePanel drawn => drawn.PlotBox<T>(),
        _ => null,
    };

    /// <summary>Where the slider <paramref name="label"/>'s value box, − and + were last drawn, where the panel has them (window tests).</summary>
    internal (Vector2 Value, Vector2 Minus, Vector2 Plus)? PanelSlider(string label) => (_panel as RaylibDevicePanel)?.SliderPlace(label);

    /// <summary>Whether the panel takes the keys (a value is being typed).</summary>
    internal bool WantsKeyboard => _panel.WantsKeyboard;

    /// <summary>The panel's buttons and fields (by caption or label) with their centres in window pixels, as last drawn (window tests).</summary>
    internal IEnumerable<(string Caption, Vector2 Centre)> PanelButtons => _panel switch
    {
        ImGuiDevicePanel imgui => imgui.ButtonCaptions.Select(c => (c, imgui.ButtonCentre(c)!.Value)),
        RaylibDevicePanel drawn => drawn.ButtonCaptions.Select(c => (c, drawn.ButtonCentre(c)!.Value)),
        _ => [],
    };

    /// <summary>
    /// Shows <paramref name="address"/> in a notice at the bottom of the window, and puts it on the clipboard: the
    /// desktop could not open it, so the user opens it in a browser by hand.
    /// </summary>
    public void ShowLinkNotice(string address)
    {
        _linkNotice.Show(address, _clock.Elapsed.TotalSeconds);
        Raylib.SetClipboardText(address);
    }

    /// <summary>The address the link notice shows, or null.</summary>
    public string? LinkNoticeAddress => _linkNotice.Address;

    /// <summary>True once after the user asked in the panel to restart the app.</summary>
    public bool TakeRestartRequest() => _panel.TakeRestartRequest();

    /// <summary>Handles window events and draws the frame just stepped (a scenario's view).</summary>
    public void Present(AppSession session)
    {
        HandleInput(session);
        Draw(session);
    }

    /// <summary>
    /// Writes the last drawn frame as a PNG: the whole window, or only the phone screen while the panel is hidden.
    /// Throws <see cref="IOException"/> when the file cannot be written.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        if (!_hasFrame) throw new InvalidOperationException("Nothing has been drawn yet.");
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The last frame again into the back buffer, read before any swap (the shown buffer cannot be read back).
        int height = Raylib.GetScreenHeight();
        Rlgl.LoadIdentity();
        DrawContent(Layout, height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _bufferAge.Restart();
        try
        {
            if (!PanelVisible)
            {
                var p = Layout.Phone;
                int x = Math.Clamp((int)MathF.Round(p.X), 0, image.Width - 1), y = Math.Clamp((int)MathF.Round(p.Y), 0, image.Height - 1);
                int w = Math.Clamp((int)MathF.Round(p.Width), 1, image.Width - x), h = Math.Clamp((int)MathF.Round(p.Height), 1, image.Height - y);
                Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            // Raylib picks the format from the extension, so the file is written under a .png name and moved.
            string temp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, temp)) throw new IOException($"Could not write the screenshot '{path}'.");
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        KeepPlace();
        _panel.Dispose();
        if (_keptCopy.Id != 0) Raylib.UnloadRenderTexture(_keptCopy);
        _renderer.Dispose();
        _font.Dispose();
        _buttons.Detach();
        Raylib.CloseWindow();
    }

    private void DrawContent(WindowLayout layout, int height)
    {
        Raylib.ClearBackground(Backdrop);
        Blend.Straight();
        var p = layout.Phone;
        if (p.Scale > 0)
        {
            DrawPhoneFrame(p);
            Clip.Begin(PixelRect.Around(p.X, p.Y, p.Width, p.Height), height);
            _renderer.Draw();
            DrawTapMark(p);
            Clip.End();
            if (_options.Runs?.Mark() is { } mark) RunMark.Draw(_font, p, mark, _options.Runs.Recording, _options.Runs.MarkWarning);
        }
        if (HelpVisible) HelpOverlay.Draw(_font, p);
        if (layout.PanelVisible) _panel.Render(height);
        if (layout.HasStrip) PanelStrip.Draw(_font, layout, height, Raylib.GetMousePosition());
        _linkNotice.Draw(_font, Raylib.GetScreenWidth(), height);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    // The phone's bezel and its black screen, under the scene.
    private static void DrawPhoneFrame(PhoneViewport p)
    {
        float border = Math.Clamp(24f * p.Scale, 4f, WindowLayout.DefaultMargin - 2f);
        Raylib.DrawRectangleRounded(new Rectangle(p.X - border, p.Y - border, p.Width + 2 * border, p.Height + 2 * border),
            0.06f, 16, Bezel);
        Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, p.Width, p.Height), Raylib_cs.Color.Black);
    }

    // What a whole drawing leaves under the scene in one area of the phone (the drawing clipped to it): the
    // screen's black, and at its edge pixels the backdrop and the bezel too.
    private void DrawUnderScene(PixelRect area)
    {
        var p = _partialPhone;
        if (PixelRect.Inside(p.X, p.Y, p.Width, p.Height).Contains(area))
        {
            Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Raylib_cs.Color.Black);
            return;
        }
        // A clear keeps to the scissor.
        Raylib.ClearBackground(Backdrop);
        Blend.Straight();
        DrawPhoneFrame(p);
    }

    // The panel's side of the window as the whole drawing leaves it: the backdrop, then the panel (its edge line
    // may fall on the pixel column left of it).
    private void DrawPanelAlone(WindowLayout layout, int height)
    {
        int left = Math.Max(0, (int)MathF.Floor(layout.PanelX) - 1);
        var side = new PixelRect(left, 0, Raylib.GetScreenWidth() - left, height);
        // Where only a few of its values changed (the turning phone's heading), there only.
        _panelChanged.Clear();
        if (_panel.ChangedAreas(_panelChanged))
        {
            _panelAreas.Clear();
            foreach (var r in _panelChanged.Rects) _panelAreas.Add(r.Within(side));
            if (_panelAreas.Area <= PartialShareLimit * side.Area)
            {
                _panel.RenderAreas(_panelAreas, _drawUnderPanel ??= DrawUnderPanel);
                Rlgl.SetBlendMode(BlendMode.Alpha);
                PanelPartialFrames++;
                return;
            }
        }
        Clip.Begin(side, height);
        // A clear keeps to the scissor.
        Raylib.ClearBackground(Backdrop);
        Blend.Straight();
        _panel.Render(height);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Clip.End();
    }

    // Under the panel: the backdrop (a clear keeps to the scissor).
    private static void DrawUnderPanel(PixelRect area)
    {
        Raylib.ClearBackground(Backdrop);
        Blend.Straight();
    }

    // Whether this frame is drawn into the kept copy (made, or made again, at the window's size: then drawn whole).
    private bool KeptCopyFits(int width, int height, ref bool whole)
    {
        if (!_options.PartialRedraw || _bufferAge.Known || _bufferAge.Checking) return false;
        if (_keptCopy.Id != 0 && _keptCopy.Texture.Width == width && _keptCopy.Texture.Height == height) return true;
        if (_keptCopy.Id != 0) Raylib.UnloadRenderTexture(_keptCopy);
        _keptCopy = Raylib.LoadRenderTexture(width, height);
        whole = true;
        return _keptCopy.Id != 0;
    }

    private void ShowKeptCopy(int width, int height)
    {
        const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _keptCopy.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    // Raylib-cs declares rlgl's copy without its arguments.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>How many frames were drawn in parts (tests).</summary>
    internal int PartialFrames { get; private set; }

    /// <summary>How many times the panel was drawn in parts (tests).</summary>
    internal int PanelPartialFrames { get; private set; }

    /// <summary>The phone's pixels drawn so far: all of them in a whole frame, the parts' in a partial one (the window benchmark).</summary>
    internal long DrawnPhonePixels { get; private set; }

    /// <summary>The window drawn whole into a buffer like the kept copy (y down), for tests that compare the two.</summary>
    internal Image WholeImage()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            DrawContent(Layout, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// The back buffer as the last frame left it, then the same frame drawn whole into it (y down), for tests that
    /// compare the two where the swap keeps the buffer; the buffer ends up holding the whole drawing.
    /// </summary>
    internal (Image Kept, Image Whole) BackBufferThenWhole()
    {
        var kept = Raylib.LoadImageFromScreen();
        Rlgl.LoadIdentity();
        DrawContent(Layout, Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        var whole = Raylib.LoadImageFromScreen();
        _bufferAge.Restart();
        return (kept, whole);
    }

    /// <summary>Whether frames are drawn straight into a back buffer that the swap keeps (no kept copy).</summary>
    internal bool DrawsIntoKeptBuffer => _bufferAge.KeepsLast;

    /// <summary>The window as the kept copy holds it (y down), for tests that compare it with a whole drawing; null without one.</summary>
    internal Image? KeptCopy()
    {
        if (_keptCopy.Id == 0) return null;
        var image = Raylib.LoadImageFromTexture(_keptCopy.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    // What must be drawn on a buffer that holds the frame drawn <paramref name="age"/> frames ago, for only the
    // changed parts of the phone to be new; null when the whole window is to be drawn.
    private ScreenAreas? PartsToDraw(int age, PhoneViewport phone)
    {
        if (age < 1 || age > KeptFrames + 1) return null;
        _toDraw.CopyFrom(_renderer.ChangedAreas);
        for (int i = 0; i < age - 1; i++)
        {
            if (_keptWhole[i]) return null;
            _toDraw.Add(_keptAreas[i]);
        }
        return _toDraw.Area > PartialShareLimit * phone.Width * phone.Height ? null : _toDraw;
    }

    private void Keep(ScreenAreas? changed)
    {
        var oldest = _keptAreas[^1];
        for (int i = KeptFrames - 1; i > 0; i--)
        {
            _keptAreas[i] = _keptAreas[i - 1];
            _keptWhole[i] = _keptWhole[i - 1];
        }
        _keptAreas[0] = oldest;
        _keptWhole[0] = changed is null;
        if (changed is null) oldest.Clear();
        else oldest.CopyFrom(changed);
    }

    // Whether the user works in the panel: the mouse over it, or the panel taking the mouse or the keys.
    private bool PanelInUse(WindowLayout layout) =>
        layout.PanelVisible && (_panel.WantsMouse || _panel.WantsKeyboard || Raylib.GetMousePosition().X >= layout.PanelX);

    // Whether the mouse or the keys did anything this frame.
    private bool UserActed()
    {
        var mouse = Raylib.GetMousePosition();
        bool moved = mouse != _lastMouse;
        _lastMouse = mouse;
        return moved || _pressedKeys.Count > 0 || MouseButtonEvents.ThisFrame.Count > 0 || MouseButtonEvents.Wheel != Vector2.Zero
            || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
            || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonReleased(MouseButton.Right);
    }

    private void WaitForNextFrame()
    {
        if (!_options.LimitFrameRate) return;
        double now = _clock.Elapsed.TotalSeconds;
        _nextFrameAt += FramePeriod;
        // Fallen more than a frame behind (a slow frame, a suspended process): start counting again from now.
        if (_nextFrameAt < now - FramePeriod) _nextFrameAt = now;
        double wait = _nextFrameAt - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    private float? TapMarkAge()
    {
        if (_input.LastTap is not { } tap) return null;
        float age = (float)(Raylib.GetTime() - tap.Time);
        return age < 0 || age > TapMarkLife ? null : age;
    }

    // A fading ring where the finger went, as phone emulators show touches.
    private void DrawTapMark(PhoneViewport phone)
    {
        if (_input.LastTap is not { } tap || TapMarkAge() is not { } age) return;
        float k = age / TapMarkLife;
        var at = phone.ToScreen(tap.At);
        byte alpha = (byte)(180 * (1 - k));
        float r = (30f + 40f * k) * phone.Scale;
        Raylib.DrawCircleV(at, r, new Raylib_cs.Color(255, 255, 255, (int)(alpha / 3)));
        Raylib.DrawRing(at, r - 3f, r, 0, 360, 48, new Raylib_cs.Color(255, 255, 255, (int)alpha));
    }

    // The last place if it still fits the monitor, else the work area's height with the phone and panel side by side.
    private ScreenRect InitialPlace()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0) screen = new ScreenRect(0, 0, 1280, 800);
        var published = X11WorkArea.Query() is { } area ? area.Intersect(screen) : null;
        var work = published ?? screen;
        if (_options.State?.Load() is { } saved)
        {
            _chosen = saved;
            return (_shown = WindowPlacement.Restore(saved, work)).Value;
        }
        // A published work area means a window manager, which adds a title bar above the window.
        return WindowPlacement.Fit(work, _options.ShowPanel, _options.PanelWidth, decorated: published is not null);
    }

    private void KeepPlace()
    {
        if (_options.State is not { } state || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen()) return;
        var at = Raylib.GetWindowPosition();
        state.Save(WindowPlacement.ToKeep(_chosen, _shown, new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return (i < 0 ? s : s[..i]).Trim().TrimEnd(':');
    }

    private IDevicePanel CreatePanel()
    {
        try
        {
            return new ImGuiDevicePanel(_font.Sources.InterfaceFile, _options.Runs);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            // The packaged native ImGui needs a newer C library than some systems have.
            _warn($"ImGui is unavailable here ({FirstLine(e.Message)}); the device panel is drawn with Raylib.");
            return new RaylibDevicePanel(_font, _options.Runs);
        }
    }

    /// <summary>What, beside the scene and the panel, decides how the window looks.</summary>
    private readonly record struct WindowLook(int Width, int Height, bool Panel, bool Help, bool Focused, bool TapMark,
        bool Strip, bool StripHovered, string? RunMark, string? LinkNotice);
}
