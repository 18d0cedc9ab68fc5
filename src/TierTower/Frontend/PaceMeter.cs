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
/// <see cref="Samples"/> references per slider and allocates only for tiers it has not seen before.</para>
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

    // When each slot was sampled, in seconds of this meter's clock; the slots of a ring use the same times.
    private readonly double[] times = new double[Samples];
    private double clock;
    private float sinceSample = Period;
    private long passes;
    private Ring?[] rings = [];

    /// <summary>The samples of one tier of the board; for a tier of another kind, none.</summary>
    private sealed class Ring(SceneObject tier, SliderController? slider, long first)
    {
        public readonly SceneObject Tier = tier;
        public readonly SliderController? Slider = slider;
        public readonly BigNumber?[] Values = slider == null ? [] : new BigNumber?[Samples];

        // The pass that took this ring's first sample.
        public readonly long First = first;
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
        if (index < 0 || index >= rings.Length || rings[index] is not { } ring || ring.Slider != payer)
        {
            return null;
        }

        var taken = (int)Math.Min(Samples, passes - ring.First);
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
            var v = k < taken ? ring.Values[(oldest + k) % Samples] : now;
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

    /// <summary>One sample of every slider on the board, in the next slot.</summary>
    private void Sample()
    {
        var tiers = board?.sliders;
        if (tiers == null)
        {
            return;
        }

        if (rings.Length < tiers.Count)
        {
            Array.Resize(ref rings, Math.Max(tiers.Count, rings.Length * 2));
        }

        var slot = (int)(passes % Samples);
        times[slot] = clock;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var ring = rings[i];
            if (ring == null || !ReferenceEquals(ring.Tier, tier))
            {
                ring = rings[i] = new Ring(tier, tier.GetComponent<SliderController>(), passes);
            }

            if (ring.Slider != null)
            {
                ring.Values[slot] = ring.Slider.value;
            }
        }

        passes++;
    }
}
