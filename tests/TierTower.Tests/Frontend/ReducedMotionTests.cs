/*
 * Checks reduced motion by what reaches the draw list, not by the state of the controllers. The
 * two menu tests store the preference, run the start-up code and open the menu, then compare
 * background snapshots taken some frames apart and watch when the scene changes. The purchase test
 * sets the static motion flag itself and compares one button's fill and one label's text with
 * their resting look. Preferences and the flag are static, so the tests share a collection that
 * xUnit does not run in parallel.
 */
using TierTower.Engine.Drawing;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// Less motion, stored as the player set it and read at the start: the menu's background is a still picture that leaves
/// without flying off, and a purchase neither flashes its button nor pulses its number, in what is drawn.
/// </summary>
[Collection("Static")]
public sealed class ReducedMotionTests : StaticStateTest
{
    /// <summary>Where each picture of the menu's background is drawn, and the texts drawn in it.</summary>
    private static List<string> Background(MenuRig rig)
    {
        // Transforms and texts share one list in draw order, so a moved copy, a changed text or a
        // different count makes two snapshots unequal.
        var shown = new List<string>();
        var inPicture = false;
        foreach (var c in rig.Host.DrawList())
        {
            if (c.Kind == DrawKind.PushPicture)
            {
                inPicture = true;
                shown.Add(c.Transform.ToString());
            }
            else if (c.Kind == DrawKind.PopPicture)
            {
                inPicture = false;
            }
            else if (inPicture && c.Kind == DrawKind.Text)
            {
                shown.Add(c.Text!);
            }
        }

        return shown;
    }

    private static MenuRig Started(bool reduced)
    {
        // Stored before OnStart, because the start is what turns the preference into
        // Motion.Reduced.
        Platform.Prefs.SetString(PlayerOptions.ReducedMotionKey, reduced ? "True" : "False");
        GameScenes.OnStart(_ => null);
        var rig = MenuRig.Returning();
        rig.Host.Step(3);
        return rig;
    }

    [Fact]
    public void With_less_motion_the_menu_holds_still_and_leaves_at_once_without_the_copies_flying_off()
    {
        var rig = Started(reduced: true);
        Assert.True(Motion.Reduced);
        var still = Background(rig);
        Assert.NotEmpty(still);
        rig.Host.Step(30);
        Assert.Equal(still, Background(rig));

        Assert.True(rig.Press("HelpButton"));
        Assert.Equal(still, Background(rig));
        rig.Host.Step();
        Assert.Equal([HelpScene.Name], rig.Scenes);
    }

    [Fact]
    public void With_full_motion_the_copies_drift_and_the_menu_waits_for_them_to_fly_off()
    {
        var rig = Started(reduced: false);
        var first = Background(rig);
        rig.Host.Step(2);
        Assert.NotEqual(first, Background(rig));

        Assert.True(rig.Press("HelpButton"));
        rig.Host.Step(10);
        // Ten frames after the press the menu is still the scene; with less motion one further
        // frame was enough.
        Assert.Equal([MainMenuScene.Name], rig.Scenes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_draws_a_flash_and_a_pulse_only_with_full_motion(bool reduced)
    {
        Motion.Reduced = reduced;
        var rig = BoardRig.Frozen(Slider, Slider);
        rig.Slider(2).value = new BigNumber(200f);
        rig.Host.Step();
        var mult = rig.Game.sliders[1].Find("Mult")!;
        var button = mult.GetComponent<Button>()!;
        var label = rig.Slider(2).rate_text!;
        rig.Bring(2, mult);
        var before = rig.Slider(2).mult;

        Assert.True(rig.Host.Click(mult));

        Assert.Equal(before + 1, rig.Slider(2).mult);
        var drawn = rig.Host.DrawList();
        var fill = drawn.Single(c => ReferenceEquals(c.Source, button)).Color;
        var text = drawn.Single(c => ReferenceEquals(c.Source, label));
        // The style is asked for the button's present state, so a hover or held colour is not
        // taken for a flash.
        var plain = button.style.FillFor(button.interactable, button.Held, button.Hovered);
        Assert.Equal(reduced, fill == plain);
        // With full motion a change of either size or colour counts as the pulse; with less motion
        // both must be at rest.
        Assert.Equal(reduced, text.FontSize == label.fontSize && text.Color == label.color);
    }
}
