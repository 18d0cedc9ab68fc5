/*
 * Checks when the board is written to disk, what happens when writing or reading fails, and where
 * Home and Auto lead. The tests buy tiers by clicking, then look at the in-memory files, at the
 * payload read back through `Saves`, or at a second board started on the same files. Some build
 * their own `HeadlessHost` and scene registry, to offer other screens or a file store that fails.
 * File store and save path are static, which is what lets a second board find the first one's
 * save.
 */
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Board;

/// <summary>
/// Shares the collection of the other tests that touch the static services, so none of them runs
/// while a file store is swapped or made to fail here.
/// </summary>
[Collection("Static")]
public sealed class GameBoardSaveTests : StaticStateTest
{
    /// <summary>
    /// Reads back through the same loader the game uses, so a file that merely exists but cannot be
    /// parsed would not pass. The first integer of the payload is the number of tiers.
    /// </summary>
    private static byte[] SavedPayload()
    {
        Saves.savePath = BoardRig.SavePath;
        return Saves.Load().Payload!;
    }

    [Fact]
    public void Every_purchase_of_a_tier_saves_the_whole_board()
    {
        var rig = BoardRig.Start();
        rig.ClickNext();
        Assert.Equal(1, Saves.FindInt(SavedPayload(), 0));
        // Above the first tier's price of 10000; the frame that follows lets the gate switch the
        // button on, without which the second click would do nothing.
        rig.Slider(1).value = new BigNumber(20000);
        rig.Host.Step();
        rig.ClickNext();
        var payload = SavedPayload();
        Assert.Equal(2, Saves.FindInt(payload, 0));
        // A 28-byte header and 44 bytes per tier: 116 bytes for two tiers.
        Assert.Equal(28 + (2 * 44), payload.Length);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_tells_the_player_and_Home_still_leaves_for_the_menu()
    {
        var rig = BoardRig.Start();
        rig.ClickNext();
        // Keeps the stored array itself, so the later `Assert.Same` shows that the file was not
        // replaced at all, not even by equal bytes.
        var before = rig.Files.Files[BoardRig.SavePath];
        Assert.Equal("", rig.Game.statusText!.text);

        rig.Files.FailWrites = true;
        rig.Slider(1).value = new BigNumber(20000);
        rig.Host.Step();
        Assert.True(rig.ClickNext());
        // The purchase stands although its save failed: the board in memory is now one tier ahead
        // of the file.
        Assert.Equal(2, rig.Game.slider_ammnt);
        Assert.Same(before, rig.Files.Files[BoardRig.SavePath]);
        Assert.NotEqual("", rig.Game.statusText.text);
        Assert.Contains(rig.Game.statusText.text, rig.Host.Texts());

        Assert.True(rig.Host.Click(rig.Host.Find("HomeButton")!));
        Assert.Equal([BoardRig.MenuStub], rig.Host.World.Scenes.Select(s => s.Name));
        Assert.False(Platform.App.QuitRequested);

        // Once the disk takes writes again, the next save goes through and the message goes away.
        rig.Files.FailWrites = false;
        // By now the menu has replaced the board's scene, so the save goes through the reference
        // the test kept. It must still write both tiers and clear the message.
        rig.Game.Save();
        Assert.Equal("", rig.Game.statusText.text);
        Assert.Equal(2, Saves.FindInt(SavedPayload(), 0));
    }

    [Fact]
    public void The_app_opens_on_the_menu_and_its_quit_hook_keeps_upgrades_bought_since_the_last_purchase()
    {
        var scenes = new SceneRegistry();
        GameScenes.Register(scenes);
        Assert.Equal(MainMenuScene.Name, GameScenes.StartScene);
        Assert.True(scenes.Contains(GameScenes.StartScene));

        var rig = BoardRig.Start();
        rig.ClickNext();
        // Gives the first tier a second to fill, so that its multiplier button can be clicked.
        rig.Host.Advance(1f);
        Assert.True(rig.Host.Click(rig.Slider(1).gameObject.Find("Mult")!));
        Assert.Equal(2, rig.Slider(1).mult);

        // Buying a multiplier is not a tier purchase, so the raised `mult` reaches the file
        // through this hook, and the second board can then load it.
        GameScenes.OnQuit();
        var again = BoardRig.Start();
        Assert.Equal(2, again.Slider(1).mult);
    }

    [Fact]
    public void Without_the_autobuyers_screen_its_button_is_off_and_Auto_only_saves()
    {
        var rig = BoardRig.Start();
        var auto = rig.Host.Find("AutoButton")!;
        Assert.False(auto.GetComponent<Button>()!.interactable);
        Assert.False(rig.Host.Click(auto));

        // Called directly because the disabled button lets no click through. With no such screen
        // registered, the board must stay the only scene.
        rig.Game.Auto();
        rig.Host.Step();
        Assert.True(rig.Files.Files.ContainsKey(BoardRig.SavePath));
        Assert.Equal([MainGameScene.Name], rig.Host.World.Scenes.Select(s => s.Name));
    }

    [Fact]
    public void With_a_menu_and_an_autobuyers_screen_Home_and_Auto_go_there_after_saving()
    {
        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        registry.Register("MainMenu", s => s.Create("Menu"));
        registry.Register("AutoBuyers", s => s.Create("Autobuyers"));
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;

        Assert.True(host.Click(game.next_button!.gameObject));
        Assert.True(host.Click(host.Find("AutoButton")!));
        // The autobuyers screen opens on top of the board, which stays loaded; Home, by contrast,
        // replaces everything with the menu.
        Assert.Equal([MainGameScene.Name, "AutoBuyers"], host.World.Scenes.Select(s => s.Name));

        host.World.Unload(host.World.Scenes[1]);
        game.Home();
        host.Step();
        Assert.Equal(["MainMenu"], host.World.Scenes.Select(s => s.Name));
        Assert.False(Platform.App.QuitRequested);
        Assert.Equal(1, Saves.FindInt(SavedPayload(), 0));
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_the_backup_restored_and_the_player_told_where_it_is()
    {
        var first = BoardRig.Start();
        first.ClickNext();
        first.Slider(1).value = new BigNumber(20000);
        first.Host.Step();
        // The second purchase moves the one-tier save to the backup, so the restored board can be
        // told from the lost one by its tier count.
        first.ClickNext(); // save.dat holds 2 tiers, save.dat.bak 1
        var damaged = new byte[] { 1, 2, 3, 4, 5 };
        // Put straight into the store, past the saving code, so that the backup stays as it was.
        first.Files.Files[BoardRig.SavePath] = damaged;

        var rig = BoardRig.Start();
        Assert.Equal(LoadStatus.RestoredBackup, rig.Game.LastLoad!.Status);
        Assert.Single(rig.Game.sliders);
        var aside = Assert.Single(rig.Game.LastLoad.MovedAside);
        Assert.Same(damaged, rig.Files.Files[aside]);
        // The card may break a long path over several lines, so blanks and line breaks are removed
        // from both sides before comparing.
        var shown = string.Join(" ", rig.Host.Texts()).Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        Assert.Contains(aside.Replace(" ", "", StringComparison.Ordinal), shown);

        // The player can dismiss the card; playing on saves normally and never touches the damaged file.
        Assert.True(rig.Host.Click(rig.Host.Find("NoticeOk")!));
        Assert.Null(rig.Host.Find("NoticeCard"));
        rig.Game.Home();
        Assert.Equal(1, Saves.FindInt(SavedPayload(), 0));
        Assert.Same(damaged, rig.Files.Files[aside]);
    }

    /// <summary>Files in memory whose save file cannot be read (no permission), though it is there.</summary>
    private sealed class UnreadableSave(MemoryFileStore inner, string path) : IFileStore
    {
        public string DataDirectory => inner.DataDirectory;

        public bool Exists(string p) => inner.Exists(p);

        /// <summary>
        /// Only the save path refuses to be read, while `Exists` still reports it. The board thus
        /// meets a file that is present but unreadable, which it must not treat as a new game.
        /// </summary>
        public byte[] ReadAll(string p) => p == path ? throw new UnauthorizedAccessException("Permission denied") : inner.ReadAll(p);

        public void WriteAtomic(string p, byte[] data) => inner.WriteAtomic(p, data);

        public void Move(string fromPath, string toPath) => inner.Move(fromPath, toPath);
    }

    [Fact]
    public void After_a_load_that_failed_nothing_is_saved_over_the_file()
    {
        var files = (MemoryFileStore)Platform.Files;
        var kept = new byte[] { 9, 9, 9 };
        files.Files[BoardRig.SavePath] = kept;
        Platform.Install(files: new UnreadableSave(files, BoardRig.SavePath));

        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        registry.Register(BoardRig.MenuStub, s => s.Create("Menu"));
        // The host must keep the file store installed above; one with fresh in-memory services
        // would never meet the failing read.
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;

        Assert.Equal(LoadStatus.Failed, game.LastLoad!.Status);
        Assert.Empty(game.sliders);
        Assert.True(game.next_button!.interactable);
        Assert.Contains("could not be read", game.statusText!.text, StringComparison.Ordinal);

        // The board plays, but no purchase, quit or Home writes over the file.
        Assert.True(host.Click(game.next_button.gameObject));
        Assert.Single(game.sliders);
        // Stands for the quit. With the click before it and Home after it, three ways to save are
        // tried, and none may write.
        GameController.SaveOpenBoard();
        game.Home();
        host.Step();
        Assert.Equal([BoardRig.MenuStub], host.World.Scenes.Select(s => s.Name));
        Assert.Same(kept, files.Files[BoardRig.SavePath]);
        // A save over an existing file would leave a backup, so its absence is a second sign that
        // nothing was written.
        Assert.False(files.Files.ContainsKey(BoardRig.SavePath + ".bak"));
        Assert.Contains("Not saved", game.statusText.text, StringComparison.Ordinal);
    }
}
