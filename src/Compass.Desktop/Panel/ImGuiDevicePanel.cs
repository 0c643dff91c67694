using Compass.Desktop.Rendering;
using Compass.Simulator;
using ImGuiNET;
using Compass.Desktop.Plots;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>
/// The device panel in ImGui: every simulated quantity, grouped as a phone emulator's extended controls
/// (pose, magnetic field, location, network, device, ads and consent, clock), over the live sensor values.
/// </summary>
internal sealed class ImGuiDevicePanel : IDevicePanel
{
    private readonly ImGuiBackend _backend;
    private readonly DevicePanelLayout _controls;
    private readonly PlotsGroup _plots;
    private readonly ImGuiWidgets _widgets = new();
    private bool _framed;

    public ImGuiDevicePanel(string? fontFile, RunControls? runs = null)
    {
        _plots = new PlotsGroup(runs);
        _controls = new DevicePanelLayout(runs, _plots);
        _backend = new ImGuiBackend(fontFile, 16f);
        Style();
    }

    public bool WantsMouse => _framed && _backend.WantsMouse;

    public bool WantsKeyboard => _framed && _backend.WantsKeyboard;

    public bool TakeRestartRequest() => _controls.TakeRestartRequest();

    /// <summary>The captions of the buttons drawn so far.</summary>
    public IEnumerable<string> ButtonCaptions => _widgets.ButtonPlaces.Keys;

    /// <summary>The centre of the button last drawn with <paramref name="caption"/>, or null.</summary>
    public Vector2? ButtonCentre(string caption) =>
        _widgets.ButtonPlaces.TryGetValue(caption, out var place) ? (place.Min + place.Max) / 2f : null;

    /// <summary>Where the plot of type <typeparamref name="T"/> was drawn last, or null.</summary>
    public (Vector2 Min, Vector2 Max)? PlotBox<T>() where T : IPlot => PanelPlots.Box<T>(_widgets.PlotBoxes);

    public void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt,
        IReadOnlyList<Raylib_cs.KeyboardKey> pressed)
    {
        _plots.Follow(session);
        _framed = layout.PanelVisible;
        if (!_framed) return;
        _backend.NewFrame(windowWidth, windowHeight, dt, pressed);
        ImGui.SetNextWindowPos(new Vector2(layout.PanelX, 0));
        ImGui.SetNextWindowSize(new Vector2(layout.PanelWidth, windowHeight));
        ImGui.Begin("Device", ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus);
        if (Sensors(session)) JumpToPlots();
        if (device is null) ImGui.TextDisabled("No device controls in this run.");
        else
        {
            ImGui.TextDisabled(DevicePanelTexts.TypeHint);
            _widgets.ButtonPlaces.Clear();
            _controls.Lay(device, _widgets);
        }
        ImGui.End();
        _backend.EndFrame();
    }

    public bool Changed => _framed && _backend.Changed;

    // ImGui draws its own way: its frame is always drawn whole.
    public bool ChangedAreas(ScreenAreas into) => false;

    public void RenderAreas(ScreenAreas areas, Action<PixelRect> drawUnder) =>
        throw new InvalidOperationException("the ImGui panel is drawn whole");

    public void Render(int targetHeight)
    {
        if (_framed) _backend.Draw(targetHeight);
    }

    public void Dispose()
    {
        _plots.Dispose();
        _backend.Dispose();
    }

    // The panel's lines, written into buffers kept from frame to frame (one panel per process).
    private static readonly ReadoutLines Readout = new();

    // The plots lie at the panel's end: a click scrolls there (ImGui takes the scroll at the next frame).
    private void JumpToPlots()
    {
        if (PlotBox<HeadingPlot>() is { } box) ImGui.SetScrollY(ImGui.GetScrollY() + box.Min.Y - ImGui.GetWindowPos().Y - 2f * ImGui.GetFrameHeightWithSpacing());
    }

    // The sensor lines under a header that carries the link to the plots; true when the link was clicked.
    private bool Sensors(AppSession session)
    {
        bool open = ImGui.CollapsingHeader("Sensors (what the app reads)", ImGuiTreeNodeFlags.DefaultOpen | ImGuiTreeNodeFlags.AllowOverlap);
        // At the right end of the header's row (the cursor is at the start of the next row).
        float right = ImGui.GetCursorPosX() + ImGui.GetContentRegionAvail().X;
        ImGui.SameLine(right - ImGui.CalcTextSize(DevicePanelTexts.PlotsLink).X - 2f * ImGui.GetStyle().FramePadding.X);
        bool jump = ImGui.SmallButton(DevicePanelTexts.PlotsLink);
        _widgets.ButtonPlaces[DevicePanelTexts.PlotsLink] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        if (!open) return jump;
        if (ImGui.BeginTable("sensors", 2, ImGuiTableFlags.SizingFixedFit))
        {
            // The panel's look at the sensors is not one of the app's readings: it is neither recorded nor replayed.
            var lines = Readout;
            lines.Clear();
            using (session.Readings.Pause()) SensorReadout.Read(session.World, lines);
            FieldReadout.Read(session.Device, lines);
            for (int i = 0; i < lines.Count; i++)
            {
                ImGui.TableNextRow();
                ImGui.TableNextColumn();
                ImGui.TextDisabled(lines.Label(i));
                ImGui.TableNextColumn();
                ImGui.TextUnformatted(lines.Value(i));
            }
            ImGui.EndTable();
        }
        return jump;
    }

    private static void Style()
    {
        ImGui.StyleColorsDark();
        var style = ImGui.GetStyle();
        style.WindowRounding = 0f;
        style.FrameRounding = 4f;
        style.GrabRounding = 4f;
        style.WindowBorderSize = 0f;
        style.ItemSpacing = new Vector2(8, 6);
        style.Colors[(int)ImGuiCol.WindowBg] = new Vector4(0.09f, 0.10f, 0.13f, 1f);
        style.Colors[(int)ImGuiCol.Header] = new Vector4(0.16f, 0.30f, 0.42f, 1f);
        style.Colors[(int)ImGuiCol.HeaderHovered] = new Vector4(0.20f, 0.38f, 0.52f, 1f);
    }
}
