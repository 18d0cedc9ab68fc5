namespace TierTower.Persistence;

/// <summary>
/// The kind code the board draws for tier <paramref name="id"/> of a run on <paramref name="seed"/>. Saves
/// older than version 2 hold no kind codes: the board draws the kinds again from the seed, and the load check
/// asks it for them so that it can check each record as the kind the board will build.
/// </summary>
public delegate int KindDraw(int seed, int id);
