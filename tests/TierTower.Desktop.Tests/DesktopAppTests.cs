namespace TierTower.Desktop.Tests;

/// <summary>
/// The real desktop app, started as a child process. Tests that show a window share one collection so
/// that only one Xvfb server is started at a time.
/// </summary>
[Collection("Display")]
public sealed class DesktopAppTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tiertower-desktop-").FullName;

    private string Config => Path.Combine(dir, "config");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void Sigterm_ends_the_loop_cleanly_and_runs_the_quit_hook_before_exit()
    {
        var data = Path.Combine(dir, "data");
        using var app = DesktopAppRunner.Start(["--data-dir", data], Config);
        Assert.True(app.WaitForStderr("Started on scene", DesktopAppRunner.Timeout), "the app did not start\n" + app.Stderr);

        app.Terminate();
        var run = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.Describe());
        var stopping = run.Stderr.IndexOf("Stopping: SIGTERM", StringComparison.Ordinal);
        var hookDone = run.Stderr.IndexOf("Quit hook done", StringComparison.Ordinal);
        Assert.True(stopping >= 0 && hookDone > stopping, run.Describe());
        // The same lines reached the log file, which is closed only after the hook.
        Assert.Contains("Quit hook done", File.ReadAllText(Path.Combine(data, "tiertower.log")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Screenshot_run_exits_0_and_writes_a_full_opaque_picture_of_the_canvas()
    {
        var png = Path.Combine(dir, "shot.png");
        var run = DesktopAppRunner.Run(["--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(dir, "data")], Config);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(png), "no screenshot written\n" + run.Describe());
        var image = Screenshot.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var counts = new Dictionary<uint, int>();
        var translucent = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                counts[p] = counts.GetValueOrDefault(p) + 1;
                if ((p & 0xFF) != 0xFF)
                {
                    translucent++;
                }
            }
        }

        // A drawn screen has text (many antialiased shades) and no single colour covering nearly all of it.
        Assert.True(counts.Count >= 100, "only " + counts.Count + " distinct colours");
        Assert.True(counts.Values.Max() < image.Width * image.Height * 0.9, "one colour covers " + counts.Values.Max() + " pixels");
        // The canvas is opaque everywhere, translucent widgets included.
        Assert.Equal(0, translucent);
    }

    [DisplayFact]
    public void Demo_is_drawn_upright_with_rotation_counter_clockwise_and_the_same_in_any_window()
    {
        var a = Path.Combine(dir, "a.png");
        var b = Path.Combine(dir, "b.png");
        var runA = DesktopAppRunner.Run(["--scene", "Demo", "--screenshot", a, "--frames", "30", "--data-dir", dir], Config);
        Assert.True(runA.ExitCode == 0, runA.Describe());
        var runB = DesktopAppRunner.Run(["--scene", "Demo", "--screenshot", b, "--frames", "30", "--data-dir", dir, "--window", "900x500"], Config);
        Assert.True(runB.ExitCode == 0, runB.Describe());

        var first = Screenshot.Read(a);
        var second = Screenshot.Read(b);
        // Fixed frame times make a run repeat exactly, and the canvas does not depend on the window.
        Assert.Equal(first.Pixels, second.Pixels);

        // Canvas points (origin at the centre, y up) of the demo's layout, and the colour drawn there.
        uint At(float x, float y) => first[(int)(x + 270f), (int)(480f - y)];
        const uint accent = 0x4FC3F7FF;
        const uint header = 0x1F232DFF;
        const uint badge = 0xFFB74DFF;
        Assert.Equal(accent, At(0f, 381f)); // the rule under the header, at the top
        Assert.Equal(accent, At(-230f, -436f)); // the footer button, at the bottom
        Assert.Equal(header, At(-260f, 470f));
        // The header's badge (centre (178, 434), 132 x 40, turned 8 degrees counter-clockwise): its right
        // end is raised, so a point above the right end is inside and its mirror above the left end is not.
        Assert.Equal(badge, At(178f + 55f, 434f + 22f));
        Assert.Equal(header, At(178f - 55f, 434f + 22f));
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_1_instead_of_crashing()
    {
        var run = DesktopAppRunner.Run(["--frames", "1", "--data-dir", dir], Config, display: false);

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("xvfb-run", run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--frames|0", "--frames needs a whole number")]
    [InlineData("--frames|ten", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--scene|Nowhere", "no scene \"Nowhere\"")]
    [InlineData("--screenshot|shot.jpg", "must end in .png")]
    [InlineData("--screenshot|shot", "FILE must end in .png, not \"shot\"")]
    [InlineData("--data-dir", "option --data-dir needs a value")]
    [InlineData("--data-dir=", "option --data-dir needs a value")]
    [InlineData("--data-dir|--scene|Demo", "option --data-dir needs a value")]
    [InlineData("--window|20x20", "--window needs a size")]
    [InlineData("--version=2", "takes no value")]
    [InlineData("stray", "unexpected argument stray")]
    public void A_bad_command_line_exits_2_with_a_clear_message_before_any_window(string args, string message)
    {
        // No display: a run that tried to open a window would end with 1, not 2.
        var run = DesktopAppRunner.Run(args.Split('|'), Config, display: false);

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--version", "TierTower ")]
    [InlineData("--help", "--screenshot FILE")]
    [InlineData("--help", "to FILE\n                      (its name must end in .png)")]
    [InlineData("--help", "unless --data-dir\nnames one: it never reads or writes your own saves or settings.")]
    public void Version_and_help_print_and_exit_0_without_a_display(string option, string expected)
    {
        var run = DesktopAppRunner.Run([option], Config, display: false);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(expected, run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_names_the_release_and_the_commit_the_app_was_built_from()
    {
        var run = DesktopAppRunner.Run(["--version"], Config, display: false);

        Assert.True(run.ExitCode == 0, run.Describe());
        var line = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"^TierTower (\d+\.\d+\.\d+\S*) \(commit ([^)]+)\)\n$");
        Assert.True(line.Success, run.Describe());
        Assert.Equal(SourceCommit(), line.Groups[2].Value);
    }

    /// <summary>
    /// The commit the app's sources are at, as the build finds it: git's HEAD in a checkout, else what
    /// <c>git archive</c> wrote into packaging/source-commit.txt, else none ("not recorded").
    /// </summary>
    private static string SourceCommit()
    {
        var repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopAppRunner.AppPath)!, "../../../../.."));
        var psi = new System.Diagnostics.ProcessStartInfo("git", ["-C", repo, "rev-parse", "HEAD"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        try
        {
            using var git = System.Diagnostics.Process.Start(psi)!;
            var head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            if (git.ExitCode == 0)
            {
                return head;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No git on this machine: the build could not ask it either.
        }

        var archived = File.ReadAllText(Path.Combine(repo, "packaging", "source-commit.txt")).Trim();
        return System.Text.RegularExpressions.Regex.IsMatch(archived, "^[0-9a-f]{40,64}$") ? archived : "not recorded";
    }

    [Fact]
    public void The_last_data_dir_given_is_the_one_used_and_a_missing_display_is_a_line_of_its_log()
    {
        var first = Path.Combine(dir, "first");
        var last = Path.Combine(dir, "last");

        var run = DesktopAppRunner.Run(["--data-dir", first, "--data-dir=" + last], Config, display: false);

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.False(Directory.Exists(first));
        var log = File.ReadAllLines(Path.Combine(last, "tiertower.log"));
        Assert.Contains("; no window: data in " + last + ",", log[0], StringComparison.Ordinal);
        Assert.Contains(log, l => l.Contains("Cannot open a window: there is no display", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_scripted_run_keeps_its_files_in_a_temporary_directory_it_removes_unless_data_dir_names_one()
    {
        var tmp = Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;
        var env = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(dir, "home"),
            ["XDG_DATA_HOME"] = Path.Combine(dir, "xdg-data"),
            [DesktopAppRunner.AppPathsDataVariable] = Path.Combine(dir, "env-data"),
            ["TMPDIR"] = tmp,
        };
        var png = Path.Combine(dir, "shot.png");
        var data = Path.Combine(dir, "data");

        // The last run opens the board, which writes its save into the data directory named.
        foreach (var args in new[] { ["--frames", "5"], ["--screenshot", png], new[] { "--frames", "5", "--data-dir", data, "--scene", "MainGame" } })
        {
            var run = DesktopAppRunner.Run(args, Config, env: env);

            Assert.True(run.ExitCode == 0, run.Describe());
            var said = System.Text.RegularExpressions.Regex.Match(run.Stderr, "a scripted run: (\\S+) is removed at exit");
            Assert.True(said.Success, run.Describe());
            Assert.StartsWith(tmp + Path.DirectorySeparatorChar, said.Groups[1].Value, StringComparison.Ordinal);
            Assert.False(Directory.Exists(said.Groups[1].Value), run.Describe());
            Assert.Contains("Quit hook done", run.Stderr, StringComparison.Ordinal);
        }

        // What the runs left: the screenshot asked for and the data directory named, nothing of the player's
        // (the temp folder holds nothing of the app's: what else is there belongs to xvfb-run and the runtime).
        var left = Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f))
            .Where(f => !f.StartsWith("tmp" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || f.Contains("tiertower", StringComparison.Ordinal))
            .Where(f => !f.StartsWith("data" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal(["data", "shot.png", "tmp"], left);
        Assert.True(File.Exists(Path.Combine(data, "save.dat")) && File.Exists(Path.Combine(data, "tiertower.log")));
    }

    [DisplayFact]
    public void The_console_holds_only_the_games_own_log_lines_and_a_failed_screenshot_is_one_of_them()
    {
        var data = Path.Combine(dir, "data");
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");

        var run = DesktopAppRunner.Run(["--screenshot", Path.Combine(dir, "file", "shot.png"), "--frames", "5", "--data-dir", data], Config);

        Assert.True(run.ExitCode == 1, run.Describe());
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // No "ALSA lib ..." lines from a machine without a sound card, nor anything else that is not the log's.
        Assert.All(lines, l => Assert.Matches("^\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z ", l));
        // The first line says what ran on what: the system, the runtime, the renderer and the monitor.
        Assert.Matches(@"^TierTower \S+ \(\S+\) on .+ \(.+\), \.NET \d+\.\d+\.\d+[^;]*; renderer (?!unknown)[^;]+, OpenGL [^;]+; monitor \d+ of \d+, ""[^""]*"" \d+x\d+[^:]*: data in ", lines[0][25..]);
        Assert.Contains("Could not write the screenshot to " + Path.Combine(dir, "file", "shot.png"), File.ReadAllText(Path.Combine(data, "tiertower.log")), StringComparison.Ordinal);
    }
}
