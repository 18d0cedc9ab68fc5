using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Persistence;

namespace TierTower.Tests.Board;

/// <summary>
/// A board on the app's save writer: the frame goes on while a tier's save is written, a failure reaches the status
/// line in a later frame, and Home, a prestige, the close of the app and an import find the file written.
/// </summary>
[Collection("Static")]
public sealed class GameBoardSaveWriterTests : StaticStateTest
{
    public GameBoardSaveWriterTests() => SaveWriter.UseBackground();

    private static SaveHeader Saved(BoardRig rig) => new(SaveFormat.Read(rig.Files.Files[BoardRig.SavePath]).Payload!);

    [Fact]
    public void A_tier_bought_saves_behind_the_frame_and_a_failed_write_is_told_in_a_later_frame()
    {
        var rig = BoardRig.Start();
        rig.Files.FailWrites = true;
        using (var held = new HeldWrites(rig.Files))
        {
            Assert.True(rig.ClickNext());
            held.AwaitStarted();

            // The write is held in the store: frames go on, and nothing is told before the write has said how it went.
            rig.Host.Advance(0.5f);
            Assert.Equal(1, rig.Game.slider_ammnt);
            Assert.True(SaveWriter.Current.Busy);
            Assert.Equal("", rig.Game.statusText!.text);

            held.Open();
            SaveWriter.Current.Wait();
        }

        rig.Host.Step();
        Assert.Equal("The game could not be saved (No space left on device). The last save is kept.", rig.Game.statusText.text.Replace("\n", " ", StringComparison.Ordinal));
        Assert.Equal(0, Saved(rig).TierCount);

        // The next save that goes through clears the message.
        rig.Files.FailWrites = false;
        rig.Game.Save();
        Assert.Equal("", rig.Game.statusText.text);
        Assert.Equal(1, Saved(rig).TierCount);
    }

    [Fact]
    public void An_autosave_runs_behind_the_frame_and_is_counted_once_written()
    {
        var rig = BoardRig.Start();
        rig.ClickNext();
        SaveWriter.Current.Wait();
        var log = (MemoryLog)Engine.Services.Platform.Log;
        using (var held = new HeldWrites(rig.Files))
        {
            rig.Host.Advance(31f, 0.25f);
            held.AwaitStarted();
            rig.Host.Advance(1f, 0.25f);
            held.Open();
            SaveWriter.Current.Wait();
            Assert.Single(held.Seeds);
        }

        rig.Host.Step();
        rig.Game.Home();
        Assert.Matches(@"^Saves: 1 autosave of /data/save\.dat in .*$", log.Lines[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boards_record_is_written_by_the_writer_behind_its_save_and_only_when_the_save_was(bool saveFails)
    {
        var rig = BoardRig.Start();
        SaveWriter.Current.Wait();
        var history = SavePaths.HistoryOf(BoardRig.SavePath);
        var frameThread = Environment.CurrentManagedThreadId;
        var writes = new System.Collections.Concurrent.ConcurrentQueue<(string Path, int Thread)>();
        rig.Files.BeforeWrite = (path, _) => writes.Enqueue((path, Environment.CurrentManagedThreadId));
        rig.Files.FailWrites = saveFails;

        Assert.True(rig.ClickNext());
        SaveWriter.Current.Wait();
        rig.Host.Step();

        // The save first, then (if it was written) the record beside it, both on the writer's worker.
        var paths = writes.Select(w => w.Path).ToList();
        Assert.Equal(saveFails ? [BoardRig.SavePath] : [BoardRig.SavePath, history], paths);
        Assert.All(writes, w => Assert.NotEqual(frameThread, w.Thread));
        if (!saveFails)
        {
            var (read, problem, _) = HistoryFormat.Read(rig.Files.Files[history]);
            Assert.Null(problem);
            Assert.Equal(1, Assert.Single(read!.Unlocks).Tier);
        }
    }

    public static TheoryData<string> WaysOff => ["Home", "Prestige", "Quit", "Import"];

    [Theory]
    [MemberData(nameof(WaysOff))]
    public void Home_a_prestige_the_close_and_an_import_wait_for_the_save_under_way(string way)
    {
        var rig = BoardRig.Start(slidersOnly: true);
        for (var id = 1; id <= 10; id++)
        {
            rig.Game.AddNext(id);
            rig.Slider(id).value = new BigNumber(1234f * id);
        }

        rig.Game.slider_ammnt = 10;
        rig.Host.Step();
        var imported = Saves.SlidersToByteArray([], 0, 3, 777, true);
        var line = SaveTransfer.ToLine(SaveSlot.Main, SaveFormat.Wrap(imported));

        using var held = new HeldWrites(rig.Files);
        rig.Game.SaveQueued();
        held.AwaitStarted();

        // Without the wait, the write would still be held when the way off returns.
        held.OpenAfter(150);
        switch (way)
        {
            case "Home":
                Assert.True(rig.Host.Click(rig.Host.Find("HomeButton")!));
                Assert.Equal(10, Saved(rig).TierCount);
                break;
            case "Prestige":
                Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
                Assert.True(rig.Host.Click(SceneObject.FindWithTag("ConfirmButton")!));
                Assert.Equal(1, Saved(rig).PrestigeLevel);
                break;
            case "Quit":
                GameScenes.OnQuit();
                Assert.Equal(10, Saved(rig).TierCount);
                break;
            default:
                Assert.True(SaveTransfer.Import(SaveSlot.Main, line).Imported);
                Assert.Equal(imported, SaveFormat.Read(rig.Files.Files[BoardRig.SavePath]).Payload);
                Assert.Equal(10, new SaveHeader(SaveFormat.Read(rig.Files.Files[BoardRig.SavePath + ".bak"]).Payload!).TierCount);
                break;
        }

        Assert.False(SaveWriter.Current.Busy);
    }
}
