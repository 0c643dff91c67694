using Compass.Simulator;
using ImGuiNET;
using Compass.Desktop.Text;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>
/// The device panel in ImGui: every simulated quantity, grouped as a phone emulator's extended controls
/// (pose, magnetic field, location, network, device, ads and consent, clock), over the live sensor values.
/// </summary>
internal sealed class ImGuiDevicePanel : IDevicePanel
{
    private static readonly string[] DeviceSources = ["sim", "host"];
    private static readonly string[] FieldSources = ["model", "manual"];
    private static readonly string[] FieldSourceLabels = ["World Magnetic Model", "Manual"];
    private static readonly string[] GpsValues = ["stopped", "initializing", "running", "failed"];
    private static readonly string[] NetworkValues = ["wifi", "cellular", "none"];
    private static readonly string[] OrientationValues = ["portrait", "portrait-upside-down", "landscape-left", "landscape-right", "auto", "unknown"];
    private static readonly string[] LanguageValues = ["ja", "en", "French", "German", "Chinese", "Korean"];
    private static readonly string[] BannerValues = ["fill", "fail"];
    private static readonly string[] RewardValues = ["fill", "fail", "showfail"];
    private static readonly string[] WatchValues = ["complete", "close"];
    private static readonly string[] RegionValues = ["eea", "other"];
    private static readonly string[] ConsentValues = ["unknown", "required", "obtained", "notrequired"];

    private readonly ImGuiBackend _backend;
    private bool _framed;
    private bool _restart;

    public ImGuiDevicePanel(string? fontFile)
    {
        _backend = new ImGuiBackend(fontFile, 16f);
        Style();
    }

    public bool WantsMouse => _framed && _backend.WantsMouse;

    public bool WantsKeyboard => _framed && _backend.WantsKeyboard;

    public bool TakeRestartRequest()
    {
        bool asked = _restart;
        _restart = false;
        return asked;
    }

