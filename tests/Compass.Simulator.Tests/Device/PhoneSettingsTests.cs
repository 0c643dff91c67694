/*
 * Checks how PhoneSettings carries what a user set from one simulated phone to another. Take reads
 * a phone into name and value texts, Apply sets such texts on a phone and returns a line for what
 * it refused, and Reset brings a phone back to a new one's values. Phone builds each device over a
 * FakeClock, which stands still until a test advances it. Phones that must agree about the time
 * have to share one FakeClock, because the clock setting is kept relative to it.
 */
using Compass.Engine.Testing;
using Compass.Simulator.Keys;

namespace Compass.Simulator.Tests;

public class PhoneSettingsTests
{
    // The real time stands where the phone's clock starts: a phone nobody moved the clock of.
    private static DeviceSimulator Phone(FakeClock? real = null) => new(new SimulatorOptions { ClockStart = SimFixture.Start, RealTime = real ?? new FakeClock(SimFixture.Start) });

    /// <summary>
    /// Joins in the order given, so comparing two texts compares names, values and their order.
    /// </summary>
    private static string Text(IEnumerable<KeyValuePair<string, string>> values) => string.Join(" ", values.Select(v => $"{v.Key}={v.Value}"));

    [Fact]
    public void What_a_user_set_comes_back_on_a_new_phone()
    {
        var used = Phone();
        foreach (var (k, v) in new[] { ("heading", "123"), ("field.source", "manual"), ("declination", "-3.5"), ("accuracy", "30"), ("network", "none"),
            ("lang", "en"), ("magnet.strength", "35"), ("magnet.bearing", "270"), ("noise.heading", "2"), ("noise.seed", "9"), ("clock.speed", "60") })
            Assert.True(used.TrySet(k, v, out var e), e);
        var kept = PhoneSettings.Take(used);

        var next = Phone();
        Assert.Empty(PhoneSettings.Apply(next, kept));
        // The texts alone would also match if Take and Apply misread a value in the same way, so
        // the typed state is checked after them.
        Assert.Equal(Text(kept), Text(PhoneSettings.Take(next)));
        Assert.Equal((123f, FieldSource.Manual, -3.5f, 35f, 60.0), (next.State.Heading, next.State.Source, next.State.Declination, next.State.Magnet.Strength, next.Clock.Speed));
    }

    [Fact]
    public void What_the_device_decides_is_kept_as_auto_or_not_at_all()
    {
        var kept = PhoneSettings.Take(Phone()).ToDictionary();
        Assert.Equal(("auto", "auto"), (kept["field"], kept["accuracy"]));
        // The model's declination, the app's location service, focus, consent in the device's own file, the moving clock.
        foreach (var name in new[] { "declination", "inclination", "gps", "fix", "focus", "consent.region", "consent.status", "readings", "clock", "mag", "magnet.wave" })
            Assert.False(kept.ContainsKey(name), name);
    }

    [Fact]
    public void A_value_refused_now_is_named_and_the_rest_still_come_back()
    {
        var next = Phone();
        // Heading stands between refused entries, so it arrives only if Apply goes on after a
        // refusal.
        var problems = PhoneSettings.Apply(next, [new("route", "gone/walk.gpx"), new("heading", "45"), new("warp", "9"), new("magnet.dip", "100")]);
        // The unknown name comes first although it was third in the list; the refused values
        // follow in list order. The missing route is named without its folder.
        Assert.Equal(["warp: not a setting the phone keeps", "route: walk.gpx: no such file", "magnet.dip: a dip lies between -90 and 90, got 100"], problems);
        Assert.Equal(45f, next.State.Heading);
    }

    [Fact]
    public void A_clock_the_user_moved_or_sped_up_is_kept_as_its_lead_on_the_real_time()
    {
        var real = new FakeClock(SimFixture.Start);
        var used = Phone(real);
        Assert.DoesNotContain(PhoneSettings.Take(used), v => v.Key == PhoneSettings.ClockAhead);
        used.MoveClock(TimeSpan.FromHours(24));
        used.SetClockSpeed(60);
        // A minute of frames at 60× gains 59 minutes; the real time moves the minute too.
        for (int i = 0; i < 3600; i++) used.Step(1f / 60f);
        // Stepping the phone does not move the FakeClock, so the minute has to be added by hand.
        real.Advance(TimeSpan.FromMinutes(1));
        var kept = PhoneSettings.Take(used).ToDictionary();
        // 86,400 s of moved clock plus 3,540 s gained makes 89,940 s. The tolerance takes up the
        // rounding of 3,600 float steps.
        Assert.Equal(24 * 3600 + 59 * 60.0, double.Parse(kept[PhoneSettings.ClockAhead], System.Globalization.CultureInfo.InvariantCulture), 0.01);

        // A day later the phone's clock has run on a day too, as a phone's does while the app is closed.
        real.Advance(TimeSpan.FromDays(1));
        // This phone starts at Start, a day and a minute behind the real time, so adding the lead
        // to its own clock would fall short by that much.
        var next = Phone(real);
        Assert.Empty(PhoneSettings.Apply(next, kept));
        Assert.Equal(real.GetUtcNow() + TimeSpan.FromMinutes(24 * 60 + 59), next.Clock.GetUtcNow(), TimeSpan.FromMilliseconds(20));
        Assert.Equal(60.0, next.Clock.Speed);

        Assert.Equal(["clock.ahead: 'soon' is not a number of seconds within a hundred years"], PhoneSettings.Apply(Phone(real), [new(PhoneSettings.ClockAhead, "soon")]));
    }

    [Fact]
    public void Any_number_of_names_that_are_no_settings_is_one_problem_quoting_a_few_short_and_escaped()
    {
        var next = Phone();
        // The first name holds a control character and 500 letters, to show that the problem line
        // escapes and shortens what it quotes.
        var junk = Enumerable.Range(0, 20_000).Select(i => KeyValuePair.Create(i == 0 ? "\u001b[2J" + new string('k', 500) : $"k{i}", "1"));
        var problems = PhoneSettings.Apply(next, [.. junk, new("heading", "45")]);
        var problem = Assert.Single(problems);
        Assert.StartsWith("20,000 names are not settings the phone keeps (\\u001b[2Jkkk", problem);
        Assert.EndsWith(", k1, k2, …)", problem);
        Assert.True(problem.Length < 300, problem);
        Assert.Equal(45f, next.State.Heading);
    }

    [Fact]
    public void Reset_gives_a_new_phones_values_and_drops_the_drivers()
    {
        var used = Phone();
        foreach (var (k, v) in new[] { ("heading", "200"), ("field", "80"), ("magnet.strength", "50"), ("noise.accel", "0.3"), ("clock.speed", "3600"), ("route.speed", "4") })
            Assert.True(used.TrySet(k, v, out var e), e);
        Assert.Empty(PhoneSettings.Reset(used));
        Assert.Equal(Text(PhoneSettings.Take(Phone())), Text(PhoneSettings.Take(used)));
        // The flag is read directly, as it tells a strength that was set from one the device
        // decides.
        Assert.False(used.State.FieldStrengthSet);
        Assert.Equal(SimFixture.Start, used.Clock.GetUtcNow());

        // A moved clock is the real time again.
        used.MoveClock(TimeSpan.FromHours(-5));
        // The real time never advanced here, so the real time is still Start.
        Assert.Empty(PhoneSettings.Reset(used));
        Assert.Equal(SimFixture.Start, used.Clock.GetUtcNow());
        Assert.Equal(TimeSpan.Zero, used.ClockAhead);
    }
}
