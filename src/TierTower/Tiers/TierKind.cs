using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The kind codes of the tiers: what a tier record of the save file holds first, and the index of the kind's
/// template in the board's template list.
/// </summary>
public static class TierKind
{
    public const int Slider = 0;
    public const int Multiplier = 1;
    public const int Generator = 2;
    public const int Discount = 3;
    public const int GeneratorGen = 4;
    public const int Lock = 5;
    public const int InsaneLock = 6;

    private static readonly string[] Names =
        ["Slider", "Multiplier", "Generator", "Discount", "Generator of generators", "Lock", "Insane lock"];

    /// <summary>What the player calls kind <paramref name="code"/>; a code with no kind is named by its number.</summary>
    public static string Name(int code) =>
        code >= 0 && code < Names.Length ? Names[code] : "Kind " + code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The kind the board builds as tier <paramref name="id"/> when asked for <paramref name="code"/>: tiers 1 and
    /// 2 are sliders and tier 3 a multiplier whatever the code, and a generator of generators is a generator while
    /// no generator stands before it (<paramref name="hasGenerator"/>).
    /// </summary>
    public static int Built(int id, int code, bool hasGenerator)
    {
        var k = id <= 2 ? Slider : id == 3 ? Multiplier : code;
        return k == GeneratorGen && !hasGenerator ? Generator : k;
    }

    /// <summary>
    /// The kind pick: v = p × sum in single precision, rounded half to even, then the first index whose running
    /// total of weights exceeds it (the number of weights when none does). With weights 5, 3, 2 the values 0 to 4
    /// give 0, 5 to 7 give 1, 8 and 9 give 2, and 10 gives 3.
    /// </summary>
    public static int PickKind(float p, IReadOnlyList<int> weights, int sum)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var v = p * sum;
        var b = (int)BigNumber.Round(v);
        var i = 0;
        foreach (var w in weights)
        {
            b -= w;
            if (b < 0)
            {
                break;
            }

            i++;
        }

        return i;
    }
}
