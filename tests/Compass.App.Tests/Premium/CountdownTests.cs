/*
 * Follows the two timed passes from TimedFlag_Script.SetBlock to their expiry and compares the
 * countdown on screen, the stored key and the static block queries. A pass lasts one minute longer
 * than the hours it is named for, so 24 h 1 min or 48 h 1 min. A grant is stored and drawn at
 * once, but an expiry takes effect only when a frame runs, so the tests choose with care between
 * moving the clock alone and stepping the host. The static members act on the world entered last,
 * which matters as soon as a test has two hosts.
 */
using Compass.App.Premium;
using Compass.Engine;

namespace Compass.App.Tests.Premium;

/// <summary>The two countdowns over a pass's life, from the grant to the expiry second.</summary>
public class CountdownTests
{
    /// <summary>
    /// The hours are those shown at the grant, one minute short of the real length.
    /// </summary>
    public static TheoryData<string, int> Passes => new() { { PassHost.Banner, 24 }, { PassHost.Popup, 48 } };

    /// <summary>
    /// Picks the query that belongs to the key; a key other than Banner is taken as the popup pass.
    /// </summary>
    private static bool Blocked(string key) => key == PassHost.Banner ? TimedFlag_Script.IsBannerBlocked() : TimedFlag_Script.IsPopupBlocked();

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_grant_counts_down_from_its_full_length_to_the_exact_expiry_second(string key, int hours)
    {
        var app = new PassHost();
        Assert.Null(app.Countdown(key));
        Assert.False(app.IconShown(key));

        // Taken as a baseline, so that the check below counts only the save made by the grant.
        int saves = app.Prefs.SaveCount;
        TimedFlag_Script.SetBlock(key);
        // Drawn at once by the grant, before any frame.
        Assert.Equal($"{hours}:00", app.Countdown(key));
        Assert.True(app.IconShown(key));
        Assert.Equal(saves + 1, app.Prefs.SaveCount);
        Assert.True(app.Prefs.Saved.ContainsKey(key));
        Assert.True(Blocked(key));

        // After 61 s a pass of 24 h 1 min has 23:59:59 left, which reads 23:59.
        app.After(TimeSpan.FromSeconds(61));
        Assert.Equal($"{hours - 1}:59", app.Countdown(key));
        // Together with the 61 s above this makes the hours plus 60 s, less one tick of 100 ns:
        // the last instant at which the pass still runs.
        app.After(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1) - TimeSpan.FromTicks(1));
        // The last minute reads 00:00, up to the last 100 ns of it.
        Assert.Equal("00:00", app.Countdown(key));
        Assert.True(Blocked(key));

