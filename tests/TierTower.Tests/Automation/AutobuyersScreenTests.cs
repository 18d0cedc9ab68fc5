/*
 * Drives the autobuyers screen through the real board scenes in a headless host, to pin how points
 * are budgeted, spent and refunded and how the screen opens and closes. A test normally builds a
 * board with AutoRig, sets its prestige level, opens the screen, clicks upgrade or downgrade on a
 * tier's view, and then checks the remaining points against the tier's unit. The remaining points
 * are worked out at opening, so the prestige level and any unit state set by hand must be in place
 * before Open for the budget to include them. The platform services are static, so a second board
 * started in the same test sees the first one's save file, and the log collects lines from both.
 */
using System.Globalization;
using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tests.Persistence;
using TierTower.Tests.Tiers;
using TierTower.Tiers;

namespace TierTower.Tests.Automation;

/// <summary>The autobuyers screen over the real board, driven by clicks through hit testing.</summary>
[Collection("Static")]
public sealed class AutobuyersScreenTests : StaticStateTest
{
    /// <summary>
    /// Reads the log service at each access instead of holding it, so it follows whatever is
    /// installed. The cast needs the in-memory log to be the one in place.
    /// </summary>
    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    /// <summary>
    /// Follows one board through several openings, because each opening works the remainder out
    /// again from the prestige level and the units. Activation costs 1 and going from level L to L
    /// + 1 costs L + 2, so a unit at level L holds (L + 1)(L + 2) / 2 points, and a downgrade from
    /// L returns L + 1.
    /// </summary>
    [Fact]
    public void The_budget_is_the_prestige_level_squared_less_what_the_units_hold_at_every_opening()
    {
        var rig = AutoRig.Start().Sliders(3);

        rig.Open();
        Assert.Equal("0", AutoRig.Budget);
        Assert.False(rig.ClickUpgrade(1)); // prestige 0: nothing can be activated
        Assert.False(rig.Unit(1).active);
        rig.Back();

        rig.Game.presLevel = 3;
        rig.Open();
        Assert.Equal("9", AutoRig.Budget);
        Assert.True(rig.ClickUpgrade(2)); // activation: 1
        Assert.Equal("8", AutoRig.Budget);
        Assert.True(rig.ClickUpgrade(2)); // level 1: 2
        Assert.True(rig.ClickUpgrade(2)); // level 2: 3
        Assert.Equal((true, 2), (rig.Unit(2).active, rig.Unit(2).level));
        Assert.Equal("3", AutoRig.Budget);
        rig.Back();

        // The reopened screen has only the unit's state to go by: level 2 holds 1 + 2 + 3 = 6, and
        // 9 - 6 leaves the same 3.
        rig.Open();
        Assert.Equal("3", AutoRig.Budget);
        Assert.StartsWith("Level 2 - ", AutoRig.View(2).title!.text, StringComparison.Ordinal);
        Assert.True(rig.ClickDowngrade(2)); // level 2 to 1 gives back 3
        Assert.Equal("6", AutoRig.Budget);
        Assert.True(rig.ClickDowngrade(2));
        Assert.True(rig.ClickDowngrade(2)); // level 0: deactivated for 1
        Assert.Equal(("9", false), (AutoRig.Budget, rig.Unit(2).active));
        Assert.False(rig.ClickDowngrade(2)); // nothing left to refund

        Assert.True(rig.ClickUpgrade(1));
        Assert.True(rig.ClickUpgrade(3));
        Assert.True(rig.ClickUpgrade(3));
        // Unit 1 is at level 0 and holds 1, unit 3 is at level 1 and holds 1 + 2, so 9 - 4 = 5 are
        // left.
        Assert.Equal("5", AutoRig.Budget);
        rig.Back();

        // A prestige raises the budget; the units keep what they hold.
        rig.Game.presLevel = 4;
        rig.Open();
        // 4 squared is 16, less the 4 points that units 1 and 3 still hold.
        Assert.Equal("12", AutoRig.Budget);
        rig.Back();

        // The units reach the save file with the board's save, and a reloaded board gives the same budget.
        rig.Game.Save();
        // The second board runs in a new host but on the same services, so its units can only have
        // come from the save just written.
        var again = AutoRig.Start();
        Assert.Equal((true, 0, true, 1), (again.Unit(1).active, again.Unit(1).level, again.Unit(3).active, again.Unit(3).level));
        again.Open();
        Assert.Equal("12", AutoRig.Budget);
        Assert.DoesNotContain(Log, l => !l.StartsWith("Saves: ", StringComparison.Ordinal) && !l.StartsWith("Board ready: ", StringComparison.Ordinal)); // only the saves' and the boards' own lines
    }

