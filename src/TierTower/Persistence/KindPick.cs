namespace TierTower.Persistence;

/// <summary>
/// The kind code the board picks for tier <paramref name="id"/> of a run on <paramref name="seed"/>. Saves
/// older than version 2 hold no kind codes: the board picks the kinds again from the seed, and the load check
/// asks it for them so that it can check each record as the kind the board will build.
/// </summary>
public delegate int KindPick(int seed, int id);
