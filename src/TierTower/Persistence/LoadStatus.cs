namespace TierTower.Persistence;

/// <summary>How the last <see cref="Saves.Load"/> went.</summary>
public enum LoadStatus
{
    /// <summary>Nothing has been loaded yet.</summary>
    None,

    /// <summary>The save file was sound and was read.</summary>
    Loaded,

    /// <summary>There was no save file (and no backup): a new game was written and read.</summary>
    NewGame,

    /// <summary>The save file was damaged, newer or missing; the board of the backup was restored.</summary>
    RestoredBackup,

    /// <summary>The save file was damaged or newer and no backup could be loaded: a new game was started.</summary>
    NewGameAfterDamage,

    /// <summary>Nothing could be loaded; saving to this path is off until a later load succeeds.</summary>
    Failed,
}
