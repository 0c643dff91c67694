using Compass.Engine;

namespace Compass.Simulator;

/// <summary>The pictures of the simulator's overlays (video screen, consent form), drawn in code.</summary>
internal static class OverlayArt
{
    private static readonly Color Ink = new(20, 24, 36);
    private static readonly Color Accent = new(40, 120, 230);

    public static readonly Sprite VideoBackdrop = new("sim_ad_backdrop", 1080, 1920, p =>
    {
        p.FillRectGradient(0, 0, p.Width, p.Height, new Color(16, 18, 28), new Color(4, 4, 8));
        p.FillCircle(540, 760, 180, new Color(255, 255, 255, 30));
        p.FillTriangle(new Vector2(480, 660), new Vector2(480, 860), new Vector2(640, 760), new Color(255, 255, 255, 200));
    });

    public static readonly Sprite CloseButton = new("sim_ad_close", 120, 120, p =>
    {
        p.FillCircle(60, 60, 56, new Color(255, 255, 255, 60));
        p.DrawLine(36, 36, 84, 84, 8, Color.White);
        p.DrawLine(84, 36, 36, 84, 8, Color.White);
    });

    public static readonly Sprite ConsentBackdrop = new("sim_consent_backdrop", 1080, 1920, p =>
        p.FillRect(0, 0, p.Width, p.Height, new Color(0, 0, 0, 170)));

    public static readonly Sprite ConsentPanel = new("sim_consent_panel", 940, 1100, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, 36, new Color(250, 250, 252)));

    public static readonly Sprite PrimaryButton = new("sim_consent_btn_primary", 760, 140, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, 70, Accent));

    public static readonly Sprite SecondaryButton = new("sim_consent_btn", 760, 140, p =>
    {
        p.FillRoundedRect(0, 0, p.Width, p.Height, 70, Accent);
        p.FillRoundedRect(4, 4, p.Width - 8, p.Height - 8, 66, new Color(250, 250, 252));
    });

    public static Color TextInk => Ink;

    public static Color TextAccent => Accent;
}
