/*
 * Exercises the sensor-health evaluator by calling its three checks directly: location status,
 * heading accuracy and magnetic strength. EvaluatorHost supplies the scene and steps frames of
 * 0.25 s; a test calls Enabled first, unless it studies the start-up second, because earlier
 * checks are ignored. A bad reading shows an icon and a status text and can open a popup, and two
 * good accuracy or strength readings in a row clear them. Location differs: one good status clears
 * it, but only after an early window has passed, and its popup can open again.
 */
using Compass.App.SensorHelp.SensorPopups;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.SensorHelp.Health;

public class EvaluatorTests
{
    /// <summary>
    /// Popups are counted by these tags, and each popup object also carries its tag as its name.
    /// </summary>
    private const string Tag1 = "Help01Popup", Tag2 = "Help02Popup", Tag3 = "Help03Popup";

    [Fact]
    public void Icons_and_status_texts_start_hidden_and_show_their_pictures_when_needed()
    {
        var e = new EvaluatorHost();
        e.Host.Step();
        // Part looks the objects up as children of the evaluator, so they must exist while hidden;
        // a missing one would throw instead of passing as not shown.
        foreach (var name in new[] { "Help_Art_01", "Help_Art_02", "Help_Art_03", "setting_art_text", "Calibration_artText", "magnetic_artText" })
            Assert.False(e.Shown(name), name);
        Assert.Equal("icon_location", e.Part("Help_Art_01").GetComponent<SpriteRenderer>()!.SpriteName);
        Assert.Equal("icon_calibration", e.Part("Help_Art_02").GetComponent<SpriteRenderer>()!.SpriteName);
        Assert.Equal("icon_magnetic", e.Part("Help_Art_03").GetComponent<SpriteRenderer>()!.SpriteName);
    }

    /// <summary>
    /// The three readings would all be bad once evaluation is enabled, so silence here comes from
    /// the timing alone.
    /// </summary>
    [Fact]
    public void Checks_in_the_first_second_change_nothing()
    {
        var e = new EvaluatorHost();
        e.Host.Step(4);   // 1.0 s: enabled only at the end of the next frame
        e.Help.CheckLocationStatus(LocationServiceStatus.Failed);
        e.Help.EvaluateAccuracy(-1f);
        e.Help.EvaluateMagnetic(0f);
        // This is the fifth frame, at whose end evaluation is enabled. The earlier calls must not
        // have been queued, so there is still nothing to see.
        e.Host.Step();
        Assert.Equal(0, e.Popups(Tag1) + e.Popups(Tag2) + e.Popups(Tag3));
        Assert.False(e.Shown("Help_Art_01") || e.Shown("Help_Art_02") || e.Shown("Help_Art_03"));
        Assert.False(e.Help.isAccuracyAbnormal || e.Help.isMagneticAbnormal || e.Help.help_01_push);

        // The same -1 that was ignored above now opens a popup, which proves the check was only
        // waiting for its start.
        e.Accuracy(-1f);
        Assert.Equal(1, e.Popups(Tag2));
    }

    /// <summary>
    /// One problem must not block or replace another. The readings are just clearly bad: 30 is over
    /// the accuracy limit of 25 and 150 over the strength limit of 120.
    /// </summary>
    [Fact]
    public void Popups_open_in_their_own_canvases_and_can_be_open_together()
    {
        var e = new EvaluatorHost().Enabled();
        e.Location(LocationServiceStatus.Stopped);
        e.Accuracy(30f);
        e.Magnetic(150f);
        (string Tag, string Canvas, Type Content)[] expected =
        [
            (Tag1, "Canvas_Alert_01", typeof(help_01_Script)),
            (Tag2, "Canvas_Alert_02", typeof(help_02_Script)),
            (Tag3, "Canvas_Alert_03", typeof(help_03_Script)),
        ];
        foreach (var (tag, canvas, content) in expected)
        {
            var popup = e.Host.World.FindWithTag(tag)!;
            Assert.Equal(canvas, popup.Parent!.Name);
            Assert.Equal(tag, popup.Name);
            Assert.Contains(popup.Components, c => c.GetType() == content);
        }
        Assert.True(e.Shown("Help_Art_01") && e.Shown("Help_Art_02") && e.Shown("Help_Art_03"));
    }

    /// <summary>
    /// Accuracy is normal from 0 to 25 inclusive; a negative value or anything above 25 is
    /// abnormal. NaN counts as normal here, unlike in the strength check. In the last row 30 opens
    /// the popup, the two 5s close it, and 40 brings back icon and text while the popup count stays
    /// 0.
    /// </summary>
    public static TheoryData<float[], int, bool, string?> AccuracyRuns => new()
    {
        // calls, popups open, icon shown, status text
        { [25f], 0, false, null },
        { [0f], 0, false, null },
        { [float.NaN], 0, false, null },
        { [25.01f], 1, true, "HdgError 25.0°" },
        { [-1f], 1, true, "HdgError -1.0°" },
        { [30f, 5f, 30f, 5f], 1, true, "HdgError 30.0°" },   // each abnormal call restarts the count
        { [30f, 5f, 5f], 0, false, null },                   // the second normal call in a row closes
        { [30f, 45.5f], 1, true, "HdgError 45.5°" },         // only the text follows
        { [30f, 5f, 5f, 40f], 0, true, "HdgError 40.0°" },   // icon and text again, never a second popup
    };

