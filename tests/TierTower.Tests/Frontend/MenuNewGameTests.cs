/*
 * Checks what the menu's New Game button does to the main save when there is nothing to lose, when
 * a tower would be lost, and when the write fails. A test writes its files through MenuData, then
 * builds a MenuRig on the same in-memory store, clicks objects by name and steps frames, because
 * the scene changes only once the exit frames have run. Results are read from the scene names, the
 * board and the stored arrays. Saves.savePath and Platform are static, so the tests share a
 * collection and do not run in parallel with one another.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class MenuNewGameTests : StaticStateTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_tier_to_lose_New_Game_asks_nothing_and_starts_an_empty_tower(bool emptySaveThere)
    {
        // With false no save is written here; with true there is one whose header says 0 tiers.
        // Both must count as nothing to lose.
        if (emptySaveThere)
        {
            MenuData.WriteMainSave(0);
        }

        var rig = MenuRig.Returning();
        // Leave steps only the exit frames and one more, and confirms nothing, so a question would
        // keep the menu loaded and fail the scene check below.
        rig.Leave("NewGameButton");

        Assert.Null(rig.Host.Find("NewGameDialog"));
        Assert.Equal([MainGameScene.Name], rig.Scenes);
        Assert.Equal(0, rig.Board!.slider_ammnt);
        Assert.Equal(0, MenuData.TiersIn(MenuRig.SavePath));
    }

    [Fact]
    public void A_tower_with_tiers_is_replaced_only_once_the_player_confirms_in_a_modal_dialog()
    {
        MenuData.WriteMainSave(3);
        // This is the array the store itself holds, not a copy, so Assert.Same further down also
        // catches a rewrite that puts an equal array in its place.
        var before = MenuData.MainSave();
        var rig = MenuRig.Returning();

        // Asked; the menu behind the question takes no click; cancel (button or Esc) changes nothing.
        foreach (var cancel in new[] { "button", "Esc" })
        {
            Assert.True(rig.Press("NewGameButton"));
            var dialog = rig.Host.Find("NewGameDialog")!;
            var body = dialog.Find("Body")!.GetComponent<Label>()!.text;
            Assert.Contains("Your tower of 3 tiers is replaced", body, StringComparison.Ordinal);
            Assert.Contains("kept as save.dat.bak\nuntil the new one is first saved", body, StringComparison.Ordinal);
            Assert.Null(rig.Host.HitAt(rig.Host.Find("ContinueButton")!));
            // Press returns false when the click does not reach the button, so the covered New
            // Game button cannot stack a second dialog on the first.
            Assert.False(rig.Press("NewGameButton"));
            Assert.Single(rig.World.ActiveScene!.Roots, r => r.Name == "NewGameDialog");
            if (cancel == "button")
            {
                Assert.True(rig.Press("Cancel"));
            }
            else
            {
                rig.Host.Press(EngineKey.Escape);
            }

            Assert.Null(rig.Host.Find("NewGameDialog"));
            // 60 frames is more than the 54 of ExitFrames, so a scene change wrongly begun by
            // cancelling would have finished and would show in Scenes.
            rig.Host.Step(60);
            Assert.Equal([MenuController.SceneName], rig.Scenes);
            Assert.Same(before, MenuData.MainSave());
        }

        Assert.True(rig.Press("NewGameButton"));
        Assert.True(rig.Press("Confirm"));
        Assert.Null(rig.Host.Find("NewGameDialog"));
        // Press does not wait for the exit as Leave does, so its frames are run here: 54 for the
        // exit and 1 for the new scene's first frame.
        rig.Host.Step(MenuRig.ExitFrames + 1);
        Assert.Equal([MainGameScene.Name], rig.Scenes);
        Assert.Equal(0, rig.Board!.slider_ammnt);
        // MenuData saves its towers as seeded, so false tells the new board apart from the old one
        // loaded again.
        Assert.False(rig.Board.Seeded);
        Assert.Same(before, rig.Files.Files[MenuRig.SavePath + ".bak"]); // the replaced tower is the backup

        // Only until the new board's first save, as the question says: here the autosave of its first half minute.
        rig.Host.Advance(TierTower.Board.BoardSaving.AutosaveSeconds + 1f);
        // The same backup path held the 3-tier tower a moment ago; reading 0 tiers shows that the
        // autosave has replaced it.
        Assert.Equal(0, MenuData.TiersIn(MenuRig.SavePath + ".bak"));
    }

    [Fact]
    public void A_save_of_a_newer_version_is_a_tower_too_New_Game_asks_first_and_keeps_it_aside()
    {
        MenuData.WriteMainSave(2);
        // MainSave hands out the store's own array, so the edit is made on a clone, which is then
        // put under the save path directly.
        var newer = (byte[])MenuData.MainSave()!.Clone();
        newer[SaveFormat.EnvelopeSize - 1 + 12] = 9; // the payload's version word: format 9
        ((TierTower.Engine.Testing.MemoryFileStore)Platform.Files).Files[MenuRig.SavePath] = newer;
        var rig = MenuRig.Returning();

        Assert.True(rig.Press("NewGameButton"));
        var dialog = rig.Host.Find("NewGameDialog");
        Assert.NotNull(dialog);
        Assert.Contains("newer version", dialog.Find("Body")!.GetComponent<Label>()!.text, StringComparison.Ordinal);
        Assert.Same(newer, rig.Files.Files[MenuRig.SavePath]); // asking changes nothing

        Assert.True(rig.Press("Confirm"));
        rig.Host.Step(MenuRig.ExitFrames + 1);
        Assert.Equal([MainGameScene.Name], rig.Scenes);
        Assert.Equal(0, rig.Board!.slider_ammnt);
        // The test does not know how the name goes on after ".newer-", so it searches by prefix
        // and compares the bytes, which lets a copy of the array pass.
        Assert.Contains(rig.Files.Files, f => f.Key.StartsWith(MenuRig.SavePath + ".newer-", StringComparison.Ordinal) && f.Value.SequenceEqual(newer));
    }

    [Fact]
    public void The_question_wires_its_own_confirm_button_never_the_first_one_tagged_in_the_scene()
    {
        MenuData.WriteMainSave(1);
        var rig = MenuRig.Returning();
        // The decoy carries the tag of the dialog's confirm button and is in the scene before the
        // dialog is, so a lookup by tag finds it first.
        var decoy = rig.World.ActiveScene!.Create("Decoy").SetSize(10f, 10f);
        decoy.Tag = "ConfirmButton";
        var decoyButton = decoy.AddComponent<Button>();
        rig.Host.Step();

        Assert.True(rig.Press("NewGameButton"));
        Assert.Same(decoy, SceneObject.FindWithTag("ConfirmButton"));
        // No listener on the decoy, and a working Confirm below, show that the dialog reached its
        // button by another way than the scene-wide tag.
        Assert.Equal(0, decoyButton.onClick.Count);
        Assert.True(rig.Press("Confirm"));
        rig.Host.Step(MenuRig.ExitFrames + 1);
        Assert.Equal(0, rig.Board!.slider_ammnt);
    }

    [Fact]
    public void A_new_game_after_the_sandbox_was_played_resets_the_main_save_and_leaves_the_sandbox_file_as_it_was()
    {
        MenuData.WriteMainSave(2);
        MenuData.WriteSandboxSave(3);
        MenuData.WriteSandboxSave(4); // played on: the sandbox file has a backup too
        var files = ((MemoryFileStore)Platform.Files).Files;
        var sandbox = files[MenuRig.SandboxPath];
        var sandboxBackup = files[MenuRig.SandboxPath + ".bak"];
        // Saves.savePath is static and outlives the board, so New Game has to point it at the main
        // save itself; writing to the path as left would overwrite the sandbox.
        Saves.savePath = MenuRig.SandboxPath; // the board open last was the sandbox's

        var rig = MenuRig.Returning();
        Assert.True(rig.Press("NewGameButton"));
        Assert.True(rig.Press("Confirm"));
        rig.Host.Step(MenuRig.ExitFrames + 1);

        Assert.Equal([MainGameScene.Name], rig.Scenes);
        Assert.Equal(0, rig.Board!.slider_ammnt);
        Assert.Equal(MenuRig.SavePath, Saves.savePath);
        Assert.Equal(0, MenuData.TiersIn(MenuRig.SavePath));
        Assert.Same(sandbox, rig.Files.Files[MenuRig.SandboxPath]);
        Assert.Same(sandboxBackup, rig.Files.Files[MenuRig.SandboxPath + ".bak"]);
        Assert.Equal(4, MenuData.TiersIn(MenuRig.SandboxPath));
    }

    [Fact]
    public void A_new_game_that_cannot_be_written_keeps_the_tower_says_so_and_stays_on_the_menu()
    {
        // A save of 0 tiers skips the question, so the press goes straight to the write that is to
        // fail.
        MenuData.WriteMainSave(0);
        var before = MenuData.MainSave();
        var rig = MenuRig.Returning();
        // Set only after the setup has saved, since MenuData throws when its own save is not
        // written.
        rig.Files.FailWrites = true;

        Assert.True(rig.Press("NewGameButton"));
        rig.Host.Step(60);

        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.Same(before, MenuData.MainSave());
        Assert.NotNull(rig.Host.Find("NoticeCard"));
        // The label's text is broken into lines, so a phrase may span two of them; joining with
        // spaces lets the searches below find it.
        var said = rig.Host.Find("StatusText")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal);
        Assert.Contains("No new game was started", said, StringComparison.Ordinal);
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);
        Assert.False(SceneMove.Busy);

        // The menu still works: the next try, once the disk takes writes, goes through.
        Assert.True(rig.Press("NoticeOk"));
        rig.Files.FailWrites = false;
        rig.Leave("NewGameButton");
        Assert.Equal([MainGameScene.Name], rig.Scenes);
    }
}