        // This tick completes the length, and the expiry removes the text, the icon and the key
        // together.
        app.After(TimeSpan.FromTicks(1));
        Assert.Null(app.Countdown(key));
        Assert.False(app.IconShown(key));
        Assert.False(app.Prefs.HasKey(key));
        // Saved with the deletion, so a program killed now does not meet this expiry again.
        Assert.False(app.Prefs.Saved.ContainsKey(key));
        Assert.False(Blocked(key));
    }

    [Fact]
    public void Exactly_one_pass_length_after_the_grant_the_query_is_already_false()
    {
        // The component is not started, as its first frame would delete the expired key; the query
        // is judged on the stored instant alone.
        var app = new PassHost(a => a.Granted(PassHost.Banner, PassHost.Day), start: false);
        Assert.False(TimedFlag_Script.IsBlocked(PassHost.Banner, TimedFlag_Script.BannerPassHours));
        // 1e-6 h is 3.6 ms: a limit that much longer still blocks, so the pass ends exactly at its
        // length.
        Assert.True(TimedFlag_Script.IsBlocked(PassHost.Banner, TimedFlag_Script.BannerPassHours + 1e-6));
        Assert.False(TimedFlag_Script.IsBlocked("NoSuchKey", 100));
    }

    [Fact]
    public void A_grant_an_hour_ahead_of_the_clock_shows_25_01_and_blocks_the_banner()
    {
        // A negative age puts the stored instant in the future. One hour ahead, 24 h 1 min becomes
        // 25:01, and the instant is accepted without a warning.
        var app = new PassHost(a => a.Granted(PassHost.Banner, TimeSpan.FromHours(-1)));
        Assert.Equal("25:01", app.Countdown(PassHost.Banner));
        Assert.True(TimedFlag_Script.IsBannerBlocked());
        Assert.Empty(app.Warnings);
    }

    [Fact]
    public void Test_durations_show_00_00_and_expire_20_s_after_the_grant_while_the_query_stays_time_based()
    {
        // The test flag must be set before the first frame, because that is when the durations are
        // filled in.
        var app = new PassHost(start: false);
        app.Flags.test = true;
        app.Host.Step();
        Assert.Equal(TimedFlag_Script.TestPassHours, TimedFlag_Script.bannerBlockHours);
        TimedFlag_Script.SetBlock(PassHost.Banner);
        TimedFlag_Script.SetBlock(PassHost.Popup);
        Assert.Equal("00:00", app.Countdown(PassHost.Banner));
        Assert.Equal("00:00", app.Countdown(PassHost.Popup));

        app.Fakes.Clock.Advance(TimeSpan.FromSeconds(20));
        // No frame yet: the key is still there and the query counts 24 h 1 min.
        Assert.True(TimedFlag_Script.IsBannerBlocked());
        // The frame ends the pass by the short test duration and deletes the key; only therefore
        // does the query turn false.
        app.Host.Step();
        Assert.False(TimedFlag_Script.IsBannerBlocked());
        Assert.Null(app.Countdown(PassHost.Banner));
        Assert.Null(app.Countdown(PassHost.Popup));
    }

    [Fact]
    public void Durations_are_zero_before_a_component_starts_and_the_real_lengths_after()
    {
        var app = new PassHost(start: false);
        Assert.Equal(0, TimedFlag_Script.bannerBlockHours);
        app.Host.Step();
        Assert.Equal(TimedFlag_Script.BannerPassHours, TimedFlag_Script.bannerBlockHours);
        Assert.Equal(TimedFlag_Script.PopupPassHours, TimedFlag_Script.popupBlockHours);
    }

    [Fact]
    public void A_grant_before_any_component_is_stored_and_shown_from_the_first_frame()
    {
        // SetBlock runs here with no component to draw the text, so the grant must reach the saved
        // store by itself.
        var app = new PassHost(_ => TimedFlag_Script.SetBlock(PassHost.Popup), start: false);
        Assert.True(app.Prefs.Saved.ContainsKey(PassHost.Popup));
        app.Host.Step();
        Assert.Equal("48:00", app.Countdown(PassHost.Popup));
    }

    [Fact]
    public void The_countdown_text_is_rebuilt_only_when_its_minute_changes()
    {
        var app = new PassHost(a => a.Granted(PassHost.Banner, TimeSpan.Zero));
        var text = app.Flags.bannerTimeText!;
        int version = text.Version;
        // These 50 s take the rest from 24:01:00 to 24:00:10, within one displayed minute; the
        // next 11 s cross into 23:59.
        for (int i = 0; i < 50; i++) app.After(TimeSpan.FromSeconds(1));
        Assert.Equal(version, text.Version);
        app.After(TimeSpan.FromSeconds(11));
        Assert.Equal("23:59", app.Countdown(PassHost.Banner));
        Assert.Equal(version + 1, text.Version);
    }

    [Fact]
    public void A_second_component_destroys_its_own_object_and_the_first_stays_registered()
    {
        var app = new PassHost();
        var first = TimedFlag_Script.Instance;
        var extra = app.World.CreateObject("SecondFlags");
        extra.AddComponent<TimedFlag_Script>();
        // One frame is enough for the newcomer to find an instance registered and remove its whole
        // object, not just itself.
        app.Host.Step();
        Assert.False(extra.IsAlive);
        Assert.Same(first, TimedFlag_Script.Instance);
    }

    [Fact]
    public void Two_worlds_share_neither_the_registered_component_nor_the_durations_nor_the_stores()
    {
        // One world runs with test durations and the other with real ones, so a shared static
        // value would show up as a wrong duration.
        var a = new PassHost(start: false);
        a.Flags.test = true;
        a.Host.Step();
        var b = new PassHost();

        b.World.Enter();
        TimedFlag_Script.SetBlock(PassHost.Banner);
        var bInstance = TimedFlag_Script.Instance;
        Assert.Equal(TimedFlag_Script.BannerPassHours, TimedFlag_Script.bannerBlockHours);

        // From here the static members must answer for the first world again, which has had no
        // grant.
        a.World.Enter();
        Assert.NotSame(bInstance, TimedFlag_Script.Instance);
        Assert.Equal(TimedFlag_Script.TestPassHours, TimedFlag_Script.bannerBlockHours);
        Assert.False(TimedFlag_Script.IsBannerBlocked());
        Assert.Null(a.Countdown(PassHost.Banner));
    }

    [Theory]
    [InlineData(TimedFlag_Script.BannerPassHours * 3600 - 1e-7, "24:00")]
    [InlineData(59.999, "00:00")]
    [InlineData(61.0, "00:01")]
    [InlineData(3659.5, "01:00")]
    [InlineData(123.0 * 3600 + 7 * 60, "123:07")]
    public void The_text_has_at_least_two_digits_each_and_the_hours_may_have_more(double seconds, string expected)
    {
        // Seconds are cut off, not rounded: 3659.5 s is 60 min 59.5 s and reads 01:00. The hours
        // are not wrapped into days, so 123 h stays 123.
        var (h, m) = Countdown.Split(seconds);
        Assert.Equal(expected, Countdown.Format(h, m));
    }
}
