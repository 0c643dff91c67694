/*
 * Checks how a timed pass copes with a stored grant instant that is unreadable, written in another
 * ISO 8601 form, or ahead of the clock. Most tests seed a PassHost through its setup callback, let
 * it run, and then compare the static TimedFlag_Script queries, the countdown text, the warnings
 * and the saved preference, which must all tell the same story. Times come from the fake clock, so
 * each countdown can be worked out by hand. The failed-save test builds its own host instead,
 * because it needs a preference store that refuses to save.
 */
using System.Globalization;
using Compass.App.Premium;
using Compass.App.Premium.Network;
using Compass.Engine;
using Compass.Engine.Platform;
using Compass.Engine.Testing;

namespace Compass.App.Tests.Premium;

/// <summary>What a stored grant instant can be besides a good one: unreadable, written elsewhere, far ahead.</summary>
public class StoredInstantTests
{
    /// <summary>
    /// Besides plain garbage, the rows hold near misses of valid forms: no offset, so the instant
    /// would be ambiguous; day 366 of 2026, which has 365; week 53 of 2025, which has 52; 24:00:01,
    /// where only 24:00:00 may use hour 24; and an hour of one digit. None may be rounded or
    /// guessed into a usable instant.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2026-13-01T00:00:00.0000000Z")]
    [InlineData("")]
    [InlineData("2026-12-25T10:00:00")]
    [InlineData("2026-12-25")]
    [InlineData("2026-02-30T10:00:00Z")]
    [InlineData("2026-12-25T25:00:00Z")]
    [InlineData("2026-12-25T10:00:00+24:00")]
    [InlineData("2026-12-25T24:00:01Z")]
    [InlineData("2026-12-25 10:00:00Z")]
    [InlineData("2026-12-25T10:00:00Z trailing")]
    [InlineData("2026-366T10:00:00Z")]
    [InlineData("2026-000T10:00:00Z")]
    [InlineData("2026-W54-1T10:00:00Z")]
    [InlineData("2025-W53-1T10:00:00Z")]
    [InlineData("2026-W10-8T10:00:00Z")]
    [InlineData("2026-12-25T1Z")]
    public void An_unreadable_instant_is_deleted_once_with_a_warning_naming_the_key_and_counts_as_no_pass(string stored)
    {
        var app = new PassHost(a =>
        {
            a.Prefs.SetString(PassHost.Banner, stored);
            a.Online = false;
        });
        // Thirty frames give the components many chances to read the key again, so the single
        // warning below shows that the deletion ends the matter.
        app.Host.Step(30);
        var warning = Assert.Single(app.Warnings);
        Assert.Contains(PassHost.Banner, warning);
        // The empty row is left out because every string contains the empty string, and the check
        // would fail whatever the warning said.
        if (stored.Length > 0) Assert.DoesNotContain(stored, warning);
        Assert.False(app.Prefs.Saved.ContainsKey(PassHost.Banner));
        Assert.False(TimedFlag_Script.IsBannerBlocked());
        Assert.Null(app.Countdown(PassHost.Banner));
        Assert.Empty(app.Under("Canvas_Premium24"));
        // Dropping a bad value must not look like a pass that ran out, so the expiry flag stays
        // down.
        Assert.False(app.Flags.bannerExpired);
        // No pass at all: offline brings the alert, and the network watch stays off.
        Assert.True(app.AlertOpen);
        Assert.False(app.Host.Get<NetCheckScript>().Premium_time);
    }

