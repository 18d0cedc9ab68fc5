namespace TierTower.Persistence;

/// <summary>
/// The result of the last <see cref="Saves.Load"/>: which board was loaded, the message for the player (null
/// when there is nothing to tell) and where any damaged file was moved to.
/// </summary>
public sealed record LoadOutcome(LoadStatus Status, string? Message, IReadOnlyList<string> MovedAside)
{
    /// <summary>Before any load.</summary>
    public static LoadOutcome Nothing { get; } = new(LoadStatus.None, null, []);
}
