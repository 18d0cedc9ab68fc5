/*
 * Drives the three resets of the settings screen (random seed, typed seed, sandbox) through their
 * dialogs and checks the stored files afterwards. A test opens the screen from the menu, keeps the
 * byte arrays or a snapshot of the files, answers or cancels a dialog, then reads the new header
 * and compares the rest with what it kept. The file store, the current save path and the busy flag
 * of a scene move are static and shared with the code under test. Comparing by reference shows
 * whether a file was replaced at all, not just whether its content is equal.
 */
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Persistence;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class SettingsResetTests : StaticStateTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with a main save of 3 tiers and a
    /// sandbox of 2, the counts the dialogs quote.
    /// </summary>
    public SettingsResetTests()
    {
        MenuData.WriteMainSave(3);
        MenuData.WriteSandboxSave(2);
    }

    /// <summary>
    /// Copies the dictionary but shares the arrays; it is compared later to find files added,
    /// removed or given other content.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(MenuRig rig) => rig.Files.Files.ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void A_typed_seed_42_starts_a_seeded_game_written_once_so_the_backup_holds_the_game_it_replaced()
    {
        var rig = SettingsRig.Open();
        // Kept as a reference: if the new game were written twice, the second write would push the
        // first new game into the backup and this array would be gone from it.
        var before = rig.Files.Files[MenuRig.SavePath];
        var sandbox = rig.Files.Files[MenuRig.SandboxPath];

        SettingsRig.TypeSeed(rig, "42");
        Assert.Equal("The new game's seed: 42", rig.Host.Find("SeedPreview")!.GetComponent<Label>()!.text);
        var body = rig.Host.Find("SeedDialog")!.Find("Body")!.GetComponent<Label>()!.text;
        Assert.Contains("Your tower of 3 tiers is replaced", body, StringComparison.Ordinal);
        Assert.Contains("kept as save.dat.bak", body, StringComparison.Ordinal);
        SettingsRig.Confirm(rig);

        Assert.Equal([MenuController.SceneName], rig.Scenes); // ends on the menu, at the end of the frame
        var header = SettingsRig.Header(MenuRig.SavePath);
        // The typed 42 must come with the seeded flag, since the flag decides whether the seed
        // line reads "Seed: 42" or "Seed: Random (...)".
        Assert.Equal((0, 0, 42, true), (header.TierCount, header.PrestigeLevel, header.Seed, header.Seeded));
        Assert.Same(before, rig.Files.Files[MenuRig.SavePath + ".bak"]);
        Assert.Same(sandbox, rig.Files.Files[MenuRig.SandboxPath]);

        // Back on the screen, with no board played in between: the seed line is the new game's.
        SettingsRig.Enter(rig);
        Assert.Equal("Seed: 42", SettingsRig.Lines(rig)[0]);
    }

    [Fact]
    public void An_empty_seed_box_starts_a_seeded_game_on_seed_0()
    {
        var rig = SettingsRig.Open();
        SettingsRig.TypeSeed(rig, "");
        Assert.Equal("An empty box gives seed 0", rig.Host.Find("SeedPreview")!.GetComponent<Label>()!.text);
        SettingsRig.Confirm(rig);

        var header = SettingsRig.Header(MenuRig.SavePath);
        // Seed 0 alone would not tell the typed game from a random draw of 0; the flag does.
        Assert.Equal((0, true), (header.Seed, header.Seeded));
    }

    [Fact]
    public void A_new_game_on_a_random_seed_is_not_seeded_and_leaves_the_sandbox_alone()
    {
        var rig = SettingsRig.Open();
        var sandbox = rig.Files.Files[MenuRig.SandboxPath];
        Assert.True(rig.Press("ResetButton"));
        SettingsRig.Confirm(rig);

        Assert.Equal([MenuController.SceneName], rig.Scenes);
        var header = SettingsRig.Header(MenuRig.SavePath);
        Assert.Equal((0, false), (header.TierCount, header.Seeded));
        // Both bounds are inclusive, so a negative seed is a normal result of the draw.
        Assert.InRange(header.Seed, -32767, 32766);
        Assert.Same(sandbox, rig.Files.Files[MenuRig.SandboxPath]);
    }

    [Fact]
    public void A_sandbox_reset_makes_a_fresh_sandbox_and_leaves_the_main_save_alone()
    {
        var rig = SettingsRig.Open();
        var main = rig.Files.Files[MenuRig.SavePath];
        var sandbox = rig.Files.Files[MenuRig.SandboxPath];
        Assert.True(rig.Press("ResetSandboxButton"));
        // Both resets without a seed box use the name ResetDialog, so the body text is what shows
        // that this one is for the sandbox.
        var body = rig.Host.Find("ResetDialog")!.Find("Body")!.GetComponent<Label>()!.text;
        Assert.Contains("Your sandbox of 2 tiers is replaced", body, StringComparison.Ordinal);
        Assert.Contains("kept as sandbox.dat.bak", body, StringComparison.Ordinal);
        SettingsRig.Confirm(rig);

        Assert.Equal([MenuController.SceneName], rig.Scenes);
        // A tier count of 0 shows that the stored sandbox of 2 tiers was really replaced.
        Assert.Equal((0, false), (SettingsRig.Header(MenuRig.SandboxPath).TierCount, SettingsRig.Header(MenuRig.SandboxPath).Seeded));
        Assert.Same(sandbox, rig.Files.Files[MenuRig.SandboxPath + ".bak"]);
        Assert.Same(main, rig.Files.Files[MenuRig.SavePath]);
    }

    [Theory]
    [InlineData("ResetButton", "ResetDialog", "button")]
    [InlineData("ResetButton", "ResetDialog", "Esc")]
    [InlineData("ResetSeedButton", "SeedDialog", "button")]
    [InlineData("ResetSeedButton", "SeedDialog", "Esc")]
    [InlineData("ResetSandboxButton", "ResetDialog", "button")]
    [InlineData("ResetSandboxButton", "ResetDialog", "Esc")]
    public void A_cancelled_dialog_changes_no_file_and_the_screen_stays(string offer, string dialog, string cancel)
    {
        var rig = SettingsRig.Open();
        var files = Snapshot(rig);
        Assert.True(rig.Press(offer));
        if (dialog == "SeedDialog")
        {
            // Leaves a seed in the box for the cancel to discard, and a focused box that takes the
            // first Esc.
            rig.Host.Type("42");
        }

        // Modal: nothing behind it takes a click, and a second offer is not made.
        Assert.Null(rig.Host.HitAt(rig.Host.Find("HomeButton")!));
        Assert.False(rig.Press(offer));
        Assert.Single(rig.World.ActiveScene!.Roots, r => r.Name == dialog);

        if (cancel == "button")
        {
            Assert.True(rig.Press("Cancel"));
        }
        else
        {
            SettingsRig.Escape(rig, dialog);
        }

        Assert.Null(rig.Host.Find(dialog));
        // Sixty frames give a delayed write or scene move time to show before the files are
        // compared.
        rig.Host.Step(60);
        Assert.Equal([SettingsScene.Name], rig.Scenes);
        Assert.Equal(files, rig.Files.Files);
        SettingsRig.Screen(rig).StartNewGame(); // with no offer open, nothing to carry out
        rig.Host.Step();
        Assert.Equal(files, rig.Files.Files);
        Assert.Equal([SettingsScene.Name], rig.Scenes);
    }

    [Fact]
    public void Each_dialog_acts_on_the_file_it_was_offered_for_with_its_own_button_and_box()
    {
        var rig = SettingsRig.Open();
        var main = rig.Files.Files[MenuRig.SavePath];

        // Things tagged like a dialog's parts, made before it, elsewhere in the scene: a whole-scene search finds these first.
        var scene = rig.World.ActiveScene!;
        var strayBox = scene.Create("StraySeedBox");
        strayBox.Tag = "SeedBox";
        // A seed of 99 marks the wrong box: it would appear in the new header as a seeded game.
        strayBox.AddComponent(new InputBox { text = "99" });
        var strayButton = scene.Create("StrayConfirm");
        strayButton.Tag = "ConfirmButton";
        var stray = strayButton.AddComponent(new Button());
        rig.Host.Step();

        Assert.True(rig.Press("ResetSandboxButton"));
        Saves.savePath = MenuRig.SavePath; // something else sets the current path before the player answers
        // No listener on the stray button means the dialog attached its action to its own confirm
        // button.
        Assert.Equal(0, stray.onClick.Count);
        SettingsRig.Confirm(rig);

        // The current path pointed at the main save when the answer came, so its untouched array
        // shows that the dialog kept its own target.
        Assert.Same(main, rig.Files.Files[MenuRig.SavePath]);
        var sandbox = SettingsRig.Header(MenuRig.SandboxPath);
        Assert.Equal((0, false), (sandbox.TierCount, sandbox.Seeded)); // not the stray box's seed 99
    }

    [Fact]
    public void A_reset_that_cannot_be_written_is_told_and_the_screen_stays_with_the_board_kept()
    {
        var files = new FlakyFiles();
        // Installed before the save is written, so the 3-tier board lands in the store whose
        // writes can be made to fail.
        Platform.Install(files: files);
        MenuData.WriteMainSave(3);
        var rig = SettingsRig.Open();
        var kept = files.Files[MenuRig.SavePath];
        // Failing begins only once the screen is open, so the reset is the first write to meet it.
        files.FailWrites = true;

        SettingsRig.TypeSeed(rig, "42");
        SettingsRig.Confirm(rig);
        rig.Host.Step(60);

        Assert.Equal([SettingsScene.Name], rig.Scenes);
        // A failed reset must release the move, or the second try below would be ignored as one
        // already under way.
        Assert.False(SceneMove.Busy);
        Assert.Null(rig.Host.Find("SeedDialog"));
        Assert.Same(kept, files.Files[MenuRig.SavePath]);
        Assert.StartsWith("No new game was started:", SettingsRig.Notice(rig), StringComparison.Ordinal);
        Assert.Contains("No space left on device", SettingsRig.Notice(rig), StringComparison.Ordinal);
        // The success line must not be logged for a game that was never stored.
        Assert.DoesNotContain(SettingsRig.Log, l => l.StartsWith("Settings: a new", StringComparison.Ordinal));

        // Once the disk takes writes again, the same offer works.
        files.FailWrites = false;
        SettingsRig.TypeSeed(rig, "42");
        SettingsRig.Confirm(rig);
        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.Equal(42, SettingsRig.Header(MenuRig.SavePath).Seed);
    }

    [Fact]
    public void A_confirmed_reset_and_Home_in_one_frame_are_one_move()
    {
        var rig = SettingsRig.Open();
        var files = Snapshot(rig);
        Assert.True(rig.Press("ResetButton"));
        var screen = SettingsRig.Screen(rig);
        // The order matters: Home claims the move first, so StartNewGame finds it taken and leaves
        // the files alone, although its dialog is open.
        rig.InOneFrame(() =>
        {
            screen.Home();
            screen.StartNewGame(); // the move is under way: the reset is not made
        });

        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.Equal(files, rig.Files.Files);
        Assert.False(SceneMove.Busy);
    }
}