    /// <summary>
    /// Each row names an instant at or within 30 seconds after 10:00 UTC. A fraction applies to the
    /// last part written: 10:00.5 is half a minute, so 10:00:30, and T10.005 is 0.005 of an hour,
    /// so 18 seconds. 24:00 on the 24th at -10:00 is midnight starting the 25th, which is 10:00
    /// UTC. Digits past the seventh are cut, not rounded: .123456789 becomes .1234567.
    /// </summary>
    [Theory]
    // how another tool wrote the grant instant, the same instant in the stored form
    [InlineData("2026-12-25T10:00:00Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T10:00Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T19:00:00+09:00", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T05:30:00.25-04:30", "2026-12-25T10:00:00.2500000Z")]
    [InlineData("2026-12-25T10:00:00.123456789Z", "2026-12-25T10:00:00.1234567Z")]
    [InlineData("2026-12-25T10:00:00,5+00", "2026-12-25T10:00:00.5000000Z")]
    [InlineData("2026-12-26T00:00:00+1400", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("20261225T190000+0900", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-24T24:00:00-10:00", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25t10:00:00z", "2026-12-25T10:00:00.0000000Z")]
    // ordinal and week dates, times of the hour alone and fractions of their last part
    [InlineData("2026-359T10:00:00Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026359T10Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-W52-5T10:00Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026W525T190000+0900", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T10Z", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T09,5-00:30", "2026-12-25T10:00:00.0000000Z")]
    [InlineData("2026-12-25T10:00.5Z", "2026-12-25T10:00:30.0000000Z")]
    [InlineData("20261225T10.005Z", "2026-12-25T10:00:18.0000000Z")]
    public void An_instant_in_another_ISO_8601_form_keeps_the_pass_and_is_written_back_in_the_stored_form(string stored, string canonical)
    {
        var now = new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);
        var app = new PassHost(a =>
        {
            a.Fakes.Clock.Set(now);
            a.Prefs.SetString(PassHost.Banner, stored);
        });
        app.Host.Step(2);

        // A foreign but readable form is no fault, so the rewrite happens without a warning.
        Assert.Empty(app.Warnings);
        Assert.Equal(canonical, app.Prefs.Saved[PassHost.Banner]);
        Assert.True(TimedFlag_Script.IsBannerBlocked());
        // Two hours of a 24-hour pass are used. The countdown shows one minute more than the 22:00
        // left, while a pass granted this instant shows 24:00 and not 24:01.
        Assert.Equal("22:01", app.Countdown(PassHost.Banner));
    }

    /// <summary>
    /// A value of the wrong type takes the same path as unreadable text: one warning, key deleted,
    /// no pass.
    /// </summary>
    [Fact]
    public void An_int_under_the_key_counts_as_unreadable()
    {
        var app = new PassHost(a => a.Prefs.SetInt(PassHost.Popup, 5));
        Assert.Single(app.Warnings);
        Assert.False(app.Prefs.HasKey(PassHost.Popup));
        Assert.False(TimedFlag_Script.IsPopupBlocked());
    }

    [Fact]
    public void The_queries_alone_clean_an_unreadable_instant_before_any_component_exists()
    {
        // With start: false no component has run, so the static query itself has to find, report
        // and delete the bad value.
        var app = new PassHost(a => a.Prefs.SetString(PassHost.Popup, "yesterday"), start: false);
        Assert.False(TimedFlag_Script.IsPopupBlocked());
        // The second query finds the key already gone, which is why only one warning is expected.
        Assert.False(TimedFlag_Script.IsPopupBlocked());
        Assert.Single(app.Warnings);
    }

    /// <summary>
    /// A format that followed the culture would break the stored value: under th-TH the Buddhist
    /// calendar writes 2026 as 2569. The grant, the write and the later reads all run under the
    /// foreign culture.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void The_instant_is_written_and_read_in_the_invariant_Gregorian_form_whatever_the_culture(string culture)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var app = new PassHost();
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            // A tick is 100 ns, so 1234567 ticks fill all seven decimals and would expose a write
            // that drops precision.
            app.Fakes.Clock.Set(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero).AddTicks(1234567));
            TimedFlag_Script.SetBlock(PassHost.Banner);
            Assert.Equal("2026-03-04T05:06:07.1234567Z", app.Prefs.GetString(PassHost.Banner));
            Assert.Equal("24:00", app.Countdown(PassHost.Banner));
            app.After(TimeSpan.FromHours(2));
            Assert.Equal("22:01", app.Countdown(PassHost.Banner));
            Assert.True(TimedFlag_Script.IsBannerBlocked());
        }
        finally
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = saved;
        }
    }

    [Theory]
    [InlineData(PassHost.Banner, "24:00")]
    [InlineData(PassHost.Popup, "48:00")]
    public void A_grant_more_than_a_pass_length_ahead_of_the_clock_is_moved_to_now(string key, string full)
    {
        // The second argument is the age of the grant, so a negative age puts it 365 days ahead of
        // the clock. Left alone, such a grant would block for a year and more instead of one pass
        // length.
        var app = new PassHost(a => a.Granted(key, -TimeSpan.FromDays(365)));
        Assert.Equal(full, app.Countdown(key));
        Assert.Equal(PassInstants.Write(app.Now), app.Prefs.Saved[key]);
        var warning = Assert.Single(app.Warnings);
        Assert.Contains(key, warning);
    }

    /// <summary>
    /// The same rule must hold while the app runs, not only at start. The grant was 10 hours old;
    /// after the clock goes back 365 days it lies 364 days and 14 hours ahead, so the pass starts
    /// again at its full 24:00.
    /// </summary>
    [Fact]
    public void A_clock_set_back_by_a_year_while_running_re_anchors_the_pass()
    {
        var app = new PassHost(a => a.Granted(PassHost.Banner, TimeSpan.FromHours(10)));
        Assert.Equal("14:01", app.Countdown(PassHost.Banner));
        app.After(-TimeSpan.FromDays(365));
        Assert.Equal("24:00", app.Countdown(PassHost.Banner));
        Assert.Single(app.Warnings);
    }

    [Fact]
    public void A_failed_save_after_a_grant_is_logged_and_the_pass_still_runs()
    {
        var fakes = new FakePlatform();
        var prefs = new UnsavablePreferences();
        // The services are put together by hand so that only Preferences differs from the fakes.
        var services = new PlatformServices
        {
            Compass = fakes.Compass, Gyroscope = fakes.Gyroscope, Accelerometer = fakes.Accelerometer, Location = fakes.Location,
            Screen = fakes.Screen, SystemInfo = fakes.SystemInfo, Application = fakes.Application, Preferences = prefs,
            SaveStore = fakes.SaveStore, Audio = fakes.Audio, Android = fakes.Android, Ads = fakes.Ads, Consent = fakes.Consent,
            Clock = fakes.Clock,
        };
        fakes.SaveStore.SetInt("Kidou_c", 1);
        var host = new HeadlessHost(AppScenes.Create(), services);
        host.Load(AppScenes.Main);
        host.Step();

        // SetBlock writes the value and then fails to save it. The pass must run from the value in
        // memory, with a warning that names the key.
        TimedFlag_Script.SetBlock(PassHost.Banner);
        Assert.Contains(host.World.Log.Texts(LogLevel.Warning), w => w.Contains(PassHost.Banner));
        Assert.True(TimedFlag_Script.IsBannerBlocked());
        Assert.Equal("24:00", host.Get<TimedFlag_Script>().bannerTimeText!.Text);
    }

    /// <summary>A preference store whose disk is gone: every save fails.</summary>
    private sealed class UnsavablePreferences : IPreferences
    {
        /// <summary>
        /// Holds the values, so what was set can still be read back in this run although nothing is
        /// saved.
        /// </summary>
        private readonly MemoryPreferences _inner = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        /// <summary>
        /// Failure is reported by the return value, not by an exception, so the caller has to check
        /// it.
        /// </summary>
        public bool Save() => false;
    }
}
