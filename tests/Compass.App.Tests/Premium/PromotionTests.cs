/*
 * Tests the promotional button across several starts of the app and the overview that it opens. A
 * start is imitated by building a new PassHost from the preferences the previous one saved, so the
 * tap count has to survive through the saved copy alone. The button's presence, the logged count
 * and the popup under Canvas_PopUp show the result of each run.
 */
using Compass.App.Art;
using Compass.App.Premium.Buttons;
using Compass.App.Premium.Popups;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.Tests.Premium;

/// <summary>The promotional button over several starts of the app, and the overview it opens.</summary>
public class PromotionTests
{
    private const string Button = "premium_PR_BTN";

    // A new start of the app on what the last one saved.
    private static PassHost StartOn(IReadOnlyDictionary<string, object>? saved, SystemLanguage language = SystemLanguage.Japanese) =>
        new(a =>
        {
            foreach (var (key, value) in saved ?? new Dictionary<string, object>())
            {
                // Values are restored as int or string; a saved value of any other type would fail
                // the cast and stop the test.
                if (value is int n) a.Prefs.SetInt(key, n);
                else a.Prefs.SetString(key, (string)value);
            }
            // Saving here puts the restored values into this run's saved copy as well. A run
            // without a tap can then still hand the count on to the next start.
            a.Prefs.Save();
        }, language);

    [Fact]
    public void The_button_is_offered_at_every_start_until_it_was_tapped_twice_and_at_most_once_per_run()
    {
        // start, tap in this run → shown at this start
        var runs = new (bool Tap, bool Shown)[] { (true, true), (false, true), (true, true), (false, false), (false, false) };
        // Traced through the runs, the count before each start is 0, 1, 1, 2, 2. A run without a
        // tap does not use up an offer, so the button still shows in the third run and is gone
        // from the fourth.
        IReadOnlyDictionary<string, object>? saved = null;
        int taps = 0;
        foreach (var (tap, shown) in runs)
        {
            var app = StartOn(saved);
            // The count is logged at start-up, before this run's tap, so it must equal the taps of
            // the earlier runs.
            Assert.Contains($"表示回数: {taps}", app.World.Log.Texts());
            Assert.Equal(shown, app.World.Find(Button) is not null);
            Assert.Equal(!shown, app.World.Log.Texts().Contains("[PremiumPR_BTN] 表示制限によりボタン非表示"));
            if (tap)
            {
                app.Host.Tap(Button);
                taps++;
                Assert.Null(app.World.Find(Button));
                Assert.Equal(["Premium_0set"], app.Under("Canvas_PopUp"));
                // The saved copy is checked, not just the live preferences, because the next start
                // reads from it.
                Assert.Equal(taps, app.Prefs.Saved[premium_PR_BTN.SaveKey]);
            }
            saved = app.Prefs.Saved;
        }
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, true, Premium_0set_Script.TitleJa, Premium_0set_Script.Main03Ja)]
    [InlineData(SystemLanguage.English, false, Premium_0set_Script.TitleEn, Premium_0set_Script.Main03En)]
    public void The_button_and_its_overview_speak_the_display_language(SystemLanguage language, bool japanese, string title, string main03)
    {
        var app = StartOn(null, language);
        // The expected sprite comes from the same helper for the given language, so this checks
        // the choice of language and not the picture's name.
        Assert.Equal(PremiumArt.Promo(japanese).Name, app.Host.Get(Button).GetComponent<SpriteRenderer>()!.SpriteName);
        app.Host.Tap(Button);
        app.Host.StepSeconds(1);
        var overview = app.Host.Get("Canvas_PopUp/Premium_0set");
        Assert.Equal(Premium_0set_Script.Tag, overview.Tag);
        var script = overview.GetComponent<Premium_0set_Script>()!;
        Assert.Equal(title, script.titleText!.Text);
        Assert.Equal(main03, script.maineText_03!.Text);
        // The headings are sized per language, 150% in Japanese and 130% in English, and the
        // Premium 48 text comes first, in maineText_01.
        Assert.StartsWith(japanese ? "<size=150%>■プレミアム48のご案内</size>" : "<size=130%>■Information about Premium 48</size>", script.maineText_01!.Text);
        Assert.StartsWith(japanese ? "<size=150%>■プレミアム24のご案内</size>" : "<size=130%>■Information about Premium 24</size>", script.maineText_02!.Text);

        app.Host.Tap("Canvas_PopUp/Premium_0set/panel/btn_close");
        Assert.Empty(app.Under("Canvas_PopUp"));
    }
}
