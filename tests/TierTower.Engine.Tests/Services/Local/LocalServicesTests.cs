/*
 * Runs LocalServices against real files, with each test resolving its AppPaths from its own
 * TempDirectory and a small dictionary of variables in place of the process's environment. One
 * test checks which file lands in which directory and that a second instance reads the values
 * back. Two tests make the config directory impossible to create in different ways and share
 * AssertRunOnlySettings for what must follow. The last plants unreadable files before the services
 * start. Since scores are saved at exit, files written by a first instance are examined after its
 * using block has ended.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// The first test installs into the static Platform holder, so the class cannot run beside other
/// tests that use it.
/// </summary>
[Collection("Static")]
public sealed class LocalServicesTests : StaticStateTest
{
    [Fact]
    public void The_installed_set_keeps_each_file_in_its_directory_and_saves_scores_at_exit()
    {
        using var dir = new TempDirectory();
        var paths = AppPaths.Resolve(dir.File("data"), new Dictionary<string, string> { ["HOME"] = dir.File("home") });
        // The block ends before the assertions because disposing is what writes the leaderboards
        // file.
        using (var services = new LocalServices(paths))
        {
            services.Install(new MemoryAudio());
            Platform.Prefs.SetString("LongNotation", "True");
            Platform.Files.WriteAtomic(Platform.Files.DataDirectory + "/save.dat", [1, 2, 3]);
            Platform.Log.Write("started");
            Platform.Games.SubmitScore("tiers", 3, _ => { });
        }

        // The whole list is compared, so a temporary file left behind by the atomic write would
        // fail here too. Sorting is needed because GetFiles promises no order.
        Assert.Equal(["leaderboards.json", "save.dat", "tiertower.log"], Directory.GetFiles(paths.DataDirectory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([FilePreferenceStore.FileName], Directory.GetFiles(paths.ConfigDirectory).Select(Path.GetFileName));
        Assert.Contains(" started", File.ReadAllText(Path.Combine(paths.DataDirectory, FileLog.FileName)), StringComparison.Ordinal);

        // A second instance on the same paths has nothing in memory from the first, so these
        // values can only have come from disk.
        using var next = new LocalServices(paths);
        Assert.Equal("True", next.Prefs.GetString("LongNotation"));
        Assert.Equal(3, next.Games.Boards["tiers"].Best);
    }

    /// <summary>Places where no config directory can be made, root or not: a file in its place, a file above it.</summary>
    public static TheoryData<string> Unmakeable() => new() { "a file where the folder should be", "a path under a regular file" };

    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void A_config_directory_that_cannot_be_made_gives_settings_for_the_run_and_a_notice(string how)
    {
        using var dir = new TempDirectory();
        string configHome;
        // The theory's text picks the set-up by its prefix and also serves as the failure message
        // further on.
        if (how.StartsWith("a file where", StringComparison.Ordinal))
        {
            configHome = dir.File("cfg");
            Directory.CreateDirectory(configHome);
            // A one-byte regular file takes the name the config directory needs, so the directory
            // cannot be made there.
            File.WriteAllBytes(Path.Combine(configHome, "tiertower"), [1]);
        }
        else
        {
            File.WriteAllBytes(dir.File("plain"), [1]);
            // The parent, plain, is a regular file, so no directory can be made below it.
            configHome = Path.Combine(dir.File("plain"), "cfg");
        }

        AssertRunOnlySettings(dir, configHome, how);
    }

    [ImmutableFilesFact]
    public void A_config_home_that_refuses_new_folders_gives_settings_for_the_run_and_a_notice()
    {
        using var dir = new TempDirectory();
        var configHome = Directory.CreateDirectory(dir.File("cfg")).FullName;
        ImmutableFilesFactAttribute.SetImmutable(configHome, on: true);
        // The flag must come off even when an assertion fails: dir is disposed after the finally
        // block, and an immutable folder cannot be deleted.
        try
        {
            AssertRunOnlySettings(dir, configHome, "an immutable folder above it");
        }
        finally
        {
            ImmutableFilesFactAttribute.SetImmutable(configHome, on: false);
        }
    }

    private static void AssertRunOnlySettings(TempDirectory dir, string configHome, string how)
    {
        // Only the config location is blocked. The data directory stays usable, which is why the
        // log can be read below.
        var paths = AppPaths.Resolve(dir.File("data"), new Dictionary<string, string> { ["HOME"] = dir.Path, ["XDG_CONFIG_HOME"] = configHome });
        using var services = new LocalServices(paths, "first");

        services.Prefs.SetString("LongNotation", "True");

        Assert.Equal("True", services.Prefs.GetString("LongNotation"));
        // Directory.Exists is also false for a regular file, so this holds when a file occupies
        // the path.
        Assert.False(Directory.Exists(paths.ConfigDirectory), how);
        var notice = Assert.Single(services.Notices);
        // The text between the fixed start and end is the reason for the failure, which differs by
        // case, so it is not compared.
        Assert.StartsWith("Your settings will not be kept. Cannot create the config directory " + paths.ConfigDirectory + ": ", notice, StringComparison.Ordinal);
        Assert.EndsWith(". The game plays with the default settings, and what you change lasts until it closes.", notice, StringComparison.Ordinal);
        // The reason is followed by a full stop, so one that kept its own would show up as two in
        // a row.
        Assert.DoesNotContain("..", notice, StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(paths.DataDirectory, FileLog.FileName));
        Assert.EndsWith(" first", log[0], StringComparison.Ordinal);
        Assert.Contains("they are kept for this run only.", log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_settings_and_leaderboards_are_each_one_notice_and_the_first_line_comes_before_their_log_lines()
    {
        using var dir = new TempDirectory();
        var paths = AppPaths.Resolve(dir.File("data"), new Dictionary<string, string> { ["HOME"] = dir.File("home") });
        // Null means the directory was made; it has to exist before a damaged file can be put in
        // it.
        Assert.Null(paths.MakeConfigDirectory());
        File.WriteAllBytes(Path.Combine(paths.ConfigDirectory, FilePreferenceStore.FileName), [0xff, 0, 0xfe]);
        File.WriteAllBytes(Path.Combine(paths.DataDirectory, LocalGamesService.FileName), [0xff, 0, 0xfe]);

        using (var services = new LocalServices(paths, "TierTower on this machine"))
        {
            // Settings come first and leaderboards second, and the assertions below rely on that
            // order.
            Assert.Equal(2, services.Notices.Count);
            Assert.StartsWith("Your settings file could not be read in full. It is kept as " + Path.Combine(paths.ConfigDirectory, FilePreferenceStore.FileName) + ".damaged-", services.Notices[0], StringComparison.Ordinal);
            Assert.StartsWith("The leaderboards file could not be read in full. It is kept as " + Path.Combine(paths.DataDirectory, LocalGamesService.FileName) + ".damaged-", services.Notices[1], StringComparison.Ordinal);
        }

        var log = File.ReadAllLines(Path.Combine(paths.DataDirectory, FileLog.FileName));
        Assert.EndsWith(" TierTower on this machine", log[0], StringComparison.Ordinal);
        Assert.Contains(" Preferences: ", log[1], StringComparison.Ordinal);
        // The damaged files were set aside under new names by the first start, so the next one has
        // nothing to report.
        using var next = new LocalServices(paths);
        Assert.Empty(next.Notices);
    }
}
