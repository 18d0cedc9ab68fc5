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
}
