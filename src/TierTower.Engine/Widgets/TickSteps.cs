namespace TierTower.Engine.Widgets;

/// <summary>The round steps a <see cref="ChartAxis"/> puts its ticks at.</summary>
public enum TickSteps
{
    /// <summary>1, 2 or 5 times a power of ten.</summary>
    PowersOfTen,

    /// <summary>
    /// Values in seconds, at the steps of a clock: 1, 2, 5, 10, 15 and 30 seconds and minutes, 1, 2, 3, 6 and 12
    /// hours, 1, 2, 5, 7 and 14 days, then 1, 2 or 5 times a power of ten days; below a second as
    /// <see cref="PowersOfTen"/>.
    /// </summary>
    Time,
}
