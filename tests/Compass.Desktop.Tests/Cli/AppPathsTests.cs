/*
 * Checks how the config, data and state folders are chosen from environment variables, HOME and
 * the --data-dir value, and which file goes into which folder. Resolve receives a lookup function
 * and a current directory, so no test reads the real environment. Failure is reported as a null
 * result with an error text.
 */
using Compass.Desktop.Paths;

namespace Compass.Desktop.Tests.Cli;

public class AppPathsTests
{
    /// <summary>
    /// An unlisted name yields the default tuple, whose Value is null, just like an unset variable.
    /// A variable listed with "" is therefore a different case from one left out.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    public static TheoryData<(string, string)[], string, string, string> Cases => new()
    {
        {
            [("HOME", "/home/u")],
            "/home/u/.config/compass", "/home/u/.local/share/compass", "/home/u/.local/state/compass"
        },
        {
            [("HOME", "/home/u"), ("XDG_CONFIG_HOME", "/x/cfg"), ("XDG_DATA_HOME", "/x/data"), ("XDG_STATE_HOME", "/x/state")],
            "/x/cfg/compass", "/x/data/compass", "/x/state/compass"
        },
        // Empty and relative values are invalid by the base-directory rules and fall back to HOME.
        {
            [("HOME", "/home/u"), ("XDG_CONFIG_HOME", ""), ("XDG_DATA_HOME", "relative/data"), ("XDG_STATE_HOME", "/x/state")],
            "/home/u/.config/compass", "/home/u/.local/share/compass", "/x/state/compass"
        },
        // Without HOME the XDG variables alone are enough.
        {
            [("XDG_CONFIG_HOME", "/x/cfg"), ("XDG_DATA_HOME", "/x/data"), ("XDG_STATE_HOME", "/x/state")],
            "/x/cfg/compass", "/x/data/compass", "/x/state/compass"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_the_xdg_variables_and_fall_back_to_home((string, string)[] vars, string config, string data, string state)
    {
        // The null is the absent --data-dir, which leaves the choice to the variables.
        var paths = AppPaths.Resolve(Env(vars), null, "/cwd", out var error);
        Assert.Equal("", error);
        Assert.Equal(new AppPaths(config, data, state), paths);
        Assert.Equal(Path.Combine(config, "preferences.json"), paths!.PreferencesFile);
        Assert.Equal(Path.Combine(data, "save.json"), paths.SaveFile);
        Assert.Equal(Path.Combine(state, "compass.log"), paths.LogFile);
        // Locks cover the data and config folders, in that order, but not the state folder, which
        // holds just the log.
        Assert.Equal([data, config], paths.LockDirs);
    }

    /// <summary>
    /// Relative values are resolved against the current directory and normalized: "../up" from /cwd
    /// gives /up.
    /// </summary>
    [Theory]
    [InlineData("/abs/dir", "/abs/dir")]
    [InlineData("rel/dir", "/cwd/rel/dir")]
    [InlineData("../up", "/up")]
    public void Data_dir_moves_every_file_into_that_one_folder(string dataDir, string expected)
    {
        // XDG_CONFIG_HOME is set on purpose, to show that --data-dir overrides it.
        var paths = AppPaths.Resolve(Env(("HOME", "/home/u"), ("XDG_CONFIG_HOME", "/x/cfg")), dataDir, "/cwd", out _);
        Assert.Equal(new AppPaths(expected, expected, expected), paths);
        Assert.Equal(Path.Combine(expected, "compass.log"), paths!.LogFile);
        // With data and config in the same folder, that folder must be listed once, not twice.
        Assert.Equal([expected], paths.LockDirs);
    }

    [Fact]
    public void Without_home_or_xdg_variables_the_user_is_told_what_to_set()
    {
        // The config folder could be found here, but data and state have neither a variable nor
        // HOME, so the whole result is null.
        Assert.Null(AppPaths.Resolve(Env(("XDG_CONFIG_HOME", "/x/cfg")), null, "/cwd", out var error));
        Assert.Contains("HOME is not set", error);
        Assert.Contains("--data-dir", error);
        // An explicit folder needs no variables at all.
        Assert.NotNull(AppPaths.Resolve(Env(), "/d", "/cwd", out _));
    }
}
