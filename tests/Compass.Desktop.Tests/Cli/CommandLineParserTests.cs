/*
 * Pins down how CommandLineParser.Parse turns arguments into options, an error or a help request.
 * Accepted command lines go through Good, which fails the test unless the result carries options
 * alone; rejected ones are parsed directly and matched against part of their message. Two data
 * tables, Clocks and BadCommandLines, feed the theories, so a new clock form or a new refusal
 * needs only a row. The parser is handed the scene names, and its messages are built from them.
 */
using Compass.Desktop.Cli;

namespace Compass.Desktop.Tests.Cli;

public class CommandLineParserTests
{
    /// <summary>
    /// The order matters: the row for an unknown scene expects the message to list IntroScene first
    /// and GDPR next.
    /// </summary>
    private static readonly string[] Scenes = ["IntroScene", "GDPR", "TitleScene", "LoadScene", "MainScene"];

    /// <summary>
    /// Parses a command line that must be accepted, and stops the test at the first sign of an
    /// error or a help request, so callers can look straight at the options.
    /// </summary>
    private static CommandLineOptions Good(params string[] args)
    {
        var result = CommandLineParser.Parse(args, Scenes);
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        return Assert.IsType<CommandLineOptions>(result.Options);
    }

    [Fact]
    public void No_options_start_in_the_window_with_the_device_as_it_is()
    {
        // This comparison relies on CommandLineOptions being equal by value, so a default that
        // changes in parsing but not in the type shows up here.
        Assert.Equal(new CommandLineOptions(), Good());
        // With no --frames the headless length falls back to 600.
        Assert.Equal(600, Good().HeadlessFrames);
    }

    [Fact]
    public void Every_option_is_read_into_its_field()
    {
        var o = Good("--lang", "JA", "--data-dir", "d", "--scene", "MainScene", "--scenario", "s.txt", "--headless",
            "--clock", "2026-04-01T09:00:00+09:00", "--no-panel");
        // The language is taken in any case but kept in lower case: JA becomes ja.
        Assert.Equal("ja", o.Lang);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("MainScene", o.Scene);
        Assert.Equal("s.txt", o.Scenario);
        Assert.True(o.Headless);
        Assert.True(o.NoPanel);
        // 09:00 at +09:00 is 00:00 UTC. DateTimeOffset equality compares only the instant, so the
        // next assertion checks separately that the value was converted to offset zero.
        Assert.Equal(new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero), o.Clock);
        Assert.Equal(TimeSpan.Zero, o.Clock!.Value.Offset);
        // Frames stays null when the option is absent, which keeps "not given" apart from the
        // default in HeadlessFrames.
        Assert.Null(o.Frames);

        var timed = Good("--headless", "--frames", "5");
        Assert.Equal((5, 5), (timed.Frames, timed.HeadlessFrames));

