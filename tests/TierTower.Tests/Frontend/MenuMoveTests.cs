/*
 * Plays the menu frame by frame through `MenuRig` and checks when a button's scene change lands
 * and that requests made during a pending change are dropped. `Press` clicks a button and uses up
 * one frame, `Host.Step` runs further frames, and `Leave` goes through a whole exit. `rig.Scenes`
 * then shows which scenes are loaded. Frame counts matter throughout, since each press counts
 * towards the exit already running. The pending move is tracked by the static `SceneMove.Busy`,
 * which has to be false again once a move is finished.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

[Collection("Static")]
public sealed class MenuMoveTests : StaticStateTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The target replaces the menu at the end of the first frame at which the frame times from the press on, the
    /// press frame's own included and the current frame's not yet, reach 0.9 s. At 1/60 s that is 54 frames after the
    /// press. A long frame (any stall arrives capped at 1/3 s) counts in full, wherever it falls before the load frame.
    /// </summary>
    [Theory]
    [InlineData("every frame 1/60 s", Frame, -1, 54)]
    [InlineData("the press frame stalls (capped at 1/3 s)", 5f, -1, 35)]
    [InlineData("the frame after the press stalls", Frame, 1, 35)]
    [InlineData("the load frame itself stalls", Frame, 54, 54)]
    public void The_target_loads_once_0_9_s_of_frame_time_has_passed_counting_the_press_frame(string what, float pressFrame, int stallAt, int loadsAt)
    {
        var rig = MenuRig.Returning();
        Assert.True(rig.Press("ContinueButton", pressFrame), what);
        // Taken now, while the menu is still loaded.
        var transition = rig.Menu!.transition!;
        Assert.Equal(["Start"], transition.Fired);

        // At frame k the time counted is the press frame plus frames 1 to k - 1. Normally that is
        // 1/60 + 53/60 = 0.9 s at k = 54. With a stall of 20/60 in the press frame, 34 normal
        // frames are enough, so k = 35; a stall in frame 1 gives the same sum. A stall in frame 54
        // is not counted yet and changes nothing.
        var loaded = -1;
        for (var k = 1; k <= 60 && loaded < 0; k++)
        {
            // Checked before each step, so a load in any earlier frame, or a second scene beside
            // the menu, fails the test.
            Assert.Equal([MenuController.SceneName], rig.Scenes);
            rig.Host.Step(1, k == stallAt ? 5f : Frame);
            if (rig.Scenes.SequenceEqual([MainGameScene.Name]))
            {
                loaded = k;
            }
        }

        Assert.Equal(loadsAt, loaded);
    }

    [Fact]
    public void The_exit_fades_the_overlay_in_front_which_never_catches_the_pointer()
    {
        var rig = MenuRig.Returning();
        var overlay = rig.Host.World.ActiveScene!.Roots[^1];
        Assert.Equal("Transition", overlay.Name);
        Assert.Equal(0f, overlay.Alpha);
        Assert.NotNull(rig.Host.HitAt(rig.Host.Find("ContinueButton")!));

        Assert.True(rig.Press("ContinueButton"));
        // 27 of the 54 exit frames is halfway, so the alpha should be near 0.5.
        rig.Host.Step(27);
        Assert.InRange(overlay.Alpha, 0.4f, 0.6f);
        Assert.Null(overlay.GetComponent<Dialog>());
        // The button under the half-faded overlay is still what the pointer hits, so clicks during
        // an exit reach the menu and have to be ignored there.
        Assert.Same(rig.Host.Find("ContinueButton")!.GetComponent<Button>(), rig.Host.HitAt(rig.Host.Find("ContinueButton")!));
    }

    [Fact]
    public void Help_opens_after_the_exit_and_leads_back_to_the_menu_at_the_end_of_the_same_frame()
    {
        var rig = MenuRig.Returning();
        Assert.True(rig.Press("HelpButton"));
        // Stops one frame short of the load, to pin the exact frame.
        rig.Host.Step(MenuRig.ExitFrames - 1);
        Assert.Equal([MenuController.SceneName], rig.Scenes);
        rig.Host.Step();
        Assert.Equal([HelpScene.Name], rig.Scenes);
        // Gives the help screen a frame of its own before its button is pressed.
        rig.Host.Step();

        Assert.True(rig.Press("HomeButton"));
        Assert.Equal([MenuController.SceneName], rig.Scenes);

        // A returning menu runs its start again; it shows no change log twice.
        rig.Host.Step();
        Assert.Null(rig.Host.Find(ChangeLogTemplate.Name));
        Assert.True(rig.Press("HelpButton"));
    }

    /// <summary>
    /// The first value is both the test's label and the `switch` key below, so the two must be
    /// changed together. The second is the list of loaded scenes at the end; the autobuyer screen
    /// opens on top of the board, so both are listed there.
    /// </summary>
    public static TheoryData<string, string[]> Guarded() => new()
    {
        { "Continue, then New Game within 0.9 s", [MainGameScene.Name] },
        { "Continue twice", [MainGameScene.Name] },
        { "Home then Auto in one frame", [MenuController.SceneName] },
        { "Home twice in one frame", [MenuController.SceneName] },
        { "Auto twice in one frame", [MainGameScene.Name, AutoBuyersScene.Name] },
        { "Back twice in one frame", [MainGameScene.Name] },
        { "Back and Esc in one frame", [MainGameScene.Name] },
    };

    /// <summary>One scene move at a time: a second move asked for before the first has been applied does nothing.</summary>
    [Theory]
    [MemberData(nameof(Guarded))]
    public void A_second_move_before_the_first_is_applied_is_ignored(string presses, string[] scenes)
    {
        MenuData.WriteMainSave(2);
        // Kept as the stored array itself, so that `Assert.Same` later detects any rewrite, even
        // one with equal bytes.
        var before = MenuData.MainSave();
        var rig = MenuRig.Returning();
        switch (presses)
        {
            case "Continue, then New Game within 0.9 s":
                Assert.True(rig.Press("ContinueButton"));
                rig.Host.Step(30);
                Assert.True(rig.Press("NewGameButton"));
                Assert.Null(rig.Host.Find("NewGameDialog")); // not even asked: the tower is kept
                // 30 frames, the second press's own frame and these add up to `ExitFrames` - 1
                // since the first press, so the menu must still be there.
                rig.Host.Step(MenuRig.ExitFrames - 32);
                Assert.Equal([MenuController.SceneName], rig.Scenes);
                rig.Host.Step(2);
                Assert.Equal(2, rig.Board!.slider_ammnt);
                Assert.Same(before, MenuData.MainSave());
                break;
            case "Continue twice":
                Assert.True(rig.Press("ContinueButton"));
                var fired = rig.Menu!.transition!.Fired;
                rig.Host.Step(20);
                Assert.True(rig.Press("ContinueButton"));
                Assert.Equal(["Start"], fired); // no second exit begun
                // 20 + 1 + (`ExitFrames` - 22) is again one frame before the load.
                rig.Host.Step(MenuRig.ExitFrames - 22);
                Assert.Equal([MenuController.SceneName], rig.Scenes);
                rig.Host.Step(); // the first press's time, not delayed by the second
                Assert.Equal([MainGameScene.Name], rig.Scenes);
                var board = rig.Board;
                rig.Host.Step(60); // and loaded once
                Assert.Same(board, rig.Board);
                break;
            case "Home then Auto in one frame":
                rig.Leave("ContinueButton");
                // Both calls come before the move is applied, so the first one, to the menu, must
                // win.
                rig.InOneFrame(() =>
                {
                    rig.Board!.Home();
                    rig.Board!.Auto();
                });
                break;
            case "Home twice in one frame":
                rig.Leave("ContinueButton");
                rig.InOneFrame(() =>
                {
                    rig.Board!.Home();
                    rig.Board!.Home();
                });
                Assert.Same(before, rig.Files.Files[MenuRig.SavePath + ".bak"]); // saved once: the backup is the file the board loaded
                break;
            case "Auto twice in one frame":
                rig.Leave("ContinueButton");
                rig.InOneFrame(() =>
                {
                    rig.Board!.Auto();
                    rig.Board!.Auto();
                });
                // Lets the opened screen run a frame, so a leftover second request would show up
                // in the scene list.
                rig.Host.Step();
                break;
            case "Back twice in one frame":
                rig.Leave("ContinueButton");
                Assert.True(rig.Press("AutoButton"));
                rig.Host.Step();
                rig.InOneFrame(() =>
                {
                    MenuRig.Autobuyers!.Back();
                    MenuRig.Autobuyers!.Back();
                });
                Assert.True(rig.Press("AutoButton")); // the board goes on, and the screen opens again
                Assert.Equal([MainGameScene.Name, AutoBuyersScene.Name], rig.Scenes);
                rig.Host.Step();
                rig.InOneFrame(() => MenuRig.Autobuyers!.Back());
                break;
            case "Back and Esc in one frame":
                rig.Leave("ContinueButton");
                Assert.True(rig.Press("AutoButton"));
                rig.Host.Step();
                // Created before the key press, so its first frame is the one in which Esc is
                // handled.
                rig.World.ActiveScene!.Create("Back").AddComponent(new BackInFrame());
                rig.Host.Press(EngineKey.Escape);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(presses));
        }

        Assert.Equal(scenes, rig.Scenes);
        // The flag is static: left set, it would block the next move.
        Assert.False(SceneMove.Busy);
    }

    /// <summary>Presses Back in its first frame, beside whatever else that frame does.</summary>
    private sealed class BackInFrame : Component
    {
        public override void onFrame()
        {
            if (enabled)
            {
                // Cleared before the call, so that Back is requested once however many frames
                // follow.
                enabled = false;
                MenuRig.Autobuyers?.Back();
            }
        }
    }

    [Fact]
    public void The_sandbox_and_settings_buttons_lead_to_their_screens_like_the_others()
    {
        // Each button needs a fresh rig, because the previous one has left the menu.
        foreach (var (button, scene) in new[] { ("SettingsButton", MenuController.SettingsScene), ("SandBoxButton", MenuController.SandBoxScene) })
        {
            var rig = MenuRig.Returning();
            rig.Leave(button);
            Assert.Equal([scene], rig.Scenes);
            Assert.False(SceneMove.Busy);
        }
    }

    [Fact]
    public void The_leaderboards_open_over_the_menu_but_not_while_it_is_being_left()
    {
        var rig = MenuRig.Returning();
        var games = (Engine.Testing.MemoryGamesService)Platform.Games;
        Assert.True(rig.Press("LeaderboardsButton"));
        Assert.Equal(1, games.ViewsShown);

        Assert.True(rig.Press("HelpButton"));
        // The click still lands, as the overlay lets it through, but the count stays at 1 because
        // the menu is already leaving.
        Assert.True(rig.Press("LeaderboardsButton"));
        Assert.Equal(1, games.ViewsShown);
    }
}
