namespace TierTower.Numbers;

/// <summary>
/// How the short text of a number reads (<see cref="NumberText.Style"/>). Below a thousand every style shows the
/// number itself, as <see cref="Game"/> does; they differ from a thousand on. Long notation, when on, wins over all of them.
/// </summary>
public enum NumberStyle
{
    /// <summary>The game's own text: "K" thousands below a million, then the mantissa with "E" and the exponent (1.2E6).</summary>
    Game,

    /// <summary>Three significant digits and the decimal exponent: 1.23e45.</summary>
    Scientific,

    /// <summary>Three significant digits and an exponent that is a multiple of three: 12.3e45.</summary>
    Engineering,

    /// <summary>Three significant digits and a suffix per thousand: K, M, B, T, then aa, ab, ... zz, aaa, ... (1.23aa is 1.23 × 10^15).</summary>
    Letters,
}
