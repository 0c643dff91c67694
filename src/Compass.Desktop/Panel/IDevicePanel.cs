using Compass.Simulator;
using Compass.Desktop.Rendering;
using Compass.Desktop.Window;

namespace Compass.Desktop.Panel;

/// <summary>The device panel beside the phone.</summary>
internal interface IDevicePanel : IDisposable
{
    /// <summary>Whether the panel uses the mouse this frame.</summary>
    bool WantsMouse { get; }

    /// <summary>Whether the panel takes the keyboard (a text field is being edited).</summary>
    bool WantsKeyboard { get; }

    /// <summary>Whether what <see cref="Build"/> laid out looks different from what <see cref="Render"/> drew last.</summary>
    bool Changed { get; }

    /// <summary>
    /// Lays the panel out and applies the user's changes (before any drawing of the frame); <paramref name="pressed"/> are
    /// the keys pressed since the last frame, in order, also those released again before the frame looked.
    /// </summary>
    void Build(AppSession session, IDeviceControls? device, WindowLayout layout, int windowWidth, int windowHeight, float dt,
        IReadOnlyList<Raylib_cs.KeyboardKey> pressed);

    /// <summary>True once after the user asked to restart the app (the request is then taken).</summary>
    bool TakeRestartRequest();

    /// <summary>Draws what <see cref="Build"/> laid out into the current target (again, for a screenshot).</summary>
    void Render(int targetHeight);

    /// <summary>
    /// Adds where on the window what <see cref="Build"/> laid out differs from what was drawn last; false when the
    /// panel cannot tell, and is then drawn whole.
    /// </summary>
    bool ChangedAreas(ScreenAreas into);

    /// <summary>
    /// Draws what <see cref="Build"/> laid out only inside <paramref name="areas"/> of a target that holds what was
    /// drawn last, <paramref name="drawUnder"/> first drawing what lies under the panel in each (clipped to it).
    /// </summary>
    void RenderAreas(ScreenAreas areas, Action<PixelRect> drawUnder);
}