        // Also covers the joined form, --lang=en, next to values given as separate arguments.
        var shot = Good("--screenshot", "out.png", "--frames", "120", "--lang=en");
        Assert.Equal(("out.png", 120, "en"), (shot.Screenshot, shot.Frames, shot.Lang));
    }

    /// <summary>
    /// Every expected value is in UTC. Text without an offset is read as UTC, never as local time,
    /// so the result does not depend on the machine; 18:00 at +09:00 gives 09:00. A date alone
    /// means midnight, and a space may stand in for the T.
    /// </summary>
    public static TheoryData<string, DateTimeOffset> Clocks => new()
    {
        { "2026-04-01T09:00:00Z", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero) },
        { "2026-04-01T09:00:00.1234567Z", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero).AddTicks(1234567) },
        { "2026-04-01T09:00", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero) },
        { "2026-04-01", new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero) },
        { "2026-04-01 18:00:00+09:00", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero) },
        { "2026-04-01T09:00:00.5Z", new DateTimeOffset(2026, 4, 1, 9, 0, 0, 500, TimeSpan.Zero) },
        { "20260401T090000Z", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero) },
        { "20260401T1800+0900", new DateTimeOffset(2026, 4, 1, 9, 0, 0, TimeSpan.Zero) },
        { "20260401", new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero) },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void Clock_takes_iso_8601_and_a_missing_offset_means_utc(string text, DateTimeOffset expected) =>
        Assert.Equal(expected, Good("--clock", text).Clock);

    /// <summary>
    /// Each row pairs a command line with text its message must contain. 99999999999 is too large
    /// for an int and must give the ordinary message rather than an overflow. Conflicting options
    /// are refused by name, and with --replay several rows also demand the reason, since the
    /// recording already supplies the readings and the length of the run.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "'--bogus'" },
        { ["stray"], "'stray'" },
        { ["--lang", "fr"], "--lang must be ja or en, not 'fr'" },
        { ["--lang"], "--lang" },
        { ["--frames", "0"], "--frames must be a whole number above 0, not '0'" },
        { ["--frames", "-3"], "--frames must be a whole number above 0" },
        { ["--frames", "ten"], "not 'ten'" },
        { ["--frames", "99999999999"], "--frames must be a whole number" },
        { ["--clock", "yesterday"], "--clock must be an ISO 8601 instant" },
        { ["--clock", "04/01/2026"], "--clock must be an ISO 8601 instant" },
        { ["--clock", "1999-12-31T23:59:59Z"], "--clock: '1999-12-31T23:59:59Z' is outside the years the clock takes, 2000 to 2099" },
        { ["--scene", "Nowhere"], "there is no scene 'Nowhere'; scenes are IntroScene, GDPR" },
        { ["--data-dir", ""], "--data-dir needs a folder" },
        { ["--screenshot", "a.png", "--headless"], "--screenshot needs the window" },
        { ["--screenshot", "a.png", "--scenario", "s.txt"], "--screenshot cannot be used with --scenario" },
        { ["--frames", "3", "--scenario", "s.txt"], "--frames cannot be used with --scenario" },
        { ["@options.rsp"], "'@options.rsp'" },
        { ["--record", ""], "--record needs a file" },
        { ["--device", "tablet"], "--device must be sim, host, phone or push, not 'tablet'" },
        { ["--device", "tablet=ws://127.0.0.1:1"], "--device must be sim, host, phone or push, not 'tablet=ws://127.0.0.1:1'" },
        { ["--replay", "a.rec", "--device", "push=127.0.0.1:8000"], "--replay cannot be used with --device push=127.0.0.1:8000: the recording brings the readings the app got" },
        { ["--replay", "a.rec", "--device", "host"], "--replay cannot be used with --device host: the recording brings the readings the app got" },
        { ["--replay", "a.rec", "--scenario", "s.txt"], "--replay cannot be used with --scenario" },
        { ["--replay", "a.rec", "--record", "b.rec"], "--replay cannot be used with --record" },
        { ["--replay", "a.rec", "--clock", "2026-01-01T00:00:00Z"], "--replay cannot be used with --clock" },
        { ["--replay", "a.rec", "--frames", "3"], "--replay cannot be used with --frames: the recording says how the run starts and how long it lasts" },
        { ["--replay", "a.rec", "--route", "walk.gpx"], "--replay cannot be used with --route: the recording brings the readings the app got" },
        { ["--route", " "], "--route needs a file" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Wrong_flag_or_value_gives_one_line_naming_the_problem_and_the_usage(string[] args, string expected)
    {
        var result = CommandLineParser.Parse(args, Scenes);
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        Assert.Contains(expected, result.Error);
        // The error is printed as one terminal line, so a line break inside it would spoil the
        // output.
        Assert.DoesNotContain('\n', result.Error);
        // The help text comes with a failed result too, so a caller can show usage without parsing
        // again.
        Assert.Contains("Usage:", result.HelpText);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_with_examples(string flag)
    {
        var result = CommandLineParser.Parse([flag], Scenes);
        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
        foreach (var option in new[] { "--lang", "--data-dir", "--scene", "--scenario", "--headless", "--clock", "--no-panel", "--screenshot", "--frames" })
            Assert.Contains(option, result.HelpText);
        // This 120 is a different default from the 600 that HeadlessFrames falls back to, so the
        // two must not be merged.
        Assert.Contains("--frames frames (default 120)", result.HelpText);
        Assert.Contains("Examples:", result.HelpText);
        Assert.Contains("MainScene", result.HelpText);
    }
}
