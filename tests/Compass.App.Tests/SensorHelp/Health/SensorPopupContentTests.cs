/*
 * Looks inside the three sensor popups: their wording in both languages, the opening animation and
 * the way the location popup hides itself. Open copies a popup template from the evaluator
 * straight into its canvas, so the tests need no bad reading and mostly no wait for evaluation to
 * be enabled. The location popup reads the fake service on its own, so tests set that status
 * before opening it. The last test also drives the evaluator, to show that repeated failures do
 * not pile up hidden popups.
 */
using Compass.App.SensorHelp.SensorPopups;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.SensorHelp.Health;

/// <summary>The three sensor popups as the evaluator opens them: texts, animation and the location popup's self-hiding.</summary>
public class SensorPopupContentTests
{
    /// <summary>
    /// Any number other than 1 or 2 selects the third popup. The step after Instantiate gives the
    /// new object a frame to fill in its texts and begin its animation.
    /// </summary>
    private static GameObject Open(EvaluatorHost e, int which)
    {
        var (template, canvas) = which switch
        {
            1 => (e.Help.Help_01!, e.Help.Canvas_Alert_01),
            2 => (e.Help.Help_02!, e.Help.Canvas_Alert_02),
            _ => (e.Help.Help_03!, e.Help.Canvas_Alert_03),
        };
        var popup = e.Host.World.Instantiate(template, canvas);
        e.Host.Step();
        return popup;
    }

    /// <summary>
    /// A wrong path throws here instead of returning nothing, so absence has to be tested with
    /// FindChild directly.
    /// </summary>
    private static string Text(GameObject popup, string path) => popup.FindChild(path)!.GetComponent<TextElement>()!.Text;

