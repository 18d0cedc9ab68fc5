namespace TierTower.Engine.Widgets;

/// <summary>One point of a <see cref="ChartSeries"/>, in the caller's units (a play time in seconds, a count, the log of a value).</summary>
public readonly record struct ChartPoint(double X, double Y);
