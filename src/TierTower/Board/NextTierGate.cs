using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The next-tier gate of one board: the gate tier (the last slider, lock or insane lock on the board), its test of
/// whether the next tier may be added now, and the hand-over of the board's next-tier button, with its label and the
/// gate slider's price. Every decision on the next tier asks <see cref="Test"/>: a press of the button, the hand-over
/// and the button's flag at the start. A board that must hold its next tier back for a while (a tier still being
/// chosen) says so (<see cref="GameController.HoldsNextTierBack"/>) and <see cref="Hold"/>s the button meanwhile.
/// </summary>
internal sealed class NextTierGate
{
    private readonly GameController board;

    public NextTierGate(GameController board) => this.board = board;

    /// <summary>Whether a tier of <paramref name="t"/>'s kind can be the gate tier: a slider, a lock, an insane lock.</summary>
    public static bool IsGateKind(GenericController t) => t is SliderController or LockTier;

    /// <summary>
    /// The gate test of a gate tier: a slider's value against its price, a lock's points against its price. An empty
    /// board, and an insane lock (which never holds the button), let the next tier be added; a board holding its next
    /// tier back lets none.
    /// </summary>
    public bool Test(GenericController? gate) => !board.HoldsNextTierBack && gate switch
    {
        null => true,
        SliderController s => s.CanUnlockNext(),
        InsaneLockController => true,
        LockController l => l.price < new BigNumber(l.GetValue()),
        _ => true,
    };

    /// <summary>Whether a press of the next-tier button may add a tier now: the test of the board's gate tier.</summary>
    public bool Allows()
    {
        GenericController? gate = null;
        foreach (var tier in board.sliders)
        {
            var t = GameController.TierOf(tier);
            if (IsGateKind(t))
            {
                gate = t;
            }
        }

        return Test(gate);
    }

    /// <summary>Sets the next-tier button's flag from the gate as the board stands (once its records are restored).</summary>
    public void ShowAllowed()
    {
        if (board.next_button != null)
        {
            board.next_button.interactable = Allows();
        }
    }

    /// <summary>
    /// Hands the next-tier button, its label and (to a slider) its price to the gate tier of the board as it stands,
    /// the flag set from <see cref="Test"/>. The count c of the hand-over is 1 + the tiers below the last slider. Tiers
    /// from <paramref name="firstNew"/> on were added since the last hand-over: after each of them the gate tier, if a
    /// slider, was priced as the hand-over then priced it, and is priced so again.
    /// </summary>
    public void Follow(int firstNew = int.MaxValue)
    {
        var sliders = board.sliders;
        GenericController? gate = null;
        var c = 1;
        for (var j = 0; j < sliders.Count; j++)
        {
            var t = GameController.TierOf(sliders[j]);
            if (t is SliderController)
            {
                c = 0;
            }

            if (IsGateKind(t))
            {
                gate = t;
            }

            c += 1;
            if (j >= firstNew && gate is SliderController priced)
            {
                priced.price = SliderPrice(c);
            }
        }

        HandOver(gate, c);
    }

    /// <summary>Takes the next-tier button from a tier that can hold it (a slider, a lock, an insane lock); any other kind holds none.</summary>
    public static void TakeButton(GenericController? tier)
    {
        switch (tier)
        {
            case SliderController s:
                s.next_button = null;
                break;
            case LockTier l:
                l.next_button = null;
                break;
        }
    }

    /// <summary>While the board holds its next tier back: no tier holds the next-tier button (so no display update enables it again), and it is off.</summary>
    public void Hold()
    {
        foreach (var tier in board.sliders)
        {
            TakeButton(tier.GetComponent<GenericController>());
        }

        if (board.next_button != null)
        {
            board.next_button.interactable = false;
        }
    }

    /// <summary>
    /// The gate slider's price with c − 1 tiers below it: the larger of c × 10000 and 5000, formed in 64 bits and held
    /// at the largest int (a price the int field can hold) from 214 749 tiers on, where c × 10000 passes it.
    /// </summary>
    private static int SliderPrice(int c) => (int)Math.Clamp((long)c * 10000, 5000, int.MaxValue);

    /// <summary>Gives the next-tier button, its label and (for a slider) its price to the gate tier; the flag follows the gate's test at once.</summary>
    private void HandOver(GenericController? gate, int c)
    {
        var label = board.more_button_text?.GetComponent<Label>();
        var button = board.next_button;
        switch (gate)
        {
            case SliderController s:
                if (label != null)
                {
                    label.text = "Unlock Next";
                    label.text = label.text + " - " + new BigNumber(SliderPrice(c)) + " ";
                    label.text += s.textName;
                }

                s.price = SliderPrice(c);
                s.next_button = button;
                break;
            case InsaneLockController:
                // It never holds the button, so while it is the gate there is nothing to reach: the label says
                // so, and does not claim a saving ("free"), as no tier is ever paid for.
                if (label != null)
                {
                    label.text = "Unlock Next - no requirement";
                }

                break;
            case LockController l:
                if (label != null)
                {
                    label.text = "Unlock Next";
                    label.text += " - Lock ";
                    label.text += l.price.ToString();
                }

                l.next_button = button;
                break;
        }

        if (button != null)
        {
            button.interactable = Test(gate);
        }
    }
}
