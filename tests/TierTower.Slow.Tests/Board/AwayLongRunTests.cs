using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Tests.Persistence;

namespace TierTower.Tests.Board;

/// <summary>Hours of time away played on a board: the same play as the board left open, and no more than a day of it.</summary>
[Collection("Static")]
public sealed class AwayLongRunTests : StaticStateTest
{
    [Fact]
    public void A_board_closed_for_two_hours_comes_back_as_the_same_board_run_headless_for_two_hours_of_third_second_frames()
    {
        var save = AwayRig.Emptied(PlayedBoard.Save());

        // Left open: the board, with no time away, run in the world's own frames.
        var open = AwayRig.Open(save, null);
        open.Host.Step(2 * 3600 * 3, AwayPlan.FrameSeconds);
        var expected = AwayRig.Payload(open.Game);

        // Closed for two hours of the clock, then opened: the time away is played before anything else.
        var closed = AwayRig.Open(save, TimeSpan.FromHours(2));
        var loaded = AwayRig.Payload(closed.Game);
        var worldFrames = AwayRig.PlayOut(closed.Game, closed.Host);

        var play = closed.Game.Away!;
        Assert.True(play is { Done: true, Skipped: false, FramesPlayed: 21600 });
        Assert.Equal(TimeSpan.FromHours(2), play.Played);
        Assert.True(worldFrames > 1 && play.Slices == worldFrames, "the play was not sliced: " + worldFrames + " frames, " + play.Slices + " slices");
        Assert.NotEqual(loaded, expected);
        Assert.Equal(expected, AwayRig.Payload(closed.Game));
        Assert.Equal(20, closed.Game.sliders.Count);
    }

    [Fact]
    public void A_clock_that_jumped_thirty_hours_plays_the_day_of_the_cap_and_says_so()
    {
        var rig = AwayRig.Open(PlayedBoard.Save(4), TimeSpan.FromHours(30));
        AwayRig.PlayOut(rig.Game, rig.Host);

        var play = rig.Game.Away!;
        Assert.Equal(AwayCase.Capped, play.Plan.Case);
        Assert.Equal(TimeSpan.FromHours(30), play.Plan.Away);
        Assert.Equal(259200, play.FramesPlayed);
        Assert.Equal(AwayPlan.Cap, play.Played);
        var text = rig.Host.Find("AwaySummary")!.Find("Card")!.Find("Text")!.GetComponent<Engine.Widgets.Label>()!.text;
        Assert.StartsWith("You were away 30 h.\n24 h of it was played (24 h at most).", text, StringComparison.Ordinal);
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.StartsWith("Away: 30 h away from /data/save.dat since ", StringComparison.Ordinal)
            && l.Contains("; played 24 h (259200 of 259200 frames), the cap of 24 h, in ", StringComparison.Ordinal));
    }
}
