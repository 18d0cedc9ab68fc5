using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// A saved board opened again on fresh in-memory services (the engine's random numbers seeded as every reset seeds
/// them), its last play kept as <c>away</c> before the clock's time, or none. Its time away is played out in frames of
/// no time (<see cref="PlayOut"/>), in which the board's tiers advance only by what the time away plays.
/// </summary>
internal static class AwayRig
{
    /// <summary>The clock of the services installed now.</summary>
    public static FixedClock Clock => (FixedClock)Platform.Clock;

    /// <summary>The main board of <paramref name="save"/>, after its first frame, last played <paramref name="away"/> ago (null: no time kept).</summary>
    public static BoardRig Open(byte[] save, TimeSpan? away, Action? before = null)
    {
        Place(BoardRig.SavePath, save, away);
        before?.Invoke();
        return BoardRig.Start();
    }

    /// <summary>The save at <paramref name="path"/> on fresh services, last played <paramref name="away"/> ago (null: no time kept).</summary>
    public static void Place(string path, byte[] save, TimeSpan? away, bool reset = true)
    {
        if (reset)
        {
            StaticStateTest.ResetStatics();
        }

        ((MemoryFileStore)Platform.Files).Files[path] = save;
        if (away is { } t)
        {
            // The board's record beside it, as its last save wrote it.
            var header = new SaveHeader(SaveFormat.Read(save).Payload!);
            var history = new BoardHistory(header.Seed, header.Seeded, header.PrestigeLevel) { LastPlayed = Clock.UtcNow - t };
            Assert.Null(HistoryFile.Save(SavePaths.HistoryOf(path), history));
        }
    }

    /// <summary>The time of the last play in the record beside the save at <paramref name="path"/>; null for none, or no record.</summary>
    public static DateTime? LastPlayed(string path) =>
        ((MemoryFileStore)Platform.Files).Files.TryGetValue(SavePaths.HistoryOf(path), out var file)
            ? HistoryFormat.Read(file).History!.LastPlayed
            : null;

    /// <summary>Frames of no time until the board's time away has ended; returns how many world frames that took.</summary>
    public static int PlayOut(GameController board, Engine.Testing.HeadlessHost host)
    {
        var frames = 0;
        while (board.Away is { Done: false })
        {
            host.Step(1, 0f);
            frames++;
            Assert.True(frames < 1_000_000, "the time away never ended");
        }

        return frames;
    }

    /// <summary>
    /// The board of <paramref name="save"/> with every slider emptied and saved again (on fresh services), so that what
    /// fills the sliders shows in their values.
    /// </summary>
    public static byte[] Emptied(byte[] save)
    {
        var rig = Open(save, null);
        foreach (var s in rig.Game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>())
        {
            s.value = new BigNumber(0);
        }

        rig.Game.Save();
        return rig.Files.Files[BoardRig.SavePath];
    }

    /// <summary>The board as its save would hold it now: every tier's record, the prestige level, the seed.</summary>
    public static byte[] Payload(GameController board) =>
        Saves.SlidersToByteArray(board.sliders, board.sliders.Count, board.presLevel, SeededRand.seed, board.Seeded);
}
