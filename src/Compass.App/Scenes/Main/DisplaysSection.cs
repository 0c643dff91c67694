/*
 * Builds the picture side of the main screen in a single pass of Build, attaching scripts to new
 * objects and handing each the renderers, texts and sprites it will drive. Build needs the canvas
 * and script folder in the context, and it dresses the dial that the compass section stored as
 * ctx.Rashin, so that section has to run first. One DesignList travels through the helpers and
 * gathers the objects that have an A and a B picture. The design controller is created last, from
 * the finished lists. Positions are fixed layout numbers chosen to fit around the dial and the
 * rows of neighbouring sections.
 */
using Compass.App.Art;
using Compass.App.Compass.Attitude;
using Compass.App.Compass.Letters;
using Compass.App.Compass.Position;
using Compass.App.Shell;
using Compass.App.Shell.Audio;
using Compass.App.Shell.Shared;
using Compass.Engine;

namespace Compass.App.Scenes.Main;

/// <summary>
/// Dresses the dial and adds what shows around it: the direction name, the letter-language switch and the design
/// switch, the attitude displays, the position display, the link table and the sound player.
/// </summary>
internal static class DisplaysSection
{
    public static void Build(MainSceneContext ctx)
    {
        // The link table first: later sections' components copy from it when they are created.
        ctx.ScriptFolder.AddComponent(ID_Controller.FromConfig(ctx.Config));
        AddAudio(ctx);

        // Shared by the helpers below. Whatever should change with the design has to be registered
        // here before the controller at the end of Build is created.
        var design = new DesignList();
        // A root of its own rather than a canvas child, sized to the full reference screen; its
        // sorting order of -100 puts it behind renderers with a higher order.
        var background = ctx.Builder.CreateRoot("BG", rect: true);
        background.RectTransform!.SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        design.Add(background.AddComponent(new SpriteRenderer { SortingOrder = -100 }), ControlArt.Background(false), ControlArt.Background(true));

        var canvas = ctx.Canvas;
        // Null here means no dial is available. The build then goes on: only the dressing is
        // skipped, and the null is passed on to the language switch as its rashinObject.
        var rashin = ctx.Rashin.Alive();
        if (rashin is null)
            ctx.World.Log.Warning("[DisplaysSection] Rashin がありません（文字盤なしで続けます）");
        else
            DressDial(rashin);

        // Sits on the dial's top edge: the dial is 860 high and centred at y 150, so it ends at
        // 580, and this 42-high mark centred at 600 covers 579 to 621.
        var index = canvas.AddRectChild("index_mark", 56, 42);
        index.Transform.LocalPosition = new Vector3(0, 600, 0);
        design.Add(index.AddComponent<SpriteRenderer>(), ControlArt.IndexMark(false), ControlArt.IndexMark(true));

        // Comes before the language switch, which takes the returned script as a reference.
        var moji = AddLetters(canvas);
        AddLanguageSwitch(canvas, moji, rashin);
        AddLevel(canvas, design);
        AddMarkers(canvas, design);
        AddAttitudeRow(canvas, design);
        AddPosition(canvas, design);

        // Has to stay after the last design.Add, including those inside the helpers, so that the
        // three lists are complete when they are handed over.
        var controller = ctx.Builder.CreateRoot(BG_Change_Script.ObjectName);
        controller.AddComponent(new BG_Change_Script
        {
            designObjects = design.Objects,
            spriteList_A = design.SpritesA,
            spriteList_B = design.SpritesB,
        });
    }

    private static void AddAudio(MainSceneContext ctx)
    {
        UiSounds.AddPlayer(ctx.Builder);
    }

    private static void DressDial(GameObject rashin)
    {
        // Reuses the renderer the compass section already put on the dial, and adds one only if it
        // is missing, so the object doesn't end up with two.
        var renderer = rashin.GetComponent<SpriteRenderer>() ?? rashin.AddComponent<SpriteRenderer>();
        // Starting face: Japanese letters in design A. It matches the Japanese picture the
        // language button starts with, so change both together.
        renderer.Sprite = DialArt.Face(japanese: true, alt: false);
        // Fills in a size only when none was set; the 860 by 860 given by the compass section is
        // kept.
        if (rashin.RectTransform is { } rect && rect.SizeDelta == Vector2.Zero)
            rect.SizeDelta = new Vector2(DialArt.Size, DialArt.Size);
    }

