using System.Buffers.Binary;
using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// The fields whose arithmetic could overflow, on the played 20-tier board of every kind: at its limit a field loads
/// into a board that plays a minute soundly on the real screen; one past it the file is refused (kept aside, the
/// player told, a new game) where no board reaches it, and held at the limit where a board can (a slider's mult, the
/// progress points).
/// </summary>
[Collection("Static")]
public sealed class LoadLimitTests : StaticStateTest
{
    private static readonly Lazy<byte[]> Played = new(() => PlayedBoard.Save());

    private static byte[] Changed(Action<byte[], SaveHeader> change)
    {
        var payload = SaveFormat.Read(Played.Value).Payload!;
        change(payload, new SaveHeader(payload));
        return SaveFormat.Wrap(payload);
    }

    private static IEnumerable<TierRecord> Records(SaveHeader header, int kind = -1) =>
        Enumerable.Range(1, header.TierCount).Select(header.Record).Where(r => kind < 0 || r.Kind == kind);

    /// <summary>The board's progress points, counted here from the records (every played number is in normal form).</summary>
    private static long Points(SaveHeader header) =>
        Enumerable.Range(1, header.TierCount).Sum(id => header.Record(id) is { Kind: TierKind.Slider } r ? 2L * id * r.Max.ExponentLittle : id);

    /// <summary>Tier 1's highest value given the exponent that brings the board's points to <paramref name="points"/> (at most, for an odd gap).</summary>
    private static void PointsTo(SaveHeader header, long points)
    {
        var first = header.Record(1);
        long rest = Points(header) - (2L * first.Max.ExponentLittle);
        first.Max = first.Max with { ExponentLittle = (int)((points - rest) / 2) };
    }