    [Theory]
    [MemberData(nameof(AccuracyRuns))]
    public void Accuracy_hysteresis_in_calls(float[] calls, int popups, bool icon, string? text)
    {
        var e = new EvaluatorHost().Enabled();
        e.Accuracy(calls);
        Assert.Equal(popups, e.Popups(Tag2));
        Assert.Equal(icon, e.Shown("Help_Art_02"));
        Assert.Equal(icon, e.Shown("Calibration_artText"));
        // Rows without an expected text end with the text hidden, so its content does not matter.
        if (text is not null) Assert.Equal(text, e.Text("Calibration_artText"));
    }

    /// <summary>
    /// Strength is normal from 1 to 120 inclusive, and NaN or infinity is abnormal. The text is
    /// rounded to whole numbers, so 0.99 reads as 1 and 120.01 as 120 although both lie outside the
    /// range. In the last row 0.2 arrives after a close and shows icon and text without a second
    /// popup.
    /// </summary>
    public static TheoryData<float[], int, bool, string?> MagneticRuns => new()
    {
        { [1f], 0, false, null },
        { [120f], 0, false, null },
        { [0.99f], 1, true, "MagField 1 μT" },
        { [120.01f], 1, true, "MagField 120 μT" },
        { [float.NaN], 1, true, "MagField -- μT" },
        { [float.PositiveInfinity], 1, true, "MagField -- μT" },
        { [150f, 50f, 150f, 50f], 1, true, "MagField 150 μT" },
        { [150f, 50f, 50f], 0, false, null },
        { [150f, 50f, 50f, 0.2f], 0, true, "MagField 0 μT" },
    };

    [Theory]
    [MemberData(nameof(MagneticRuns))]
    public void Magnetic_hysteresis_in_calls(float[] calls, int popups, bool icon, string? text)
    {
        var e = new EvaluatorHost().Enabled();
        e.Magnetic(calls);
        Assert.Equal(popups, e.Popups(Tag3));
        Assert.Equal(icon, e.Shown("Help_Art_03"));
        Assert.Equal(icon, e.Shown("magnetic_artText"));
        if (text is not null) Assert.Equal(text, e.Text("magnetic_artText"));
    }

    /// <summary>
    /// All three readings are bad, since a status text is visible only then. 150.4 also shows that
    /// strength loses its decimals in both languages.
    /// </summary>
    [Theory]
    [InlineData(false, "HdgError 30.0°", "MagField 150 μT", "Location services are OFF.<BR>Enable in Settings.")]
    [InlineData(true, "方位誤差 30.0°", "磁場強度 150 μT", "位置情報サービスがOFFです。<BR>設定アプリからONにしてください。")]
    public void Status_texts_follow_the_display_language(bool japanese, string accuracy, string magnetic, string location)
    {
        var e = new EvaluatorHost(japanese).Enabled();
        e.Accuracy(30f);
        e.Magnetic(150.4f);
        e.Location(LocationServiceStatus.Failed);
        Assert.Equal(accuracy, e.Text("Calibration_artText"));
        Assert.Equal(magnetic, e.Text("magnetic_artText"));
        Assert.Equal(location, e.Text("setting_art_text"));
        // Checks the code points because look-alikes exist: U+03BC is the Greek letter mu, while
        // the micro sign U+00B5 looks the same on screen.
        Assert.Contains('\u03BC', e.Text("magnetic_artText"));
        Assert.Contains('\u00B0', e.Text("Calibration_artText"));
    }

    /// <summary>
    /// A number is shown for accuracy from -360 to 360 and for strength up to 10000; beyond that,
    /// or when not finite, the text holds two dashes. The last reading of every row is abnormal,
    /// otherwise the text would be hidden. Accuracy has no NaN row for that reason: NaN counts as
    /// normal there.
    /// </summary>
    public static TheoryData<bool, float[], float[], string, string> BrokenReadings => new()
    {
        // japanese, accuracy calls, strength calls, accuracy text, strength text
        { false, [3e38f], [float.NaN], "HdgError --°", "MagField -- μT" },
        { false, [float.PositiveInfinity], [float.PositiveInfinity], "HdgError --°", "MagField -- μT" },
        { false, [float.NegativeInfinity], [1e6f], "HdgError --°", "MagField -- μT" },
        { false, [-361f], [10000.5f], "HdgError --°", "MagField -- μT" },
        // the largest values a phone could report still show as numbers
        { false, [360f], [10000f], "HdgError 360.0°", "MagField 10000 μT" },
        { false, [-360f], [0f], "HdgError -360.0°", "MagField 0 μT" },
        // a broken reading after a real one, and a real one after a broken one
        { false, [30f, 3e38f], [150f, float.NaN], "HdgError --°", "MagField -- μT" },
        { false, [3e38f, 30f], [float.NaN, 150f], "HdgError 30.0°", "MagField 150 μT" },
        { true, [float.PositiveInfinity], [float.NaN], "方位誤差 --°", "磁場強度 -- μT" },
    };

