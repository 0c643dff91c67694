/*
 * Turns the program's arguments into one CommandLineResult holding checked options, a help request
 * or a single error line. Parse declares the options, renders the help text, lets
 * System.CommandLine parse, and copies the values into CommandLineOptions. Options with a value go
 * through small parsers that either return it or add an error to the parse result. Rules spanning
 * several options wait for Conflict, which runs only once every option has been accepted by
 * itself. Nothing here prints to the console or opens a named file; the class keeps no state
 * between calls.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Compass.Simulator.Scenarios;
using Compass.Engine;

namespace Compass.Desktop.Cli;

/// <summary>Reads the command line into <see cref="CommandLineOptions"/>; no side effects, so every case is testable.</summary>
public static partial class CommandLineParser
{
    /// <summary>
    /// HelpText appends this below the generated option list. The 120 frames are typed in here,
    /// unlike the option descriptions, which take the number from
    /// CommandLineOptions.DefaultScreenshotFrames, so a change of that constant has to be repeated
    /// here.
    /// </summary>
    private const string Examples = """
        Examples:
          compass                                    start in a window, as on a phone
          compass --lang en --scene MainScene        the compass screen at once, in English
          compass --data-dir fresh                   a first launch ever, with every file kept in ./fresh
          compass --clock 2026-04-01T09:00:00Z       start the device clock at that instant (UTC)
          compass --scenario check.txt --headless    run a scenario script without a window
          compass --screenshot shot.png              save the window after 120 frames, then quit
          compass --screenshot shot.png --frames 30  the same after 30 frames
          compass --headless --frames 300            run 300 frames without a window, then quit
          compass --device host                      this computer's compass, orientation, location and network
          compass --device phone=ws://192.168.1.20:8080  a phone's WebSocket sensor server drives the compass
          compass --device push=0.0.0.0:8000         a phone pushes its readings to this computer, port 8000
          compass --record bug.rec                   keep every reading and tap of this run in bug.rec
          compass --replay bug.rec --headless        play that run again, frame for frame
          compass --route walk.gpx                   walk the phone along a GPX or KML route
        """;

    /// <summary>The line shown under a wrong command line's error.</summary>
    public const string ShortUsage = "Usage: compass [options]; see compass --help for the options and examples.";

    /// <summary>
    /// Reads <paramref name="args"/>. When <paramref name="sceneNames"/> is given, <c>--scene</c> must name one of them.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? sceneNames = null)
    {
        // Each option stays in a local because it is used twice more: it is added to the root
        // command, and it is the key with which GetValue fetches its result.
        var lang = Choice("--lang", ["ja", "en"], "System language of the simulated phone: ja or en");
        var dataDir = Named("--data-dir", "DIR", "a folder", "Keep preferences, save file and log in DIR (an empty folder is a first launch ever)");
        // The known scene names serve both the help text and the check. Without them the help
        // lists none and ParseScene accepts any name that is not blank.
        var scene = new Option<string?>("--scene")
        {
            Description = "Start in scene NAME instead of the intro scene"
                + (sceneNames is { Count: > 0 } ? $" ({string.Join(", ", sceneNames)})" : ""),
            HelpName = "NAME",
            CustomParser = r => ParseScene(r, sceneNames),
        };
        var scenario = Named("--scenario", "FILE", "a file", "Run the scenario script FILE (in the window, or headless with --headless)");
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var clock = new Option<DateTimeOffset?>("--clock")
        {
            Description = "Start the device's UTC clock at this ISO 8601 instant (default: now)",
            HelpName = "ISO8601",
            CustomParser = ParseClock,
        };
        var noPanel = new Option<bool>("--no-panel") { Description = "Show the phone screen only, without the device panel" };
        var screenshot = Named("--screenshot", "FILE", "a file", $"Save the window as PNG to FILE after --frames frames (default {CommandLineOptions.DefaultScreenshotFrames}), then quit");
        var frames = new Option<int?>("--frames")
        {
            Description = $"Run N frames (1/60 s each), then quit; headless runs default to {CommandLineOptions.DefaultHeadlessFrames}, "
                + $"a --screenshot to {CommandLineOptions.DefaultScreenshotFrames}",
            HelpName = "N",
            CustomParser = ParseFrames,
        };
        // Order matters: the first choosable source is the device used when --device is absent.
        // Conflict takes "sim" to mean that no other device was asked for, so that entry has to be
        // "sim", or --replay without --device would be refused.
        var sources = Sources.DeviceSourceList.All.Where(e => e.Choosable).ToList();
        string[] sourceNames = [.. sources.Select(e => e.Name)];
        var device = new Option<string?>("--device")
        {
            Description = $"Where the readings come from: {string.Join(", ", sources.Select(e => $"{e.Name} ({e.Description})"))}",
            HelpName = string.Join('|', sourceNames) + "[=ADDRESS]",
            CustomParser = r => SourceChoice(r, sourceNames),
        };
        var record = Named("--record", "FILE", "a file", "Write the run (every device reading, setting and tap, per frame) to FILE");
        var replay = Named("--replay", "FILE", "a file",
            "Play the run recorded in FILE again, frame for frame (in the window, or headless with --headless)");
        var route = Named("--route", "FILE", "a file", "Move the phone along the GPX or KML route in FILE, from its first point");

        var root = new RootCommand("Compass: the compass app on a simulated phone.");
        // RootCommand brings its own --version option, which is dropped here. ToList takes a copy
        // first, since removing from the collection while enumerating it would throw.
        foreach (var version in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(version);
        // An option missing from this array is unknown to the parser, so typing it would be
        // reported as an error.
        foreach (Option option in new Option[] { lang, dataDir, scene, scenario, headless, clock, noPanel, screenshot, frames, device, record, replay, route })
            root.Options.Add(option);

        // Rendered before parsing because each kind of result carries it, and after the options
        // are added because it lists them.
        var help = HelpText(root);
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Only the first error is reported, since the result has room for one line. This return
        // also keeps the nulls left by failed parsers out of the options.
        if (parsed.Errors.Count > 0) return new CommandLineResult { Error = OneLine(parsed.Errors[0].Message), HelpText = help };
        // The help action is recognised but not invoked, so showing the text is left to the
        // caller.
        if (parsed.Action is HelpAction) return new CommandLineResult { HelpRequested = true, HelpText = help };

        var options = new CommandLineOptions
        {
            Lang = parsed.GetValue(lang),
            DataDir = parsed.GetValue(dataDir),
            Scene = parsed.GetValue(scene),
            Scenario = parsed.GetValue(scenario),
            Headless = parsed.GetValue(headless),
            Clock = parsed.GetValue(clock),
            NoPanel = parsed.GetValue(noPanel),
            Screenshot = parsed.GetValue(screenshot),
            Frames = parsed.GetValue(frames),
            Device = parsed.GetValue(device) ?? sources[0].Name,
            Record = parsed.GetValue(record),
            Replay = parsed.GetValue(replay),
            Route = parsed.GetValue(route),
        };
        var conflict = Conflict(options);
        return conflict is null
            ? new CommandLineResult { Options = options, HelpText = help }
            : new CommandLineResult { Error = conflict, HelpText = help };
    }

    /// <summary>
    /// Returns the first clash found, or null when the options fit together. With --replay, --scene
    /// and --frames all given, the chain stops at --scene, and the message ends with the reason
    /// about the start and length of the run. --headless, --no-panel and --data-dir remain allowed
    /// with --replay, as does an explicit --device sim, which equals the default.
    /// </summary>
    private static string? Conflict(CommandLineOptions o)
    {
        if (o.Screenshot is not null && o.Headless) return "--screenshot needs the window; it cannot be used with --headless";
        if (o.Screenshot is not null && o.Scenario is not null) return "--screenshot cannot be used with --scenario (use the script's screenshot step)";
        if (o.Frames is not null && o.Scenario is not null) return "--frames cannot be used with --scenario (the script says how long to run)";
        if (o.Replay is not null)
        {
            // The recording decides the start and the length of the run.
            var clash = o.Scenario is not null ? "--scenario (use the script's replay step)" : o.Record is not null ? "--record"
                : o.Scene is not null ? "--scene" : o.Lang is not null ? "--lang" : o.Clock is not null ? "--clock"
                : o.Frames is not null ? "--frames" : o.Screenshot is not null ? "--screenshot" : o.Device != "sim" ? $"--device {o.Device}"
                : o.Route is not null ? "--route" : null;
            // The device and its route are in the recording too: the readings the app got are played, not made again.
            if (clash is not null) return $"--replay cannot be used with {clash}: " + (clash.StartsWith("--device", StringComparison.Ordinal) || clash == "--route"
                ? "the recording brings the readings the app got" : "the recording says how the run starts and how long it lasts");
        }
        return null;
    }

    // An option that names a file or folder; a blank name is an error.
    private static Option<string?> Named(string name, string helpName, string what, string description) =>
        new(name) { Description = description, HelpName = helpName, CustomParser = r => NonEmpty(r, $"{name} needs {what}") };

    // An option that takes one of a few words, in any case and with spaces around it.
    private static Option<string?> Choice(string name, string[] words, string description) =>
        new(name) { Description = description, HelpName = string.Join('|', words), CustomParser = r => OneOf(r, name, words) };

    /// <summary>
    /// The match is made on the trimmed, lower-cased text, so " JA " gives "ja"; the words passed
    /// in must therefore be lower case themselves. For ja and en the error reads "--lang must be ja
    /// or en, not 'fr'".
    /// </summary>
    private static string? OneOf(ArgumentResult r, string name, string[] words)
    {
        var value = Token(r).Trim().ToLowerInvariant();
        if (words.Contains(value)) return value;
        string wanted = words.Length == 1 ? words[0] : $"{string.Join(", ", words[..^1])} or {words[^1]}";
        r.AddError($"{name} must be {wanted}, not '{Excerpt.Of(Token(r))}'");
        return null;
    }

    // A source's word, with what follows an '=' kept as typed (an address).
    private static string? SourceChoice(ArgumentResult r, string[] words)
    {
        string text = Token(r).Trim();
        int equals = text.IndexOf('=');
        string word = (equals < 0 ? text : text[..equals]).ToLowerInvariant();
        if (words.Contains(word)) return equals < 0 ? word : $"{word}={text[(equals + 1)..]}";
        r.AddError($"--device must be {string.Join(", ", words[..^1])} or {words[^1]}, not '{Excerpt.Of(Token(r))}'");
        return null;
    }

    private static string? ParseScene(ArgumentResult r, IReadOnlyCollection<string>? sceneNames)
    {
        // A null here means NonEmpty has already added its error, so the next line returns without
        // adding a second. A known name must match as typed, because it is not trimmed.
        var value = NonEmpty(r, "--scene needs a scene name");
        if (value is null || sceneNames is null || sceneNames.Contains(value)) return value;
        r.AddError($"there is no scene '{Excerpt.Of(value)}'; scenes are {string.Join(", ", sceneNames)}");
        return null;
    }

    private static DateTimeOffset? ParseClock(ArgumentResult r)
    {
        // Two checks with separate messages: first whether the text has the form of an instant,
        // then whether the clock may be set to it. The instant returned comes from the second
        // check.
        var text = Token(r);
        // The same forms as a script's clock set step.
        if (!ScenarioInstant.TryParse(text, out _))
            r.AddError($"--clock must be an ISO 8601 instant such as 2026-04-01T09:00:00Z or 20260401T090000Z, not '{Excerpt.Of(text)}'");
        else if (ScenarioInstant.RefusesClock(text, out var at) is { } why) r.AddError($"--clock: {why}");
        else return at;
        return null;
    }

    private static int? ParseFrames(ArgumentResult r)
    {
        var text = Token(r);
        // NumberStyles.None admits digits only, so "+5", "1,000" and " 30" are refused. A number
        // above 2147483647 does not fit an int and fails the same way, while "0" parses but is
        // stopped by the n > 0 test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        r.AddError($"--frames must be a whole number above 0, not '{Excerpt.Of(text)}'");
        return null;
    }

    /// <summary>
    /// Blank text is an error; anything else is returned exactly as typed, with its outer spaces,
    /// since they can be part of a file or folder name.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r, string error)
    {
        var text = Token(r);
        if (!string.IsNullOrWhiteSpace(text)) return text;
        r.AddError(error);
        return null;
    }

    /// <summary>
    /// Anything but exactly one token reads as empty text, which the calling parser then refuses
    /// with its own message.
    /// </summary>
    private static string Token(ArgumentResult r) => r.Tokens.Count == 1 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Keeps the promise that CommandLineResult.Error is one line: each run of white space, line
    /// breaks included, becomes a single space.
    /// </summary>
    private static string OneLine(string message) => Whitespace().Replace(message, " ").Trim();

    /// <summary>
    /// Runs --help on the finished root command, with both output streams sent to a string instead
    /// of the console. The trailing white space is trimmed so that exactly one blank line separates
    /// the options from the examples.
    /// </summary>
    private static string HelpText(RootCommand root)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + Examples.TrimEnd() + Environment.NewLine;
    }

    /// <summary>
    /// The regex source generator writes the body of this method at build time, which is why the
    /// method and its class are partial.
    /// </summary>
    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
