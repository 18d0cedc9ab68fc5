using TierTower.Automation;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// What a board holds at one moment, for telling what grew: every slider tier's value (copied, so the board's own
/// numbers are never shared), the presses its autobuyer units have made, and its progress points (what the locks
/// weigh, the last tier's <see cref="GenericController.GetValue"/>).
/// </summary>
public sealed class BoardFigures
{
    private BoardFigures(IReadOnlyList<SliderFigure> sliders, long presses, int points)
    {
        Sliders = sliders;
        Presses = presses;
        Points = points;
    }

    /// <summary>The slider tiers in board order.</summary>
    public IReadOnlyList<SliderFigure> Sliders { get; }

    /// <summary>Presses of enabled buttons by every unit of the board since its tiers were built.</summary>
    public long Presses { get; }

    /// <summary>The board's progress points; 0 on an empty board.</summary>
    public int Points { get; }

    /// <summary>The figures of <paramref name="board"/> as it stands.</summary>
    public static BoardFigures Of(GameController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var sliders = new List<SliderFigure>();
        long presses = 0;
        foreach (var tier in board.sliders)
        {
            if (tier.GetComponent<SliderController>() is { } slider)
            {
                sliders.Add(new SliderFigure(slider.id, slider.textName, new BigNumber(slider.value)));
            }

            if (tier.GetComponent<AutoController>() is { } unit)
            {
                presses += unit.Presses;
            }
        }

        var points = board.sliders.Count > 0 ? GameController.TierOf(board.sliders[^1]).GetValue() : 0;
        return new BoardFigures(sliders, presses, points);
    }
}