    [Fact]
    public void The_header_says_the_points_left_of_the_prestige_levels_square()
    {
        var rig = AutoRig.Start().Sliders(2);
        rig.Game.presLevel = 3;
        var screen = rig.Open();
        Assert.Equal(("9", "points left of 9"), (AutoRig.Budget, screen.totalText!.text));
        Assert.Equal("Points: your prestige level squared, 3\u00b2 = 9.", screen.sourceText!.text);

        Assert.True(rig.ClickUpgrade(1));
        // Only the remainder moves with a purchase; the total after "of" stays the square of the
        // level.
        Assert.Equal(("8", "points left of 9"), (AutoRig.Budget, screen.totalText.text));
    }

    /// <summary>
    /// Compares the figure promised in the confirmation dialog with what the screen really offers
    /// afterwards, so the two calculations cannot drift apart. Going from prestige 0 to 1 takes the
    /// points from 0 to 1.
    /// </summary>
    [Fact]
    public void A_prestige_brings_the_autobuyer_points_its_dialog_promises()
    {
        var rig = AutoRig.Start().Sliders(10);

        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        var dialog = Engine.SceneGraph.SceneObject.FindWithTag("ConfirmButton")!.Parent!;
        Assert.Equal("Autobuyer points 0 \u2192 1", dialog.Find("MoreFigures")!.GetComponent<Engine.Widgets.Label>()!.text);
        Assert.True(rig.Host.Click(dialog.Find("Confirm")!));

        var screen = rig.Open();
        Assert.Equal(("1", "points left of 1"), (AutoRig.Budget, screen.totalText!.text));
    }

    [Theory]
    [InlineData(TierKind.Lock)]
    [InlineData(TierKind.InsaneLock)]
    public void A_locks_unit_has_nothing_to_press_so_its_buy_is_disabled_and_says_why_and_a_bought_one_can_be_refunded(int kind)
    {
        // The first three tiers follow the board's own rules whatever is asked for, so the lock
        // has to come fourth to be of the wanted kind. Tier 3, a multiplier, serves as the
        // counterexample that has buttons.
        var rig = AutoRig.Start().Add(TierKind.Slider, TierKind.Slider, TierKind.Multiplier, kind);
        rig.Game.presLevel = 3;
        var screen = rig.Open();
        var view = AutoRig.View(4);

        Assert.False(view.upgradeBtn!.interactable);
        Assert.True(AutoRig.View(3).upgradeBtn!.interactable); // the points are there for a tier that has buttons
        Assert.EndsWith(" - nothing to press", view.tierText!.text, StringComparison.Ordinal);
        Assert.Equal(AutoVis.NothingToPressTitle, view.title!.text);
        Assert.False(rig.ClickUpgrade(4));
        // Invoking the event directly goes round hit testing and the disabled flag, so it is the
        // handler itself that must refuse.
        view.upgradeBtn.onClick.Invoke(); // a press that comes through anyway spends nothing
        Assert.Equal((false, "9"), (rig.Unit(4).active, AutoRig.Budget));

        // A unit bought on an earlier build: it cannot be raised, and Refund gives its point back.
        rig.Back();
        // Set on the unit directly, since the screen would not sell it, and before opening so that
        // the budget takes its 1 point off: 9 - 1 = 8.
        rig.Unit(4).active = true;
        screen = rig.Open();
        Assert.Equal("8", AutoRig.Budget);
        Assert.False(AutoRig.View(4).upgradeBtn!.interactable);
        Assert.StartsWith("Level 0 - ", AutoRig.View(4).title!.text, StringComparison.Ordinal);
        Assert.True(rig.ClickDowngrade(4));
        Assert.Equal((false, "9"), (rig.Unit(4).active, AutoRig.Budget));
        Assert.Equal(AutoVis.NothingToPressTitle, AutoRig.View(4).title!.text);
    }

