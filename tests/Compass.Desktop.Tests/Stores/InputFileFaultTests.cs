/*
 * Runs the real program through `ProgramRun` on inputs made in a temporary folder and checks its
 * exit status and error output. Each theory names its input by a label; a switch in the test turns
 * the label into a file by way of `Fifo`, `Sparse`, `Script` or `Write`, which return the bare
 * file name. That name works as an argument because the program is started with the same folder as
 * its working directory, and the expected messages quote it.
 */
namespace Compass.Desktop.Tests.Stores;

/// <summary>
/// The real program given files to read or write that are no ordinary files: pipes nothing writes to or reads from,
/// endless devices, a full disk, a script far beyond any real one. Each ends at once with one line, never a wait.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class InputFileFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The second column is either a label that the test turns into a file or, as with /dev/zero, a
    /// path handed over as it stands. Status 2 marks input refused up front, even for `--record`: a
    /// pipe without a reader is found out when it is opened, while /dev/full opens well and fails
    /// later, with status 1.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        // option, what it is given, exit status, the one line
        { "--replay", "a named pipe", 2, "compass: the recording input could not be read (it is a named pipe (FIFO), not a regular file)." },
        { "--replay", "/dev/zero", 2, "compass: the recording /dev/zero could not be read (it is a character device, not a regular file)." },
        { "--replay", "/dev/urandom", 2, "compass: the recording /dev/urandom could not be read (it is a character device, not a regular file)." },
        { "--scenario", "a named pipe", 2, "it is a named pipe (FIFO), not a regular file" },
        { "--scenario", "/dev/zero", 2, "cannot read scenario '/dev/zero': it is a character device, not a regular file" },
        { "--scenario", "a sparse file of 5 MiB", 2, "it is larger than the 4 MiB a script may hold" },
        { "--scenario", "a step replay /dev/zero", 2, "line 1: the recording /dev/zero could not be read (it is a character device, not a regular file)" },
        { "--route", "a named pipe", 2, "compass: --route: input: cannot be read (it is a named pipe (FIFO), not a regular file)" },
        { "--route", "/dev/zero", 2, "compass: --route: zero: cannot be read (it is a character device, not a regular file)" },
        { "--route", "a folder", 2, "compass: --route: walks: cannot be read (it is a folder, not a regular file)" },
        { "--scenario", "a step set route= a named pipe", 2, "line 1: route: input: cannot be read (it is a named pipe (FIFO), not a regular file)" },
        { "--scenario", "a script of an empty repeat 2000000000", 2, "line 1: repeat 2000000000 makes the script ask for more than 10,000,000 steps and repetitions in all" },
        { "--record", "a named pipe", 2, "compass: the recording input could not be written (it is a named pipe that nothing reads)." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_is_no_file_to_read_or_write_is_refused_in_one_line_without_waiting(string option, string what, int status, string line)
    {
        // A label missing here would reach the program as a file name, so a new label in
        // `Refusals` needs its own arm.
        string arg = what switch
        {
            "a named pipe" => Fifo(),
            "a sparse file of 5 MiB" => Sparse(5 << 20),
            "a step replay /dev/zero" => Script("replay /dev/zero\n"),
            "a step set route= a named pipe" => Script($"set route={Fifo()}\n"),
            "a script of an empty repeat 2000000000" => Script("repeat 2000000000\nend\nwait 1s\n"),
            "a folder" => Directory.CreateDirectory(_dir.File("walks")).Name,
            _ => what,
        };
        // A recording needs a run to record, so that case gets 30 frames; the others are to be
        // refused without a frame count.
        string[] args = option == "--record"
            ? ["--headless", "--data-dir", "data", "--frames", "30", option, arg]
            : ["--headless", "--data-dir", "data", option, arg];

        // A program stuck on a pipe or an endless device is killed after 30 seconds and shows as
        // `TimedOut` instead of hanging the tests.
        var run = await ProgramRun.Start(_dir.Path, args, limit: TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut, "the program waited on what it was given");
        Assert.Equal(status, run.ExitCode);
        // Splitting after the trim leaves one element for one line; a second message or a stack
        // trace would fail here.
        var error = Assert.Single(run.Error.TrimEnd().Split('\n'));
        Assert.Contains(line, error);
    }

    [Fact]
    public async Task A_recording_that_cannot_be_written_fails_the_run_in_plain_words_and_keeps_its_stores()
    {
        // /dev/full can be opened, but writes to it fail for want of space, so the fault comes
        // while the run is under way.
        var run = await ProgramRun.Start(_dir.Path, ["--headless", "--data-dir", "data", "--frames", "30", "--record", "/dev/full"]);

        Assert.False(run.TimedOut);
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("unexpected error", run.Error);
        Assert.StartsWith("compass: the recording /dev/full could not be written (No space left on device); the run went on without it", run.Error);
        // The first launch was counted and saved all the same.
        Assert.Contains("\"kidou\": 1", File.ReadAllText(_dir.File("data/preferences.json")));
    }

    [Fact]
    public async Task A_script_value_too_large_for_the_preferences_stays_out_in_one_line_and_the_next_start_reads_them()
    {
        // The small value is set before the big one and must survive it. Big alone has 1,100,000
        // characters, over the 1,048,576 bytes of the limit.
        Script($"pref-set NoBannerUntilTime \"2026-12-25T10:00:00.0000000Z\"\npref-set Big \"{new string('x', 1_100_000)}\"\n");

        var run = await ProgramRun.Start(_dir.Path, ["--headless", "--data-dir", "data", "--scenario", "check.txt"]);
        // The second start shows that the file left behind is whole: it has to read it with status
        // 0 and no error output.
        var next = await ProgramRun.Start(_dir.Path, ["--headless", "--data-dir", "data", "--frames", "10"]);

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.Error.TrimEnd().Split('\n'));
        // The prefix fits sizes from 1,100,000 to 1,100,099, which leaves room for the names, the
        // quotes and the other value around the long text.
        Assert.StartsWith("compass: Preferences: the new value of \"Big\" was not kept: the file would hold 1,100,0", line);
        // The line may go on with a pointer to the log, which is cut off before its end is
        // checked.
        Assert.EndsWith(" bytes, more than the 1,048,576 bytes a store file may hold.", line.Split(" (log: ")[0]);
        Assert.Equal((0, ""), (next.ExitCode, next.Error));
        Assert.Contains("\"NoBannerUntilTime\": \"2026-12-25T10:00:00.0000000Z\"", File.ReadAllText(_dir.File("data/preferences.json")));
    }

    public static TheoryData<string, string> BadInput => new()
    {
        // what is given, what its one line starts with
        { "a route with a latitude of 20 MiB", "compass: --route: walk.gpx: point 1: latitude '99999" },
        { "a script of binary junk", "line 1: unknown step '\\u001b[2J\\u0007" },
        { "a script setting a heading of 3 MiB", "line 1: set heading takes degrees, got 'xxx" },
        { "a frame count of junk", "compass: --frames must be a whole number above 0, not '\\u001b]0;pwned\\u0007" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public async Task Bad_input_is_quoted_short_and_escaped_on_the_terminal_and_in_the_log(string what, string start)
    {
        // The sizes are shifts: 20 << 20 is 20,971,520 digits and 3 << 20 is 3,145,728 characters.
        // The texts go in through files; the frame count stands on the command line itself, with
        // its control characters.
        string[] args = what switch
        {
            "a route with a latitude of 20 MiB" => ["--route", Write("walk.gpx", $"<gpx><rte><rtept lat=\"{new string('9', 20 << 20)}\" lon=\"1\"/></rte></gpx>")],
            "a script of binary junk" => ["--scenario", Write("check.txt", "\u001b[2J\u0007\u0000\u00ff junk\n")],
            "a script setting a heading of 3 MiB" => ["--scenario", Write("check.txt", $"set heading={new string('x', 3 << 20)}\n")],
            _ => ["--frames", "\u001b]0;pwned\u0007"],
        };

        var run = await ProgramRun.Start(_dir.Path, ["--headless", "--data-dir", "data", .. args]);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Error.TrimEnd().Split('\n');
        // A wrong command line has its second line, the pointer to --help.
        var line = what.Contains("frame") ? lines[0] : Assert.Single(lines);
        Assert.StartsWith(start, line);
        // The input runs to megabytes, so a message that quoted it whole would go far past this
        // length.
        Assert.True(line.Length < 1000, $"a line of {line.Length:N0} characters");
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // Input refused before the log is opened leaves no log file, hence the test for it.
        if (File.Exists(_dir.File("data/compass.log")))
            Assert.All(File.ReadAllLines(_dir.File("data/compass.log")), l => Assert.True(l.Length < 4000, $"a log line of {l.Length:N0} characters"));
    }

    private string Write(string name, string text)
    {
        File.WriteAllText(_dir.File(name), text);
        return name;
    }

    private string Fifo()
    {
        // Without this check a failed mkfifo would show up later as a missing file, with a
        // misleading message.
        Assert.Equal(0, ProgramRun.Tool("mkfifo", _dir.File("input")).ExitCode);
        return "input";
    }

    private string Sparse(long size)
    {
        // Setting the length gives the file its size without writing content: 5 << 20 is 5,242,880
        // bytes, above the 4 MiB limit for a script.
        using (var f = File.Create(_dir.File("huge.txt"))) f.SetLength(size);
        return "huge.txt";
    }

    private string Script(string text)
    {
        // The name is fixed, so a second call in one test replaces the first script.
        File.WriteAllText(_dir.File("check.txt"), text);
        return "check.txt";
    }
}
