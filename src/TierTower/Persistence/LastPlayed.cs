namespace TierTower.Persistence;

/// <summary>The store of last-played times the boards use.</summary>
public static class LastPlayed
{
    /// <summary>A small file beside each save (<see cref="LastPlayedFile"/>).</summary>
    public static readonly ILastPlayed Store = new LastPlayedFile();
}
