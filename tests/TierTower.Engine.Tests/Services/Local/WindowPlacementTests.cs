/*
 * Checks how a stored window placement is fitted to the monitors present, and how it passes
 * through the preferences. FitTo is tested twice: against a table of exact layouts, and against
 * random ones where only the rules are checked (wholly on one monitor, not below the least size).
 * Write and Read are then tested over real files and in memory, including values that cannot be
 * parsed, which Read reports through its out parameter instead of throwing.
 */
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The least window size handed to FitTo: a stored 50 by 50 window comes back as 135 by 240.
    /// </summary>
    private const int MinW = 135;
    private const int MinH = 240;

    /// <summary>
    /// Areas are x, y, width and height, with y growing downwards, so a monitor above or left of
    /// this one has negative coordinates. Hd ends at x = 1920, where both right-hand monitors
    /// begin.
    /// </summary>
    private static readonly ScreenArea Hd = new(0, 0, 1920, 1080);
    private static readonly ScreenArea WideRight = new(1920, 0, 2560, 1440);
    /// <summary>
    /// Ends at y = 1024, 56 pixels above the bottom of Hd, which leaves the gap that two of the
    /// layouts put a window's centre in.
    /// </summary>
    private static readonly ScreenArea SmallRight = new(1920, 0, 1280, 1024);
    private static readonly ScreenArea Left = new(-1280, 0, 1280, 1024);
    private static readonly ScreenArea Above = new(0, -1080, 1920, 1080);

    private static WindowPlacement At(int x, int y, int w, int h) => new(w, h, (x, y), Fullscreen: false);

    /// <summary>
    /// Each row is a label, the monitors with the primary first, the stored placement and the
    /// expected one. Centring halves the space left over: 800 by 900 on Hd gives x = (1920 - 800) /
    /// 2 = 560 and y = (1080 - 900) / 2 = 90. In the first gap row the window covers 220 x 180 =
    /// 39600 pixels of Hd but 380 x 124 = 47120 of SmallRight, so it goes to SmallRight and is
    /// moved up to y = 1024 - 400 = 624.
    /// </summary>
    public static TheoryData<string, ScreenArea[], WindowPlacement, WindowPlacement> Layouts() => new()
    {
        { "inside its monitor: unchanged", [Hd], At(100, 100, 600, 700), At(100, 100, 600, 700) },
        { "over the right edge: moved in", [Hd], At(1500, 100, 600, 700), At(1320, 100, 600, 700) },
        { "above the top: moved down", [Hd], At(300, -50, 600, 700), At(300, 0, 600, 700) },
        { "on the second monitor: unchanged", [Hd, WideRight], At(2500, 300, 800, 900), At(2500, 300, 800, 900) },
        { "its monitor is gone: centred on the primary", [Hd], At(2500, 300, 800, 900), At(560, 90, 800, 900) },
        { "taller than the primary, on a monitor it fits", [Hd, WideRight], At(2000, 20, 900, 1400), At(2000, 20, 900, 1400) },
        { "taller than the primary it falls back to: shrunk", [Hd], At(2000, 100, 900, 1400), At(510, 0, 900, 1080) },
        { "larger than the monitor: the whole monitor", [Hd], At(-20, -20, 3000, 2000), At(0, 0, 1920, 1080) },
        { "on a monitor left of the primary (negative x)", [Hd, Left], At(-1000, 100, 600, 700), At(-1000, 100, 600, 700) },
        { "the left monitor is gone", [Hd], At(-1000, 100, 600, 700), At(660, 190, 600, 700) },
        { "on a monitor above the primary", [Hd, Above], At(200, -900, 600, 700), At(200, -900, 600, 700) },
        { "centre in the gap between monitors: onto the one it overlaps most", [Hd, SmallRight], At(1700, 900, 600, 400), At(1920, 624, 600, 400) },
        { "centre in the gap, more on the primary", [Hd, SmallRight], At(1500, 900, 600, 400), At(1320, 680, 600, 400) },
        { "the primary is not at the origin", [SmallRight, Hd], At(5000, 5000, 600, 700), At(2260, 162, 600, 700) },
        { "no position: centred on the primary", [Hd, WideRight], new(600, 700, null, false), At(660, 190, 600, 700) },
        { "smaller than the least size: grown", [Hd], At(10, 10, 50, 50), At(10, 10, MinW, MinH) },
        { "full screen is kept, with the window to come back to", [Hd], new(600, 700, (2500, 300), true), new(600, 700, (660, 190), true) },
        { "empty monitors are passed over", [new(0, 0, 0, 0), Hd], At(100, 100, 600, 700), At(100, 100, 600, 700) },
        { "no usable monitor: the system places it", [new(0, 0, 0, 0)], At(100, 100, 50, 700), new(MinW, 700, null, false) },
        { "no monitor at all", [], At(100, 100, 600, 700), new(600, 700, null, false) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_stored_window_is_fitted_to_the_monitors_present(string why, ScreenArea[] monitors, WindowPlacement stored, WindowPlacement expected)
    {
        // The label and the actual result go into the message, because a bare true/false check
        // would not tell which layout failed or how.
        Assert.True(expected == stored.FitTo(monitors, MinW, MinH), why + ": got " + stored.FitTo(monitors, MinW, MinH));
    }

    [Fact]
    public void Whatever_was_stored_the_fitted_window_lies_wholly_on_one_monitor()
    {
        // The fixed seed gives the same layouts on each run, so a failure can be repeated.
        var random = new Random(11);
        for (var i = 0; i < 5000; i++)
        {
            // One to three monitors, as the upper bound of Next is exclusive. They may overlap or
            // lie far apart, but none is empty, so FitTo has a usable one in each round.
            var monitors = Enumerable.Range(0, random.Next(1, 4))
                .Select(_ => new ScreenArea(random.Next(-5000, 5000), random.Next(-5000, 5000), random.Next(320, 4000), random.Next(240, 3000)))
                .ToArray();
            // About one placement in four has no position; the others may lie far outside every
            // monitor.
            var stored = new WindowPlacement(random.Next(1, WindowPlacement.MaxSide), random.Next(1, WindowPlacement.MaxSide),
                random.Next(4) == 0 ? null : (random.Next(-WindowPlacement.MaxOffset, WindowPlacement.MaxOffset), random.Next(-9000, 9000)), false);

            var fitted = stored.FitTo(monitors, MinW, MinH);

            // A position is required even when none was stored: null is only for layouts without a
            // usable monitor, and there are none here.
            var (x, y) = fitted.Position!.Value;
            var window = new ScreenArea(x, y, fitted.Width, fitted.Height);
            // The overlap equals the window's own area only if no part sticks out. The cast makes
            // the product a long, so a window wrongly left at a huge size cannot overflow it.
            var on = monitors.Where(m => m.Overlap(window) == (long)window.Width * window.Height).ToList();
            Assert.True(on.Count > 0, stored + " fitted to " + fitted + " is not wholly on any of " + string.Join(", ", monitors));
            // The least size gives way to a monitor smaller than it. The ones made here are at
            // least 320 by 240, so both minimums come out as MinW and MinH.
            Assert.True(fitted.Width >= Math.Min(MinW, on[0].Width) && fitted.Height >= Math.Min(MinH, on[0].Height), stored + " -> " + fitted);
        }
    }

    [Theory]
    [InlineData(720, 1280, 120, -40, false)]
    [InlineData(540, 960, -2560, 0, true)]
    public void A_placement_is_stored_and_read_back_through_the_preferences(int w, int h, int x, int y, bool fullscreen)
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        var placement = new WindowPlacement(w, h, (x, y), fullscreen);

        placement.Write(FilePreferenceStore.InDirectory(dir.Path, log, new FixedClock(DateTime.UnixEpoch)));
        // A second store on the same directory, so the placement has to come back from the file
        // and not from the first store's memory.
        var read = WindowPlacement.Read(FilePreferenceStore.InDirectory(dir.Path, log, new FixedClock(DateTime.UnixEpoch)), out var problem);

        Assert.Equal(placement, read);
        Assert.Null(problem);
        Assert.Empty(log.Lines);
        // The player can read and edit them: one line each, under keys of the window's own.
        Assert.Contains($"WindowSize={w}x{h}\n", File.ReadAllText(dir.File(FilePreferenceStore.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void Storing_touches_only_the_windows_keys()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("LongNotation", "True");

        new WindowPlacement(600, 700, null, false).Write(prefs);

        // The position key is written even when there is no position. LongNotation, which is not
        // the window's, keeps its value.
        Assert.Equal(
            ["LongNotation=True", "WindowFullscreen=False", "WindowPosition=", "WindowSize=600x700"],
            prefs.Values.Select(kv => kv.Key + "=" + kv.Value).Order(StringComparer.Ordinal));
        Assert.Equal(new WindowPlacement(600, 700, null, false), WindowPlacement.Read(prefs, out _));
    }

    /// <summary>
    /// The size decides whether anything is restored: "600X700" or "0x700" gives no placement at
    /// all. A bad position or full-screen value, such as "10;10" or "yes", is named as a problem
    /// but costs only that value. Signs are accepted in a position ("+10,-20"), while a size with a
    /// leading space is refused.
    /// </summary>
    [Theory]
    [InlineData("", "", "", false, null)]
    [InlineData("", "10,10", "True", false, null)]
    [InlineData("600x700", "", "", true, null)]
    [InlineData("600x700", "", "yes", true, "WindowFullscreen \"yes\"")]
    [InlineData("600x700", "10;10", "False", true, "WindowPosition \"10;10\"")]
    [InlineData("600x700", "10,99999999", "False", true, "WindowPosition \"10,99999999\"")]
    [InlineData("600x700", "+10,-20", "False", true, null)]
    [InlineData("600X700", "", "", false, "WindowSize \"600X700\"")]
    [InlineData("0x700", "", "", false, "WindowSize \"0x700\"")]
    [InlineData("-600x700", "", "", false, "WindowSize \"-600x700\"")]
    [InlineData("600x70000", "", "", false, "WindowSize \"600x70000\"")]
    [InlineData("600x700x1", "1,1", "", false, "WindowSize \"600x700x1\"")]
    [InlineData(" 600x700", "", "", false, "WindowSize \" 600x700\"")]
    public void Stored_values_that_cannot_be_read_are_named_and_not_used(string size, string position, string fullscreen, bool restored, string? named)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(WindowPlacement.SizeKey, size);
        prefs.SetString(WindowPlacement.PositionKey, position);
        prefs.SetString(WindowPlacement.FullscreenKey, fullscreen);

        var read = WindowPlacement.Read(prefs, out var problem);

        Assert.Equal(restored, read != null);
        if (named == null)
        {
            Assert.Null(problem);
        }
        else
        {
            // The problem must hold both the key and the quoted value, so that a player editing
            // the file can find the entry.
            Assert.Contains(named, problem, StringComparison.Ordinal);
        }

        if (read != null)
        {
            // Every row that is restored stores this size.
            Assert.Equal((600, 700), (read.Width, read.Height));
            // What could not be read takes its default: no position (centred), not full screen.
            Assert.Equal(position is "+10,-20" ? (10, -20) : null, read.Position);
            // No restored row stores "True", so false is right for all of them.
            Assert.False(read.Fullscreen);
        }
    }
}
