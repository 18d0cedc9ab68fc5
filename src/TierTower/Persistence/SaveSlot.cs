namespace TierTower.Persistence;

/// <summary>Which board's save file: the main game's (<c>save.dat</c>) or the sandbox's (<c>sandbox.dat</c>).</summary>
public enum SaveSlot
{
    /// <summary>The main game's board, <c>save.dat</c> in the data directory.</summary>
    Main,

    /// <summary>The sandbox's board, <c>sandbox.dat</c> in the data directory.</summary>
    Sandbox,
}
