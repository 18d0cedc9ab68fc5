/*
 * Turns a finished time away into the words of the summary card, reading the play's plan and
 * figures and changing nothing. The plan's case decides first: a clock behind the last play gets a
 * fixed explanation, and a case with nothing to tell gets no lines. Otherwise the text grows in
 * order: time away, share played, then the report's figures if there is one.
 */
using System.Globalization;
using TierTower.Board;
using TierTower.Numbers;

namespace TierTower.Frontend;

/// <summary>The card a board shows once its time away has been played: its title and its text, made from the play's figures.</summary>
public static class AwaySummary
{
    /// <summary>The card's title.</summary>
    public static string Title(AwayPlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        return play.Plan.Case == AwayCase.Future ? "Your time away" : "Welcome back";
    }

    /// <summary>What the card says: how long the player was away, how much of it was played, and what grew.</summary>
    public static string Text(AwayPlay play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        switch (play.Plan.Case)
        {
            case AwayCase.Future:
                lines.Add("Your clock is " + AwayPlan.Duration(play.Plan.Behind) + " behind your last play");
                lines.Add("(a clock set back, or a board from another machine),");
                lines.Add("so nothing was played for the time away.");
                return string.Join("\n", lines);
            // No line has been added yet, so the join gives an empty text.
            case AwayCase.NoTime or AwayCase.Off:
                return string.Join("\n", lines);
        }

        lines.Add("You were away " + AwayPlan.Duration(play.Plan.Away) + ".");
        // Skipped is tested before the cap, so a capped play that was cut short tells of the skip
        // and leaves the limit out.
        lines.Add(play.Skipped
            ? AwayPlan.Duration(play.Played) + " of it was played before you skipped the rest."
            : play.Plan.Case == AwayCase.Capped
                ? AwayPlan.Duration(play.Played) + " of it was played (" + AwayPlan.Duration(AwayPlan.Cap) + " at most)."
                : "All of it was played.");
        if (play.Report is { } report)
        {
            // An empty entry becomes a blank line once joined, setting the figures apart.
            lines.Add("");
            if (report.Largest.Count > 0)
            {
                lines.Add("Largest values:");
                foreach (var v in report.Largest)
                {
                    lines.Add("  " + v.Name + ": " + new BigNumber(v.Before) + " \u2192 " + new BigNumber(v.After));
                }
            }

            // N0 with the invariant culture groups digits the same on every machine: 12345 reads
            // 12,345.
            lines.Add("Autobuyer presses: " + report.Presses.ToString("N0", c));
            lines.Add("Lock points: " + report.PointsBefore.ToString("N0", c) + " \u2192 " + report.PointsAfter.ToString("N0", c)
                + " (+" + report.PointsGained.ToString("N0", c) + ")");
        }

        return string.Join("\n", lines);
    }
}
