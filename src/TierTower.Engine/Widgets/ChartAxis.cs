using System.Globalization;

namespace TierTower.Engine.Widgets;

/// <summary>
/// One axis of a <see cref="Chart"/>: how its tick labels read, the round steps its ticks take and, where the caller
/// fixes them, its ends. A value, like the styles: a variant is made with <c>with</c>. The chart takes plain numbers;
/// a measure too large for a double (a value of the game's own number type) is handed over as its logarithm, with a
/// formatter that writes the number back in the game's text, and <see cref="MinStep"/> 1 so that ticks fall on whole
/// powers of ten.
/// </summary>
public sealed record ChartAxis
{
    /// <summary>Numbers as they are, ticks at 1, 2 or 5 times a power of ten.</summary>
    public static readonly ChartAxis Plain = new();

    /// <summary>Whole numbers: ticks at least 1 apart (a count; the logarithm of a value, a tick a power of ten).</summary>
    public static readonly ChartAxis Whole = new() { MinStep = 1d };

    /// <summary>Play time in seconds from 0, ticks at the steps of a clock, labelled in hours and minutes (<see cref="TimeText"/>).</summary>
    public static readonly ChartAxis PlayTime = new() { Steps = TickSteps.Time, Format = TimeText, Min = 0d };

    /// <summary>The text of a tick's value, and of a point's value on its default card. Called only when the ticks change.</summary>
    public Func<double, string> Format { get; init; } = PlainText;

    public TickSteps Steps { get; init; } = TickSteps.PowersOfTen;

    /// <summary>No two ticks closer than this (0: no limit). With 1, 2 or 5 times a power of ten the ticks stay on its multiples.</summary>
    public double MinStep { get; init; }

    /// <summary>The low end of the axis; null takes the points' least value.</summary>
    public double? Min { get; init; }

    /// <summary>The high end of the axis; null takes the points' largest value. Two charts stacked on one time axis are given the same ends.</summary>
    public double? Max { get; init; }

    /// <summary>A number in at most six significant digits, in the invariant culture ("0" for a negative zero).</summary>
    public static string PlainText(double value) =>
        value == 0d ? "0" : value.ToString("G6", CultureInfo.InvariantCulture);

    /// <summary>
    /// A play time in seconds as a player reads it, in its two largest units: "0", "45 s", "12 min", "1 min 30 s",
    /// "2 h", "1 h 30 min", "3 d 4 h"; under a minute in seconds with up to three significant digits.
    /// </summary>
    public static string TimeText(double seconds)
    {
        if (!double.IsFinite(seconds))
        {
            return "";
        }

        var sign = seconds < 0d ? "\u2212" : "";
        var s = Math.Abs(seconds);
        if (s == 0d)
        {
            return "0";
        }

        if (s < 59.5d)
        {
            return sign + s.ToString(s < 10d ? "0.##" : "0", CultureInfo.InvariantCulture) + " s";
        }

        var minutes = Math.Round(s / 60d);
        if (minutes < 60d)
        {
            var total = (long)Math.Round(s);
            return sign + Two(total / 60, "min", total % 60, "s");
        }

        if (minutes < 24d * 60d)
        {
            var total = (long)minutes;
            return sign + Two(total / 60, "h", total % 60, "min");
        }

        var hours = (long)Math.Min(Math.Round(s / 3600d), long.MaxValue / 2);
        return sign + Two(hours / 24, "d", hours % 24, "h");
    }

    private static string Two(long big, string bigUnit, long small, string smallUnit) =>
        small == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{big} {bigUnit}")
            : string.Create(CultureInfo.InvariantCulture, $"{big} {bigUnit} {small} {smallUnit}");
}
