/*
 * Verifies the wording of the six help popups in Japanese and English, and how they behave once
 * open. Two tables drive the main test: Templates says how to build a popup, and Texts lists the
 * expected text for each field by popup and language. Cases turns the keys of Texts into theory
 * data, and the test creates the popup, steps a frame and reads the named fields by reflection.
 * Further tests create popups directly to check the closing markup, a language change while a
 * popup is open, and the opening animation.
 */
using Compass.App.SensorHelp.Guide;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Guide;

/// <summary>Each popup's texts in both languages: titles and short bodies whole, long bodies by their first sentence.</summary>
public class HelpPopupTextTests
{
    /// <summary>
    /// Field is the name of a public field on the popup's component. With Whole set to false, Text
    /// is only the required beginning, and the test also demands a body after it.
    /// </summary>
    private sealed record Expect(string Field, string Text, bool Whole = true);

    /// <summary>
    /// Holds functions, not finished templates, so each case builds its own when it runs. The guide
    /// pages are zero-based: page1 is entry 0 and page4 is entry 3.
    /// </summary>
    private static readonly Dictionary<string, Func<Template>> Templates = new()
    {
        ["help_00"] = GuideTemplates.Help00,
        ["orientation"] = GuideTemplates.OrientationHelp,
        ["page1"] = () => GuideTemplates.GuidePages()[0],
        ["page2"] = () => GuideTemplates.GuidePages()[1],
        ["page3"] = () => GuideTemplates.GuidePages()[2],
        ["page4"] = () => GuideTemplates.GuidePages()[3],
    };