    private static mojiCntScript AddLetters(GameObject canvas)
    {
        var go = canvas.AddRectChild("houi_moji", DirectionArt.Width, DirectionArt.Height);
        go.Transform.LocalPosition = new Vector3(0, 660, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        return go.AddComponent(new mojiCntScript { mojiSprites = DirectionArt.Sprites, mojiRenderer = renderer });
    }

    /// <summary>
    /// The switch gets four dial faces, one for each pairing of letter language and design, because
    /// the face depends on both. For this reason the dial is not in the DesignList, which knows
    /// only A and B.
    /// </summary>
    private static void AddLanguageSwitch(GameObject canvas, mojiCntScript moji, GameObject? rashin)
    {
        var go = canvas.AddRectChild("E_J_change_btn", ControlArt.LanguageButtonWidth, ControlArt.LanguageButtonHeight);
        go.Transform.LocalPosition = new Vector3(390, 700, 0);
        go.AddComponent(new SpriteRenderer { Sprite = ControlArt.LanguageButton(true) });
        var script = go.AddComponent(new E_J_KirikaebtnScript
        {
            Sprite_Change_j = ControlArt.LanguageButton(true),
            Sprite_Change_e = ControlArt.LanguageButton(false),
            Sprite_Change_rashin_j = DialArt.Face(true, false),
            Sprite_Change_rashin_e = DialArt.Face(false, false),
            Sprite_Change_rashin_j_B = DialArt.Face(true, true),
            Sprite_Change_rashin_e_B = DialArt.Face(false, true),
            mojiCntScriptInstance = moji,
            rashinObject = rashin,
        });
        go.AddComponent<Button>().Bind(script.onClickAct);
    }

    /// <summary>
    /// The circle shares the dial's centre at (0, 150). The bubble is its child, so the bubble's
    /// position is relative to that centre. Only the circle follows the design; the bubble's
    /// picture is left to the controller, which holds the normal and edge sprites.
    /// </summary>
    private static void AddLevel(GameObject canvas, DesignList design)
    {
        var circle = canvas.AddRectChild("Level_Circle", AttitudeArt.BubbleCircleSize, AttitudeArt.BubbleCircleSize);
        circle.Transform.LocalPosition = new Vector3(0, 150, 0);
        design.Add(circle.AddComponent<SpriteRenderer>(), AttitudeArt.BubbleCircle(false), AttitudeArt.BubbleCircle(true));
        var bubble = circle.AddRectChild("Level_Bubble", AttitudeArt.BubbleSize, AttitudeArt.BubbleSize);
        var bubbleRenderer = bubble.AddComponent(new SpriteRenderer { Sprite = AttitudeArt.BubbleNormal });
        circle.AddComponent(new TiltDisplayController
        {
            tiltBubble = bubble.RectTransform,
            bubbleRenderer = bubbleRenderer,
            normalSprite = AttitudeArt.BubbleNormal,
            edgeSprite = AttitudeArt.BubbleEdge,
        });
    }

    private static void AddMarkers(GameObject canvas, DesignList design)
    {
        var pitch = canvas.AddRectChild("Pitch_Scale", 96, AttitudeArt.ScaleLength);
        pitch.Transform.LocalPosition = new Vector3(-470, 150, 0);
        var pitchImage = pitch.AddRectChild("scale", 76, AttitudeArt.ScaleLength);
        // Scale picture and marker get the same centerY offset, so the marker starts level with
        // the scale's centre. Changing one alone would shift the reading against the scale.
        pitchImage.Transform.LocalPosition = new Vector3(0, Arrow2Script.centerY, 0);
        design.Add(pitchImage.AddComponent<SpriteRenderer>(), AttitudeArt.PitchScale(false), AttitudeArt.PitchScale(true));
        var pitchMarker = pitch.AddRectChild("Arrow2", 96, 30);
        pitchMarker.Transform.LocalPosition = new Vector3(0, Arrow2Script.centerY, 0);
        design.Add(pitchMarker.AddComponent<SpriteRenderer>(), AttitudeArt.PitchMarker(false), AttitudeArt.PitchMarker(true));
        // The read-out is a child of the canvas, not of the marker, so it stays in place when the
        // marker moves. The roll read-out below is built the same way.
        pitchMarker.AddComponent(new Arrow2Script { LevelText = AddText(canvas, "Pitch_Text", new Vector2(-470, 426), 150, 36, Accent) });

        var roll = canvas.AddRectChild("Roll_Scale", AttitudeArt.ScaleLength, 96);
        roll.Transform.LocalPosition = new Vector3(0, -330, 0);
        var rollImage = roll.AddRectChild("scale", AttitudeArt.ScaleLength, 76);
        design.Add(rollImage.AddComponent<SpriteRenderer>(), AttitudeArt.RollScale(false), AttitudeArt.RollScale(true));
        var rollMarker = roll.AddRectChild("Arrow3", 30, 96);
        design.Add(rollMarker.AddComponent<SpriteRenderer>(), AttitudeArt.RollMarker(false), AttitudeArt.RollMarker(true));
        rollMarker.AddComponent(new Arrow3Script { LevelText = AddText(canvas, "Roll_Text", new Vector2(300, -330), 150, 36, Accent) });
    }

    private static void AddAttitudeRow(GameObject canvas, DesignList design)
    {
        var plate = canvas.AddRectChild("suma_plate", 200, 200);
        plate.Transform.LocalPosition = new Vector3(-330, -515, 0);
        design.Add(plate.AddComponent<SpriteRenderer>(), AttitudeArt.PhonePlate(false), AttitudeArt.PhonePlate(true));
        var phone = plate.AddRectChild("suma", 190, 190);
        // Index 6 is the picture shown until the script sets another, so PhoneArt.Sprites must
        // hold at least seven entries.
        var phoneRenderer = phone.AddComponent(new SpriteRenderer { Sprite = PhoneArt.Sprites[6] });
        phone.AddComponent(new SumaScript { sumaRenderer = phoneRenderer, sumaSprites = PhoneArt.Sprites });

        // Centres are 170 apart, the same as the text width used below, so neighbouring read-outs
        // touch without overlapping: the first ends at -130 + 85 = -45, where the second begins at
        // 40 - 85 = -45.
        float[] xs = [-130, 40, 210, 380];
        var gauges = new GameObject[4];
        var texts = new TextElement[4];
        for (int i = 0; i < 4; i++)
        {
            gauges[i] = canvas.AddRectChild($"gauge_{i + 1:00}", AttitudeArt.GaugeSize, AttitudeArt.GaugeSize);
            gauges[i].Transform.LocalPosition = new Vector3(xs[i], -500, 0);
            design.Add(gauges[i].AddComponent<SpriteRenderer>(), AttitudeArt.GaugeFace(false), AttitudeArt.GaugeFace(true));
            texts[i] = AddText(canvas, $"pich_0{i + 1}Text", new Vector2(xs[i], -606), 170, 38, Color.White);
        }
        // The second gauge carries two needles, the others one each. Initialisers run in written
        // order, so suma2 is added to that gauge before pich_2. The needles are not in the
        // DesignList and keep their picture in both designs.
        canvas.AddChild("Gyro").AddComponent(new GyroScript
        {
            pich_01Text = texts[0],
            pich_02Text = texts[1],
            pich_03Text = texts[2],
            pich_04Text = texts[3],
            suma2 = Needle(gauges[1], "suma2", AttitudeArt.PhoneEndNeedle),
            pich_1 = Needle(gauges[0], "pich_1", AttitudeArt.HorizonNeedle),
            pich_2 = Needle(gauges[1], "pich_2", AttitudeArt.HorizonNeedle),
            suma3 = Needle(gauges[2], "suma3", AttitudeArt.PhoneSideNeedle),
            pich_4 = Needle(gauges[3], "pich_4", AttitudeArt.HorizonNeedle),
        });
    }

    /// <summary>Height of the position row's centre.</summary>
    internal const float PositionRowY = -683f;

    private static void AddPosition(GameObject canvas, DesignList design)
    {
        var scale = canvas.AddRectChild("Altitude_Scale", 96, PositionArt.ScaleHeight);
        scale.Transform.LocalPosition = new Vector3(470, 150, 0);
        var image = scale.AddRectChild("scale", PositionArt.ScaleWidth, PositionArt.ScaleHeight);
        image.Transform.LocalPosition = new Vector3(PositionArt.ScaleOffsetX, PositionArt.ScaleCentre, 0);
        design.Add(image.AddComponent<SpriteRenderer>(), PositionArt.AltitudeScale(false), PositionArt.AltitudeScale(true));

        // Latitude, longitude and altitude on one row, which leaves room under it for the status lines above the banner.
        var latLabel = AddText(canvas, "Ido_lavel_Text", new Vector2(-470, PositionRowY), 80, 36, Accent);
        // Widths are tuned to the neighbours: this value spans -425 to -195, between its label
        // ending at -430 and the next label starting at -180. Widening a text means moving the
        // rest of the row.
        var lat = AddText(canvas, "text_lat_00", new Vector2(-310, PositionRowY), 230, 40, Color.White);
        var lngLabel = AddText(canvas, "Keido_lavel_Text", new Vector2(-140, PositionRowY), 80, 36, Accent);
        var lng = AddText(canvas, "text_lng_00", new Vector2(30, PositionRowY), 260, 40, Color.White);
        var altLabel = AddText(canvas, "Koudo_lavel_Text", new Vector2(210, PositionRowY), 80, 36, Accent);
        var alt = AddText(canvas, "text_alt", new Vector2(380, PositionRowY), 230, 40, Color.White);
        // The inline-label variants are kept for the compact layout; this layout shows the separate labels.
        var compact = canvas.AddRectChild("LocationCompact", 1080, 60);
        compact.Transform.LocalPosition = new Vector3(0, -742, 0);
        var lat01 = AddText(compact, "text_lat_01", new Vector2(-200, 0), 400, 36, Color.White);
        var lng01 = AddText(compact, "text_lng_01", new Vector2(200, 0), 400, 36, Color.White);
        // Hides both inline texts with their parent, though LocationRenderer still receives them.
        // At y -742 and 60 high this object spans -772 to -712, which would cross the sensor
        // status row at -789 to -729 if it were shown.
        compact.SetActive(false);

        var marker = scale.AddRectChild("Altitude_Marker", 76, 28);
        marker.Transform.LocalPosition = new Vector3(15, LocationRenderer.MarkerY(-100f), 0);
        marker.AddComponent(new SpriteRenderer { Sprite = PositionArt.AltitudeMarker });
        // Lives on the marker object itself, and is added after the texts because it takes
        // references to both the separate and the inline set.
        marker.AddComponent(new LocationRenderer
        {
            Ido_lavel_Text = latLabel,
            text_lat_00 = lat,
            Keido_lavel_Text = lngLabel,
            text_lng_00 = lng,
            text_lat_01 = lat01,
            text_lng_01 = lng01,
            text_alt = alt,
            Koudo_lavel_Text = altLabel,
        });
    }

    private static readonly Color Accent = new(120, 210, 255);

    /// <summary>
    /// Sizes the rectangle to the sprite's own width and height, so the needle is drawn unscaled,
    /// and parents it to the gauge so it follows the gauge's position.
    /// </summary>
    private static GameObject Needle(GameObject gauge, string name, Sprite sprite)
    {
        var go = gauge.AddRectChild(name, sprite.Width, sprite.Height);
        go.AddComponent(new SpriteRenderer { Sprite = sprite });
        return go;
    }

    /// <summary>
    /// The position is the text's centre, not its left edge. Height follows the font size, for
    /// example 40 gives 56, and no text is set here: the script that receives the element has to
    /// fill it.
    /// </summary>
    private static TextElement AddText(GameObject parent, string name, Vector2 at, float width, float size, Color color)
    {
        var go = parent.AddRectChild(name, width, size * 1.4f);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go.AddComponent(new TextElement { FontSize = size, Color = color, Bold = true });
    }

    /// <summary>Objects whose picture follows the design, with their pictures in A and B.</summary>
    private sealed class DesignList
    {
        /// <summary>
        /// The three lists are parallel: entry i of each belongs to the same object. Add is what
        /// keeps them equally long, so don't append to one directly.
        /// </summary>
        public List<GameObject?> Objects { get; } = [];
        public List<Sprite?> SpritesA { get; } = [];
        public List<Sprite?> SpritesB { get; } = [];

        public void Add(SpriteRenderer renderer, Sprite a, Sprite b)
        {
            // Shows picture A at once, so every registered object starts in design A without
            // waiting for the controller.
            renderer.Sprite = a;
            Objects.Add(renderer.GameObject);
            SpritesA.Add(a);
            SpritesB.Add(b);
        }
    }
}