    /// <summary>
    /// Each pair of rows stands on either side of a price: an inactive unit costs 1, so 0 is too
    /// little and 1 enough; a level 1 unit costs 3 to raise, so 2 is too little and 3 enough.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, false)]
    [InlineData(false, 0, 1, true)]
    [InlineData(true, 1, 2, false)]
    [InlineData(true, 1, 3, true)]
    public void The_upgrade_button_is_enabled_only_while_the_budget_covers_the_real_price(bool active, int level, int budget, bool enabled)
    {
        var rig = AutoRig.Start().Sliders(1);
        var unit = rig.Unit(1);
        (unit.active, unit.level) = (active, level);
        var screen = rig.Open();
        // While the screen is open this field holds the points left, not the prestige level, so
        // writing it sets the budget directly. The frame after UpdateText is needed because the
        // units set the button flags from the new budget only when they next run.
        screen.presLevel = budget;
        screen.UpdateText();
        rig.Host.Step();

        var view = AutoRig.View(1);
        Assert.Equal(enabled, view.upgradeBtn!.interactable);
        Assert.Equal(enabled, rig.ClickUpgrade(1));
        var price = active ? level + 2 : 1;
        // With enough points the unit gains one step and the price is gone, as in the last row:
        // level 1 to 2 for 3, leaving 0. Otherwise nothing may change.
        Assert.Equal(enabled ? (true, active ? level + 1 : 0, budget - price) : (active, level, budget), (unit.active, unit.level, screen.presLevel));

        // A press that comes through anyway (a stale flag) cannot spend what is not there.
        view.upgradeBtn.interactable = true;
        view.upgradeBtn.onClick.Invoke();
        // The lower bound is the point here: a forced press may never drive the remainder below
        // zero.
        Assert.InRange(screen.presLevel, 0, budget);
        Assert.Equal(screen.presLevel.ToString(CultureInfo.InvariantCulture), AutoRig.Budget);
    }

    [Fact]
    public void Three_views_stand_at_35_5_and_minus_25_in_a_container_200_high_each_linked_to_its_tier()
    {
        var rig = AutoRig.Start().Sliders(3);
        var screen = rig.Open();

        // View k of n stands at 20 + 15n - 30k and the container is 110 + 30n high, so for n = 3
        // the views are at 35, 5 and -25 in a height of 200.
        Assert.Equal([35f, 5f, -25f], screen.sliders.Select(v => v.LocalPosition.Y));
        Assert.Equal(200f, screen.parent!.Rect!.Height);
        Assert.Same(rig.Game, screen.cont);
        Assert.Equal(3, screen.slider_ammnt);
        for (var id = 1; id <= 3; id++)
        {
            var view = AutoRig.View(id);
            Assert.Same(view, rig.Unit(id).vis);
            Assert.Same(rig.Unit(id), view.cont);
            // The third tier reads Multiplier although three sliders were asked for, because the
            // board's rules decide the first three kinds.
            Assert.StartsWith(id + (id < 3 ? "  Slider " : "  Multiplier"), view.tierText!.text, StringComparison.Ordinal);
        }

        // A unit that was never bought shows "Unlock" and an empty bar out of 10.
        Assert.Equal("Unlock", AutoRig.View(1).title!.text);
        Assert.Equal((0f, 10f), (AutoRig.View(1).progressBar!.value, AutoRig.View(1).progressBar!.maxValue));
        Assert.Contains("Unlock", rig.Host.Texts());
    }