    private static readonly Dictionary<string, (Action<byte[], SaveHeader> At, Action<byte[], SaveHeader> Past)> Limits = new()
    {
        ["prestige level"] = (
            (p, _) => BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4), AutobuyersController.MaxPrestigeLevel),
            (p, _) => BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(4), AutobuyersController.MaxPrestigeLevel + 1)),
        ["autobuyer level, every unit active"] = (
            (_, h) => Records(h).ToList().ForEach(r => (r.AutoLevel, r.AutoActive) = (AutoController.MaxLevel, true)),
            (_, h) => Records(h).Last().AutoLevel = AutoController.MaxLevel + 1),
        ["slider rate"] = (
            (_, h) => Records(h, TierKind.Slider).ToList().ForEach(r => r.Increase = SliderController.MaxIncrease),
            (_, h) => Records(h, TierKind.Slider).Last().Increase = MathF.BitIncrement(SliderController.MaxIncrease)),
    };

    public static TheoryData<string> LimitNames => [.. Limits.Keys];

    [Theory]
    [MemberData(nameof(LimitNames))]
    public void At_its_limit_a_field_loads_and_plays_soundly_and_past_it_the_file_is_refused_and_kept(string field)
    {
        var (at, past) = Limits[field];
        var atLimit = FlippedSave.Open(Changed(at), sandbox: false, seconds: 60f, frameTime: 1f / 30f);
        Assert.True(atLimit.Outcome == FlipOutcome.Sound, atLimit.Outcome + ": " + atLimit.Why);
        var beyond = FlippedSave.Open(Changed(past), sandbox: false, seconds: 1f, frameTime: 1f / 30f);
        Assert.True(beyond.Outcome == FlipOutcome.Refused, beyond.Outcome + ": " + beyond.Why);
    }

    [Fact]
    public void Every_level_at_the_largest_int_plays_soundly_and_buys_no_further()
    {
        var file = Changed((_, h) =>
        {
            foreach (var r in Records(h).Where(r => r.Kind is TierKind.Multiplier or TierKind.Generator or TierKind.Discount or TierKind.GeneratorGen))
            {
                r.Level = int.MaxValue;
            }
        });
        var played = FlippedSave.Open(file, sandbox: false, seconds: 60f, frameTime: 1f / 30f);
        Assert.True(played.Outcome == FlipOutcome.Sound, played.Why);

        ((MemoryFileStore)Platform.Files).Files[BoardRig.SavePath] = file;
        var rig = BoardRig.Start();
        foreach (var tier in rig.Game.sliders.Select(t => t.GetComponent<GenericController>()))
        {
            var closed = tier switch
            {
                MultiplyerController m => !m.TryUpgrade() && m.level == int.MaxValue,
                GeneratorController g => !g.TryUpgrade() && g.level == int.MaxValue,
                DiscountController d => !d.TryUpgrade() && d.level == int.MaxValue,
                GeneratorGenController gg => !gg.TryUpgrade() && gg.level == int.MaxValue,
                _ => true,
            };
            Assert.True(closed, tier!.gameObject.Name + " bought a level past the largest int");
        }
    }

    [Theory]
    [InlineData(1 << 28)]
    [InlineData(int.MaxValue)]
    [InlineData(SliderController.MaxMult)]
    public void A_mult_past_its_highest_is_held_there_and_the_board_fills_soundly(int mult)
    {
        var file = Changed((_, h) => Records(h, TierKind.Slider).ToList().ForEach(r => r.Mult = mult));
        var played = FlippedSave.Open(file, sandbox: false, seconds: 60f, frameTime: 1f / 30f);
        Assert.True(played.Outcome == FlipOutcome.Sound, played.Why);

        ((MemoryFileStore)Platform.Files).Files[BoardRig.SavePath] = file;
        var rig = BoardRig.Start();
        var log = (MemoryLog)Platform.Log;
        var sliders = rig.Game.sliders.Select(t => t.GetComponent<SliderController>()).OfType<SliderController>().ToList();
        Assert.All(sliders, s => Assert.Equal(SliderController.MaxMult, s.mult));

        // At the highest mult a fill adds 10 × mult, the mult upgrade is closed, and a multiplier that would raise it
        // past the highest buys nothing.
        var filled = sliders[1];
        filled.value = new BigNumber(0);
        filled.IncreaseGen();
        var fill = new BigNumber(10 * SliderController.MaxMult);
        Assert.Equal((fill.mantissa, fill.exponent_little), (filled.value.mantissa, filled.value.exponent_little));
        Assert.Equal(2.147e9, TierMath.ToDouble(filled.value), 1e6);
        Assert.False(filled.TryUpgradeMult());
        foreach (var m in rig.Game.sliders.Select(t => t.GetComponent<MultiplyerController>()).OfType<MultiplyerController>())
        {
            Assert.False(m.CanUpgrade());
        }

        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Negative number", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(int.MaxValue + 2L)]
    [InlineData(200_000_000_000L)]
    public void Progress_points_past_the_int_range_are_held_at_its_top_and_the_board_plays_soundly(long points)
    {
        var file = Changed((_, h) => PointsTo(h, points));
        var played = FlippedSave.Open(file, sandbox: false, seconds: 60f, frameTime: 1f / 30f);
        Assert.True(played.Outcome == FlipOutcome.Sound, played.Outcome + ": " + played.Why);

        // Counted in 64 bits and held, the points of the last tier are the largest int: no lock is shut by a sum that
        // wrapped negative. The board's ledger and the chain walk agree.
        ((MemoryFileStore)Platform.Files).Files[BoardRig.SavePath] = file;
        var rig = BoardRig.Start();
        var last = rig.Game.sliders[^1].GetComponent<GenericController>()!;
        Assert.Equal((int)Math.Min(points, int.MaxValue), last.GetValue());
        Assert.Equal(last.GetValue(), last.WalkValue());
        Assert.All(rig.Game.sliders.Select(t => t.GetComponent<GenericController>()!), t => Assert.True(t.GetValue() >= 0));
    }

    [Fact]
    public void A_raise_of_mult_stops_at_the_highest()
    {
        var slider = new SliderController { mult = SliderController.MaxMult - 4 };
        slider.RaiseMult(MultiplyerController.MultStep);
        Assert.Equal(SliderController.MaxMult, slider.mult);
        slider.mult = int.MaxValue;
        slider.UpgradeMuls();
        Assert.Equal(SliderController.MaxMult, slider.mult);
    }
}
