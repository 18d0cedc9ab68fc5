/*
 * Opens saved boards whose last play lies a chosen span from a fixed clock, and checks what that
 * span does to the board, its card, its log line and its record. AwayRig puts a save and its
 * record on in-memory services, BoardRig or SandboxRig starts the board, and the board's Away
 * object then plays its plan in slices as the host steps. Steps of zero seconds keep ordinary play
 * from mixing with the time away. The platform services and the seed are static and replaced by a
 * later Open, so a state to be compared is read before that.
 */
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// A board that opens plays the time since its last play with its own tiers and units, tells what it did, and plays
/// nothing for a clock behind its last play, with the option off, or for a board put in place from elsewhere.
/// </summary>
[Collection("Static")]
public sealed class AwayPlayTests : StaticStateTest
{
    /// <summary>
    /// Looked up on each use, because opening a board on fresh services also brings a new log.
    /// </summary>
    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    /// <summary>
    /// Copies a number's raw fields into a tuple, so comparisons are exact and a value taken
    /// earlier does not change with the board.
    /// </summary>
    private static (float, int, int, bool) Fields(BigNumber n) => (n.mantissa, n.exponent_little, n.exponent_big, n.inverse);

    /// <summary>
    /// An object that is not in the scene counts as not shown, as does one under an inactive
    /// parent.
    /// </summary>
    private static bool Shown(BoardRig rig, string name) => rig.Host.Find(name)?.ActiveInHierarchy == true;

    private static string CardText(BoardRig rig) => rig.Host.Find("AwaySummary")!.Find("Card")!.Find("Text")!.GetComponent<Label>()!.text;

