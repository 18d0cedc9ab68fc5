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
    public void A_scripted_run_without_a_data_folder_never_touches_the_players_saves()
    {
        var dataHome = Path.Combine(dir, "share");
        var player = Path.Combine(dataHome, "tiertower");
        Directory.CreateDirectory(player);
        File.WriteAllBytes(Path.Combine(player, "save.dat"), [1, 2, 3]);

        var run = DesktopAppRunner.Run(["--screenshot", Path.Combine(dir, "shot.png"), "--frames", "5"], Config, dataHome: dataHome);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal(["save.dat"], Directory.GetFileSystemEntries(player).Select(Path.GetFileName));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(player, "save.dat")));
        var match = System.Text.RegularExpressions.Regex.Match(run.Stderr, "data in (\\S+), preferences");
        Assert.True(match.Success, run.Describe());
        Assert.Contains("tiertower-run-", match.Groups[1].Value, StringComparison.Ordinal);
        Assert.False(Directory.Exists(match.Groups[1].Value), "the run's own folder is removed at its end");
    }

    [DisplayFact]
    public void Screenshot_run_exits_0_and_writes_a_full_opaque_picture_of_the_canvas()
    {
        var png = Path.Combine(dir, "shot.png");
        var run = DesktopAppRunner.Run(["--screenshot", png, "--frames", "30", "--data-dir", Path.Combine(dir, "data")], Config);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(png), "no screenshot written\n" + run.Describe());
        var image = PngImage.Read(File.ReadAllBytes(png));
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

        var first = PngImage.Read(File.ReadAllBytes(a));
        var second = PngImage.Read(File.ReadAllBytes(b));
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
    public void Version_and_help_print_and_exit_0_without_a_display(string option, string expected)
    {
        var run = DesktopAppRunner.Run([option], Config, display: false);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains(expected, run.Stdout, StringComparison.Ordinal);
    }
}
