using System.Diagnostics;
using Compass.Desktop.Host;

namespace Compass.Desktop.Tests.Host;

/// <summary>The desktop entry that scripts/desktop-entry.sh installs, under the id the program gives the location service.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string Root()
    {
        // Climbs from the test binaries to the first folder holding the solution file, so the
        // tests do not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Compass.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository was not found above the test binaries");
    }

    private (int Code, string Out, string Error) Script(params string[] args) => ScriptWith(_dir.File("data"), args);

    private (int Code, string Out, string Error) ScriptWith(string dataHome, params string[] args)
    {
        var info = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir.Path };
        info.ArgumentList.Add(Path.Combine(Root(), "scripts", "desktop-entry.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Both variables are replaced for the child process only, so the script writes under the
        // temporary folder and not in the user's real home.
        info.Environment["XDG_DATA_HOME"] = dataHome;
        info.Environment["HOME"] = _dir.File("home");
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd(), error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, error);
    }

    private string Program(string folder)
    {
        string path = Path.Combine(_dir.File(folder), "compass");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "#!/bin/sh\n");
        // The script refuses what cannot be run, so the file needs its execute bit; its content
        // does no work.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void The_application_id_is_reverse_DNS_and_names_the_entry_and_its_icon()
    {
        // At least three parts joined by dots, each starting with a letter: a.b.c passes, while
        // a.b and a.b-x.c fail.
        Assert.Matches(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*){2,}$", GeoCluePart.DesktopId);
        Assert.True(File.Exists(Path.Combine(Root(), "desktop", GeoCluePart.DesktopId + ".desktop.in")));
        Assert.True(File.Exists(Path.Combine(Root(), "desktop", GeoCluePart.DesktopId + ".svg")));
        Assert.Contains($"Icon={GeoCluePart.DesktopId}\n", File.ReadAllText(Path.Combine(Root(), "desktop", GeoCluePart.DesktopId + ".desktop.in")));
    }

    [Fact]
    public void Install_puts_an_entry_that_starts_the_program_and_its_icon_in_the_users_folders_and_uninstall_takes_them_out()
    {
        string program = Program("a folder with spaces");
        string entry = _dir.File($"data/applications/{GeoCluePart.DesktopId}.desktop");
        string icon = _dir.File($"data/icons/hicolor/scalable/apps/{GeoCluePart.DesktopId}.svg");

        var (code, _, error) = Script("install", program);

        Assert.True(code == 0, error);
        var lines = File.ReadAllLines(entry);
        // The folder name has spaces, so Exec must quote the path, while TryExec below holds it
        // bare.
        Assert.Contains($"Exec=\"{program}\"", lines);
        Assert.Contains($"Exec=\"{program}\" --device host", lines);
        Assert.Contains($"TryExec={program}", lines);
        Assert.True(File.Exists(icon));
        // The validator is an extra check, made only where it is installed.
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            using var validate = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", $"\"{entry}\"") { RedirectStandardOutput = true })!;
            string said = validate.StandardOutput.ReadToEnd();
            validate.WaitForExit();
            Assert.True(validate.ExitCode == 0, said);
        }

        (code, _, error) = Script("uninstall");

        Assert.True(code == 0, error);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/data")] // no base directory by the XDG rules
    public void Without_an_absolute_XDG_DATA_HOME_the_entry_goes_under_the_home_folder(string dataHome)
    {
        var (code, _, error) = ScriptWith(dataHome, "install", Program("bin"));

        Assert.True(code == 0, error);
        Assert.True(File.Exists(_dir.File($"home/.local/share/applications/{GeoCluePart.DesktopId}.desktop")));
        // The script's working directory is the temporary folder, so a relative data path taken
        // literally would have created this one.
        Assert.False(Directory.Exists(_dir.File("relative")));
        Assert.True(ScriptWith(dataHome, "uninstall").Code == 0);
        Assert.False(File.Exists(_dir.File($"home/.local/share/applications/{GeoCluePart.DesktopId}.desktop")));
    }

    [Theory]
    [InlineData("a$b", "holds one of")]
    [InlineData("no-program-here", "is not a program that can be run")]
    public void A_program_path_the_entry_cannot_hold_is_refused_in_one_line(string folder, string said)
    {
        // The a$b program does exist and can be run, so its refusal is due to the character in its
        // path; only the other case names a missing file.
        string program = folder == "no-program-here" ? _dir.File("missing/compass") : Program(folder);

        var (code, _, error) = Script("install", program);

        Assert.Equal(1, code);
        Assert.Contains(said, error);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(error.Trim().Split('\n'));
        // The folder may exist after a refusal, but it must hold no entry.
        Assert.False(Directory.Exists(_dir.File("data/applications")) && Directory.GetFiles(_dir.File("data/applications"), "*.desktop").Length > 0);
    }
}
