namespace TierTower.Engine.Drawing;

/// <summary>The logical canvas every host shows, scaled to fit its window.</summary>
public static class Canvas
{
    public const float Width = 540f;
    public const float Height = 960f;
}