    public void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt)
    {
        _framed = layout.PanelVisible;
        if (!_framed) return;
        _backend.NewFrame(windowWidth, windowHeight, dt);
        ImGui.SetNextWindowPos(new Vector2(layout.PanelX, 0));
        ImGui.SetNextWindowSize(new Vector2(layout.PanelWidth, windowHeight));
        ImGui.Begin("Device", ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse
            | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus);
        Sensors(session);
        if (device is null) ImGui.TextDisabled("No device controls in this run.");
        else if (Controls(device)) _restart = true;
        ImGui.End();
        _backend.EndFrame();
    }

    public bool Changed => _framed && _backend.Changed;

    public void Render(int targetHeight)
    {
        if (_framed) _backend.Draw(targetHeight);
    }

    public void Dispose() => _backend.Dispose();

    // The panel's lines, written into buffers kept from frame to frame (one panel per process).
    private static readonly ReadoutLines Readout = new();

    private static void Sensors(AppSession session)
    {
        if (!ImGui.CollapsingHeader("Sensors (what the app reads)", ImGuiTreeNodeFlags.DefaultOpen)) return;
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
    }

    // True when the user asked to restart the app.
    private static bool Controls(IDeviceControls d)
    {
        bool restart = false;
        if (ImGui.CollapsingHeader("Device source", ImGuiTreeNodeFlags.DefaultOpen))
        {
            Combo(d, "Readings from", d.DeviceSource, DeviceSources, static (c, v) => c.DeviceSource = v);
            if (d.DeviceSourceLines is IReadOnlyList<(string Label, string Value)> lines)
            {
                for (int i = 0; i < lines.Count; i++) ImGui.TextWrapped(DevicePanelTexts.SourceLine(lines[i].Label, lines[i].Value));
            }
            else
            {
                foreach (var (label, value) in d.DeviceSourceLines) ImGui.TextWrapped(DevicePanelTexts.SourceLine(label, value));
            }
        }
        if (ImGui.CollapsingHeader("Pose", ImGuiTreeNodeFlags.DefaultOpen))
        {
            ImGui.TextDisabled(DevicePanelTexts.TypeHint);
            Slider(d, "Heading", d.Heading, 0f, 360f, "%.1f°", static (c, v) => c.Heading = v);
            Slider(d, "Pitch", d.Pitch, -90f, 90f, "%.1f°", static (c, v) => c.Pitch = v);
            Slider(d, "Roll", d.Roll, -180f, 180f, "%.1f°", static (c, v) => c.Roll = v);
            if (ImGui.Button("N")) d.Heading = 0f;
            ImGui.SameLine(); if (ImGui.Button("E")) d.Heading = 90f;
            ImGui.SameLine(); if (ImGui.Button("S")) d.Heading = 180f;
            ImGui.SameLine(); if (ImGui.Button("W")) d.Heading = 270f;
            ImGui.SameLine(); if (ImGui.Button("Level")) { d.Pitch = 0f; d.Roll = 0f; }
        }
        if (ImGui.CollapsingHeader("Magnetic field", ImGuiTreeNodeFlags.DefaultOpen))
        {
            Slider(d, "Accuracy", d.Accuracy, -1f, 90f, "%.1f°", static (c, v) => c.Accuracy = v);
            if (ImGui.Button("Uncalibrated (-1)")) d.Accuracy = -1f;
            ImGui.SameLine(); if (ImGui.Button("Accuracy NaN")) d.Accuracy = float.NaN;
            ImGui.SameLine(); if (ImGui.Button("Good (3)")) d.Accuracy = 3f;
            ImGui.SameLine(); if (ImGui.Button("Auto##accuracy")) d.AccuracyFromCompass();
            for (int i = 0; i < FieldSources.Length; i++)
            {
                if (i > 0) ImGui.SameLine();
                if (ImGui.RadioButton(FieldSourceLabels[i], d.FieldSource == FieldSources[i])) d.FieldSource = FieldSources[i];
            }
            Slider(d, "Field µT", d.Field, 0f, 200f, "%.1f", static (c, v) => c.Field = v);
            if (ImGui.Button("Field NaN")) d.Field = float.NaN;
            ImGui.SameLine(); if (ImGui.Button("Field inf")) d.Field = float.PositiveInfinity;
            ImGui.SameLine(); if (ImGui.Button("From source")) d.FieldFromSource();
        }
        if (ImGui.CollapsingHeader("Location", ImGuiTreeNodeFlags.DefaultOpen))
        {
            Check(d, "Location services on", d.LocationOn, static (c, v) => c.LocationOn = v);
            Combo(d, "GPS status", d.GpsStatus, GpsValues, static (c, v) => c.GpsStatus = v);
            Double(d, "Latitude", d.Latitude, static (c, v) => c.Latitude = v);
            Double(d, "Longitude", d.Longitude, static (c, v) => c.Longitude = v);
            Double(d, "Altitude m", d.Altitude, static (c, v) => c.Altitude = v);
            Check(d, "Has a fix", d.Fix, static (c, v) => c.Fix = v);
        }
        if (ImGui.CollapsingHeader("Network", ImGuiTreeNodeFlags.DefaultOpen))
        {
            for (int i = 0; i < NetworkValues.Length; i++)
            {
                if (i > 0) ImGui.SameLine();
                if (ImGui.RadioButton(NetworkValues[i], d.Network == NetworkValues[i])) d.Network = NetworkValues[i];
            }
        }
        if (ImGui.CollapsingHeader("Device", ImGuiTreeNodeFlags.DefaultOpen))
        {
            Combo(d, "Orientation", d.Orientation, OrientationValues, static (c, v) => c.Orientation = v);
            Combo(d, "Language", d.Language, LanguageValues, static (c, v) => c.Language = v);
            ImGui.PushTextWrapPos(0f);
            ImGui.TextDisabled(DevicePanelTexts.LanguageNote);
            ImGui.PopTextWrapPos();
            restart = ImGui.Button(DevicePanelTexts.RestartApp);
            Check(d, "Gyroscope", d.Gyroscope, static (c, v) => c.Gyroscope = v);
            ImGui.SameLine(); Check(d, "Accelerometer", d.Accelerometer, static (c, v) => c.Accelerometer = v);
            Check(d, "Magnetic sensor", d.MagneticSensor, static (c, v) => c.MagneticSensor = v);
            ImGui.SameLine(); Check(d, "Compass feature", d.CompassFeature, static (c, v) => c.CompassFeature = v);
            Check(d, "App has focus", d.Focus, static (c, v) => c.Focus = v);
        }
        if (ImGui.CollapsingHeader("Ads and consent", ImGuiTreeNodeFlags.DefaultOpen))
        {
            Combo(d, "Banner", d.AdsBanner, BannerValues, static (c, v) => c.AdsBanner = v);
            Combo(d, "Rewarded", d.AdsReward, RewardValues, static (c, v) => c.AdsReward = v);
            Combo(d, "Viewer", d.AdsWatch, WatchValues, static (c, v) => c.AdsWatch = v);
            Combo(d, "Region", d.ConsentRegion, RegionValues, static (c, v) => c.ConsentRegion = v);
            Combo(d, "Consent", d.ConsentStatus, ConsentValues, static (c, v) => c.ConsentStatus = v);
        }
        if (ImGui.CollapsingHeader("Clock", ImGuiTreeNodeFlags.DefaultOpen))
        {
            if (ImGui.Button("-1 h")) d.MoveClock(TimeSpan.FromHours(-1));
            ImGui.SameLine(); if (ImGui.Button("+1 min")) d.MoveClock(TimeSpan.FromMinutes(1));
            ImGui.SameLine(); if (ImGui.Button("+1 h")) d.MoveClock(TimeSpan.FromHours(1));
            ImGui.SameLine(); if (ImGui.Button("+24 h")) d.MoveClock(TimeSpan.FromHours(24));
            ImGui.SameLine(); if (ImGui.Button("+48 h")) d.MoveClock(TimeSpan.FromHours(48));
        }
        if (d.LastError is { } error)
        {
            ImGui.Separator();
            ImGui.PushTextWrapPos(0f);
            ImGui.TextColored(new Vector4(1f, 0.45f, 0.4f, 1f), error);
            ImGui.PopTextWrapPos();
        }
        return restart;
    }

    // The setters take the device rather than capturing it, so they are made once, not at every frame.
    private static void Slider(IDeviceControls d, string label, float value, float min, float max, string format, Action<IDeviceControls, float> set)
    {
        ImGui.SetNextItemWidth(-110f);
        float v = value;
        if (ImGui.SliderFloat(label, ref v, min, max, format) && !v.Equals(value)) set(d, v);
    }

    private static void Double(IDeviceControls d, string label, double value, Action<IDeviceControls, double> set)
    {
        ImGui.SetNextItemWidth(-110f);
        double v = value;
        if (ImGui.InputDouble(label, ref v, 0.001, 0.1, "%.5f", ImGuiInputTextFlags.EnterReturnsTrue) && !v.Equals(value)) set(d, v);
    }

    private static void Check(IDeviceControls d, string label, bool value, Action<IDeviceControls, bool> set)
    {
        bool v = value;
        if (ImGui.Checkbox(label, ref v) && v != value) set(d, v);
    }

    private static void Combo(IDeviceControls d, string label, string value, string[] values, Action<IDeviceControls, string> set)
    {
        ImGui.SetNextItemWidth(-110f);
        if (!ImGui.BeginCombo(label, value)) return;
        foreach (var option in values)
            if (ImGui.Selectable(option, option == value) && option != value) set(d, option);
        ImGui.EndCombo();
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
