namespace TierTower.Persistence;

/// <summary>
/// What <see cref="Saves.Load"/> did: the payload of the board to build (null only when nothing could be
/// loaded), how it went, the message for the player (null when there is nothing to tell), the files it moved
/// aside and the file it was for.
/// <para>
/// <see cref="SaveBlock"/> is set when a file at <see cref="Path"/> did not load and is still there (it could
/// not be moved aside or read, or it is a newer version's): the board built from this load must not be written
/// over it. The board keeps this result and hands it to every <see cref="Saves.Save"/>, which then refuses.
/// </para>
/// </summary>
public sealed record LoadResult(
    LoadStatus Status,
    byte[]? Payload,
    string? Message,
    IReadOnlyList<string> MovedAside,
    string Path,
    string? SaveBlock)
{
    /// <summary>How many imports had replaced the file at <see cref="Path"/> when this load read it (see <see cref="Saves.Imports"/>).</summary>
    public int Generation { get; init; }

    /// <summary>True when no board of this load may be saved to <see cref="Path"/>: a file stays that did not load, or an import replaced the file since.</summary>
    public bool SavingBlocked => SaveBlock != null || Saves.ReplacedSince(this);
}
