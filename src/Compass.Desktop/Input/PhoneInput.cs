using Compass.Simulator;
using Compass.Simulator.Keys;
using Raylib_cs;
using Compass.Desktop.Panel;
using Compass.Desktop.Window;

namespace Compass.Desktop.Input;

/// <summary>
/// Mouse and keys on the phone: a left click is a tap; Q/E (or Ctrl+←/→) and a right-button drag turn the
/// phone; ↑/↓ tilt it forward and back, ←/→ sideways; Shift makes key steps ten times larger; R levels it.
/// </summary>
internal sealed class PhoneInput
{
    /// <summary>Heading change per pixel of right-button drag.</summary>
    public const float DragDegreesPerPixel = 0.4f;

    /// <summary>The key help, as the overlay lists it.</summary>
    public static readonly (string Keys, string Action)[] Help =
    [
        ("Left click", "tap the phone screen"),
        ("Q / E, Ctrl+← / Ctrl+→", "turn the phone (heading −/+ 1°)"),
        ("Right-drag on the phone", "turn the phone"),
        ("↑ / ↓", "tilt forward / back (pitch)"),
        ("← / →", "tilt sideways (roll)"),
        ("Shift + key", "steps of 10°"),
        ("R", "level the phone (pitch and roll 0)"),
        ("Space", "replay: pause / play"),
        ("N or .", "replay: one frame on"),
        ("1 / 2 / 3 / 4", "replay at ¼×, 1×, 4×, as fast as it goes"),
        ("Tab", "show / hide the device panel"),
        ("F1", "show / hide this help"),
        ("Esc", "close this help"),
    ];

    /// <summary>Where (layout units) and when (window time) the last tap went.</summary>
    public (Vector2 At, double Time)? LastTap { get; private set; }

    private bool _dragging;
    private float _dragStartX;
    private float _dragStartHeading;

    /// <summary>Reads this frame's mouse and keys. Mouse and keys that the panel uses are left to it.</summary>
    /// <param name="session">The running session (taps go to its world).</param>
    /// <param name="layout">The window's split.</param>
    /// <param name="device">The phone's settings, or null.</param>
    /// <param name="panelWantsMouse">The panel uses the mouse.</param>
    /// <param name="panelWantsKeys">The panel takes the keys.</param>
    /// <param name="pressed">Keys pressed since the last frame, in order.</param>
    public void Handle(AppSession session, WindowLayout layout, IDeviceControls? device, bool panelWantsMouse, bool panelWantsKeys,
        IReadOnlyList<KeyboardKey> pressed)
    {
        var mouse = Raylib.GetMousePosition();
        // A press is a tap where it was pressed, even when its release came within the same frame.
        foreach (var e in MouseButtonEvents.ThisFrame)
        {
            if (!e.Pressed || panelWantsMouse || !layout.Phone.Contains(e.At)) continue;
            if (e.Button == MouseButton.Left)
            {
                var at = layout.Phone.ToLayout(e.At);
                session.World.Input.Queue(at);
                LastTap = (at, Raylib.GetTime());
            }
            else if (e.Button == MouseButton.Right && device is not null)
            {
                _dragging = true;
                _dragStartX = e.At.X;
                _dragStartHeading = device.Number(DeviceKeys.Heading);
            }
        }

        if (device is null) { _dragging = false; return; }
        if (_dragging)
        {
            if (!Raylib.IsMouseButtonDown(MouseButton.Right)) _dragging = false;
            else
            {
                float heading = _dragStartHeading + (mouse.X - _dragStartX) * DragDegreesPerPixel;
                if (MathF.Abs(heading - device.Number(DeviceKeys.Heading)) > 1e-3f) device.SetNumber(DeviceKeys.Heading, heading);
            }
        }
        if (panelWantsKeys) return;

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        float step = shift ? 10f : 1f;
        float turn = 0f;
        bool Pressed(KeyboardKey key) => pressed.Contains(key) || Raylib.IsKeyPressedRepeat(key);
        if (Pressed(KeyboardKey.Q) || (ctrl && Pressed(KeyboardKey.Left))) turn -= step;
        if (Pressed(KeyboardKey.E) || (ctrl && Pressed(KeyboardKey.Right))) turn += step;
        if (turn != 0f) device.SetNumber(DeviceKeys.Heading, device.Number(DeviceKeys.Heading) + turn);
        if (!ctrl)
        {
            if (Pressed(KeyboardKey.Up)) device.SetNumber(DeviceKeys.Pitch, device.Number(DeviceKeys.Pitch) + step);
            if (Pressed(KeyboardKey.Down)) device.SetNumber(DeviceKeys.Pitch, device.Number(DeviceKeys.Pitch) - step);
            if (Pressed(KeyboardKey.Left)) device.SetNumber(DeviceKeys.Roll, device.Number(DeviceKeys.Roll) - step);
            if (Pressed(KeyboardKey.Right)) device.SetNumber(DeviceKeys.Roll, device.Number(DeviceKeys.Roll) + step);
        }
        if (Pressed(KeyboardKey.R))
        {
            device.SetNumber(DeviceKeys.Pitch, 0f);
            device.SetNumber(DeviceKeys.Roll, 0f);
        }
    }
}
