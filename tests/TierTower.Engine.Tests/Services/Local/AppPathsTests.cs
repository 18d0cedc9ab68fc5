/*
 * Checks how AppPaths.Resolve turns an optional data directory and a dictionary of environment
 * variables into a data and a config directory, and when each comes to exist on disk. Resolve
 * makes the data directory itself, while the config directory waits for a later
 * MakeConfigDirectory call, which returns null on success and a message on failure. The variables
 * are passed in as a dictionary, so no test here touches the process's own environment. The two
 * theories write $T in their rows for the temp root, which is known only once a test runs.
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

    /// <summary>
    /// An empty variable counts as unset, so the fourth row goes on to XDG_DATA_HOME, and a
    /// relative XDG_DATA_HOME is passed over in favour of HOME instead of being refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataPrecedence))]
    public void The_data_directory_follows_option_then_variable_then_XDG_then_home(string? given, string[] env, string expected)
    {
        using var dir = new TempDirectory();
        var root = dir.Path;
        // The limit of 2 keeps any later "=" in the value, and "TIERTOWER_DATA_DIR=" still gives
        // two parts, the second empty, so p[1] exists.
        var environment = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1].Replace("$T", root, StringComparison.Ordinal));
        environment["HOME"] = Path.Combine(root, "home");

        var paths = AppPaths.Resolve(given?.Replace("$T", root, StringComparison.Ordinal), environment);

        // The comparison is by text, so "$T/arg2/" must come back without its trailing slash.
        Assert.Equal(Path.Combine(root, expected), paths.DataDirectory);
        Assert.True(Directory.Exists(paths.DataDirectory));
        Assert.Equal(Path.Combine(root, "home", ".config", "tiertower"), paths.ConfigDirectory);
        // The config directory is made only once the game holds its data directory.
        Assert.False(Directory.Exists(paths.ConfigDirectory));
        Assert.Null(paths.MakeConfigDirectory());
        Assert.True(Directory.Exists(paths.ConfigDirectory));
    }

    [Fact]
    public void The_config_directory_follows_XDG_CONFIG_HOME()
    {
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["HOME"] = dir.File("home"), ["XDG_CONFIG_HOME"] = dir.File("cfg") + "/" };

        var paths = AppPaths.Resolve(null, env);

        Assert.Equal(Path.Combine(dir.Path, "cfg", "tiertower"), paths.ConfigDirectory);
        Assert.Null(paths.MakeConfigDirectory());
        Assert.True(Directory.Exists(paths.ConfigDirectory));
    }

    /// <summary>Each source of a folder, with a value the game refuses, and what the one-line message starts with.</summary>
    public static TheoryData<string?, string, string, string> Refused() => new()
    {
        { null, "TIERTOWER_DATA_DIR", "games/tiertower", "TIERTOWER_DATA_DIR must be a full path, not \"games/tiertower\": a relative one" },
        { null, "TIERTOWER_DATA_DIR", "./data", "TIERTOWER_DATA_DIR must be a full path, not \"./data\"" },
        { null, "TIERTOWER_DATA_DIR", "$T/line\nbreak", "TIERTOWER_DATA_DIR \"$T/line\\nbreak\" holds a control character" },
        { null, "TIERTOWER_DATA_DIR", "relative\rand\ncontrol", "TIERTOWER_DATA_DIR \"relative\\u000Dand\\ncontrol\" holds a control character" },
        { "$T/tab\there", "TIERTOWER_DATA_DIR", "$T/env", "the data directory \"$T/tab\\u0009here\" holds a control character" },
        { null, "XDG_CONFIG_HOME", "$T/bell\u0007", "the config directory \"$T/bell\\u0007/tiertower\" holds a control character" },
    };

    /// <summary>
    /// The control character check wins over the relative path check, as the row that breaks both
    /// rules shows. With a directory given, the message names the data directory and not the
    /// variable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_folder_that_is_relative_to_where_the_game_starts_or_holds_a_control_character_is_refused_in_one_line(string? given, string variable, string value, string message)
    {
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["HOME"] = dir.File("home"), [variable] = value.Replace("$T", dir.Path, StringComparison.Ordinal) };
        // A relative path taken by mistake would be made under the current directory, so its
        // entries are compared before and after.
        var before = Directory.GetFileSystemEntries(Environment.CurrentDirectory);

        var e = Assert.Throws<ArgumentException>(() => AppPaths.Resolve(given?.Replace("$T", dir.Path, StringComparison.Ordinal), env));

        Assert.StartsWith(message.Replace("$T", dir.Path, StringComparison.Ordinal), e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(Environment.CurrentDirectory));
        // Nothing at all was made. In the XDG_CONFIG_HOME row the data directory under HOME is
        // fine, so both paths must be checked before either is created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_config_directory_that_cannot_be_made_is_told_in_words_and_the_data_directory_still_resolves()
    {
        using var dir = new TempDirectory();
        // A plain file stands where the parent folder should be, so "tiertower" cannot be made
        // below it whatever rights the user has.
        File.WriteAllBytes(dir.File("cfg"), [1]);
        var paths = AppPaths.Resolve(dir.File("data"), new Dictionary<string, string> { ["HOME"] = dir.Path, ["XDG_CONFIG_HOME"] = dir.File("cfg") });

        var problem = paths.MakeConfigDirectory();

        Assert.True(Directory.Exists(paths.DataDirectory));
        Assert.StartsWith("Cannot create the config directory " + Path.Combine(dir.Path, "cfg", "tiertower") + ": ", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_data_directory_is_refused_rather_than_read_as_the_current_one()
    {
        // Unlike an empty variable, an empty option is an error and does not fall through to HOME
        // as null does.
        Assert.Throws<ArgumentException>(() => AppPaths.Resolve("", new Dictionary<string, string> { ["HOME"] = "/nonexistent" }));
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_an_IOException_naming_it()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("file"), [1]);
        var target = Path.Combine(dir.Path, "file", "data");

        // The data directory is needed to go on, so its failure is thrown, whereas a config
        // directory that fails is only reported.
        var e = Assert.ThrowsAny<IOException>(() => AppPaths.Resolve(target, new Dictionary<string, string> { ["HOME"] = dir.Path }));
        Assert.Contains(target, e.Message, StringComparison.Ordinal);
    }
}
