using System.Globalization;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// What a game screen shows of its board's time away: while it is played, a card over the board with a progress bar,
/// the time played of the time to play, the wall time left and a Skip button that keeps what was played; once it has
/// ended, the card that says what happened (<see cref="AwaySummary"/>), until the player closes it. Both are modal, so
/// nothing on the board is pressed meanwhile. A time away too short to be told (<see cref="AwayPlay.Untold"/>) is
/// played under neither.
/// </summary>
public sealed class AwayScreen : Component
{
    /// <summary>The board whose time away is shown.</summary>
    public GameController? board;

    /// <summary>The progress card's root (a dialog), hidden while nothing is played.</summary>
    public SceneObject? progress;

    /// <summary>The share played.</summary>
    public SliderWidget? bar;

    /// <summary>"2 h 10 min of 8 h played".</summary>
    public Label? playedText;

    /// <summary>"About 12 s left".</summary>
    public Label? leftText;

    /// <summary>The summary card's root (a dialog), hidden until the play has ended.</summary>
    public SceneObject? summary;

    /// <summary>The summary's title.</summary>
    public Label? summaryTitle;

    /// <summary>The summary's text.</summary>
    public Label? summaryText;

    private bool told;

    /// <summary>Skip: the play ends with what was played.</summary>
    public void Skip() => board?.SkipAway();

    /// <summary>Closes the summary card.</summary>
    public void Close()
    {
        if (summary != null)
        {
            summary.ActiveSelf = false;
        }
    }

    public override void onFrame()
    {
        var play = board?.Away;
        var shown = play is { Running: true } && play.Plan.ToPlay >= AwayPlay.Untold;
        if (progress != null)
        {
            progress.ActiveSelf = shown;
        }

        if (shown)
        {
            Show(play!);
        }

        if (play is { Done: true, Tells: true } && !told)
        {
            told = true;
            if (summaryTitle != null)
            {
                summaryTitle.text = AwaySummary.Title(play);
            }

            if (summaryText != null)
            {
                summaryText.text = AwaySummary.Text(play);
            }

            if (summary != null)
            {
                summary.ActiveSelf = true;
            }
        }
    }

    private void Show(AwayPlay play)
    {
        if (bar != null)
        {
            bar.maxValue = 1f;
            bar.value = play.Plan.Frames > 0 ? (float)((double)play.FramesPlayed / play.Plan.Frames) : 1f;
        }

        if (playedText != null)
        {
            playedText.text = AwayPlan.Duration(play.Played) + " of " + AwayPlan.Duration(play.Plan.ToPlay) + " played";
        }

        if (leftText != null)
        {
            leftText.text = play.Left is { } left
                ? "About " + Math.Max(1, (int)Math.Ceiling(left.TotalSeconds)).ToString(CultureInfo.InvariantCulture) + " s left"
                : "Starting...";
        }
    }
}
