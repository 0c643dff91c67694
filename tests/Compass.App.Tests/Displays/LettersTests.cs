/*
 * Checks the direction letters, the button that switches the dial between Japanese and English,
 * and the A/B picture design. Heading tests go from the pure sector calculation to the letters
 * picture on the running scene. Language and design tests place a stored preference before the
 * scene is built, then compare the sprites shown with the value saved afterwards. The two settings
 * meet in the dial picture, whose name carries both, as in dial_e_B, so changing one must keep the
 * other.
 */
using Compass.App.Compass.Letters;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Displays;

public sealed class LettersTests
{
    /// <summary>
    /// Sixteen sectors of 22.5°, with sector 0 starting at 11.25°: for 90°, (90 - 11.25) / 22.5 =
    /// 3.5, so sector 3. Sector 15 wraps around north, covering 348.75 up to 360 and 0 up to 11.25.
    /// Values below zero fall into sector 0; 360 and above, and NaN, give -1, meaning no sector.
    /// </summary>
    public static TheoryData<float, int> Sectors => new()
    {
        { 0f, 15 }, { 11.24f, 15 }, { 11.25f, 0 }, { -1f, 0 }, { float.NegativeInfinity, 0 },
        { 33.74f, 0 }, { 33.75f, 1 }, { 56.25f, 2 }, { 78.75f, 3 }, { 90f, 3 }, { 101.25f, 4 }, { 123.75f, 5 },
        { 146.25f, 6 }, { 168.75f, 7 }, { 191.25f, 8 }, { 213.75f, 9 }, { 236.25f, 10 }, { 258.75f, 11 },
        { 281.25f, 12 }, { 303.75f, 13 }, { 326.25f, 14 }, { 348.74f, 14 }, { 348.75f, 15 }, { 359.9f, 15 },
        { 360f, -1 }, { 725f, -1 }, { float.NaN, -1 }, { float.PositiveInfinity, -1 },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Heading_falls_in_its_sector_with_inclusive_lower_bounds(float heading, int sector) =>
        Assert.Equal(sector, mojiCntScript.SectorOf(heading));

    /// <summary>
    /// The picture array holds the Japanese set first and the English set from index 16, so 90° in
    /// English is 16 + 3 = 19, named moji_e_03.
    /// </summary>
    [Theory]
    [InlineData(0, 90f, "moji_j_03")]
    [InlineData(16, 90f, "moji_e_03")]
    [InlineData(0, 0f, "moji_j_15")]
    [InlineData(16, 350f, "moji_e_15")]
    [InlineData(0, -1f, "moji_j_00")]
    public void Picture_is_sector_plus_base_index(int baseIndex, float heading, string sprite)
    {
        var d = DisplaysHost.Start();
        var moji = d.Component<mojiCntScript>("houi_moji");
        moji.GameControllerScript = null; // hold the heading still
        moji.baseIndex = baseIndex;
        // -1 matches no picture, so the result cannot come from an index left over from the first
        // frame.
        moji.currentMojiIndex = -1;
        moji.houi_hani = heading;
        moji.UpdateMoji();
        Assert.Equal(sprite, d.SpriteOf("houi_moji"));
        Assert.Equal(baseIndex + mojiCntScript.SectorOf(heading), moji.currentMojiIndex);
    }

    /// <summary>
    /// The new heading may take several frames to show, so HeadingShows steps until the expected
    /// picture appears and returns false if it does not in time.
    /// </summary>
    [Fact]
    public void Letters_follow_the_dial_heading()
    {
        var d = DisplaysHost.Start();
        Assert.True(d.HeadingShows(90f, "moji_j_03"));
        Assert.True(d.HeadingShows(180f, "moji_j_07"));
        Assert.True(d.HeadingShows(271f, "moji_j_11"));
        Assert.True(d.HeadingShows(5f, "moji_j_15"));
    }

    [Fact]
    public void Switching_language_reapplies_the_picture_at_once()
    {
        var d = DisplaysHost.Start();
        var moji = d.Component<mojiCntScript>("houi_moji");
        moji.GameControllerScript = null;
        moji.houi_hani = 90f;
        moji.UpdateMoji();
        // No UpdateMoji call or frame follows, so SetLanguage itself must redraw. The heading
        // stays in sector 3 and only the base index moves, from 0 to 16.
        moji.SetLanguage(false);
        Assert.Equal("moji_e_03", d.SpriteOf("houi_moji"));
        Assert.Equal(19, moji.currentMojiIndex);
        moji.SetLanguage(true);
        Assert.Equal("moji_j_03", d.SpriteOf("houi_moji"));
    }

    [Fact]
    public void Index_beyond_a_short_array_changes_nothing()
    {
        var d = DisplaysHost.Start();
        var moji = d.Component<mojiCntScript>("houi_moji");
        moji.GameControllerScript = null;
        moji.houi_hani = 90f;
        moji.currentMojiIndex = -1;
        moji.UpdateMoji();
        // Keeps only the Japanese half, so the English index 19 lies past the end.
        moji.mojiSprites = moji.mojiSprites[..16];
        moji.SetLanguage(false);
        Assert.Equal("moji_j_03", d.SpriteOf("houi_moji"));
        // UpdateMoji had set the index to 3, so -1 here means that SetLanguage clears it and
        // leaves it cleared when no picture can be applied. The old picture stays on screen.
        Assert.Equal(-1, moji.currentMojiIndex);
    }

    /// <summary>
    /// Flag 0 is Japanese and 1 is English. The choice is written on the first start, so later
    /// starts read the stored flag instead of asking the system again.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, 0, "dial_j_A", "lang_btn_j", "moji_j_15")]
    [InlineData(SystemLanguage.English, 1, "dial_e_A", "lang_btn_e", "moji_e_15")]
    public void First_start_takes_the_dial_language_from_the_system_and_stores_it(SystemLanguage system, int flag, string dial, string button, string letters)
    {
        var d = DisplaysHost.Start(f => f.Application.SystemLanguage = system);
        d.Step(2);
        Assert.Equal(flag, d.Fakes.Preferences.Saved[E_J_KirikaebtnScript.KEY_GENGO]);
        Assert.Equal(flag, d.Component<E_J_KirikaebtnScript>("E_J_change_btn").CurrentLanguage);
        Assert.Equal(dial, d.SpriteOf("Rashin"));
        Assert.Equal(button, d.SpriteOf("E_J_change_btn"));
        Assert.Equal(letters, d.SpriteOf("houi_moji"));
    }

    [Fact]
    public void Stored_five_reads_as_English_and_a_tap_stores_Japanese()
    {
        // The literal key is used on purpose: it ties the test to the name under which users'
        // choices are stored, whatever the constant is called.
        var d = DisplaysHost.Start(f => f.Preferences.SetInt("LangFlag", 5));
        d.Step();
        Assert.Equal("dial_e_A", d.SpriteOf("Rashin"));
        Assert.Equal("lang_btn_e", d.SpriteOf("E_J_change_btn"));
        Assert.Equal("moji_e_15", d.SpriteOf("houi_moji"));

        // Tap returns the object that took the tap, so this also proves that nothing lies over the
        // button.
        Assert.Same(d.Host.Get("E_J_change_btn"), d.Host.Tap("E_J_change_btn"));
        Assert.Equal(0, d.Fakes.Preferences.Saved["LangFlag"]);
        Assert.Equal("dial_j_A", d.SpriteOf("Rashin"));
        Assert.Equal("lang_btn_j", d.SpriteOf("E_J_change_btn"));
        Assert.Equal("moji_j_15", d.SpriteOf("houi_moji"));
    }

    [Fact]
    public void Letter_language_leaves_the_display_language_alone()
    {
        var d = DisplaysHost.Start(f => f.Preferences.SetInt("LangFlag", 1));
        d.Fakes.Location.Status = LocationServiceStatus.Running;
        d.Step();
        // The dial letters are English here, yet the latitude label stays Japanese: labels follow
        // the system language, not LangFlag.
        Assert.Equal("緯度", d.TextOf("Ido_lavel_Text"));
    }

    [Fact]
    public void Stored_two_reads_as_design_A_and_a_toggle_stores_one()
    {
        // Only 1 selects design B. Any other number, such as 2, reads as A, and the next toggle
        // replaces it with a plain 1.
        var d = DisplaysHost.Start(f => f.Preferences.SetInt("BG_Design_Alt", 2));
        var design = d.Component<BG_Change_Script>("design_change_Controller");
        Assert.False(design.GetCurrentState());
        Assert.Equal("bg_A", d.SpriteOf("BG"));
        Assert.Equal("dial_j_A", d.SpriteOf("Rashin"));

        design.ToggleDesign();
        Assert.True(design.GetCurrentState());
        Assert.Equal(1, d.Fakes.Preferences.Saved["BG_Design_Alt"]);
        Assert.Equal("bg_B", d.SpriteOf("BG"));
        Assert.Equal("gauge_B", d.SpriteOf("gauge_01"));
        Assert.Equal("dial_j_B", d.SpriteOf("Rashin"));

        // Switching language under design B must keep the B picture, and toggling the design back
        // must keep English.
        d.Host.Tap("E_J_change_btn");
        Assert.Equal("dial_e_B", d.SpriteOf("Rashin"));
        design.ToggleDesign();
        Assert.Equal(0, d.Fakes.Preferences.Saved["BG_Design_Alt"]);
        Assert.Equal("dial_e_A", d.SpriteOf("Rashin"));
    }

    [Theory]
    [InlineData(0, "dial_j_B")]
    [InlineData(1, "dial_e_B")]
    public void Stored_design_B_shows_from_the_first_frame_in_either_letter_language(int langFlag, string dial)
    {
        // Start has run a single frame when the sprites are read, so a stored design that arrived
        // a frame late would fail here.
        var d = DisplaysHost.Start(f =>
        {
            f.Preferences.SetInt("BG_Design_Alt", 1);
            f.Preferences.SetInt("LangFlag", langFlag);
        });
        Assert.Equal(dial, d.SpriteOf("Rashin"));
        Assert.Equal("bg_B", d.SpriteOf("BG"));
        Assert.Equal("bubble_circle_B", d.SpriteOf("Level_Circle"));
    }

    [Fact]
    public void Absent_design_reads_as_A_and_writes_nothing()
    {
        var d = DisplaysHost.Start();
        // Unlike the language, the design is not written on first start; the key appears only once
        // the user toggles.
        Assert.False(d.Fakes.Preferences.HasKey("BG_Design_Alt"));
        Assert.Equal("scale_pitch_A", d.Host.Get("Pitch_Scale").FindChild("scale")!.GetComponent<SpriteRenderer>()!.SpriteName);
    }

    /// <summary>
    /// SetDesignState changes only what is shown, while ToggleDesign also saves. A caller that
    /// wants the choice kept must use the toggle.
    /// </summary>
    [Fact]
    public void Set_design_state_applies_without_storing()
    {
        var d = DisplaysHost.Start();
        d.Component<BG_Change_Script>("design_change_Controller").SetDesignState(true);
        Assert.Equal("bg_B", d.SpriteOf("BG"));
        Assert.False(d.Fakes.Preferences.HasKey("BG_Design_Alt"));
    }

    [Fact]
    public void Objects_beyond_the_shorter_list_keep_their_pictures()
    {
        // Builds its own small scene because the real one does not offer picture lists of unequal
        // length.
        var scenes = new SceneRegistry().Register("Design", b =>
        {
            var script = new BG_Change_Script();
            for (int i = 0; i < 5; i++)
            {
                var go = b.CreateRoot($"obj{i}");
                go.AddComponent(new SpriteRenderer { Sprite = new Sprite($"own{i}", 1, 1) });
                script.designObjects.Add(go);
                script.spriteList_A.Add(new Sprite($"a{i}", 1, 1));
                // Five A pictures but three B pictures: only indices 0 to 2 exist in both lists,
                // so only those objects may change.
                if (i < 3) script.spriteList_B.Add(new Sprite($"b{i}", 1, 1));
            }
            // Index 5 is past the end of both lists, so this object has no picture to receive.
            script.designObjects.Add(b.CreateRoot("no_renderer"));
            b.CreateRoot(BG_Change_Script.ObjectName).AddComponent(script);
        });
        var host = new Engine.Testing.HeadlessHost(scenes).Load("Design");
        host.Step();
        // own3 and own4 stay even in design A, which has a3 and a4. Otherwise they would take an A
        // picture and have no B picture to change to.
        Assert.Equal(new[] { "a0", "a1", "a2", "own3", "own4" }, Names(host));
        host.Get(BG_Change_Script.ObjectName).GetComponent<BG_Change_Script>()!.ToggleDesign();
        Assert.Equal(new[] { "b0", "b1", "b2", "own3", "own4" }, Names(host));

        static string[] Names(Engine.Testing.HeadlessHost h) => [.. Enumerable.Range(0, 5).Select(i => h.SpriteOf($"obj{i}") ?? "")];
    }
}
