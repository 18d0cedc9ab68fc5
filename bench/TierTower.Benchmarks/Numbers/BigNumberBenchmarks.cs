using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TierTower.Numbers;

namespace TierTower.Benchmarks.Numbers;

/// <summary>
/// Each BigNumber operation beside the same operation on double (the baseline of its category), with the
/// time and the bytes allocated per operation. An arithmetic operator makes one object, its result (32 bytes); a
/// comparison makes none. Both operands are in normal form, as nearly every number of the game is; NewBig is the cost
/// of the result object alone.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class BigNumberBenchmarks
{
    private BigNumber a = null!;
    private BigNumber b = null!;
    private NumberParts pa;
    private NumberParts pb;
    /// <summary>
    /// Instance fields rather than constants, so the JIT can't fold an expression such as da + db
    /// in advance.
    /// </summary>
    private double da;
    private double db;

    [GlobalSetup]
    public void Setup()
    {
        a = new BigNumber(12345678);
        b = new BigNumber(6789);
        pa = NumberParts.Of(a);
        pb = NumberParts.Of(b);
        da = 12345678;
        db = 6789;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Add")]
    public double AddDouble() => da + db;

    [Benchmark, BenchmarkCategory("Add")]
    public BigNumber AddBig() => a + b;

    [Benchmark(Baseline = true), BenchmarkCategory("Sub")]
    public double SubDouble() => da - db;

    [Benchmark, BenchmarkCategory("Sub")]
    public BigNumber SubBig() => a - b;

    [Benchmark(Baseline = true), BenchmarkCategory("Mul")]
    public double MulDouble() => da * db;

    [Benchmark, BenchmarkCategory("Mul")]
    public BigNumber MulBig() => a * b;

    [Benchmark(Baseline = true), BenchmarkCategory("Div")]
    public double DivDouble() => da / db;

    [Benchmark, BenchmarkCategory("Div")]
    public BigNumber DivBig() => a / b;

    [Benchmark(Baseline = true), BenchmarkCategory("Less")]
    public bool LessDouble() => db < da;

    [Benchmark, BenchmarkCategory("Less")]
    public bool LessBig() => b < a;

    /// <summary>
    /// 6789 to the 10th is about 2.1e38, well inside the range of double.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Pow")]
    public double PowDouble() => Math.Pow(db, 10);

    [Benchmark, BenchmarkCategory("Pow")]
    public BigNumber PowBig() => BigNumber.Pow(b, 10);

    // The product's object made and read, not handed back: the harness stores no reference.
    [Benchmark, BenchmarkCategory("Mul")]
    public float MulReadBig() => (a * b).mantissa;

    // The product as values, without its object: what the arithmetic of a × b costs beside the allocation.
    [Benchmark, BenchmarkCategory("Mul")]
    public (float Mantissa, int Little, int Big) MulPartsBig() => NumberParts.Product(pa, pb) is var p ? (p.Mantissa, p.Little, p.Big) : default;

    // The one object an arithmetic operator makes, alone: the floor under its figure.
    [Benchmark(Baseline = true), BenchmarkCategory("New")]
    public BigNumber NewBig() => new NumberParts(1.5f, 3, 0).ToNumber();

    // An object of a plain class of the same four fields and size (32 bytes): what any such object costs, whatever its type.
    [Benchmark, BenchmarkCategory("New")]
    public object NewPlainBig() => new PlainFour(1.5f, 3, 0);

    [Benchmark(Baseline = true), BenchmarkCategory("ToString")]
    public string ToStringDouble() => da.ToString(CultureInfo.InvariantCulture);

    [Benchmark, BenchmarkCategory("ToString")]
    public string ToStringBig() => a.ToString();

    /// <summary>
    /// The fields of a number (two ints, a float and a flag) in a class of no other behaviour, made with the stores
    /// <see cref="NumberParts.ToNumber"/> makes: the flag is left at its default.
    /// </summary>
    private sealed class PlainFour(float mantissa, int little, int big)
    {
        public int Little = little;
        public int Big = big;
        public float Mantissa = mantissa;
#pragma warning disable CS0649 // Never set, as no number's flag is: it is there for the object's size.
        public bool Inverse;
#pragma warning restore CS0649
    }
}
