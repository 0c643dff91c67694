/*
 * Starts the real program on a prepared `data` folder and judges it by exit status, error output,
 * log and what is left on disk. The starting content decides what a run does: `Kept` gives a
 * healthy run nothing to save, while `FirstLaunch` makes it save a count. Faults come from real
 * file objects and modes or from `FaultShim`, which xUnit builds once and shares among the cases;
 * the temporary folder belongs to one case. Tests that need the shim call `NoShim` first and
 * return early, with a note in the output, where it could not be made to work.
 */
using System.Text;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Stores;

/// <summary>
/// The real program started on a preference file that is hostile or cannot be read, through the real file
/// system: permissions, pipes, devices, links, huge files, bad text, and disk errors injected into its libc calls.
/// A run on an empty folder is a first launch, which stores "kidou" 1 at once; with "kidou" above 0 it stores nothing.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreFaultTests(ITestOutputHelper output, FaultShim shim) : IClassFixture<FaultShim>, IDisposable
{
    /// <summary>
    /// Used as both uid and gid when the tests run as root, whom a file's mode would not stop.
    /// </summary>
    private const int Nobody = 65534;
    private const string Prefs = "preferences.json";
    private static readonly string[] Headless = ["--headless", "--data-dir", "data", "--frames", "30"];
    /// <summary>
    /// A count above 0 is no first launch, so the bytes should come through a run unchanged.
    /// </summary>
    private static readonly byte[] Kept = "{\n  \"kidou\": 5\n}\n"u8.ToArray();
    /// <summary>
    /// A count of 0 makes the program count itself as launched and save 1, which gives a test a
    /// save to watch or to break.
    /// </summary>
    private static readonly byte[] FirstLaunch = "{\n  \"kidou\": 0\n}\n"u8.ToArray();

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The program gets this folder as the relative `data`, resolved against its working directory.
    /// Tests create it themselves so that they can put files in place before the start.
    /// </summary>
    private string Data => _dir.File("data");
    private string PrefsPath => Path.Combine(Data, Prefs);
    /// <summary>
    /// Read afresh at each use. Later starts add to the same log, so after two runs it holds the
    /// messages of both.
    /// </summary>
    private string Log => File.ReadAllText(Path.Combine(Data, "compass.log"));

    /// <summary>
    /// Sorted by ordinal value, so the expected lists can be written in one fixed order,
    /// compass.lock before compass.log.
    /// </summary>
    private string[] Entries(string folder) =>
        [.. Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)];

    private Task<ProgramResult> Run(Dictionary<string, string>? env = null, int? asUser = null, TimeSpan? limit = null) =>
        ProgramRun.Start(_dir.Path, Headless, env, asUser, limit);

    /// <summary>
    /// True means that the test should return at once. xUnit then counts it as passed, and the line
    /// written here is what tells a skipped case from a real pass.
    /// </summary>
    private bool NoShim()
    {
        if (shim.Library is not null) return false;
        output.WriteLine($"SKIPPED: {shim.Failure}");
        return true;
    }

    /// <summary>
    /// The first word of an injected fault selects the errno and the word "reading" selects the
    /// call, so the wording of these labels matters to the test below.
    /// </summary>
    public static TheoryData<string, string> ReadFaults => new()
    {
        // how the file cannot be read, what the message says
        { "EIO opening it", "Input/output error" },
        { "EIO reading it", "Input/output error" },
        { "EACCES opening it", "Permission denied" },
        { "EROFS opening it", "Read-only file system" },
        { "no read permission (mode 000)", "Permission denied" },
    };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public async Task A_valid_file_that_cannot_be_read_is_left_alone_reported_and_never_saved_over(string fault, string message)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PrefsPath, Kept);
        Dictionary<string, string>? env = null;
        int? asUser = null;
        string? programDir = null;
        switch (fault)
        {
            case "no read permission (mode 000)":
                // Takes the permission bits from the owner too, which is enough to stop an
                // ordinary user.
                File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
                if (ProgramRun.IsRoot)
                {
                    // Root reads whatever the mode says, so the program runs as an ordinary user instead.
                    // Where the program was built may be closed to other users (a checkout under root's home).
                    if (ProgramRun.CannotRunAs(Nobody) is not null) programDir = ProgramRun.CopyProgram(_dir.File("program"));
                    // Asked again after a possible copy, because the copy does not help where
                    // setpriv is missing or the temporary folder itself is closed to that user.
                    if (ProgramRun.CannotRunAs(Nobody, programDir) is { } why)
                    {
                        output.WriteLine($"SKIPPED: running as root, where a file's mode denies nothing, and {why}");
                        return;
                    }
                    // Done last, so that it covers the copied program as well; the user needs to
                    // own `data` to write its log and lock there. Owning the preference file does
                    // not help that user to read it, as its mode is still 000.
                    Assert.Equal(0, ProgramRun.Tool("chown", "-R", $"{Nobody}:{Nobody}", _dir.Path).ExitCode);
                    asUser = Nobody;
                }
                break;
            default:
                if (NoShim()) return;
                // "EIO reading it" lets the open succeed and fails the read; the other labels fail
                // the open.
                var op = fault.Contains("reading") ? "read" : "open";
                // "EACCES opening it" splits to EACCES and gives 13. What is neither EIO nor
                // EACCES gets 30, the errno of EROFS, so a label with a new errno needs its own
                // arm.
                var errno = fault.Split(' ')[0] switch { "EIO" => 5, "EACCES" => 13, _ => 30 };
                env = shim.Fail(op, Prefs, errno);
                break;
        }

        // `ProgramRun.Start` is called directly because the `Run` helper does not pass on a
        // program folder.
        var run = await ProgramRun.Start(_dir.Path, Headless, env, asUser, programDir: programDir);

        Assert.False(run.TimedOut);
        // The run goes on with fallback values, yet ends with 1 because their save was refused.
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("unexpected error", run.Error);
        Assert.Contains($"{Prefs} could not be read ({message}); it is left as it is", run.Error);
        Assert.Contains("some settings could not be saved", run.Error);
        Assert.Contains($"ERROR Preferences {PrefsPath} could not be read ({message})", Log);
        // The first launch it fell back to wanted to save; nothing was written over the file or beside it.
        Assert.Contains("ERROR Preferences not saved", Log);
        // Gives the mode back so that the test itself can read the file when it does not run as
        // root.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Kept, File.ReadAllBytes(PrefsPath));
        // A temporary file or a copy set aside would show up as an extra name.
        Assert.Equal(["compass.lock", "compass.log", Prefs], Entries(Data));
    }

    /// <summary>
    /// The big file holds valid JSON, so its size is the one reason to refuse it.
    /// </summary>
    public static TheoryData<string, string> NotStoreFiles => new()
    {
        // what is at the path, what the one line says
        { "a named pipe", "is a named pipe (FIFO), not a regular file" },
        { "a link to /dev/zero", "is a character device, not a regular file" },
        { "valid JSON of 60 MiB", "holds 60 MiB, more than the 1 MiB a store file may hold" },
        { "a link to itself", "Too many levels of symbolic links" },
    };

    [Theory]
    [MemberData(nameof(NotStoreFiles))]
    public async Task Something_that_is_no_store_file_neither_holds_up_the_start_nor_is_replaced(string what, string line)
    {
        Directory.CreateDirectory(Data);
        switch (what)
        {
            case "a named pipe": Assert.Equal(0, ProgramRun.Tool("mkfifo", PrefsPath).ExitCode); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            // The link names its own path, so resolving it runs in a circle until the system gives
            // up.
            case "a link to itself": File.CreateSymbolicLink(PrefsPath, PrefsPath); break;
            default: WriteHugeFirstLaunch(PrefsPath, 60 << 20); break;
        }
        // Described rather than read: reading the pipe or /dev/zero here would hang the test
        // itself.
        var before = Describe(PrefsPath);

        var run = await Run(limit: TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut, "the program did not finish: it waited on what is at the path");
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("unexpected error", run.Error);
        // Just one line may both give the reason and say that the file stays; other lines, such as
        // one about unsaved settings, are allowed beside it.
        Assert.Single(run.Error.Split('\n'), l => l.Contains(line) && l.Contains("left as it is"));
        Assert.Contains(line, Log);
        Assert.Equal(before, Describe(PrefsPath));
        Assert.Equal(["compass.lock", "compass.log", Prefs], Entries(Data));
    }

    [Theory]
    [InlineData("device.json", "Device file")]
    [InlineData("save.json", "Save file")]
    public async Task A_phone_or_save_file_that_cannot_be_read_fails_the_run_and_is_named_for_what_it_holds(string file, string label)
    {
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, file);
        // A pipe without a writer would block a plain open for reading, so finishing in time shows
        // that the kind of file is checked first.
        Assert.Equal(0, ProgramRun.Tool("mkfifo", path).ExitCode);

        // The compass screen settles the consent answer, which the phone keeps in its own file.
        var run = await ProgramRun.Start(_dir.Path, ["--headless", "--data-dir", "data", "--frames", "120", "--scene", "MainScene"], limit: TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut);
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("unexpected error", run.Error);
        Assert.Contains($"{label} {path} could not be read (it is a named pipe (FIFO), not a regular file)", run.Error);
        // The label must appear in the log as well, so that a failed save can be told apart from
        // one of the preferences.
        Assert.Contains($"ERROR {label} not saved: {path} could not be read.", Log);
        Assert.Contains("some settings could not be saved", run.Error);
    }

    [Theory]
    [InlineData("a named pipe", "is a named pipe (FIFO), not a regular file")]
    [InlineData("a link to /dev/zero", "is a character device, not a regular file")]
    [InlineData("raw invalid UTF-8 in a link", "holds text that is not valid UTF-8")]
    [InlineData("a byte that is no UTF-8", "holds text that is not valid UTF-8")]
    public async Task A_settings_file_that_is_no_file_to_read_leaves_the_shipped_settings(string what, string line)
    {
        Directory.CreateDirectory(Data);
        // With a count already stored the run has nothing to save, so an error or a failed status
        // could come only from the settings file.
        File.WriteAllBytes(PrefsPath, Kept);
        var settings = Path.Combine(Data, "settings.json");
        switch (what)
        {
            case "a named pipe": Assert.Equal(0, ProgramRun.Tool("mkfifo", settings).ExitCode); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(settings, "/dev/zero"); break;
            // An encoded surrogate, which no UTF-8 text holds.
            case "raw invalid UTF-8 in a link": File.WriteAllBytes(settings, [.. "{ \"Links\": { \"PP_e_link\": \"https://ok.example/"u8, 0xED, 0xA0, 0x80, .. "\" } }"u8]); break;
            // The byte 0xFF does not occur in UTF-8 text at any position.
            default: File.WriteAllBytes(settings, [.. "{ \"PackageId\": \"org.sample."u8, 0xFF, .. "\" }"u8]); break;
        }

        var run = await Run(limit: TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut, "the program did not finish: it waited on the settings file");
        // Unlike an unreadable preference file, this costs a warning in the log but neither an
        // error line nor the exit status.
        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Contains($"WARN  settings.json: Settings file {settings} could not be read (it {line}); using the shipped settings.", Log);
        // The 5 is the count from `Kept`: the preferences were still read.
        Assert.Contains("2回目以降5", Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_named_pipe_in_the_logs_place_gets_the_log_only_while_something_reads_it(bool reader)
    {
        Directory.CreateDirectory(Data);
        var log = Path.Combine(Data, "compass.log");
        Assert.Equal(0, ProgramRun.Tool("mkfifo", log).ExitCode);
        // Opened for reading and writing, a pipe opens at once and has a reader before the program starts.
        using var pipe = reader ? new FileStream(log, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1) : null;

        // The program opens the log for writing, which on a pipe without a reader would block an
        // ordinary open.
        var run = await Run(limit: TimeSpan.FromSeconds(30));

        Assert.False(run.TimedOut, "the program waited to open the log");
        Assert.Equal(0, run.ExitCode);
        if (pipe is null)
        {
            // The whole error output is compared, line end included, so nothing else may be
            // printed.
            Assert.Equal($"compass: the log file {log} could not be opened (it is a named pipe that nothing reads); running without a log.\n", run.Error);
            return;
        }
        Assert.Equal("", run.Error);
        // Everything the program wrote waits in the pipe.
        var got = new StringBuilder();
        var buffer = new byte[4096];
        // This stream also holds the pipe open for writing, so reading does not come to an end
        // when the program exits. The loop therefore stops at the program's last message, and runs
        // on its own thread because a read on an empty pipe blocks.
        var reading = Task.Run(() =>
        {
            while (!got.ToString().Contains("Compass stopped (exit status 0)."))
                got.Append(Encoding.UTF8.GetString(buffer, 0, pipe.Read(buffer)));
        });
        // If the last message does not come, the wait ends with an exception after ten seconds.
        await reading.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("INFO  Compass starting", got.ToString());
    }

    [Fact]
    public async Task A_linked_preference_file_is_saved_through_to_its_target_and_stays_a_link()
    {
        Directory.CreateDirectory(Data);
        var dotfiles = Directory.CreateDirectory(_dir.File("dotfiles")).FullName;
        File.WriteAllBytes(Path.Combine(dotfiles, "prefs.json"), FirstLaunch);
        // The target is relative to the link's own folder, `data`, not to the working directory,
        // so a save has to resolve it from there.
        File.CreateSymbolicLink(PrefsPath, "../dotfiles/prefs.json");

        var first = await Run();
        var second = await Run();

        Assert.Equal((0, ""), (first.ExitCode, first.Error));
        // Renaming a new file onto the link's path would have replaced the link by a plain file,
        // and this would then be null.
        Assert.Equal("../dotfiles/prefs.json", new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("\"kidou\": 1", File.ReadAllText(Path.Combine(dotfiles, "prefs.json")));
        // The temporary file was made and renamed beside the target: none is left in either folder.
        Assert.Equal(["prefs.json"], Entries(dotfiles));
        Assert.Equal(["compass.lock", "compass.log", Prefs], Entries(Data));
        // The second start read the saved count through the link.
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("2回目以降1", Log);
    }

    /// <summary>
    /// The first text breaks the encoding: 0xC3 opens a two-byte sequence, and 0x28 is no
    /// continuation byte. The second is plain ASCII as bytes, but its escape names half of a
    /// surrogate pair, so it fails only when the text is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BadText => new()
    {
        { "invalid UTF-8 in a value", [.. "{\"kidou\": 5, \"name\": \"caf"u8, 0xC3, 0x28, .. "\"}"u8] },
        { "a lone surrogate escape", "{\"kidou\": 5, \"name\": \"\\ud800\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task Text_that_is_not_valid_unicode_is_set_aside_and_every_start_goes_on(string what, byte[] content)
    {
        // The label only names the case in the test report; the discard marks it as used.
        _ = what;
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PrefsPath, content);

        var first = await Run();
        var second = await Run();

        Assert.Equal((0, ""), (first.ExitCode, first.Error));
        Assert.Equal((0, ""), (second.ExitCode, second.Error));
        Assert.Contains("could not be used (it holds text that is not valid UTF-8 or Unicode); moved it to preferences.json.corrupt-", Log);
        // One copy after two starts means that the second found a good file and set nothing aside.
        var aside = Assert.Single(Directory.GetFiles(Data, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Started as a first launch; the second start found that launch's count.
        Assert.Contains("\"kidou\": 1", File.ReadAllText(PrefsPath));
        Assert.Contains("2回目以降1", Log);
    }

    [Fact]
    public async Task A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(Data);
        // The mark stands before an otherwise ordinary file with a count of 5.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Kept]);

        var run = await Run();

        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Contains("2回目以降5", Log);
        // No copy set aside: the mark did not make the file count as damaged.
        Assert.Equal(["compass.lock", "compass.log", Prefs], Entries(Data));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(null)]
    public async Task A_failed_sync_of_the_new_file_is_a_failed_save(int? failures)
    {
        // Linux reports a failed write-back to one fsync only; a retry with fresh data may then succeed.
        if (NoShim()) return;
        // The old file holds a count of 0, so the run has a save to make and the outcome can be
        // read from the count afterwards.
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PrefsPath, FirstLaunch);

        // The pattern matches the temporary file of a save, not the preference file. With null,
        // `Fail` leaves FAULT_SHIM_TIMES unset and sets no number of failures; with 1, a later
        // sync can succeed.
        var run = await Run(shim.Fail("fsync", ".preferences.json.*.tmp", 5, failures));

        Assert.False(run.TimedOut);
        Assert.DoesNotContain("unexpected error", run.Error);
        // The part of the temporary name between the dots changes, so it is matched by a pattern;
        // the path is escaped to be taken literally.
        Assert.Matches($@"ERROR Preferences {System.Text.RegularExpressions.Regex.Escape(PrefsPath)} not saved \(could not flush .*\.preferences\.json\.\w+\.tmp to disk: Input/output error\); the previous file is kept", Log);
        // The temporary file whose sync failed must be gone in both cases.
        Assert.Equal(["compass.lock", "compass.log", Prefs], Entries(Data));
        if (failures == 1)
        {
            // The save on the way out wrote the values again, and that one reached the disk.
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("\"kidou\": 1", File.ReadAllText(PrefsPath));
        }
        else
        {
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("some settings could not be saved", run.Error);
            // The new count did not replace the old one: the file is, byte for byte, what it was
            // before the run.
            Assert.Equal(FirstLaunch, File.ReadAllBytes(PrefsPath));
        }
    }

    /// <summary>A valid first-launch preference file padded with one long text to <paramref name="size"/> bytes.</summary>
    private static void WriteHugeFirstLaunch(string path, int size)
    {
        // The count is 0, so a program that did read the file would take it for a first launch and
        // save over it, which the test would notice.
        var head = "{\"kidou\": 0, \"pad\": \""u8.ToArray();
        var tail = "\"}\n"u8.ToArray();
        using var f = new FileStream(path, FileMode.CreateNew);
        f.Write(head);
        var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 16));
        // The last chunk is cut to fit, so the file has exactly `size` bytes. For 60 << 20, or
        // 62,914,560, less 21 bytes of head and 3 of tail, 62,914,536 remain: 959 full chunks of
        // 65,536 and one of 65,512. A size below 24 would still write head and tail.
        for (long left = size - head.Length - tail.Length; left > 0; left -= chunk.Length)
            f.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
        f.Write(tail);
    }

    private static string Describe(string path)
    {
        // The link check comes first because `test -p` follows links. Size and write time stand in
        // for a plain file's content, so the 60 MiB need not be read twice.
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return $"link to {target}";
        if (ProgramRun.Tool("test", "-p", path).ExitCode == 0) return "named pipe";
        return $"file of {info.Length} bytes, written {info.LastWriteTimeUtc:O}";
    }
}
