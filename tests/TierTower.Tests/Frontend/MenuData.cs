using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>Save files for the menu's tests, written and read the way the game does.</summary>
internal static class MenuData
{
    private static MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    /// <summary>A main save of <paramref name="tiers"/> slider tiers on seed 7 (the save path is left as it was).</summary>
    public static void WriteMainSave(int tiers) => Write(MenuRig.SavePath, tiers, 7);

    /// <summary>A sandbox save of <paramref name="tiers"/> slider tiers on seed 9.</summary>
    public static void WriteSandboxSave(int tiers) => Write(MenuRig.SandboxPath, tiers, 9);

    /// <summary>The main save file's bytes as stored, or null.</summary>
    public static byte[]? MainSave() => Files.Files.GetValueOrDefault(MenuRig.SavePath);

    /// <summary>The tier count in the header of the file at <paramref name="path"/>.</summary>
    public static int TiersIn(string path)
    {
        var was = Saves.savePath;
        Saves.savePath = path;
        var payload = Saves.Load().Payload!;
        Saves.savePath = was;
        return Saves.FindInt(payload, 0);
    }

    private static void Write(string path, int tiers, int seed)
    {
        var rows = new List<SceneObject>();
        for (var i = 0; i < tiers; i++)
        {
            rows.Add(SliderTemplate.Template.Create());
        }

        var was = Saves.savePath;
        Saves.savePath = path;
        var saved = Saves.Save(Saves.SlidersToByteArray(rows, tiers, 0, seed, seeded: true));
        if (!saved.Saved)
        {
            throw new InvalidOperationException("The test's save was not written: " + saved.Message);
        }

        Saves.savePath = was;
    }
}
