/*
 * Runs the built desktop app in child processes against throwaway folders and judges it from
 * outside, by its exit code, its stderr lines and the files it leaves. Config and Data are only
 * paths below one temporary directory, so a test that needs a folder or file in place before the
 * app starts makes it first. Tests that need a live copy start it, wait for a line on stderr,
 * signal it and then collect the result; the others run a copy to its end in one call. A started
 * copy is held in a using, so it is gone before Dispose deletes the directory.
 */
using System.Security.Cryptography;

namespace TierTower.Desktop.Tests;

/// <summary>
/// The data folder and the settings folder as real copies of the app meet them: one copy per data folder (a second
/// refused, the first unaffected, a start after a kill -9 of the first let in), folders given in a form the game
/// refuses, a settings folder that cannot be made, and damaged side files told on the menu.
/// </summary>
[Collection("Display")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts with an
    /// empty directory; the checks that list its whole content depend on that.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tiertower-folder-").FullName;

    private string Config => Path.Combine(dir, "config");

    private string Data => Path.Combine(dir, "data");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Every file under <paramref name="root"/>, by relative path, with a hash of its bytes; the held lock file, which
    /// .NET will not open beside its holder, by its size and time of last write.
    /// </summary>
    private static SortedDictionary<string, string> Snapshot(string root) =>
        new(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(root, f),
            f => Path.GetFileName(f) == "tiertower.lock"
                ? new FileInfo(f).Length + " bytes at " + new FileInfo(f).LastWriteTimeUtc.Ticks
                : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))), StringComparer.Ordinal);

    /// <summary>
    /// The caller owns the returned process and must dispose it. No --frames is passed, so the copy
    /// runs on until a test signals it.
    /// </summary>
    private AppProcess StartFirst()
    {
        var first = DesktopAppRunner.Start(["--data-dir", Data], Config);
        // Waiting for the window makes sure the folder is already held when a test goes on. The
        // wait also returns false as soon as the process ends, so a failed start does not use up
        // the whole timeout.
        Assert.True(first.WaitForStderr("Window shown", DesktopAppRunner.Timeout), "the first copy did not start\n" + first.Stderr);
        return first;
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_is_refused_touches_nothing_and_the_first_plays_on()
    {
        using var first = StartFirst();
        // Data and Config both lie under dir, so this one snapshot covers saves, log and settings.
        var before = Snapshot(dir);
        var log = File.ReadAllText(Path.Combine(Data, "tiertower.log"));

        // A scripted second copy says so and exits at once.
        var scripted = DesktopAppRunner.Run(["--frames", "5", "--data-dir", Data], Config);
        // Exit code 3 stands for a folder already in use, apart from 2 for a folder or option
        // refused outright and 1 for no display.
        Assert.True(scripted.ExitCode == 3, scripted.Describe());
        var line = Assert.Single(scripted.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("tiertower: the game is already running from " + Data + " (another copy holds " + Path.Combine(Data, "tiertower.lock") + "); this copy leaves the folder alone and exits.", line);

        // One in a window shows its screen and closes it by itself.
        var windowed = DesktopAppRunner.Run(["--data-dir", Data], Config);
        Assert.True(windowed.ExitCode == 3, windowed.Describe());
        Assert.Contains("Started on scene \"AlreadyRunning\"", windowed.Stderr, StringComparison.Ordinal);
        Assert.Contains("Stopping: quit requested", windowed.Stderr, StringComparison.Ordinal);

        // Neither wrote a byte: not a save, not the settings or the window's place, not a line of the first's log.
        Assert.Equal(before, Snapshot(dir));
        Assert.Equal(log, File.ReadAllText(Path.Combine(Data, "tiertower.log")));
        Assert.True(first.Running, first.Stderr);

        first.Terminate();
        // On a timeout WaitForExit kills the copy and reports -1, so a hang fails the exit code
        // check below with the output attached.
        var run = first.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Quit hook done", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(Data, "tiertower.log")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_copy_killed_with_kill_9_leaves_no_lock_behind_and_the_next_start_plays()
    {
        using (var first = StartFirst())
        {
            first.Kill();
            var killed = first.WaitForExit(TimeSpan.FromSeconds(30));
            // 137 is 128 + 9, the status reported for a process ended by signal 9, SIGKILL.
            Assert.True(killed.ExitCode == 137, killed.Describe());
            Assert.DoesNotContain("Stopping", killed.Stderr, StringComparison.Ordinal);
        }

        // The file outlives its holder, so its mere presence must not count as a lock: the next
        // start has to get in with it still there.
        Assert.True(File.Exists(Path.Combine(Data, "tiertower.lock")));
        var next = DesktopAppRunner.Run(["--frames", "5", "--data-dir", Data, "--scene", "MainGame"], Config);

        Assert.True(next.ExitCode == 0, next.Describe());
        Assert.Contains("Board ready: ", next.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_locked_by_any_process_is_refused_even_with_dotnets_own_file_locking_off(bool lockingOff)
    {
        Directory.CreateDirectory(Data);
        var lockFile = Path.Combine(Data, "tiertower.lock");
        // flock(1) holds the same lock another copy would, from outside .NET; -o keeps it with flock alone.
        using var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("flock", ["-n", "-o", lockFile, "-c", "echo held; exec sleep 60"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            // flock runs the command only once it has the lock, so reading this line means the
            // lock is held. If -n made flock give up, ReadLine would return null and the test
            // would stop here.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            var env = lockingOff ? new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" } : null;

            // With no display, getting 3 rather than 1 shows that the lock is checked before a
            // window is tried.
            var run = DesktopAppRunner.Run(["--frames", "5", "--data-dir", Data], Config, display: false, env: env);

            Assert.True(run.ExitCode == 3, run.Describe());
            Assert.Equal(["tiertower.lock"], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName));
        }
        finally
        {
            // The sleep is a child of flock, so the whole tree is killed; otherwise it could run
            // on for up to a minute.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
    }

    /// <summary>Data folders the game refuses before it opens anything, each with the start of its one line.</summary>
    public static TheoryData<string, string[], string?, string> RefusedFolders() => new()
    {
        { "a relative TIERTOWER_DATA_DIR", [], "games/tiertower", "tiertower: TIERTOWER_DATA_DIR must be a full path, not \"games/tiertower\": a relative one would depend on the folder the game is started from." },
        { "a TIERTOWER_DATA_DIR with a line break", [], "$D/one\ntwo", "tiertower: TIERTOWER_DATA_DIR \"$D/one\\ntwo\" holds a control character" },
        { "a --data-dir with a line break", ["--data-dir", "$D/one\ntwo"], null, "tiertower: the data directory \"$D/one\\ntwo\" holds a control character" },
        { "a scripted --data-dir with an escape character", ["--frames", "5", "--data-dir", "$D/esc\u001b[2J"], null, "tiertower: the data directory \"$D/esc\\u001B[2J\" holds a control character" },
    };

    /// <summary>
    /// The rows are static and cannot know this instance's directory, so they write $D for it and
    /// the test puts dir in its place, in the expected text too.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedFolders))]
    public void A_data_folder_the_game_refuses_is_one_line_on_stderr_exit_2_and_nothing_made(string what, string[] args, string? variable, string said)
    {
        var cwd = Directory.CreateDirectory(Path.Combine(dir, "cwd")).FullName;
        // HOME points below dir, so a fallback to a default folder there would show up in the
        // listing at the end.
        var env = new Dictionary<string, string> { ["HOME"] = Path.Combine(dir, "home") };
        if (variable != null)
        {
            env["TIERTOWER_DATA_DIR"] = variable.Replace("$D", dir, StringComparison.Ordinal);
        }

        var run = DesktopAppRunner.Run(args.Select(a => a.Replace("$D", dir, StringComparison.Ordinal)).ToList(), Config, display: false, env: env, workingDirectory: cwd);

        Assert.True(run.ExitCode == 2, what + "\n" + run.Describe());
        // Splitting on line breaks also tests the escaping: a path holding "one", a break and
        // "two" would give two lines if printed raw, but gives one when the break is written as
        // \n.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(said.Replace("$D", dir, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.Equal(["cwd"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        // The app was started in cwd, so a relative games/tiertower would have been made here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [DisplayFact]
    public void A_settings_folder_that_cannot_be_made_lets_the_game_play_with_the_defaults_and_says_so()
    {
        // Both cases share one instance, so the second starts with the data the first left; their
        // config paths, cfg and plain/cfg, do not collide.
        foreach (var how in new[] { "a file where the folder should be", "a path under a regular file" })
        {
            PlaysWithoutSettings(how);
        }
    }

    private void PlaysWithoutSettings(string how)
    {
        string configHome;
        if (how.StartsWith("a file where", StringComparison.Ordinal))
        {
            configHome = Directory.CreateDirectory(Path.Combine(dir, "cfg")).FullName;
            File.WriteAllText(Path.Combine(configHome, "tiertower"), "not a folder");
        }
        else
        {
            File.WriteAllText(Path.Combine(dir, "plain"), "a file");
            // Here the parent is a regular file, so not even configHome can be made, while in the
            // other case only the tiertower folder inside it is blocked.
            configHome = Path.Combine(dir, "plain", "cfg");
        }

        using var app = DesktopAppRunner.Start(["--data-dir", Data], configHome);
        Assert.True(app.WaitForStderr("Window shown", DesktopAppRunner.Timeout), how + "\n" + app.Stderr);
        app.Terminate();
        var run = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, how + "\n" + run.Describe());
        Assert.Contains("Preferences: Cannot create the config directory " + Path.Combine(configHome, "tiertower") + ": ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("they are kept for this run only.", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Window stored: ", run.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_damaged_leaderboards_file_is_set_aside_its_backup_read_and_the_menu_says_so()
    {
        Directory.CreateDirectory(Data);
        var file = Path.Combine(Data, "leaderboards.json");
        // The text breaks off before the value of best, so it cannot be parsed and the 12 looked
        // for below can only come from the backup.
        File.WriteAllText(file, "{\"format\":1,\"boards\":{\"set\":{\"best\":");
        File.WriteAllText(file + ".bak", "{\"format\":1,\"boards\":{\"set\":{\"best\":12,\"recent\":[]}}}");
        var png = Path.Combine(dir, "menu.png");

        var run = DesktopAppRunner.Run(["--screenshot", png, "--data-dir", Data], Config);

        Assert.True(run.ExitCode == 0, run.Describe());
        var aside = Assert.Single(Directory.GetFiles(Data, "leaderboards.json.damaged-*"));
        Assert.StartsWith("{\"format\":1,\"boards\":{\"set\":{\"best\":", File.ReadAllText(aside), StringComparison.Ordinal);
        // The backup has no space before 12 and this text does, so a match means the app wrote the
        // file anew rather than copying the backup over it.
        Assert.Contains("\"best\": 12", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains("Leaderboards: " + file + ": ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("The backup " + file + ".bak fills in what it lost.", run.Stderr, StringComparison.Ordinal);
        Assert.True(File.Exists(png));
    }
}
