/*
 * Paints the overlay pictures from simple shapes, as shared sprites that OverlayHost places on the
 * video screen and the consent form. Coordinates start at the top left with y pointing down, and
 * later shapes cover earlier ones. OverlayHost takes many object sizes from these sprites but
 * keeps its text offsets as fixed numbers, so a new size here needs its layout checked too.
 */
using Compass.Engine;

namespace Compass.Simulator;

/// <summary>The pictures of the simulator's overlays (video screen, consent form), drawn in code.</summary>
internal static class OverlayArt
{
    /// <summary>
    /// Static fields initialise in textual order, so the colours stay above the sprites whose
    /// painting reads them.
    /// </summary>
    private static readonly Color Ink = new(20, 24, 36);
    private static readonly Color Accent = new(40, 120, 230);

    /// <summary>A still of the video: a road into the mountains at sunset, darkened under the controls and the card.</summary>
    public static readonly Sprite VideoFrame = new("sim_ad_video_frame", 1080, 1920, p =>
    {
        p.FillRectGradient(0, 0, p.Width, 1150, new Color(34, 52, 110), new Color(246, 150, 96));
        p.FillCircle(760, 960, 150, new Color(255, 214, 140));
        // Same colour as the disc, so only the ring from 150 to 190 shows, as a glow; it ends at
        // 960 + 190 = 1150, on the horizon.
        p.FillCircle(760, 960, 190, new Color(255, 214, 140, 60));
        p.FillTriangle(new Vector2(-120, 1250), new Vector2(300, 760), new Vector2(720, 1250), new Color(72, 62, 120));
        p.FillTriangle(new Vector2(380, 1250), new Vector2(820, 820), new Vector2(1260, 1250), new Color(92, 70, 128));
        // Snow cap sharing the left peak's tip; at y 900 the mountain is 120 wide to each side and
        // the cap 60, so it stays inside the slopes.
        p.FillTriangle(new Vector2(240, 900), new Vector2(300, 760), new Vector2(360, 900), new Color(236, 232, 246));
        // Painted after the mountains to hide their feet, which reach 100 below the horizon.
        p.FillRectGradient(0, 1150, p.Width, p.Height - 1150, new Color(52, 92, 70), new Color(18, 40, 30));
        // Two triangles sharing a diagonal form the road, 80 wide at the horizon and 880 at the
        // bottom.
        p.FillTriangle(new Vector2(500, 1150), new Vector2(580, 1150), new Vector2(1000, p.Height), new Color(60, 60, 68));
        p.FillTriangle(new Vector2(500, 1150), new Vector2(1000, p.Height), new Vector2(120, p.Height), new Color(60, 60, 68));
        p.FillPolygon([new Vector2(539, 1150), new Vector2(541, 1150), new Vector2(572, p.Height), new Vector2(548, p.Height)], new Color(250, 220, 120));
        // The shades come last so that they darken the whole scene behind the top controls and the
        // card.
        p.FillRectGradient(0, 0, p.Width, 300, new Color(0, 0, 0, 150), new Color(0, 0, 0, 0));
        p.FillRectGradient(0, 1420, p.Width, 500, new Color(0, 0, 0, 0), new Color(0, 0, 0, 190));
    });

    /// <summary>The dark pill behind the reward countdown.</summary>
    public static readonly Sprite CountdownPill = new("sim_ad_countdown_pill", 460, 84, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, p.Height / 2f, new Color(0, 0, 0, 150)));

    /// <summary>The "Ad" badge.</summary>
    public static readonly Sprite Badge = new("sim_ad_badge", 96, 56, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, 10, new Color(250, 200, 40)));

    /// <summary>The advertiser's card under the video.</summary>
    public static readonly Sprite AdCard = new("sim_ad_card", 1000, 260, p =>
    {
        p.FillRoundedRect(0, 0, p.Width, p.Height, 32, new Color(250, 250, 252, 240));
        // The icon's centre is 30 + 85 = 115 across and 45 + 85 = 130 down, which the circle and
        // needle below repeat.
        p.FillRoundedRect(30, 45, 170, 170, 36, new Color(40, 150, 110));
        p.FillCircle(115, 130, 48, new Color(255, 255, 255, 220));
        p.FillTriangle(new Vector2(115, 88), new Vector2(100, 130), new Vector2(130, 130), new Color(226, 86, 60));
    });

    /// <summary>The card's call-to-action button.</summary>
    public static readonly Sprite ActionButton = new("sim_ad_action", 260, 96, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, p.Height / 2f, new Color(40, 150, 110)));

    /// <summary>The progress track and its fill, stretched to the part played.</summary>
    public static readonly Sprite ProgressTrack = new("sim_ad_progress_track", 1080, 12, p =>
        p.FillRect(0, 0, p.Width, p.Height, new Color(255, 255, 255, 70)));

    /// <summary>The played part of the progress bar.</summary>
    public static readonly Sprite ProgressFill = new("sim_ad_progress_fill", 64, 12, p =>
        p.FillRect(0, 0, p.Width, p.Height, new Color(250, 200, 40)));

    public static readonly Sprite CloseButton = new("sim_ad_close", 120, 120, p =>
    {
        p.FillCircle(60, 60, 56, new Color(255, 255, 255, 60));
        p.DrawLine(36, 36, 84, 84, 8, Color.White);
        p.DrawLine(84, 36, 36, 84, 8, Color.White);
    });

    public static readonly Sprite ConsentBackdrop = new("sim_consent_backdrop", 1080, 1920, p =>
        p.FillRect(0, 0, p.Width, p.Height, new Color(0, 0, 0, 170)));

    /// <summary>
    /// Tall enough for OverlayHost's fixed offsets: the lower button ends 480 below the centre, the
    /// panel 550.
    /// </summary>
    public static readonly Sprite ConsentPanel = new("sim_consent_panel", 940, 1100, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, 36, new Color(250, 250, 252)));

    public static readonly Sprite PrimaryButton = new("sim_consent_btn_primary", 760, 140, p =>
        p.FillRoundedRect(0, 0, p.Width, p.Height, 70, Accent));

    public static readonly Sprite SecondaryButton = new("sim_consent_btn", 760, 140, p =>
    {
        // An accent pill with a panel-coloured one inset by 4 leaves an outline; radius 70 - 4 =
        // 66 keeps the rim even, and the inner colour must match ConsentPanel to look hollow.
        p.FillRoundedRect(0, 0, p.Width, p.Height, 70, Accent);
        p.FillRoundedRect(4, 4, p.Width - 8, p.Height - 8, 66, new Color(250, 250, 252));
    });

    public static Color TextInk => Ink;

    public static Color TextAccent => Accent;
}