    /// <summary>
    /// A null in the last column means the popup must have no second body object at all; any other
    /// value means the object must exist and begin with that text.
    /// </summary>
    public static TheoryData<int, bool, string, string, string?> Texts => new()
    {
        // popup, Japanese, title, body begins, second body begins
        { 1, true, "位置情報の使用について", "位置情報の使用設定が「許可しない」に設定されているようです。", null },
        { 1, false, "location information", " It seems that the location information usage setting is set to [Do not allow[.", null },
        { 2, true, "磁気センサーの調整", "<size=120%>磁気センサーの感度・精度が低いようです。</size>", "コンパスアプリは磁気センサーで機能します。" },
        { 2, false, "calibration", "<size=120%>The sensitivity and accuracy of the magnetic sensor seems to be low.</size>", "The compass app works with a magnetic sensor." },
        { 3, true, "磁気強度について", "磁気強度の低下、又は強い磁気干渉を受けています。", "" },
        { 3, false, "magnetic strength", "The magnetic strength has decreased or there is strong magnetic interference.", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Popups_fill_title_and_bodies_in_the_display_language(int which, bool japanese, string title, string body, string? body2)
    {
        var popup = Open(new EvaluatorHost(japanese), which);
        Assert.Equal(title, Text(popup, "panel/title"));
        // Ordinal comparison matches character by character, so the result does not depend on the
        // culture of the machine.
        Assert.StartsWith(body, Text(popup, "panel/body"), StringComparison.Ordinal);
        if (body2 is null) Assert.Null(popup.FindChild("panel/body2"));
        else Assert.StartsWith(body2, Text(popup, "panel/body2"), StringComparison.Ordinal);
        // Long bodies are written out, not just their opening sentence.
        Assert.True(Text(popup, "panel/body").Length > body.Length + 80);
        Assert.Equal(japanese ? "閉じる" : "Close", Text(popup, "panel/btn_close/label"));
    }

    [Fact]
    public void Bodies_carry_the_topics_they_explain()
    {
        // Both languages run side by side, each in its own host with its own fake platform.
        var jp = new EvaluatorHost(japanese: true);
        var en = new EvaluatorHost();
        Assert.Contains("25〜75μT", Text(Open(jp, 3), "panel/body"));
        Assert.Contains("25 to 75 μT", Text(Open(en, 3), "panel/body"));
        Assert.Contains("<color=red>", Text(Open(en, 2), "panel/body2"));
        var location = Text(Open(en, 1), "panel/body");
        Assert.Contains("1. ", location);
        Assert.Contains("2. ", location);
        Assert.Contains("true north", location);
    }

    [Fact]
    public void Popups_pop_in_to_full_size()
    {
        var e = new EvaluatorHost();
        var popup = Open(e, 2);
        // After its first frame the popup is already above 85 % of full size, so it does not grow
        // from nothing.
        Assert.True(popup.Transform.LocalScale.X > 0.85f);
        e.Host.StepSeconds(1);
        // Compared exactly: the animation must finish on a scale of 1 and not merely come close to
        // it.
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Location_popup_hides_itself_once_the_service_changes_to_running()
    {
        var e = new EvaluatorHost();
        e.Fakes.Location.Status = LocationServiceStatus.Initializing;
        var popup = Open(e, 1);
        e.Fakes.Location.Status = LocationServiceStatus.Running;
        e.Host.Step();
        // The popup is switched off, not destroyed. TagCount leaves out inactive objects, which is
        // why it reports 0 for a popup that is still alive.
        Assert.True(popup.IsAlive);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0, e.Host.TagCount("Help01Popup"));
    }

    /// <summary>
    /// The popup reacts to the change into Running, not to the state. Opened while the service
    /// runs, for instance by an icon tap, it must stay readable; only Stopped followed by Running
    /// hides it.
    /// </summary>
    [Fact]
    public void Location_popup_opened_while_running_stays_until_the_status_leaves_running_and_returns()
    {
        var e = new EvaluatorHost();
        e.Fakes.Location.Status = LocationServiceStatus.Running;
        var popup = Open(e, 1);
        e.Host.Step(10);
        Assert.True(popup.ActiveSelf);
        e.Fakes.Location.Status = LocationServiceStatus.Stopped;
        e.Host.Step();
        Assert.True(popup.ActiveSelf);
        e.Fakes.Location.Status = LocationServiceStatus.Running;
        e.Host.Step();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Location_drops_and_returns_keep_at_most_one_hidden_popup()
    {
        var e = new EvaluatorHost().Enabled();
        e.Host.Step(30);   // past the early window: a good status hides the icon again
        // Includes inactive objects, since the copies that could pile up are hidden ones that
        // TagCount does not see.
        int Copies() => e.Host.World.FindObjectsOfType<help_01_Script>(includeInactive: true).Count;
        // One failure and recovery. The fake's status is set before the evaluator is called,
        // because the popup reads the fake: opened while that still said Running, it would not
        // hide itself one step later. The final good call then clears the icon.
        void Drop()
        {
            e.Fakes.Location.Status = LocationServiceStatus.Stopped;
            e.Location(LocationServiceStatus.Stopped);
            e.Fakes.Location.Status = LocationServiceStatus.Running;
            e.Host.Step();
            e.Location(LocationServiceStatus.Running);
        }

        // The first round leaves one hidden popup behind, so the object count is taken after it;
        // the next 50 rounds must not add to that number.
        Drop();
        int objects = e.Host.World.Objects.Count();
        for (int i = 0; i < 50; i++) Drop();

        Assert.Equal(objects, e.Host.World.Objects.Count());
        Assert.Equal(1, Copies());
        Assert.Equal(0, e.Host.TagCount("Help01Popup"));

        // The next drop still opens a visible popup, and the one an icon tap opens replaces the hidden one too.
        e.Fakes.Location.Status = LocationServiceStatus.Stopped;
        e.Location(LocationServiceStatus.Stopped);
        Assert.Equal(1, e.Host.TagCount("Help01Popup"));
        Assert.Equal(1, Copies());
        e.Fakes.Location.Status = LocationServiceStatus.Running;
        e.Host.Step();
        // Open bypasses the evaluator, so replacing the old hidden copy cannot depend on the
        // evaluator's own call. The service is running here, so the new popup stays visible.
        Open(e, 1);
        Assert.Equal(1, e.Host.TagCount("Help01Popup"));
        Assert.Equal(1, Copies());
    }
}
