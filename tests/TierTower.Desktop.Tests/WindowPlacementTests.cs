/*
 * Starts the real app against a throwaway config and data directory and checks what it logs about
 * its window and what it leaves in the preferences file. That file is the only link between two
 * runs: a test either lets a first run write it or fills it with StorePrefs, then starts the app
 * and reads it again. Session covers one start and close, while Shown and Monitor parse the logged
 * geometry out of stderr. The F11 test drives the window from outside through Tool, and so handles
 * the running app itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace TierTower.Desktop.Tests;

/// <summary>
/// The window's size, place and full screen, stored at close and restored at start, through the real app:
/// each run is closed with SIGTERM (as a window manager's close ends the loop the same way) and the next
/// one reads what it stored. What the window really was comes from the app's log line after its first frame.
/// </summary>
[Collection("Display")]
public sealed partial class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees the preferences of another, and
    /// Dispose removes the directory afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tiertower-window-").FullName;

    private string Config => Path.Combine(dir, "config");

    private string Data => Path.Combine(dir, "data");

    private string PrefsFile => Path.Combine(Config, "tiertower", "preferences.txt");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void Closed_and_started_again_the_window_comes_back_at_its_size_and_place()
    {
        var first = Session(["--window", "600x700"]);
        var stored = Shown(first);
        Assert.Equal((600, 700, false), (stored.W, stored.H, stored.Fullscreen));
        Assert.Contains("WindowSize=600x700\n", File.ReadAllText(PrefsFile), StringComparison.Ordinal);

        // No size is passed this time, so 600x700 can only come from what the first run stored.
        var second = Session([]);

        Assert.Contains("Window placed from the preferences", second.Stderr, StringComparison.Ordinal);
        Assert.Equal(stored, Shown(second));
    }

    [DisplayFact]
    public void A_window_stored_on_a_monitor_that_is_gone_comes_back_centred_on_the_primary_one_wholly_visible()
    {
        // The position lies far outside any real monitor, while the size is still usable and must
        // be kept.
        StorePrefs("WindowSize=600x700", "WindowPosition=100000,-100000", "WindowFullscreen=False");

        var run = Session([]);

        var shown = Shown(run);
        var monitor = Monitor(run);
        Assert.Equal((600, 700, false), (shown.W, shown.H, shown.Fullscreen));
        Assert.True(shown.X >= monitor.X && shown.Y >= monitor.Y && shown.X + shown.W <= monitor.X + monitor.W && shown.Y + shown.H <= monitor.Y + monitor.H, run.Describe());
        // Centring uses whole-number division: on a 1920x1080 monitor at 0,0 the window lands at
        // (660, 190).
        Assert.Equal((monitor.X + ((monitor.W - 600) / 2), monitor.Y + ((monitor.H - 700) / 2)), (shown.X, shown.Y));
        // What it stores is where it now is.
        Assert.Contains("WindowPosition=" + shown.X.ToString(CultureInfo.InvariantCulture) + "," + shown.Y.ToString(CultureInfo.InvariantCulture) + "\n", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Full_screen_is_restored_and_the_window_to_come_back_to_stays_stored()
    {
        // The position is left empty, so only the size and the full screen flag are given to the
        // app.
        StorePrefs("WindowSize=600x700", "WindowPosition=", "WindowFullscreen=True");

        var run = Session([]);

        var shown = Shown(run);
        var monitor = Monitor(run);
        // The window now covers the monitor exactly, yet the size stored below must remain 600x700
        // and not become the monitor's.
        Assert.Equal((monitor.X, monitor.Y, monitor.W, monitor.H, true), (shown.X, shown.Y, shown.W, shown.H, shown.Fullscreen));
        var prefs = File.ReadAllText(PrefsFile);
        Assert.Contains("WindowSize=600x700\n", prefs, StringComparison.Ordinal);
        Assert.Contains("WindowFullscreen=True\n", prefs, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_size_given_by_window_wins_over_the_stored_one_and_opens_a_window()
    {
        StorePrefs("WindowSize=600x700", "WindowPosition=20,30", "WindowFullscreen=True");

        var run = Session(["--window", "500x600"]);

        // Only the size and the full screen flag are overridden; the position 20,30 still comes
        // from the stored preferences.
        Assert.Equal((20, 30, 500, 600, false), Shown(run));
        var prefs = File.ReadAllText(PrefsFile);
        Assert.Contains("WindowSize=500x600\n", prefs, StringComparison.Ordinal);
        Assert.Contains("WindowFullscreen=False\n", prefs, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_scripted_run_neither_reads_nor_stores_the_window()
    {
        StorePrefs("WindowSize=600x700", "WindowPosition=20,30", "WindowFullscreen=True");
        var before = File.ReadAllBytes(PrefsFile);

        // Session does not fit here: it requires the "Window stored" line that this run must not
        // write. With --frames the app ends by itself, so no signal is sent.
        var run = DesktopAppRunner.Run(["--data-dir", Data, "--frames", "3"], Config);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Window placed from the default", run.Stderr, StringComparison.Ordinal);
        Assert.False(Shown(run).Fullscreen);
        Assert.DoesNotContain("Window stored", run.Stderr, StringComparison.Ordinal);
        // Comparing bytes also catches a rewrite that keeps the same values but changes the layout
        // of the file.
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
    }

    [X11ToolsFact]
    public void F11_toggles_full_screen_the_stored_state_follows_and_the_window_carries_the_icon()
    {
        using var app = DesktopAppRunner.Start(["--data-dir", Data, "--window", "600x700"], Config);
        Assert.True(app.WaitForStderr("Window shown", DesktopAppRunner.Timeout), "the app did not start\n" + app.Stderr);
        // The tools must talk to the display the app was started on, which may differ from the one
        // in the test's own environment.
        var x11 = new Dictionary<string, string>
        {
            ["DISPLAY"] = app.AppEnvironment("DISPLAY") ?? "",
            ["XAUTHORITY"] = app.AppEnvironment("XAUTHORITY") ?? "",
        };
        var window = Tool("xdotool", ["search", "--name", "^Tier Tower$"], x11).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

        // The icon is the built-in 256x256 PNG: its two size words, then pixels, not all of them blank.
        var icon = Tool("xprop", ["-id", window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"], x11);
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) = 256, 256, ", icon, StringComparison.Ordinal);
        // Splitting at ", " puts the width, with the property name, and the height in the first
        // two items, so Skip(2) leaves the pixels. Of 65,536 pixels, more than 10,000 must be
        // non-zero.
        Assert.True(icon.Split(", ").Skip(2).Count(v => v.Trim() != "0") > 10000, "the icon is blank");

        // Keys go to the window under the pointer when no window manager gives the focus.
        Tool("xdotool", ["mousemove", "--window", window, "100", "100", "key", "F11"], x11);
        // The signal is sent only once the switch is logged; otherwise the app could close before
        // it has handled the key.
        Assert.True(app.WaitForStderr("Full screen on", TimeSpan.FromSeconds(20)), app.Stderr);
        app.Terminate();
        var run = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Window stored: 600x700", run.Stderr, StringComparison.Ordinal);
        var prefs = File.ReadAllText(PrefsFile);
        Assert.Contains("WindowFullscreen=True\n", prefs, StringComparison.Ordinal);
        Assert.Contains("WindowSize=600x700\n", prefs, StringComparison.Ordinal);
    }

    /// <summary>Runs the app until its window is shown, then closes it; the run must end cleanly.</summary>
    private AppRun Session(string[] args)
    {
        using var app = DesktopAppRunner.Start(["--data-dir", Data, .. args], Config);
        Assert.True(app.WaitForStderr("Window shown", DesktopAppRunner.Timeout), "the app did not start\n" + app.Stderr);
        app.Terminate();
        var run = app.WaitForExit(TimeSpan.FromSeconds(30));
        // Waiting for the exit and requiring the "Window stored" line means the caller can read
        // the preferences file straight away.
        Assert.True(run.ExitCode == 0 && run.Stderr.Contains("Window stored", StringComparison.Ordinal), run.Describe());
        return run;
    }

    /// <summary>
    /// Replaces the whole file with the given lines. The directory is created first because the app
    /// has not yet run in this test's config directory.
    /// </summary>
    private void StorePrefs(params string[] lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        File.WriteAllText(PrefsFile, "# TierTower preferences: one key=value a line\n" + string.Join("\n", lines) + "\n");
    }

    /// <summary>
    /// Takes the first matching line; "Window shown: 600x700 at 20,30" gives (20, 30, 600, 700,
    /// false). The optional "full" group matches only when the line goes on with ", full screen",
    /// so its success is the flag.
    /// </summary>
    private static (int X, int Y, int W, int H, bool Fullscreen) Shown(AppRun run)
    {
        var m = ShownLine().Match(run.Stderr);
        Assert.True(m.Success, run.Describe());
        return (Int(m.Groups["x"]), Int(m.Groups["y"]), Int(m.Groups["w"]), Int(m.Groups["h"]), m.Groups["full"].Success);
    }

    /// <summary>
    /// Reads the monitor from the placement line, which lets the tests work out expected positions
    /// without assuming a screen size.
    /// </summary>
    private static (int X, int Y, int W, int H) Monitor(AppRun run)
    {
        var m = MonitorLine().Match(run.Stderr);
        Assert.True(m.Success, run.Describe());
        return (Int(m.Groups["x"]), Int(m.Groups["y"]), Int(m.Groups["w"]), Int(m.Groups["h"]));
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs a command line tool and returns its standard output. The given variables are laid over
    /// the inherited environment, and a non-zero exit code fails the test with the tool's error
    /// output in the message.
    /// </summary>
    private static string Tool(string name, string[] args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEnd();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)) && p.ExitCode == 0, name + " " + string.Join(' ', args) + " failed: " + stderr);
        return stdout;
    }

    /// <summary>
    /// Coordinates may carry a minus sign, as a monitor left of or above the origin has negative
    /// positions.
    /// </summary>
    [GeneratedRegex(@"Window shown: (?<w>\d+)x(?<h>\d+) at (?<x>-?\d+),(?<y>-?\d+)(?<full>, full screen)?")]
    private static partial Regex ShownLine();

    /// <summary>
    /// The part before the colon names the source of the placement, such as "the preferences" or
    /// "the default", and the text up to "on the monitor" is skipped, so the groups hold the
    /// monitor's numbers and not the window's.
    /// </summary>
    [GeneratedRegex(@"Window placed from [^:]+: .* on the monitor (?<w>\d+)x(?<h>\d+) at (?<x>-?\d+),(?<y>-?\d+)")]
    private static partial Regex MonitorLine();
}
