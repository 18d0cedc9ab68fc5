using System.Globalization;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// What the prestige dialog tells the player, written from the board when the dialog opens: the TPS now and after
/// (in the game's number text, so in long notation when that is chosen), the autobuyer points now and after (the
/// prestige level squared, the points the autobuyers screen starts from), the tiers the next prestige will need, and
/// that the tiers stay where they are and only their values start over.
/// </summary>
public static class PrestigeOffer
{
    /// <summary>"TPS 120.0 → 240.0": the TPS in force and the one the prestige sets.</summary>
    public static string Figures(GameController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Figures(ConsistantTPS.tps, ConsistantTPS.TpsAfterPrestige(board.presLevel));
    }

    /// <summary>The figures line for two TPS values.</summary>
    public static string Figures(BigNumber now, BigNumber after)
    {
        ArgumentNullException.ThrowIfNull(now);
        ArgumentNullException.ThrowIfNull(after);

        // Copies: the text form normalises the number it is given.
        return "TPS " + new BigNumber(now) + " \u2192 " + new BigNumber(after);
    }

    /// <summary>"Autobuyer points 1 → 4": the points of the prestige level now and of the next one, P² and (P + 1)².</summary>
    public static string Points(GameController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Points(board.presLevel);
    }

    /// <summary>The points line for a board at prestige level <paramref name="level"/>, as the autobuyers screen counts them.</summary>
    public static string Points(int level) =>
        "Autobuyer points " + NumberText.Count(AutobuyersController.Budget(level, [])) + " \u2192 " + NumberText.Count(AutobuyersController.Budget(level + 1, []));

    /// <summary>The lines under the figures: the next prestige's tier count, and what happens to the tiers.</summary>
    public static string Body(GameController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        return Body(board.slider_ammnt, board.presLevel);
    }

    /// <summary>The body for a board of <paramref name="tiers"/> tiers at prestige level <paramref name="level"/>.</summary>
    public static string Body(int tiers, int level)
    {
        var next = ((level + 1) * 10) + 10;
        return "The next prestige needs " + Whole(next) + " tiers.\n"
            + "All " + Whole(tiers) + " tiers stay in their places, with their\n"
            + "kinds, names and links; their values start over.";
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
