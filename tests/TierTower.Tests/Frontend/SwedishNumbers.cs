using System.Globalization;

namespace TierTower.Tests.Frontend;

/// <summary>
/// While it lives, the current culture writes numbers as Swedish does: the minus sign U+2212, a decimal comma and a
/// no-break space between thousands. The test process runs in invariant globalization mode, which has no culture data,
/// so the culture is made by hand from the invariant one.
/// </summary>
internal sealed class SwedishNumbers : IDisposable
{
    private readonly CultureInfo was = CultureInfo.CurrentCulture;

    public SwedishNumbers()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "\u2212";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = "\u00A0";
        CultureInfo.CurrentCulture = culture;

        // The culture really writes the other minus, and reads it as a sign.
        Assert.Equal("\u221242", (-42).ToString(CultureInfo.CurrentCulture));
        Assert.Equal(-42, int.Parse("\u221242", NumberStyles.Integer, CultureInfo.CurrentCulture));
    }

    public void Dispose() => CultureInfo.CurrentCulture = was;
}
