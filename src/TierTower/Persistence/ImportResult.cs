namespace TierTower.Persistence;

/// <summary>
/// What an import of <see cref="SaveTransfer"/> did. <see cref="Imported"/> is true when the save file at
/// <see cref="Path"/> now holds the imported board (of <see cref="Tiers"/> tiers at <see cref="PrestigeLevel"/>);
/// when false nothing on disk was changed. <see cref="Message"/> is always set, in words for the player.
/// <see cref="Backup"/> names the file that now holds the save the import replaced (<c>Path + ".bak"</c>), and
/// <see cref="MovedAside"/> a file that was there but did not load, kept beside it; each is null when there was none.
/// <para>
/// <see cref="ReloadBoard"/>: a board of this slot that is open now was built from the file before the import.
/// Its saves are refused from now on (<see cref="LoadResult.SavingBlocked"/>), so it cannot write over the imported
/// board; the caller loads its scene again (without saving it first) to play the imported board.
/// </para>
/// </summary>
public sealed record ImportResult(
    bool Imported,
    SaveSlot Slot,
    string Path,
    string Message,
    int Tiers = 0,
    int PrestigeLevel = 0,
    string? Backup = null,
    string? MovedAside = null)
{
    /// <summary>True when an open board of <see cref="Slot"/> must be loaded again (see the remarks).</summary>
    public bool ReloadBoard => Imported;
}
