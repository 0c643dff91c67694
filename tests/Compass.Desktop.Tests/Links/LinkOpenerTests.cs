/*
 * Checks which links LinkOpener starts, rewrites or refuses, and what it logs and hands on. The
 * constructor writes a shell script named xdg-open into a temporary folder and puts that folder
 * first in the search path, so the opener runs it in place of the desktop's. The script writes its
 * arguments to the record file; Finish waits for it to end and Recorded then reads them back. A
 * missing record file therefore means that nothing was started.
 */
using System.Diagnostics;
using Compass.Desktop.Links;
using Compass.Engine;

namespace Compass.Desktop.Tests.Links;

/// <summary>Runs the opener against a fake opener program that records the arguments it was given.</summary>
public sealed class LinkOpenerTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Locked on writing, because the opener can log a failed exit after Start has returned.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> _log = [];
    private readonly string _record;
    private readonly LinkOpenerSettings _settings;

    public LinkOpenerTests()
    {
        _record = _dir.File("args");
        var bin = Path.Combine(_dir.Path, "bin");
        Directory.CreateDirectory(bin);
        var script = Path.Combine(bin, "xdg-open");
        // Each argument NUL-terminated, so any character of it survives the recording.
        TempFolder.WriteExecutable(script, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{_record}'\nexit \"${{FAKE_EXIT:-0}}\"\n");
        // The fake's folder comes first, so it is found before an installed xdg-open.
        _settings = new LinkOpenerSettings { SearchPath = bin + Path.PathSeparator + "/usr/bin" + Path.PathSeparator + "/bin" };
    }

    public void Dispose() => _dir.Dispose();

    private LinkOpener Opener(LinkOpenerSettings? settings = null) =>
        new((level, text) => { lock (_log) _log.Add((level, text)); }, settings ?? _settings);

    /// <summary>
    /// Call this only after Finish, or the file may be missing or half written. The last NUL is cut
    /// off before the split, as it would otherwise add an empty argument: "a", NUL, "b", NUL gives
    /// two entries, not three.
    /// </summary>
    private string[] Recorded()
    {
        var text = File.ReadAllText(_record);
        Assert.EndsWith("\0", text);
        return text[..^1].Split('\0');
    }

    /// <summary>
    /// A null process means that the link was not started, which fails here.
    /// </summary>
    private static void Finish(Process? process)
    {
        Assert.NotNull(process);
        Assert.True(process.WaitForExit(10_000), "the fake opener did not finish");
    }

    [Fact]
    public void Web_link_reaches_the_opener_as_its_only_argument()
    {
        Finish(Opener().Start("https://example.com/privacy_e.html"));
        Assert.Equal(["https://example.com/privacy_e.html"], Recorded());
        Assert.Contains(_log, l => l.Level == LogLevel.Info && l.Text.Contains("Opening \"https://example.com/privacy_e.html\""));
    }

    [Fact]
    public void Shell_metacharacters_reach_the_opener_unchanged_in_one_argument_and_run_nothing()
    {
        var marker = _dir.File("pwned");
        // Holds spaces, both kinds of quotes, command substitutions, a pipe and a trailing
        // backslash. Had a shell read it, the marker file would exist; had it been split, more
        // than one argument would be recorded.
        var url = $"https://example.com/a b?x=$(touch {marker})&y=`touch {marker}`;touch {marker}|cat>'q' \"d\" *\\";
        Finish(Opener().Start(url));
        Assert.Equal([url], Recorded());
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Store_link_opens_the_store_web_page()
    {
        Finish(Opener().Start("market://details?id=com.example.compass"));
        // The opener gets an https address with the same id, not the market link.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.compass"], Recorded());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Refused_link_starts_nothing_and_warns(string url)
    {
        var opener = Opener();
        var notOpened = new List<string>();
        opener.NotOpened += notOpened.Add;
        // Open tells by its result whether the link was started, where Start hands back the
        // process.
        Assert.False(opener.Open(url));
        // A refused link is not shown to be opened by hand either.
        Assert.Empty(notOpened);
        Assert.False(File.Exists(_record));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[Links] Not opening", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_opener_is_reported_in_plain_words_and_hands_the_address_on()
    {
        // This folder is never created, so the search finds no program at all.
        var none = new LinkOpenerSettings { SearchPath = _dir.File("empty-bin") };
        var opener = Opener(none);
        var notOpened = new List<string>();
        opener.NotOpened += notOpened.Add;
        Assert.False(opener.Open("https://example.com/privacy?lang=en"));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("xdg-open was not found"));
        // The address as it would have gone to the opener, for the user to open by hand.
        Assert.Equal(["https://example.com/privacy?lang=en"], notOpened);
    }

    [Fact]
    public void Opener_that_fails_is_reported()
    {
        var failing = _dir.File("failing-open");
        TempFolder.WriteExecutable(failing, "#!/bin/sh\nexit 4\n");
        // An explicit Executable is used in place of the xdg-open from the search path.
        Finish(Opener(_settings with { Executable = failing }).Start("https://example.com/"));

        // The warning may be logged a little after the process has ended, so it is polled for
        // instead of being expected right after Finish.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        bool Reported()
        {
            // Takes the lock the log callback uses, as the list may be added to while it is
            // searched.
            lock (_log) return _log.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("exit status 4"));
        }
        while (!Reported() && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.True(Reported());
    }
}
