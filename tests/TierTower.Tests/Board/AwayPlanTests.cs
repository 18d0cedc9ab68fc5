/*
 * Checks AwayPlan by itself, with no board or scene. Each row of Cases sets a last play relative
 * to a fixed time, from which the plan must derive its case, its three spans and its frames; a
 * second theory checks how a span is put into words.
 */
using TierTower.Board;

namespace TierTower.Tests.Board;

/// <summary>What a board plays for the time since its last play, from the two times and the option.</summary>
public sealed class AwayPlanTests
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A frame is a third of a second, and a remainder gets a shorter frame of its own: 10.5 s is
    /// 31 whole frames (10 1/3 s) and one of 1/6 s, 32 in all. A last frame of 0 means no
    /// remainder.
    /// </summary>
    public static TheoryData<double?, bool, AwayCase, double, double, double, long, float> Cases() => new()
    {
        // seconds since the last play (null: none kept), option on, case, away, to play, behind (seconds), frames, last frame
        { null, true, AwayCase.NoTime, 0, 0, 0, 0, 0f },
        { 7200, true, AwayCase.Played, 7200, 7200, 0, 21600, 0f },
        { 10.5, true, AwayCase.Played, 10.5, 10.5, 0, 32, 1f / 6f },
        { 0, true, AwayCase.Played, 0, 0, 0, 0, 0f },
        { 86400, true, AwayCase.Played, 86400, 86400, 0, 259200, 0f },
        { 30 * 3600, true, AwayCase.Capped, 30 * 3600, 86400, 0, 259200, 0f },
        { 400 * 86400.0, true, AwayCase.Capped, 400 * 86400.0, 86400, 0, 259200, 0f },
        { -3 * 3600, true, AwayCase.Future, 0, 0, 3 * 3600, 0, 0f },
        { -3 * 3600, false, AwayCase.Future, 0, 0, 3 * 3600, 0, 0f },
        { 7200, false, AwayCase.Off, 7200, 0, 0, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_plan_plays_the_time_away_up_to_a_day_and_nothing_for_a_clock_behind_or_the_option_off(
        double? since, bool enabled, AwayCase expected, double away, double toPlay, double behind, long frames, float last)
    {
        // A negative number puts the last play after Now: -3 * 3600 gives 15:00 against a clock at
        // 12:00.
        DateTime? lastPlayed = since is { } s ? Now - TimeSpan.FromSeconds(s) : null;
        var plan = AwayPlan.For(lastPlayed, Now, enabled);

        Assert.Equal(expected, plan.Case);
        Assert.Equal(away, plan.Away.TotalSeconds, 6);
        Assert.Equal(toPlay, plan.ToPlay.TotalSeconds, 6);
        Assert.Equal(behind, plan.Behind.TotalSeconds, 6);
        Assert.Equal(frames, plan.Frames);
        Assert.Equal(last, plan.LastFrame, 4);
        // Compared exactly, so the shorter last frame has to count at its own length.
        Assert.Equal(plan.ToPlay, plan.PlayedBy(plan.Frames));
        Assert.True(plan.Away >= TimeSpan.Zero && plan.ToPlay >= TimeSpan.Zero && plan.Behind >= TimeSpan.Zero);
    }

    /// <summary>
    /// A unit of zero is left out, and 30 h stays in hours while 52 h becomes 2 d 4 h.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(45, "45 s")]
    [InlineData(600, "10 min")]
    [InlineData(725, "12 min 5 s")]
    [InlineData(7200, "2 h")]
    [InlineData(12000, "3 h 20 min")]
    [InlineData(30 * 3600, "30 h")]
    [InlineData(52 * 3600, "2 d 4 h")]
    [InlineData(-50, "0 s")]
    public void A_duration_reads_as_the_player_reads_it(double seconds, string text) =>
        Assert.Equal(text, AwayPlan.Duration(TimeSpan.FromSeconds(seconds)));
}
