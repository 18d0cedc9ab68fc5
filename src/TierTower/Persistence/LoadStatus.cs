namespace TierTower.Persistence;

/// <summary>How a <see cref="Saves.Load"/> went.</summary>
public enum LoadStatus
{
    /// <summary>The save file was sound and was read.</summary>
    Loaded,

    /// <summary>There was no save file (and no backup): a new game was written and read.</summary>
    NewGame,

    /// <summary>
    /// The save file was damaged, missing or could not be read; the board of the backup is shown. It was put
    /// back in place unless the save file is still there (then saving is off).
    /// </summary>
    RestoredBackup,

    /// <summary>The save file was damaged and no backup could be loaded: a new game was started.</summary>
    NewGameAfterDamage,

    /// <summary>
    /// The save file (or, with none, its backup) was written by a newer version of the game. It is left as it
    /// is, an empty board is started in memory, and saving is off.
    /// </summary>
    NewerVersion,

    /// <summary>Nothing could be loaded; saving to this path is off when a file there is kept as it is.</summary>
    Failed,
}