    [Theory]
    [MemberData(nameof(BrokenReadings))]
    public void Status_texts_show_a_placeholder_for_a_reading_no_phone_reports(
        bool japanese, float[] accuracy, float[] strength, string accuracyText, string strengthText)
    {
        var e = new EvaluatorHost(japanese).Enabled();
        e.Accuracy(accuracy);
        e.Magnetic(strength);
        Assert.True(e.Shown("Calibration_artText") && e.Shown("magnetic_artText"));
        Assert.Equal(accuracyText, e.Text("Calibration_artText"));
        Assert.Equal(strengthText, e.Text("magnetic_artText"));
    }

    /// <summary>
    /// The popup opens once, and closing it by hand uses that up. Later bad readings still update
    /// the status text, so the user keeps seeing the current value.
    /// </summary>
    [Fact]
    public void A_popup_closed_by_the_user_is_not_opened_again()
    {
        var e = new EvaluatorHost().Enabled();
        e.Accuracy(30f);
        e.Host.Tap("btn_close");
        Assert.Equal(0, e.Popups(Tag2));
        e.Accuracy(35f, 40f);
        Assert.Equal(0, e.Popups(Tag2));
        Assert.Equal("HdgError 40.0°", e.Text("Calibration_artText"));
    }

    [Fact]
    public void Early_window_keeps_an_open_location_popup_until_more_than_5_s_have_passed()
    {
        var e = new EvaluatorHost().Enabled();
        // Calls the check directly because the Location helper also steps a frame, which would
        // shift the count of the 5 s window.
        e.Help.CheckLocationStatus(LocationServiceStatus.Stopped);
        Assert.Equal(1, e.Popups(Tag1));
        // 20 frames of 0.25 s make exactly 5.0 s, and the window ends only once more than that has
        // passed.
        e.Host.Step(20);   // exactly 5.0 s of frame time in the window: still open
        e.Help.CheckLocationStatus(LocationServiceStatus.Running);
        Assert.Equal(1, e.Popups(Tag1));
        Assert.True(e.Shown("Help_Art_01"));

        e.Host.Step();     // 5.25 s: the window is over
        // The same good status that was held back a frame earlier now hides popup, icon and text
        // at once; location needs no second good call.
        e.Help.CheckLocationStatus(LocationServiceStatus.Running);
        Assert.Equal(0, e.Popups(Tag1));
        Assert.False(e.Shown("Help_Art_01"));
        Assert.False(e.Shown("setting_art_text"));
        Assert.False(e.Help.earlyCheckActive);
    }

    [Fact]
    public void Location_popup_is_made_once_while_open_and_anew_after_it_was_hidden()
    {
        var e = new EvaluatorHost().Enabled();
        // 30 frames are 7.5 s, past the early window, so a good status hides the popup straight
        // away.
        e.Host.Step(30);
        e.Location(LocationServiceStatus.Initializing);
        // Initializing already counted as bad and opened the popup; a different bad status must
        // not stack a second one on it.
        e.Location(LocationServiceStatus.Failed);
        Assert.Equal(1, e.Popups(Tag1));
        e.Location(LocationServiceStatus.Running);
        Assert.Equal(0, e.Popups(Tag1));
        // Unlike the accuracy and strength popups, this one opens again for a new failure after it
        // was hidden.
        e.Location(LocationServiceStatus.Stopped);
        Assert.Equal(1, e.Popups(Tag1));
    }

    /// <summary>
    /// A running service is good only if the user also allows location; the status argument alone
    /// does not decide.
    /// </summary>
    [Fact]
    public void Running_without_the_users_permission_counts_as_bad()
    {
        var e = new EvaluatorHost().Enabled();
        e.Fakes.Location.IsEnabledByUser = false;
        e.Host.Step(30);
        e.Location(LocationServiceStatus.Running);
        Assert.Equal(1, e.Popups(Tag1));
        Assert.True(e.Shown("setting_art_text"));
    }

    /// <summary>
    /// The second normal reading must finish the clean-up even though the user already removed the
    /// popup, or the icon and the abnormal flag would stay on.
    /// </summary>
    [Fact]
    public void Hiding_with_no_popup_left_still_hides_icon_and_text()
    {
        var e = new EvaluatorHost().Enabled();
        e.Accuracy(30f);
        e.Host.Tap("btn_close");
        e.Accuracy(5f, 5f);
        Assert.False(e.Shown("Help_Art_02"));
        Assert.False(e.Shown("Calibration_artText"));
        Assert.False(e.Help.isAccuracyAbnormal);
    }
}
