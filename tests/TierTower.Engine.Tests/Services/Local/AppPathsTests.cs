/*
 * Checks how AppPaths.Resolve picks the data and config directories and creates them. The
 * environment is passed in as a dictionary, so the tests never touch the real variables, and each
 * path lies under a temporary directory that is deleted afterwards. A given directory wins over
 * TIERTOWER_DATA_DIR, then comes XDG_DATA_HOME and last HOME; an empty variable or a relative XDG
 * path is passed over.
 */
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class AppPathsTests
{
    /// <summary>The given data directory, environment (names with "$T" for the temp root) and the expected data directory under it.</summary>
    public static TheoryData<string?, string[], string> DataPrecedence() => new()
    {
        { "$T/arg", ["TIERTOWER_DATA_DIR=$T/env", "XDG_DATA_HOME=$T/xdg"], "arg" },
        { "$T/arg2/", ["TIERTOWER_DATA_DIR=$T/env"], "arg2" },
        { null, ["TIERTOWER_DATA_DIR=$T/env", "XDG_DATA_HOME=$T/xdg"], "env" },
        { null, ["TIERTOWER_DATA_DIR=", "XDG_DATA_HOME=$T/xdg"], "xdg/tiertower" },
        { null, ["XDG_DATA_HOME=relative/xdg"], "home/.local/share/tiertower" },
        { null, [], "home/.local/share/tiertower" },
    };

    [Theory]
    [MemberData(nameof(DataPrecedence))]
    public void The_data_directory_follows_option_then_variable_then_XDG_then_home(string? given, string[] env, string expected)
    {
        using var dir = new TempDirectory();
        var root = dir.Path;
        // Splitting into at most two parts keeps the empty value of "TIERTOWER_DATA_DIR=" as a
        // second part, so that row tests a variable that is set but empty.
        var environment = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1].Replace("$T", root, StringComparison.Ordinal));
        environment["HOME"] = Path.Combine(root, "home");

        var paths = AppPaths.Resolve(given?.Replace("$T", root, StringComparison.Ordinal), environment);

        // The strings are compared exactly, so the trailing slash of "$T/arg2/" must have been
        // dropped.
        Assert.Equal(Path.Combine(root, expected), paths.DataDirectory);
        Assert.True(Directory.Exists(paths.DataDirectory));
        // No row sets XDG_CONFIG_HOME, so the config directory stays under HOME whichever source
        // gave the data directory.
        Assert.Equal(Path.Combine(root, "home", ".config", "tiertower"), paths.ConfigDirectory);
        Assert.True(Directory.Exists(paths.ConfigDirectory));
    }

    [Fact]
    public void The_config_directory_follows_XDG_CONFIG_HOME()
    {
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["HOME"] = dir.File("home"), ["XDG_CONFIG_HOME"] = dir.File("cfg") + "/" };

        var paths = AppPaths.Resolve(null, env);

        Assert.Equal(Path.Combine(dir.Path, "cfg", "tiertower"), paths.ConfigDirectory);
        Assert.True(Directory.Exists(paths.ConfigDirectory));
    }

    [Fact]
    public void An_empty_data_directory_is_refused_rather_than_read_as_the_current_one()
    {
        // Null means no option was given and falls through to the environment; an empty string is
        // an error.
        Assert.Throws<ArgumentException>(() => AppPaths.Resolve("", new Dictionary<string, string> { ["HOME"] = "/nonexistent" }));
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_an_IOException_naming_it()
    {
        using var dir = new TempDirectory();
        // A plain file stands where a parent folder is needed, so creating the directory fails
        // whatever rights the user has.
        File.WriteAllBytes(dir.File("file"), [1]);
        var target = Path.Combine(dir.Path, "file", "data");

        var e = Assert.ThrowsAny<IOException>(() => AppPaths.Resolve(target, new Dictionary<string, string> { ["HOME"] = dir.Path }));
        Assert.Contains(target, e.Message, StringComparison.Ordinal);
    }
}
