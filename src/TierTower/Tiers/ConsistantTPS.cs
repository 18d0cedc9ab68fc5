using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// A tier's tick driver: turns the frame time and the shared TPS into a fractional tick count for the tier
/// component on the same scene object. There is no central loop; every tier's driver advances its own tier.
/// <para>Frame time gathers in single precision until it reaches 0.01 s; then the batch is
/// <c>tps × time</c> ticks, handed to <see cref="GenericController.DoTick"/>, and the time starts again from 0.
/// Above 100 frames per second some frames therefore bring no batch and the next one covers both. A bulk kind
/// takes the fractional count as it is; a tick-loop kind gets whole <c>Tick</c> calls that carry their
/// overshoot to the next batch, so both advance at the same TPS at any frame rate.</para>
/// </summary>
public class ConsistantTPS : Component
{
    /// <summary>
    /// Ticks per second for every tier on the screen, 120 at first use. Screens replace the object when they
    /// start (the board from its prestige level, the menu background, the settings screen); drivers read the
    /// current object at every batch and never change it.
    /// </summary>
    public static BigNumber tps = new(120);

    private GenericController? cont;

    private float time;

    /// <summary>Binds the driver to the first tier component on its own scene object.</summary>
    public override void onCreate()
    {
        cont = GetComponent<GenericController>();
        if (cont == null)
        {
            // Tier templates always pair the two; a stray driver stays inert rather than failing every frame.
            Platform.Log.Write("ConsistantTPS on \"" + gameObject.Name + "\" has no tier component to drive.");
        }
    }

    /// <summary>Adds the frame time and, from 0.01 s on, runs one tick batch.</summary>
    public override void onFrame()
    {
        if (cont == null)
        {
            return;
        }

        time += Platform.Time.DeltaTime;
        if ((double)time < 0.01)
        {
            return;
        }

        cont.DoTick(TicksFor(time));
        time = 0f;
    }

    // The batch the last driver made, with the TPS fields and the frame time it was made of: every driver of a board
    // gathers the same time at the same TPS, and the tiers only read their batch, so they share one number.
    private static SharedBatch? lastBatch;

    private sealed record SharedBatch(BigNumber Ticks, NumberParts Tps, int Time);

    /// <summary>
    /// tps × time: the number the operator makes, the one the last driver made when it was made of the same fields
    /// (kept only for a TPS in normal form, whose product with a frame time writes nothing to the log).
    /// </summary>
    private static BigNumber TicksFor(float time)
    {
        var at = NumberParts.Of(tps);
        var timeBits = BitConverter.SingleToInt32Bits(time);
        if (lastBatch is { } last && last.Time == timeBits && last.Tps.Equals(at))
        {
            return last.Ticks;
        }

        var ticks = tps * time;
        lastBatch = at.IsNormal && at.Mantissa >= 1f && time is >= 0f and < 10f ? new SharedBatch(ticks, at, timeBits) : null;
        return ticks;
    }

    /// <summary>Forgets the shared batch (a fresh start of the game's class-level values).</summary>
    internal static void ForgetBatch() => lastBatch = null;

    /// <summary>
    /// The TPS of prestige level n, 120 × (n(n + 1)(2n + 1) ÷ 6 + 1), with the big-number operators in this
    /// order: a = n(n + 1); b = 2n + 1; c = a × b; d = c ÷ 6; e = d + 1; 120 × e.
    /// </summary>
    public static BigNumber TpsFor(int n)
    {
        var a = new BigNumber(n) * (n + 1);
        var b = (2 * new BigNumber(n)) + 1;
        var c = a * b;
        var d = c / 6;
        var e = d + 1;
        return 120 * e;
    }

    /// <summary>The TPS a prestige from level <paramref name="level"/> sets: that of the next level, never below 120.</summary>
    public static BigNumber TpsAfterPrestige(int level)
    {
        var tps = TpsFor(level + 1);
        return tps < 120 ? new BigNumber(120) : tps;
    }
}