    /// <summary>
    /// Keyed by popup name and a flag that is true for Japanese. The name must also exist in
    /// Templates, or the lookup in the test throws. Markup such as &lt;BR&gt; and line breaks are
    /// part of the compared text, so a change in the component's wording has to be repeated here
    /// exactly.
    /// </summary>
    private static readonly Dictionary<(string, bool), Expect[]> Texts = new()
    {
        [("help_00", true)] = [new("titleText", "磁気センサーについて"), new("maineText", "磁気センサーの反応がありません。", false)],
        [("help_00", false)] = [new("titleText", "About magnetic sensors"), new("maineText", "The magnetic sensor is not responding.", false)],
        [("orientation", true)] = [new("titleText", "画面の向きの問題"),
            new("maineText", "Android Auto等の場面をミラーリングする機器との接続により画面の向きが正常に認識されなくなっているようです。", false)],
        [("orientation", false)] = [new("titleText", "Orientation problem"),
            new("maineText", "It seems that the screen orientation is not being recognized correctly due to the connection with a device that mirrors screens such as Android Auto.", false)],
        [("page1", true)] = [new("titleText", "コンパスについて"),
            new("maineText1", "アプリの起動時は磁気センサーの調整が必要な場合があります。", false),
            new("maineText2", "スマホは画面を上にして水平に寝かせて使用してください。<BR>立てて使用すると正確に方位を表示できない場合があります。")],
        [("page1", false)] = [new("titleText", "Compass Usage"),
            new("maineText1", "When launching the app, it may be necessary to calibrate the magnetic sensor.", false),
            new("maineText2", "Please place your smartphone face up on a flat surface when using it.<BR>If you use it while standing upright, it may not display the direction accurately.")],
        [("page2", true)] = [new("titleText", "磁気の影響について"),
            new("maineText1", "コンパスアプリは磁気センサーで機能します。", false),
            new("maineText2", "自動車・電車・バスの中（移動中も含む）、家電・スピーカー・PC・Bluetooth機器のそば・モバイルバッテリー充電中、地下・鉄筋コンクリートの建物内・エレベーター内や金属に囲まれた場所では正常に機能しない場合がありますので環境の良い場所でお試し下さい。")],
        [("page2", false)] = [new("titleText", "magnetic strength"),
            new("maineText1", "The compass app functions using a magnetic sensor.", false),
            new("maineText2", "The app may not function properly in vehicles (including while moving), near household appliances, speakers, PCs, Bluetooth devices, or while charging with a mobile battery. It may also malfunction underground, inside reinforced concrete buildings, elevators, or other metal-enclosed spaces. Please try using it in an environment with minimal interference.")],
        [("page3", true)] = [new("titleText", "地図の北について"),
            new("maineText1", "方位には2種類があります<BR>「磁北(地磁気の北)」と「真北(地図の北)」<BR> と言います。", false),
            new("maineText2", "AndroidAuto等ミラーリングする端末に接続中や解除後にもコンパスの動作を阻害して正常に動作しない場合があります。")],
        [("page3", false)] = [new("titleText", "About Map North"),
            new("maineText1", "There are two types of north: Magnetic North (based on Earth's magnetic field) and True North (map-based north).", false),
            new("maineText2", "Compass functionality may be disrupted and may not work properly while connected to or after disconnecting from a mirroring device such as Android Auto.")],
        [("page4", true)] = [new("titleText", "エラーアイコンの説明"),
            new("maineText0", "画面下部に3種類のアイコンが表示される場合があります。それぞれ以下の情報をお伝えしています。"),
            new("maineText1", "位置情報の使用設定が「許可しない」に設定されているようです。位置情報が無い場合正確な方位を示すことが出来無い場合があります。\n位置情報を許可する設定に変更してください。"),
            new("maineText2", "方位がずれていると感じる場合、磁気センサーのキャリブレーションを行って下さい。スマホを八の字を描くように回す事で磁気センサーが調整されますのでお試し下さい。"),
            new("maineText3", "磁気強度の低下、又は強い磁気干渉を受けています。\n磁気干渉の少ない場所に移動してキャリブレーションを行ってください。")],
        [("page4", false)] = [new("titleText", "Explanation of icons"),
            new("maineText0", "There may be three types of icons displayed at the bottom of the screen. Each provides the following information."),
            new("maineText1", "It seems that location usage is set to [Do not allow.] Without location information, the correct direction may not be accurately indicated.Please change the setting to allow location access."),
            new("maineText2", "If you feel the direction is off, please calibrate the magnetic sensor.Try moving your smartphone in a figure-eight motion to adjust the magnetic sensor."),
            new("maineText3", "Magnetic field strength is low or strong magnetic interference is detected.Please move to a location with less magnetic interference and perform calibration.")],
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        // Each key becomes one case, giving 6 popups in 2 languages = 12. A new entry in Texts is
        // therefore tested without touching this method.
        foreach (var (popup, ja) in Texts.Keys) data.Add(popup, ja);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Popup_fills_its_texts_in_the_display_language(string popup, bool japanese)
    {
        var app = new MainHost(japanese ? SystemLanguage.Japanese : SystemLanguage.English);
        // The popup is created directly in a canvas, without the button that normally opens it, so
        // a failure here points at its content.
        var copy = app.World.Instantiate(Templates[popup](), app.Canvas("Canvas_PopUp"));
        // The texts are read after a frame, which gives the component its chance to fill them.
        app.Host.Step();

        // Fetched through the common base type, which lets one test serve popups with different
        // scripts.
        var content = copy.GetComponent<HelpPopupContent>()!;
        foreach (var expect in Texts[(popup, japanese)])
        {
            // GetType returns the concrete script, so fields declared there are found as well as
            // inherited ones. GetField sees public fields only; a misspelt name yields null and
            // ends the case with a null reference exception.
            var element = (TextElement?)content.GetType().GetField(expect.Field)!.GetValue(content);
            Assert.NotNull(element);
            if (expect.Whole) Assert.Equal(expect.Text, element.Text);
            else
            {
                // Ordinal comparison matches character by character, independent of the culture of
                // the machine running the test.
                Assert.StartsWith(expect.Text, element.Text, StringComparison.Ordinal);
                // Guards against a body cut off after its opening sentence. The Japanese help_00
                // opening has 16 characters, so its full text needs at least 57.
                Assert.True(element.Text.Length > expect.Text.Length + 40, $"{popup}.{expect.Field} has no body after its first sentence");
            }
        }
        // Every text field the component declares is filled.
        foreach (var field in content.GetType().GetFields().Where(f => f.FieldType == typeof(TextElement)))
            Assert.NotEqual("", ((TextElement)field.GetValue(content)!).Text);
    }

    [Theory]
    [InlineData(true, "<color=red>")]
    [InlineData(false, "<color=red>")]
    public void Orientation_body_ends_with_its_red_note(bool japanese, string markup)
    {
        var app = new MainHost(japanese ? SystemLanguage.Japanese : SystemLanguage.English);
        var copy = app.World.Instantiate(GuideTemplates.OrientationHelp(), app.Canvas("Canvas_Alert_00"));
        app.Host.Step();
        string body = copy.GetComponent<orientation_help_Script>()!.maineText!.Text;
        Assert.Contains(markup, body);
        // The closing tag must be the very end of the body, so no text may follow the coloured
        // note.
        Assert.EndsWith("</color>", body);
    }

    [Fact]
    public void An_open_popup_keeps_the_language_it_opened_in()
    {
        var app = new MainHost(SystemLanguage.English);
        var copy = app.World.Instantiate(GuideTemplates.Help00(), app.Canvas("Canvas_Alert_00"));
        app.Host.Step();
        // Flips the language on the running controller after the popup has filled its texts. The
        // three frames that follow would reveal a popup that keeps refreshing them.
        app.World.Find("_ScriptFolder")!.GetComponent<Shell.LocalizationController>()!._isJapanese = true;
        app.Host.Step(3);
        Assert.Equal("About magnetic sensors", copy.GetComponent<help_00_Script>()!.titleText!.Text);

        // A second copy, opened after the flip, must be Japanese. Without it the test could pass
        // merely because the flip had no effect.
        var second = app.World.Instantiate(GuideTemplates.Help00(), app.Canvas("Canvas_Alert_00"));
        app.Host.Step();
        Assert.Equal("磁気センサーについて", second.GetComponent<help_00_Script>()!.titleText!.Text);
    }

    [Fact]
    public void Popups_pop_in_to_full_size()
    {
        var app = new MainHost();
        var copy = app.World.Instantiate(GuideTemplates.Help00(), app.Canvas("Canvas_Alert_00"));
        app.Host.StepSeconds(0.1);
        // At 0.1 seconds the popup is larger than its final size, about 1.1, so the animation
        // overshoots before settling.
        Assert.Equal(1.1f, copy.Transform.LocalScale.X, 0.02f);
        app.Host.StepSeconds(0.7);
        // After 0.8 seconds in total the scale must be exactly one on all axes, with no remainder
        // of the overshoot.
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
    }
}