    [Fact]
    public void An_empty_board_opens_an_empty_screen_with_a_hint_and_a_tier_without_a_unit_keeps_an_unlinked_view()
    {
        var rig = AutoRig.Start();
        rig.Game.presLevel = 2;
        var screen = rig.Open();
        Assert.Empty(screen.sliders);
        Assert.Equal("4", AutoRig.Budget);
        Assert.True(screen.emptyHint!.ActiveSelf);
        rig.Back();

        // The templates must be swapped before the tiers are added. The third tier is a
        // multiplier, so it is the one that ends up without a unit.
        rig.Game.prefabs = BoardRig.MarkedTemplates(); // kinds past the slider carry no unit
        rig.Sliders(3);
        Assert.Null(rig.Game.sliders[2].GetComponent<AutoController>());
        screen = rig.Open();
        rig.Host.Step();
        Assert.False(screen.emptyHint!.ActiveSelf);
        Assert.Equal(3, screen.sliders.Count);
        Assert.Null(AutoRig.View(3).cont);
        Assert.False(rig.ClickUpgrade(3));
        Assert.True(rig.ClickUpgrade(2));
        Assert.Equal("3", AutoRig.Budget);
        Assert.DoesNotContain(Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sliders_auto_upgrade_is_bought_by_its_own_unit_with_no_click_sound()
    {
        var rig = AutoRig.Start().Sliders(2);
        rig.Game.presLevel = 3;
        rig.Open();
        Assert.True(rig.ClickUpgrade(2));
        Assert.True(rig.ClickUpgrade(2));
        Assert.True(rig.ClickUpgrade(2)); // level 2: a press every 2.5 s
        // Counted before Back, whose own click then accounts for the single extra sound expected
        // at the end.
        var clicks = ((MemoryAudio)Platform.Audio).Clicks;
        rig.Back();

        var second = rig.Game.sliders[1].GetComponent<SliderController>()!;
        var buttons = second.GetComponent<AutoController>()!;
        second.value = KindBoard.N(1e9);
        rig.Game.sliders[0].GetComponent<SliderController>()!.value = KindBoard.N(1e9);
        Assert.Equal(0f, second.increase);

        // A press needs slightly more than 2.5 s, so a minute gives fewer than 24 of them, drawn
        // over three buttons. That is enough for the last button to come up.
        rig.Host.Advance(60f);
        Assert.Equal(["Mult", "Plus", "Auto"], buttons.btns!.Select(b => b!.gameObject.Name));
        Assert.True(second.increase > 0f, "the auto upgrade, the last of the row's buttons, was never bought");
        Assert.True(second.mult > 1);
        Assert.Equal(clicks + 1, ((MemoryAudio)Platform.Audio).Clicks); // only the back button made a sound
    }

    [Fact]
    public void While_the_screen_is_open_clicks_on_the_board_beneath_reach_nothing_and_change_nothing()
    {
        var rig = AutoRig.Start().Sliders(10);
        var game = rig.Game;
        var newest = game.sliders[^1];
        newest.GetComponent<SliderController>()!.value = KindBoard.N(1e9);
        game.sliders[^2].GetComponent<SliderController>()!.value = KindBoard.N(1e9);
        rig.Host.Step(2);
        string[] names = ["NextButton", "PrestigeButton", "HomeButton", "AutoButton"];
        var targets = names.Select(n => rig.Host.Find(n)!).Concat([newest.Find("Mult")!, newest.Find("Plus")!, newest.Find("Auto")!]).ToList();
        // Without this check the test could pass merely because a target was hidden or out of
        // reach from the start.
        Assert.All(targets, t => Assert.Same(t, rig.Host.HitAt(t)?.gameObject)); // all reachable before

        rig.Open();
        var before = (game.slider_ammnt, game.presLevel, newest.GetComponent<SliderController>()!.mult);
        var clicked = 0;
        foreach (var target in targets)
        {
            var hit = rig.Host.HitAt(target);
            Assert.NotSame(target, hit?.gameObject);
            // Where a widget of the open screen covers the target, a click would act on that
            // widget, so only the spots that hit nothing are clicked.
            if (hit == null)
            {
                Assert.False(rig.Host.Click(target));
                clicked++;
            }
        }

        rig.Host.Step();
        // At least four of the seven targets must have been clicked, or the unchanged state below
        // would prove little.
        Assert.True(clicked >= 4, "clicked " + clicked);
        Assert.Equal(before, (game.slider_ammnt, game.presLevel, newest.GetComponent<SliderController>()!.mult));
        Assert.Null(game.conf);
        Assert.Equal(1, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.Equal(1, rig.ScenesNamed(MainGameScene.Name));
        Assert.False(Platform.App.QuitRequested);
    }

    [Fact]
    public void Auto_twice_in_one_frame_or_in_two_opens_one_screen_and_Back_twice_is_harmless()
    {
        var rig = AutoRig.Start().Sliders(2);
        // Adds the same handler a second time, so one click calls Auto twice before the scene load
        // can take effect.
        rig.AutoButton.GetComponent<TierTower.Engine.Widgets.Button>()!.onClick.AddListener(rig.Game.Auto); // one click, two calls
        rig.Open();
        Assert.Equal(1, rig.ScenesNamed(AutoBuyersScene.Name));

        rig.Game.Auto(); // the next frame, from code: the modal screen keeps the button itself out of reach
        rig.Host.Step(2);
        Assert.Equal(1, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.Equal(2, AutoRig.Screen!.sliders.Count);

        // Kept past its closing, so that its Back can be called again later while a different
        // screen is open.
        var first = AutoRig.Screen!;
        first.Back();
        first.Back();
        rig.Host.Step();
        Assert.Equal(0, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.Equal(1, rig.ScenesNamed(MainGameScene.Name));

        rig.Open();
        first.Back(); // a closed screen's controller leaves the new screen alone
        rig.Host.Step();
        Assert.Equal(1, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.Equal(2, AutoRig.Screen!.sliders.Count);
        rig.Back();
        Assert.Equal(0, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.True(rig.Host.Click(rig.AutoButton)); // the board takes clicks again
        Assert.DoesNotContain(Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_closes_the_screen_as_Back_does_and_the_board_takes_clicks_again()
    {
        var rig = AutoRig.Start().Sliders(2);
        rig.Open();
        Assert.Equal(1, rig.ScenesNamed(AutoBuyersScene.Name));

        rig.Host.Press(TierTower.Engine.Input.EngineKey.Escape);
        rig.Host.Step();
        Assert.Equal(0, rig.ScenesNamed(AutoBuyersScene.Name));
        Assert.Equal(1, rig.ScenesNamed(MainGameScene.Name));
        Assert.True(rig.Host.Click(rig.AutoButton));
    }

    [Fact]
    public void The_screen_opened_after_a_refused_save_is_built_from_the_board_and_reads_no_file()
    {
        var files = new FlakyFiles();
        // Installed before the board starts, because the board runs on the services current at
        // that moment.
        Platform.Install(files: files);
        var rig = AutoRig.Start().Sliders(1);
        rig.Game.Save(); // the file holds one tier
        var path = BoardRig.SavePath;
        Saves.savePath = path;
        // Confirms that the file records one tier, so a screen built from it would differ from the
        // three tiers the board has later.
        Assert.Equal(1, Saves.FindInt(Saves.Load().Payload!, 0));
        var kept = files.Files[path];

        files.FailWrites = true;
        // Reading is made to fail as well as writing, so a screen that turned to the file could
        // not get even the old single tier.
        files.Unreadable.Add(path);
        rig.Sliders(2);
        rig.Game.presLevel = 2;
        var screen = rig.Open(); // its save is refused

        // The same stored object, not merely an equal one, shows that the refused save did not
        // replace the file's content.
        Assert.Same(kept, files.Files[path]);
        Assert.NotEqual("", rig.Game.statusText!.text);
        Assert.Equal(3, screen.sliders.Count);
        Assert.Equal("4", AutoRig.Budget);
        Assert.All(Enumerable.Range(1, 3), id => Assert.Same(AutoRig.View(id), rig.Unit(id).vis));
        Assert.True(rig.ClickUpgrade(3));
        Assert.True(rig.Unit(3).active);
        rig.Host.Step(10);
        rig.Back();
        Assert.DoesNotContain(Log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Titles_and_the_budget_are_written_in_the_invariant_form_whatever_the_culture()
    {
        // The invariant culture is read-only, so a clone is altered. The separators are swapped,
        // which would turn 1600 into 1.600 if grouped and 2.5 into 2,5.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.Equal("2,5", 2.5f.ToString(CultureInfo.CurrentCulture)); // the culture would show a comma
            var rig = AutoRig.Start().Sliders(1);
            rig.Game.presLevel = 40;
            rig.Open();
            Assert.Equal("1600", AutoRig.Budget);

            (rig.Unit(1).active, rig.Unit(1).level) = (true, 1);
            // Ten quarters sum exactly to 2.5 s, which is short of the 5 s interval of level 1, so
            // the progress has not been reset by a press.
            rig.Host.Step(10, 0.25f);
            Assert.Equal("Level 1 - 2.5 / 5", AutoRig.View(1).title!.text);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests do not run under the
            // altered culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_budget_counts_only_active_units_as_L_plus_1_times_L_plus_2_over_2()
    {
        AutoController Unit(bool active, int level) => new() { active = active, level = level };
        // Levels 0, 2 and 6 hold 1, 6 and 28; the inactive unit and the null entry count for
        // nothing. The result, -26, shows that an overspent budget is reported as negative and not
        // cut off at zero.
        Assert.Equal(9 - 1 - 6 - 28, AutobuyersController.Budget(3, [Unit(true, 0), Unit(true, 2), Unit(false, 9), null, Unit(true, 6)]));
        Assert.Equal(0, AutobuyersController.Budget(0, []));
        // Both extremes must stop at the limits of int. Plain 32-bit arithmetic would wrap, and
        // the square of int.MaxValue would come out as 1.
        Assert.Equal(int.MaxValue, AutobuyersController.Budget(int.MaxValue, []));
        Assert.Equal(int.MinValue, AutobuyersController.Budget(0, [Unit(true, int.MaxValue)]));
    }
}
