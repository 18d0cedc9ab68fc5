using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// How fast each slider of a board has been gaining over the last seconds, measured, not worked out from the rules:
/// every <see cref="Period"/> seconds of frame time it takes one sample of every slider's value, and keeps the last
/// <see cref="Samples"/> of each (the values are numbers the tiers replace, never change, so a sample is the number
/// itself). A hint asks it how long a slider takes at that pace to hold more than a price (<see cref="TimeTo"/>).
/// <para>A pass costs one read per tier, twice a second, and nothing in the frames between; it keeps
/// <see cref="Samples"/> references per tier, and allocates only when the board has grown past what it has seen.</para>
/// <para>The gain is the sum of the rises between samples: a fall (a purchase paid from the slider, a prestige) is
/// spending, not pace, and the interval it falls in counts for nothing.</para>
/// </summary>
public sealed class PaceMeter : Component
{
    /// <summary>Seconds between two samples.</summary>
    public const float Period = 0.5f;

    /// <summary>Samples kept of each slider: the pace is that of the last <see cref="Period"/> × this many seconds.</summary>
    public const int Samples = 16;

    /// <summary>Seconds of samples below which a slider's pace is not yet known.</summary>
    public const float Shortest = 1f;

    /// <summary>The board whose sliders are sampled.</summary>
    public GameController? board;

    // When each slot was sampled, in seconds of this meter's clock.
    private readonly double[] times = new double[Samples];

    // The samples of slot k, one per tier in board order (none for a tier of another kind): a pass writes one of
    // these arrays from start to end.
    private readonly BigNumber?[][] slots = new BigNumber?[Samples][];
    private double clock;
    private float sinceSample = Period;
    private long passes;

    // Per tier in board order: the object sampled, its slider (none for another kind) and the pass of its first sample.
    private SceneObject?[] seen = [];
    private SliderController?[] sliders = [];
    private long[] first = [];

    public PaceMeter()
    {
        for (var k = 0; k < Samples; k++)
        {
            slots[k] = [];
        }
    }

    public override void onFrame()
    {
        var dt = Platform.Time.DeltaTime;
        clock += dt;
        sinceSample += dt;
        if (sinceSample >= Period)
        {
            sinceSample = 0f;
            Sample();
        }
    }

    /// <summary>
    /// How long, at the pace of the last seconds, until <paramref name="payer"/> holds more than <paramref name="cost"/>:
    /// null while its pace is not yet known (fewer than <see cref="Shortest"/> seconds of samples), positive infinity
    /// when it does not gain (or the wait does not fit a double), 0 when it already holds as much.
    /// </summary>
    public double? TimeTo(SliderController payer, BigNumber cost)
    {
        ArgumentNullException.ThrowIfNull(payer);
        ArgumentNullException.ThrowIfNull(cost);
        var now = payer.value;
        if (!(cost > now))
        {
            return 0;
        }

        var index = payer.id - 1;
        if (index < 0 || index >= sliders.Length || sliders[index] != payer)
        {
            return null;
        }

        var taken = (int)Math.Min(Samples, passes - first[index]);
        if (taken < 1)
        {
            return null;
        }

        // Oldest to newest, then the value now.
        var oldest = (int)((passes - taken) % Samples);
        var span = clock - times[oldest];
        if (span < Shortest)
        {
            return null;
        }

        BigNumber rises = new(0);
        BigNumber? before = null;
        for (var k = 0; k <= taken; k++)
        {
            var v = k < taken ? slots[(oldest + k) % Samples][index] : now;
            if (v == null)
            {
                continue;
            }

            // Compared first: a falling difference would be a negative number.
            if (before != null && v > before)
            {
                rises = rises + (v - before);
            }

            before = v;
        }

        if (!(rises > 0))
        {
            return double.PositiveInfinity;
        }

        var seconds = TierMath.ToDouble((cost - now) / rises) * span;
        return double.IsFinite(seconds) ? seconds : double.PositiveInfinity;
    }

    /// <summary>One sample of every slider on the board, in the next slot (each <see cref="Period"/>, from <see cref="onFrame"/>).</summary>
    internal void Sample()
    {
        var tiers = board?.sliders;
        if (tiers == null)
        {
            return;
        }

        if (seen.Length < tiers.Count)
        {
            var size = Math.Max(tiers.Count, seen.Length * 2);
            Array.Resize(ref seen, size);
            Array.Resize(ref sliders, size);
            Array.Resize(ref first, size);
            for (var k = 0; k < Samples; k++)
            {
                Array.Resize(ref slots[k], size);
            }
        }

        var slot = (int)(passes % Samples);
        var values = slots[slot];
        times[slot] = clock;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            if (!ReferenceEquals(seen[i], tier))
            {
                // A tier not sampled before here: its samples start now.
                seen[i] = tier;
                sliders[i] = tier.GetComponent<SliderController>();
                first[i] = passes;
            }

            values[i] = sliders[i]?.value;
        }

        passes++;
    }
}