    [Fact]
    public void The_card_tells_the_time_away_and_what_grew_each_figure_a_difference_on_the_board_and_no_tier_or_prestige_is_taken()
    {
        var rig = AwayRig.Open(PlayedBoard.Save(), TimeSpan.FromMinutes(10));
        var game = rig.Game;
        var play = game.Away!;
        Assert.Equal(AwayCase.Played, play.Plan.Case);

        // Counted apart from the units: every press of a tier's button that a unit makes.
        long pressed = 0;
        // An independent count to hold the report against. AnyPressing is read at the moment of
        // the press, so a click that no unit makes adds 0.
        foreach (var tier in game.sliders)
        {
            foreach (var button in Lol.FindComponentsInChildrenWithTag<Button>(tier, "Button", null))
            {
                button!.onClick.AddListener(() => pressed += AutoController.AnyPressing ? 1 : 0);
            }
        }

        // Enough in every slider for the next tier: the board's gate is open all along.
        foreach (var s in game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>())
        {
            // The value is 2.5 with a decimal exponent of 100. The maximum gets a BigNumber of its
            // own, so the two do not share one object.
            s.value = new BigNumber(0) { mantissa = 2.5f, exponent_little = 100 };
            s.max = new BigNumber(s.value);
        }

        // The starting figures are taken after the sliders are filled and before the first step,
        // since the report must measure from this same state. The last tier's value is the lock
        // points.
        var pointsBefore = GameController.TierOf(game.sliders[^1]).GetValue();
        var before = game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>().ToDictionary(s => s.id, s => Fields(new BigNumber(s.value)));
        var (tiers, level) = (game.sliders.Count, game.presLevel);
        // Both ways forward must be open here; otherwise the unchanged tier count and prestige
        // level checked below would prove nothing.
        Assert.True(game.NextTierAllowed());
        Assert.True(game.pres_button!.interactable);

        AwayRig.PlayOut(game, rig.Host);

        var report = play.Report!;
        // Without this floor, the equality below would also hold for a board whose units pressed
        // nothing, as 0 equals 0.
        Assert.True(pressed > 100, "presses: " + pressed);
        Assert.Equal(pressed, report.Presses);
        Assert.Equal(pointsBefore, report.PointsBefore);
        Assert.Equal(GameController.TierOf(game.sliders[^1]).GetValue(), report.PointsAfter);
        Assert.Equal(report.PointsAfter - report.PointsBefore, report.PointsGained);

        // The report must list the three largest sliders, largest first. The exponent decides,
        // then the mantissa: at equal exponents, 2.6 comes before 2.5.
        var largest = game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>()
            .OrderByDescending(s => s.value.exponent_little).ThenByDescending(s => s.value.mantissa).Take(3).ToList();
        Assert.Equal(largest.Select(s => s.id), report.Largest.Select(v => v.Id));
        Assert.All(report.Largest, v => Assert.Equal(before[v.Id], Fields(v.Before)));
        Assert.Equal(largest.Select(s => Fields(s.value)), report.Largest.Select(v => Fields(v.After)));

        // Nothing was unlocked, nothing prestiged, though both were open all along.
        Assert.Equal(tiers, game.sliders.Count);
        Assert.Equal(tiers, game.slider_ammnt);
        Assert.Equal(level, game.presLevel);

        Assert.True(Shown(rig, "AwaySummary"));
        var text = CardText(rig);
        Assert.Contains("You were away 10 min.\nAll of it was played.", text, StringComparison.Ordinal);
        Assert.Contains("Autobuyer presses: " + pressed.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
        Assert.Contains("Lock points: " + report.PointsBefore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " \u2192 "
            + report.PointsAfter.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " (+", text, StringComparison.Ordinal);
        Assert.All(report.Largest, v => Assert.Contains("  " + v.Name + ": " + new BigNumber(v.Before) + " \u2192 " + new BigNumber(v.After), text, StringComparison.Ordinal));
        // Ten minutes at three frames a second are 1800 frames, and 23:50 is ten minutes before
        // the clock's midnight. The milliseconds and the slice count depend on the machine, so
        // only their form is checked.
        Assert.Matches(@"^Away: 10 min away from /data/save\.dat since 2025-12-31T23:50:00Z; played 10 min \(1800 of 1800 frames\), in \d+ ms over \d+ slices$", Assert.Single(Log, l => l.StartsWith("Away: ", StringComparison.Ordinal)));

        // Continue closes it, and the board is played on.
        Assert.True(rig.Host.Click(rig.Host.Find("ContinueButton")!));
        Assert.False(Shown(rig, "AwaySummary"));
    }

    [Fact]
    public void Skip_ends_the_play_and_keeps_what_was_played_as_the_same_board_played_that_long()
    {
        // Emptied opens and saves the board on services of its own, which the Open below replaces.
        // With the sliders at zero, whatever the played frames add shows in the payload.
        var save = AwayRig.Emptied(PlayedBoard.Save());
        var rig = AwayRig.Open(save, TimeSpan.FromHours(2));
        var play = rig.Game.Away!;
        (play.FramesPerSlice, play.SliceBudget) = (300, TimeSpan.FromHours(1));

        // The hour's budget set above leaves the frame limit to end the slice, so one step plays
        // exactly 300 frames on a slow machine too. At a third of a second each, that is 100 s, or
        // 1 min 40 s.
        rig.Host.Step(1, 0f);
        Assert.Equal(300, play.FramesPlayed);
        Assert.True(Shown(rig, "AwayProgress"));
        Assert.Equal("1 min 40 s of 2 h played", rig.Host.Find("Played")!.GetComponent<Label>()!.text);
        Assert.Matches(@"^About \d+ s left$", rig.Host.Find("Left")!.GetComponent<Label>()!.text);

        Assert.True(rig.Host.Click(rig.Host.Find("SkipButton")!, 0f));
        // The count is still 300 after the click, so skipping ends the play before another slice
        // runs.
        Assert.True(play is { Done: true, Skipped: true, FramesPlayed: 300 });
        Assert.False(Shown(rig, "AwayProgress"));
        Assert.Contains("You were away 2 h.\n1 min 40 s of it was played before you skipped the rest.", CardText(rig), StringComparison.Ordinal);
        Assert.Contains("(300 of 21600 frames), skipped, in ", Log.Single(l => l.StartsWith("Away: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        // Kept as bytes for two comparisons: with this board ten steps later, which shows that
        // nothing plays on, and with the reference board. It must be read before the reference
        // opens, because that resets the static seed the payload includes.
        var skipped = AwayRig.Payload(rig.Game);
        rig.Host.Step(10, 0f);
        Assert.Equal(skipped, AwayRig.Payload(rig.Game));

        // The same board with no time away, run for 300 frames of a third of a second.
        var reference = AwayRig.Open(save, null);
        Assert.Equal(AwayCase.NoTime, reference.Game.Away!.Plan.Case);
        // Here the host's own steps carry the time, 300 of FrameSeconds each, and not a plan.
        // Equal bytes then mean that time away plays as ordinary frames do, random draws included,
        // since both boards start from the same seeding.
        reference.Host.Step(300, AwayPlan.FrameSeconds);
        Assert.Equal(AwayRig.Payload(reference.Game), skipped);
    }

    [Fact]
    public void The_game_closed_while_the_time_away_plays_keeps_what_was_played_and_counts_from_the_close()
    {
        var rig = AwayRig.Open(AwayRig.Emptied(PlayedBoard.Save()), TimeSpan.FromHours(2));
        var play = rig.Game.Away!;
        (play.FramesPerSlice, play.SliceBudget) = (600, TimeSpan.FromHours(1));
        rig.Host.Step(1, 0f);

        // Closing in mid-play must first end the play, then write the board and its record. The
        // play counts as skipped, but the log gives the close as the reason.
        GameController.SaveOpenBoard();

        Assert.True(play is { Done: true, Skipped: true, FramesPlayed: 600 });
        Assert.Contains("(600 of 21600 frames), stopped as the game closed, in ", Log.Single(l => l.StartsWith("Away: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(AwayRig.Payload(rig.Game), SaveFormat.Read(rig.Files.Files[BoardRig.SavePath]).Payload);
        // The last play moves up to the close, so the part not played is given up: of 7200 s, 600
        // frames cover 200 s, and the other 7000 s do not come back at the next opening.
        Assert.Equal(AwayRig.Clock.UtcNow, AwayRig.LastPlayed(BoardRig.SavePath));
    }

    /// <summary>
    /// Hours from the last play to the clock's midnight: -3 puts the last play at 03:00, ahead of
    /// the clock, and 2 puts it at 22:00 the day before.
    /// </summary>
    public static TheoryData<string, double> Unplayed() => new()
    {
        { "clock behind", -3 },
        { "option off", 2 },
    };

    [Theory]
    [MemberData(nameof(Unplayed))]
    public void A_clock_behind_the_last_play_or_the_option_off_plays_nothing(string why, double hoursAway)
    {
        var off = why == "option off";
        // The callback runs between the reset of the services and the start of the board. A
        // preference set before Open would be lost in the reset, and one set after it would come
        // too late for the plan.
        var rig = AwayRig.Open(PlayedBoard.Save(), TimeSpan.FromHours(hoursAway), () =>
        {
            if (off)
            {
                Platform.Prefs.SetString(AwayPlay.PreferenceKey, "False");
            }
        });
        var loaded = AwayRig.Payload(rig.Game);
        rig.Host.Step(5, 0f);

        var play = rig.Game.Away!;
        // With nothing to play, the play is done without a single frame, so no progress is shown.
        Assert.True(play is { Done: true, FramesPlayed: 0 });
        Assert.Equal(off ? AwayCase.Off : AwayCase.Future, play.Plan.Case);
        Assert.Equal(loaded, AwayRig.Payload(rig.Game));
        Assert.False(Shown(rig, "AwayProgress"));
        var line = Assert.Single(Log, l => l.StartsWith("Away: ", StringComparison.Ordinal));
        // Only the clock that is behind gets a card, as the player has to be told why nothing was
        // played. With the option off, the log line alone tells of it.
        if (off)
        {
            Assert.False(Shown(rig, "AwaySummary"));
            Assert.Equal("Away: 2 h away from /data/save.dat since 2025-12-31T22:00:00Z; not played (turned off)", line);
        }
        else
        {
            Assert.True(Shown(rig, "AwaySummary"));
            Assert.Equal("Your clock is 3 h behind your last play\n(a clock set back, or a board from another machine),\nso nothing was played for the time away.", CardText(rig));
            Assert.Equal("Away: the last play of /data/save.dat at 2026-01-01T03:00:00Z is 3 h after the clock's time; nothing played", line);
        }
    }

    [Fact]
    public void A_record_that_cannot_be_used_keeps_no_time_so_nothing_is_played_and_the_log_says_why()
    {
        // Place is used without Open, so that the record can be damaged before a board reads it.
        AwayRig.Place(BoardRig.SavePath, PlayedBoard.Save(), TimeSpan.FromHours(2));
        var history = ((MemoryFileStore)Platform.Files).Files[SavePaths.HistoryOf(BoardRig.SavePath)];
        // Flips the lowest bit of the last byte in the stored array itself, so the record no
        // longer passes its checksum while the save beside it stays whole.
        history[^1] ^= 1;

        var rig = BoardRig.Start();
        var loaded = AwayRig.Payload(rig.Game);
        rig.Host.Step(3, 0f);

        // RecordLost sets this apart from a board that has no record, whose case is NoTime as
        // well.
        Assert.True(rig.Game.Away is { Done: true, FramesPlayed: 0, RecordLost: true, Plan.Case: AwayCase.NoTime });
        Assert.Equal(loaded, AwayRig.Payload(rig.Game));
        Assert.False(Shown(rig, "AwaySummary"));
        // The message is broken into lines for display, so the breaks are turned into spaces
        // before the search.
        Assert.Contains("statistics could not be used", rig.Game.statusText!.text.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal("Away: the record of /data/save.dat could not be used, so the time of its last play is not known; nothing played",
            Assert.Single(Log, l => l.StartsWith("Away: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_save_and_the_close_keep_the_time_of_the_last_play_in_the_boards_record_each_board_its_own()
    {
        var rig = BoardRig.Start();
        // No Save is called here: unlocking a tier saves the board, and that save must already
        // write the time.
        Assert.True(rig.ClickNext());
        Assert.Equal(AwayRig.Clock.UtcNow, AwayRig.LastPlayed(BoardRig.SavePath));

        // The clock moves only by hand. An hour between the saves gives each its own time, so a
        // time left over from an earlier save would fail the check.
        AwayRig.Clock.UtcNow += TimeSpan.FromHours(1);
        GameController.SaveOpenBoard();
        Assert.Equal(AwayRig.Clock.UtcNow, AwayRig.LastPlayed(BoardRig.SavePath));

        AwayRig.Clock.UtcNow += TimeSpan.FromHours(1);
        var sandbox = SandboxRig.Start();
        sandbox.Game.Save();
        Assert.Equal(AwayRig.Clock.UtcNow, AwayRig.LastPlayed(SandboxRig.SandboxPath));
        // The main board's time stays an hour behind, as the sandbox's save writes only the record
        // beside the sandbox's own file.
        Assert.Equal(AwayRig.Clock.UtcNow - TimeSpan.FromHours(1), AwayRig.LastPlayed(BoardRig.SavePath));
    }

    [Fact]
    public void Each_board_plays_its_own_time_and_the_sandbox_waits_while_its_chooser_is_open()
    {
        var main = PlayedBoard.Save();
        var sandbox = PlayedBoard.Sandbox();
        AwayRig.Place(BoardRig.SavePath, main, TimeSpan.FromHours(5));
        // A reset here would wipe the main board placed just above, and both must lie in the same
        // store.
        AwayRig.Place(SandboxRig.SandboxPath, sandbox, TimeSpan.FromMinutes(20), reset: false);

        var rig = SandboxRig.Start();
        var play = rig.Game.Away!;
        Assert.Equal(TimeSpan.FromMinutes(20), play.Plan.Away);
        // Opens the sandbox's chooser by hand: the tier count goes up first, then the prompt is
        // given the new count.
        rig.Game.slider_ammnt++;
        rig.Game.prompt(rig.Game.slider_ammnt);
        rig.Host.Step(3, 0f);
        // The frames are put off, not lost: after the choice is cancelled, all 20 minutes are
        // played, 1200 s at three frames a second making 3600.
        Assert.Equal(0, play.FramesPlayed);

        rig.Game.CancelChoice(rig.Choice!);
        AwayRig.PlayOut(rig.Game, rig.Host);
        Assert.Equal(3600, play.FramesPlayed);
        Assert.Equal(12, rig.Game.sliders.Count);

        var board = BoardRig.Start();
        // The main board still has its full five hours, so the sandbox's play did not use up or
        // renew its time.
        Assert.Equal(TimeSpan.FromHours(5), board.Game.Away!.Plan.Away);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_imported_or_a_new_game_plays_no_time_away_of_the_board_it_replaced(bool import)
    {
        // Twelve tiers let the count checked below show that the imported board is the one opened;
        // a new game has none.
        var other = PlayedBoard.Save(12);
        AwayRig.Place(BoardRig.SavePath, PlayedBoard.Save(), TimeSpan.FromHours(2));
        if (import)
        {
            Assert.True(SaveTransfer.Import(SaveSlot.Main, SaveTransfer.ToLine(SaveSlot.Main, other)).Imported);
        }
        else
        {
            // Reset acts on the board at this path, so the path is set first.
            Saves.savePath = BoardRig.SavePath;
            Assert.True(Saves.Reset().Saved);
        }

        // The old record must be gone from beside the save before the board opens. If it stayed,
        // its two hours could be played on a board that was not there for them.
        Assert.Null(AwayRig.LastPlayed(BoardRig.SavePath));
        var rig = BoardRig.Start();
        Assert.Equal(import ? 12 : 0, rig.Game.sliders.Count);
        Assert.True(rig.Game.Away is { Done: true, FramesPlayed: 0, Plan.Case: AwayCase.NoTime });
        rig.Host.Step(3, 0f);
        Assert.False(Shown(rig, "AwaySummary"));

        // From its first save on, its own time is kept.
        rig.Game.Save();
        Assert.Equal(AwayRig.Clock.UtcNow, AwayRig.LastPlayed(BoardRig.SavePath));
    }
}
