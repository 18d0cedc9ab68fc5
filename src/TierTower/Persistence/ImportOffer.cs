namespace TierTower.Persistence;

/// <summary>
/// A text checked for an import into <see cref="Slot"/> and not written yet (<see cref="SaveTransfer.Complete"/> writes
/// it). When the text was refused, <see cref="Refused"/> says why and there is nothing to write. Otherwise
/// <see cref="File"/> is the save file to put in place, of <see cref="Tiers"/> tiers at <see cref="PrestigeLevel"/>,
/// and <see cref="Question"/> what the player is asked before it replaces the board there ("Replace your tower of 12
/// tiers at prestige 1 with the imported 5 tiers at prestige 0? The old one is kept as save.dat.bak."); null when no
/// board would be replaced, so there is nothing to ask.
/// </summary>
public sealed record ImportOffer(SaveSlot Slot, ImportResult? Refused, byte[]? File, int Tiers, int PrestigeLevel, string? Question)
{
    /// <summary>True when the text is a sound export that <see cref="SaveTransfer.Complete"/> may write.</summary>
    public bool Ready => Refused == null && File != null;
}
