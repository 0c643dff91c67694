/*
 * Feeds terminfo entries to TerminalKeypad.ResetSequence and TermInfo.FindEntry, and runs the real
 * program once in a terminal of its own. Entry builds an entry's bytes, and ResetFor stores them
 * below the temporary folder and asks for the reset with TERMINFO pointing there. A reset is
 * expected only when the entry holds both keypad strings.
 */
using System.Diagnostics;
using System.Text;
using Compass.Desktop.Cli;
using Xunit.Abstractions;

namespace Compass.Desktop.Tests.Cli;

/// <summary>The keypad reset written when the program ends, read from the terminal's own terminfo entry.</summary>
public sealed class TerminalKeypadTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Switches the cursor keys and the keypad to application mode; Local below undoes both.
    /// </summary>
    private const string Xmit = "\e[?1h\e=";
    private const string Local = "\e[?1l\e>";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // A compiled entry in the legacy format: names, no booleans or numbers, the string offsets and their table.
    private static byte[] Entry(Dictionary<int, string> strings, short magic = 0x011A, int stringCount = 90)
    {
        var names = Encoding.ASCII.GetBytes("fake|a test terminal\0");
        var table = new MemoryStream();
        var offsets = new short[stringCount];
        // An offset of -1 marks a string as absent, so each index not given stays unset.
        Array.Fill(offsets, (short)-1);
        foreach (var (index, value) in strings.OrderBy(p => p.Key))
        {
            // The offset is taken before the string is written, so it points at its start. Xmit
            // and Local have 7 characters each plus a closing zero, so with both given the offsets
            // are 0 and 8.
            offsets[index] = (short)table.Length;
            table.Write(Encoding.Latin1.GetBytes(value + "\0"));
        }
        var b = new BinaryWriter(new MemoryStream());
        foreach (var v in new[] { magic, (short)names.Length, (short)0, (short)0, (short)stringCount, (short)table.Length }) b.Write(v);
        b.Write(names);
        // The 16-bit offsets must begin at an even position. The names take 21 bytes after a
        // 12-byte header, so one zero brings 33 to 34.
        if (names.Length % 2 == 1) b.Write((byte)0);
        foreach (var o in offsets) b.Write(o);
        b.Write(table.ToArray());
        return ((MemoryStream)b.BaseStream).ToArray();
    }

    /// <summary>
    /// The entry goes into a folder named after the terminal's first letter, or after its hex code,
    /// 66 for f. A null entry writes nothing, which leaves the lookup without a file.
    /// </summary>
    private string? ResetFor(string term, byte[]? entry, string sub = "f")
    {
        if (entry is not null)
        {
            Directory.CreateDirectory(_dir.File(sub));
            File.WriteAllBytes(Path.Combine(_dir.File(sub), term), entry);
        }
        return TerminalKeypad.ResetSequence(term, name => name == "TERMINFO" ? _dir.Path : null);
    }

    [Fact]
    public void A_terminal_with_an_application_keypad_mode_gets_its_own_reset()
    {
        Assert.Equal(Local, ResetFor("fake", Entry(new() { [TermInfo.KeypadLocal] = Local, [TermInfo.KeypadXmit] = Xmit })));
        // The hex folder that case-insensitive file systems use.
        Assert.Equal("\e[R", ResetFor("fake2", Entry(new() { [TermInfo.KeypadLocal] = "\e[R", [TermInfo.KeypadXmit] = Xmit }), "66"));
    }

    /// <summary>
    /// The entry cut to 40 bytes ends 6 bytes after position 34, so it holds three of its 90
    /// offsets and no string table.
    /// </summary>
    public static TheoryData<string, byte[]?> NoReset => new()
    {
        { "fake", Entry(new() { [TermInfo.KeypadLocal] = Local }) },          // never put in application mode
        { "fake", Entry(new()) },                                              // neither string
        { "fake", Entry(new() { [TermInfo.KeypadLocal] = Local }, stringCount: 89) }, // the table ends before the mode
        { "fake", Entry(new() { [TermInfo.KeypadLocal] = Local, [TermInfo.KeypadXmit] = Xmit }, magic: 0x1234) },
        { "fake", Entry(new() { [TermInfo.KeypadLocal] = Local, [TermInfo.KeypadXmit] = Xmit })[..40] }, // cut short
        { "fake", [] },
        { "missing", null },
        { "", null },
        { "../fake", null },
    };

    [Theory]
    [MemberData(nameof(NoReset))]
    public void No_reset_for_a_terminal_without_the_mode_or_a_broken_or_missing_entry(string term, byte[]? entry) =>
        Assert.Null(ResetFor(term, entry));

    [Fact]
    public async Task An_entry_that_is_a_named_pipe_is_passed_over_at_once_for_the_next_folder()
    {
        Directory.CreateDirectory(_dir.File("mine/f"));
        Assert.Equal(0, Stores.ProgramRun.Tool("mkfifo", _dir.File("mine/f/fake")).ExitCode);
        var entry = Entry(new() { [TermInfo.KeypadLocal] = Local, [TermInfo.KeypadXmit] = Xmit });
        Directory.CreateDirectory(_dir.File("system/f"));
        File.WriteAllBytes(_dir.File("system/f/fake"), entry);

        // Opening a pipe without a writer blocks, so WaitAsync turns a hang into a timeout after
        // 10 seconds. The folders are searched in the given order, with the pipe in the first.
        var found = await Task.Run(() => TermInfo.FindEntry("fake", [_dir.File("mine"), _dir.File("system")])).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(entry, found);
    }

    [Fact]
    public void The_real_program_leaves_the_terminal_keypad_as_it_found_it()
    {
        // script(1) gives the program a terminal of its own and copies everything written to it.
        if (!File.Exists("/usr/bin/script") || TerminalKeypad.ResetSequence("xterm", Environment.GetEnvironmentVariable) is null)
        {
            output.WriteLine("SKIPPED: script(1) or the xterm terminfo entry is missing");
            return;
        }
        string program = Path.Combine(AppContext.BaseDirectory, "compass");
        var psi = new ProcessStartInfo("/usr/bin/script") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -e option passes the program's exit status on, which the check for 0 relies on. The
        // path is quoted for the shell, with each single quote in it escaped.
        foreach (var a in new[] { "-q", "-e", "-c", $"'{program.Replace("'", "'\\''")}' --help", "/dev/null" }) psi.ArgumentList.Add(a);
        psi.Environment["TERM"] = "xterm";
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting, since a full pipe would otherwise block
        // the child.
        string seen = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("--scenario", seen);
        // LastIndexOf gives -1 for a sequence that never came, so the reset must be present and
        // must come after any switch to application mode.
        Assert.True(seen.LastIndexOf(Local, StringComparison.Ordinal) > seen.LastIndexOf(Xmit, StringComparison.Ordinal),
            "the last keypad sequence the terminal received switched it to application mode");
    }
}
