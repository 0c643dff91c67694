using Compass.Desktop.Session;
using Compass.Desktop.Links;

namespace Compass.Desktop.Tests.Links;

/// <summary>
/// Taps every link of the settings menu, the review prompt and the title footer in the real program, headless,
/// with a recording opener in place of the desktop's: each link must reach it as one argument.
/// </summary>
public sealed class MenuLinksEndToEndTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The taps that open links come in the same order as the expected addresses in the test. The
    /// review prompt is visited twice: star_0 followed by rate_btn leads to the feedback page,
    /// star_3 alone to the store page. A link added here needs an entry in that list.
    /// </summary>
    private const string Script = """
        save-set Kidou_c 1
        wait 2s
        tap menu_btn
        wait 1s
        tap PP_btn
        tap menu_btn
        wait 1s
        tap TAVINO_btn
        tap menu_btn
        wait 1s
        tap Inquiry_btn
        tap menu_btn
        wait 1s
        tap Zurorazozid_btn
        tap menu_btn
        wait 1s
        tap maker_link
        tap close_btn
        tap menu_btn
        wait 1s
        tap Review_btn
        wait 1s
        tap Canvas_PopUp/review/panel/stars/star_0
        tap Canvas_PopUp/review/panel/rate_btn
        tap menu_btn
        wait 1s
        tap Review_btn
        wait 1s
        tap Canvas_PopUp/review/panel/stars/star_3
        """;

    [Fact]
    public void Every_menu_and_review_link_reaches_the_opener_as_its_single_argument()
    {
        var bin = Path.Combine(_dir.Path, "bin");
        var records = Path.Combine(_dir.Path, "records");
        Directory.CreateDirectory(bin);
        Directory.CreateDirectory(records);
        var opener = Path.Combine(bin, "xdg-open");
        // One file per call, each argument NUL-terminated, so any character of it survives the recording.
        TempFolder.WriteExecutable(opener, $"#!/bin/sh\nf=$(mktemp '{records}/call.XXXXXX')\nprintf '%s\\0' \"$@\" > \"$f\"\n");
        var script = _dir.File("links.scn");
        File.WriteAllText(script, Script);
        var dataDir = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(dataDir);

        var error = new StringWriter();
        var env = new ShellEnvironment
        {
            GetVariable = _ => null,
            CurrentDirectory = _dir.Path,
            Out = new StringWriter(),
            Error = error,
            Links = new LinkOpenerSettings { SearchPath = bin + Path.PathSeparator + "/usr/bin" + Path.PathSeparator + "/bin" },
        };
        int status = DesktopProgram.Run(["--scenario", script, "--headless", "--data-dir", dataDir, "--scene", "MainScene", "--lang", "en"], env);
        Assert.True(status == 0, error.ToString());

        string[] expected =
        [
            "https://example.com/placeholder/privacy-en",
            "https://example.com/placeholder/developer-android",
            "https://example.com/placeholder/inquiry",
            "https://example.com/placeholder/home",
            "https://example.com/placeholder/developer-android",
            "https://example.com/placeholder/review-feedback-android",
            LinkPolicy.StoreWebPage + "com.example.compass",
        ];
        // The opener runs beside the program; wait for every call to be written.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        List<string[]> calls = [];
        while (DateTime.UtcNow < deadline)
        {
            calls = [.. Directory.GetFiles(records).Select(File.ReadAllText).Where(t => t.EndsWith('\0')).Select(t => t[..^1].Split('\0'))];
            if (calls.Count >= expected.Length) break;
            Thread.Sleep(50);
        }
        Assert.All(calls, c => Assert.Single(c));
        Assert.Equal(expected.Order(), calls.Select(c => c[0]).Order());
    }
}
