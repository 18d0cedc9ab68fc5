namespace TierTower.Persistence;

/// <summary>
/// What <see cref="Saves.Save"/> or <see cref="Saves.Reset"/> did: whether the file at <see cref="Path"/> now
/// holds the board, how many bytes were written and in how many milliseconds, and a message for the player:
/// why nothing was written, or what is missing although the board was saved (a backup that could not be
/// kept). Null when there is nothing to tell.
/// </summary>
public sealed record SaveResult(bool Saved, string Path, int Bytes, double Milliseconds, string? Message);
