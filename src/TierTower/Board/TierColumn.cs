using System.Numerics;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The column of one board's tiers in its container: the two walks of an addition (the shift of every tier toward the
/// new centre, then back, the relinking of the sliders, the hand-over of the next-tier button and the container's
/// height), and the batch of a board rebuilt from its save, whose walks wait for its end. After an addition to a board
/// of n tiers, tier j (from 1) stands at local height 20 + 15 × n − 30 × j, in a container 110 + 30 × n high.
/// </summary>
internal sealed class TierColumn
{
    private readonly GameController board;
    private readonly NextTierGate gate;

    // While tiers are added in a batch: the tier count when it began, else −1; and whether the board holds a generator.
    private int batchFrom = -1;
    private bool batchHasGenerator;

    public TierColumn(GameController board, NextTierGate gate)
    {
        this.board = board;
        this.gate = gate;
    }

    private List<SceneObject> Sliders => board.sliders;

    /// <summary>
    /// The first walk of the addition of tier <paramref name="id"/>: every tier moves toward the new centre and the
    /// tiers that can hold the next-tier button lose it; answers whether the board holds a generator. In a batch
    /// nothing moves yet.
    /// </summary>
    public bool BeforeAddition(int id)
    {
        if (batchFrom >= 0)
        {
            return batchHasGenerator;
        }

        var hasGenerator = false;
        foreach (var tier in Sliders)
        {
            Move(tier, -((15 * id) - 15));
            var t = GameController.TierOf(tier);
            NextTierGate.TakeButton(t);
            hasGenerator |= t is GeneratorController;
        }

        return hasGenerator;
    }

    /// <summary>Places the new tier <paramref name="obj"/>, of id <paramref name="id"/>, in the container: scale 1, at (0, 20 − 30 × id).</summary>
    public void Place(SceneObject obj, int id)
    {
        Container.Add(obj);
        obj.LocalScale = Vector3.One;
        obj.LocalPosition = new Vector3(0f, 20f - (30f * id), 0f);
    }

    /// <summary>
    /// The second walk, once the new tier <paramref name="added"/> of id <paramref name="id"/> is on the board: every
    /// tier moves back (the new one into its place), the sliders are relinked and the button handed over. In a batch
    /// the walk waits for its end.
    /// </summary>
    public void AfterAddition(int id, GenericController added)
    {
        if (batchFrom >= 0)
        {
            batchHasGenerator |= added is GeneratorController;
            return;
        }

        foreach (var tier in Sliders)
        {
            Move(tier, 15 * id);
        }

        Relink(Sliders.Count - 1);
    }

    /// <summary>Opens a batch of additions: until <see cref="End"/>, an addition places its tier without walking the board.</summary>
    public void Begin()
    {
        if (batchFrom >= 0)
        {
            return;
        }

        batchFrom = Sliders.Count;
        batchHasGenerator = false;
        foreach (var tier in Sliders)
        {
            batchHasGenerator |= GameController.TierOf(tier) is GeneratorController;
        }
    }

    /// <summary>
    /// Ends the batch: one walk leaves the board exactly as the additions one at a time would have. Each addition
    /// moved every earlier tier up by 15 (−(15 × id − 15), then +15 × id) and its own tier from 20 − 30 × id to
    /// 20 − 15 × id, so each tier moves once by the sum; with whole numbers below 2^24 those float sums are exact, as
    /// the steps were. Every slider that was the gate tier after some addition keeps the price that addition's
    /// hand-over gave it; the last gate gets the button, its price and the label.
    /// </summary>
    public void End()
    {
        if (batchFrom < 0)
        {
            return;
        }

        int first = batchFrom;
        batchFrom = -1;
        int count = Sliders.Count;
        if (count == first)
        {
            return;
        }

        for (var j = 0; j < count; j++)
        {
            var tier = Sliders[j];
            float shift = j < first ? 15f * (count - first) : (15f * GameController.TierOf(tier).id) + (15f * (count - 1 - j));
            Move(tier, shift);
            NextTierGate.TakeButton(GameController.TierOf(tier));
        }

        Relink(first);
    }

    /// <summary>
    /// Lays the column out again for the tiers on the board (an addition that failed may stop between its two walks),
    /// and hands the button to the gate tier as the board stands.
    /// </summary>
    public void Relay()
    {
        var n = Sliders.Count;
        for (var j = 1; j <= n; j++)
        {
            var p = Sliders[j - 1].LocalPosition;
            Sliders[j - 1].LocalPosition = new Vector3(p.X, 20f + (15f * n) - (30f * j), p.Z);
        }

        Container.SetSize(Container.Rect?.Width ?? 0f, 110f + (30f * n));
        gate.Follow();
    }

    private SceneObject Container => board.parent ?? throw new InvalidOperationException("The board has no container.");

    /// <summary>
    /// The relinking: the n-th slider (from 1) gets mult_mult n + 1, auto_mult 10 × n and the slider before it; then the
    /// hand-over, the gate sliders added from <paramref name="firstNew"/> on priced; the container takes the board's height.
    /// </summary>
    private void Relink(int firstNew)
    {
        var m = 2;
        var a = 10;
        SceneObject? prevSlider = null;
        foreach (var tier in Sliders)
        {
            if (GameController.TierOf(tier) is SliderController s)
            {
                s.prevSlider = prevSlider;
                s.mult_mult = m;
                s.auto_mult = a;
                a += 10;
                prevSlider = tier;
                m += 1;
            }
        }

        gate.Follow(firstNew);
        var rect = Container.Rect;
        Container.SetSize(rect?.Width ?? 0f, 110 + (30 * Sliders.Count));
    }

    private static void Move(SceneObject tier, float dy)
    {
        var p = tier.LocalPosition;
        tier.LocalPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }
    /// <summary>
    /// Rebuilds the board's <paramref name="count"/> tiers from a save's <paramref name="header"/> in one batch (each
    /// of the kind its record names; a save older than version 2 names none, so its kinds are picked from the seed
    /// again), then gives each tier its record: its own values, and its autobuyer's level and state.
    /// </summary>
    public void Rebuild(SaveHeader header, int count, int version)
    {
        Begin();
        try
        {
            for (var id = 1; id <= count; id++)
            {
                if (version < 2)
                {
                    board.AddNext(id);
                }
                else
                {
                    board.AddType(id, header.Record(id).Kind);
                }
            }
        }
        finally
        {
            End();
        }

        for (var id = 1; id <= Sliders.Count; id++)
        {
            var tier = Sliders[id - 1];
            var record = header.Record(id);
            GameController.TierOf(tier).LoadSave(record.ToArray());
            if (tier.GetComponent<AutoController>() is { } unit)
            {
                unit.level = record.AutoLevel;
                unit.active = record.AutoActive;
            }
        }
    }
}
