using TierTower.Engine.Services;

namespace TierTower.Persistence;

/// <summary>
/// Where each board's save file is: the one place its path is built, read at each use, since the data directory is
/// only known once the host has installed its services.
/// </summary>
public static class SavePaths
{
    /// <summary>The save file of <paramref name="slot"/>: <c>save.dat</c> or <c>sandbox.dat</c> in the data directory.</summary>
    public static string Of(SaveSlot slot) => Platform.Files.DataDirectory + (slot == SaveSlot.Sandbox ? "/sandbox.dat" : "/save.dat");

    /// <summary>The main game's save file.</summary>
    public static string Main => Of(SaveSlot.Main);

    /// <summary>The sandbox's save file.</summary>
    public static string Sandbox => Of(SaveSlot.Sandbox);

    /// <summary>
    /// The history file of the board saved at <paramref name="savePath"/>, beside it: <c>save.history</c> beside
    /// <c>save.dat</c>, <c>sandbox.history</c> beside <c>sandbox.dat</c> (a save of another name gets ".history" after it).
    /// </summary>
    public static string HistoryOf(string savePath)
    {
        ArgumentNullException.ThrowIfNull(savePath);
        return (savePath.EndsWith(".dat", StringComparison.Ordinal) ? savePath[..^4] : savePath) + ".history";
    }
}
