/*
 * Takes boards through a prestige by hit-tested clicks on the prestige button and its confirm
 * dialog, and checks what is reset, what stays and what reaches the save. BoardOf builds the
 * starting position, a click or a direct PrestigePrompt opens the dialog, and a click on its
 * confirm button, on Cancel or a press of Escape ends it. The TPS, the number notation and the
 * save path are static, so the class sits in the "Static" collection, whose tests do not run
 * beside each other. Button states and labels follow the board in its frames, so tests step the
 * host before they read them.
 */
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

[Collection("Static")]
public sealed class GamePrestigeTests : StaticStateTest
{
    /// <summary>A board of <paramref name="tiers"/> slider tiers (every kind code takes the slider template), each holding some value, rate and mult.</summary>
    private static BoardRig BoardOf(int tiers, int presLevel = 0)
    {
        var rig = BoardRig.Start(slidersOnly: true);
        for (var id = 1; id <= tiers; id++)
        {
            rig.Game.AddNext(id);
            var s = rig.Slider(id);
            s.value = new BigNumber(1234f * id);
            s.max = new BigNumber(99999f);
            s.mult = 4;
            s.increase = 0.05f;
        }

        // The count and the level are set by hand after the tiers are placed; the frame below then
        // brings the prestige button up to them, so a test can read its state straight away.
        rig.Game.slider_ammnt = tiers;
        rig.Game.presLevel = presLevel;
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// The confirm button stands for the whole dialog: null means that none is open, and its parent
    /// holds the other parts, such as Cancel and the texts.
    /// </summary>
    private static SceneObject? Dialog() => SceneObject.FindWithTag("ConfirmButton");

    [Fact]
    public void Prestige_at_10_tiers_through_the_dialog_resets_every_tier_raises_the_TPS_and_saves()
    {
        var rig = BoardOf(10);
        var game = rig.Game;
        Assert.True(game.pres_button!.interactable);

        Assert.True(rig.Host.Click(game.pres_button.gameObject));
        var confirm = Dialog();
        Assert.NotNull(confirm);

        // The dialog is modal: the board behind it takes no click.
        rig.Slider(10).value = new BigNumber(1e6f);
        // A value of 1e6 meets the last tier's gate, so the next button is enabled and only the
        // dialog in front can be what stops the click.
        rig.Host.Step();
        Assert.True(rig.Next.interactable);
        Assert.False(rig.ClickNext());
        Assert.Equal(10, game.slider_ammnt);

        Assert.True(rig.Host.Click(confirm));
        Assert.Null(Dialog());
        Assert.Equal(1, game.presLevel);
        Assert.Equal("240.0", ConsistantTPS.tps.ToString());
        Assert.Equal("10/20", game.presText!.text);
        Assert.Equal(10, game.sliders.Count);
        for (var id = 1; id <= 10; id++)
        {
            var s = rig.Slider(id);

            // The first tier ticked once more in the frame of the click: 240 × 1/60.
            Assert.InRange(s.value.mantissa * MathF.Pow(10, s.value.exponent_little), 0f, id == 1 ? 4.0001f : 0f);
            // BoardOf gave 99999, 4 and 0.05, so a tier that the reset passed over would fail
            // here. Only the first tier keeps a rate, which is why it alone may hold a value
            // already.
            Assert.Equal("10.0K", s.max.ToString());
            Assert.Equal(1, s.mult);
            Assert.Equal(id == 1 ? 1f : 0f, s.increase);
        }

        // At level 1 the target is 20, so the ten tiers that were enough before now leave the
        // button disabled.
        rig.Host.Step();
        Assert.False(game.pres_button.interactable);
        Assert.Equal("240.0\nTPS", game.TpsText!.text);

        // Saved at once: a close of the app now keeps the prestige.
        Saves.savePath = BoardRig.SavePath;
        var payload = Saves.Load().Payload!;
        // The payload holds the tier count at byte 0 and the prestige level at byte 4.
        Assert.Equal(1, Saves.FindInt(payload, 4));
        Assert.Equal(10, Saves.FindInt(payload, 0));
    }

    /// <summary>The text of the open prestige dialog's object <paramref name="name"/>.</summary>
    private static string DialogText(string name) =>
        SceneObject.FindWithTag("ConfirmButton")!.Parent!.Find(name)!.GetComponent<Engine.Widgets.Label>()!.text;

    /// <summary>
    /// The target is ten tiers per level, counted from one: level 3 needs 40, and level 4 then
    /// needs 50. The points are the level squared, 9 and then 16. The TPS figures fit 120 × (1 + 1²
    /// + … + level²): level 3 gives 120 × 15 = 1800.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false, "TPS 120.0 \u2192 240.0", 20, "Autobuyer points 0 \u2192 1")]
    [InlineData(3, 40, false, "TPS 1.8K \u2192 3.7K", 50, "Autobuyer points 9 \u2192 16")] // 1800 now, 120 × 31 = 3720 at level 4
    [InlineData(3, 40, true, "TPS [1.8, 3, 0] \u2192 [3.72, 3, 0]", 50, "Autobuyer points 9 \u2192 16")]
    public void The_dialog_says_what_the_prestige_gives_and_the_prestige_gives_just_that(int level, int tiers, bool longNotation, string figures, int next, string points)
    {
        var rig = BoardOf(tiers, level);
        ConsistantTPS.tps = ConsistantTPS.TpsFor(level); // as the board's start sets it
        BigNumber.LongNotation = longNotation;
        // The kinds are noted before the prestige, because the dialog promises that they survive
        // it.
        var kinds = rig.TemplateNames();
        rig.Host.Step();

        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        Assert.Equal(figures, DialogText("Figures"));
        Assert.Equal(points, DialogText("MoreFigures"));
        Assert.Equal(
            "The next prestige needs " + next + " tiers.\n"
            + "All " + tiers + " tiers stay in their places, with their\n"
            + "kinds, names and links; their values start over.",
            DialogText("Body"));

        Assert.True(rig.Host.Click(Dialog()!));
        Assert.Equal(level + 1, rig.Game.presLevel);
        // The index plus 2 skips the arrow and the space after it, so "TPS 120.0 → 240.0" leaves
        // "240.0". The promised figure is thus compared with the TPS really set, in the same
        // notation.
        Assert.Equal(figures[(figures.IndexOf('\u2192', StringComparison.Ordinal) + 2)..], ConsistantTPS.tps.ToString());
        Assert.Equal(next, rig.Game.PrestigeTarget);
        Assert.Equal(kinds, rig.TemplateNames());
        Assert.Equal(tiers, rig.Game.sliders.Count);
    }

    [Fact]
    public void Cancel_closes_the_dialog_and_the_level_stays()
    {
        var rig = BoardOf(10);
        rig.Host.Click(rig.Game.pres_button!.gameObject);
        var cancel = Dialog()!.Parent!.Find("Cancel")!;
        Assert.True(rig.Host.Click(cancel));
        Assert.Null(Dialog());
        Assert.Equal(0, rig.Game.presLevel);
        Assert.Equal("120.0", ConsistantTPS.tps.ToString());
        // A mult of 4 is what BoardOf set; a reset would have left 1.
        Assert.Equal(4, rig.Slider(1).mult);

        // The board takes clicks again.
        rig.Slider(10).value = new BigNumber(1e6f);
        rig.Host.Step();
        Assert.True(rig.ClickNext());
    }

    [Fact]
    public void Escape_closes_the_dialog_as_cancel_does_and_without_a_dialog_changes_nothing()
    {
        var rig = BoardOf(10);
        rig.Host.Press(EngineKey.Escape);
        Assert.Equal(10, rig.Game.sliders.Count);

        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        Assert.NotNull(Dialog());
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(Dialog());
        Assert.Equal(0, rig.Game.presLevel);
        Assert.Equal("120.0", ConsistantTPS.tps.ToString());
        Assert.Equal(4, rig.Slider(1).mult);

        // Escape is pressed once more after the dialog has gone, and the purchase below shows that
        // the board still takes clicks.
        rig.Host.Press(EngineKey.Escape);
        rig.Slider(10).value = new BigNumber(1e6f);
        rig.Host.Step();
        Assert.True(rig.ClickNext());
        Assert.Equal(11, rig.Game.slider_ammnt);
    }

    [Fact]
    public void The_tier_count_is_tested_again_when_the_prestige_is_confirmed()
    {
        var rig = BoardOf(10);
        rig.Host.Click(rig.Game.pres_button!.gameObject);
        rig.Game.presLevel = 1; // the target moved to 20 while the dialog was open
        // The click reaches the button and closes the dialog, but ten tiers no longer meet the
        // target, so neither the level nor the tiers change.
        Assert.True(rig.Host.Click(Dialog()!));
        Assert.Null(Dialog());
        Assert.Equal(1, rig.Game.presLevel);
        Assert.Equal(4, rig.Slider(1).mult);
    }

    [Fact]
    public void Below_the_target_the_prestige_button_is_off_and_one_dialog_opens_at_a_time()
    {
        var rig = BoardOf(9);
        Assert.False(rig.Game.pres_button!.interactable);
        // The prompt is called directly because the disabled button would not open it; confirming
        // with nine tiers must still leave the level at 0.
        rig.Game.PrestigePrompt();
        rig.Host.Click(Dialog()!);
        Assert.Equal(0, rig.Game.presLevel);

        var full = BoardOf(10);
        full.Game.PrestigePrompt();
        full.Game.PrestigePrompt();
        Assert.Single(SceneObject.FindAllWithTag("ConfirmButton"));
    }

    [Fact]
    public void A_second_prestige_needs_20_tiers_and_gives_720()
    {
        var rig = BoardOf(20, presLevel: 1);
        Assert.True(rig.Game.pres_button!.interactable);
        rig.Host.Click(rig.Game.pres_button.gameObject);
        rig.Host.Click(Dialog()!);
        Assert.Equal(2, rig.Game.presLevel);
        // BoardOf sets the level but not the TPS, so 720 comes from the new level 2: 120 × (1 + 1
        // + 4).
        Assert.Equal("720.0", ConsistantTPS.tps.ToString());
        Assert.Equal("20/30", rig.Game.presText!.text);
    }
}
