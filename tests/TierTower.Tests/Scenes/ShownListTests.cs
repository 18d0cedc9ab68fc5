using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Tests.Automation;
using TierTower.Tests.Board;
using TierTower.Tests.Frontend;
using TierTower.Tiers;

namespace TierTower.Tests.Scenes;

/// <summary>
/// The window draws a list made from what is visible; on every screen of the game, played as a player plays it, that
/// list holds after every frame exactly what the whole list holds once culled, the same commands in the same order
/// (<see cref="ShownCheck"/>), so the screens look as they did when the whole list was built and culled.
/// </summary>
[Collection("Static")]
public sealed class ShownListTests : StaticStateTest
{
    private static void Same(HeadlessHost host, string where)
    {
        var difference = ShownCheck.Difference(host);
        Assert.True(difference == null, where + ": " + difference);
    }

    /// <summary>Runs <paramref name="frames"/> frames, comparing after each.</summary>
    private static void Frames(HeadlessHost host, int frames, string where)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Same(host, where + ", frame " + i);
        }
    }

    private static AutoRig Board(int tiers)
    {
        var rig = AutoRig.Start();
        SeededRand.seed = 3;
        rig.Picked(tiers);
        return rig;
    }

    [Fact]
    public void The_board_scrolled_by_wheel_drag_keys_and_its_bar_draws_what_the_culled_whole_list_holds()
    {
        var rig = Board(150);
        var host = rig.Host;
        var area = rig.Game.parent!.Parent!.Parent!.GetComponent<ScrollArea>()!;
        var view = area.Viewport;
        var middle = new Vector2((view.MinX + view.MaxX) / 2f, (view.MinY + view.MaxY) / 2f);
        Frames(host, 3, "at the newest tier");

        host.Press(EngineKey.Home);
        Same(host, "Home");
        for (var notch = 0; notch < 12; notch++)
        {
            host.Wheel(middle, -1.7f);
            Same(host, "wheel " + notch);
        }

        host.Drag(middle, middle + new Vector2(0f, 250f), steps: 6);
        Same(host, "dragged");
        host.Press(EngineKey.PageDown);
        Same(host, "Page Down");
        var bar = area.gameObject.GetComponentInChildren<ScrollBar>()!;
        var track = HeadlessHost.CentreOf(bar.gameObject);
        host.Drag(track + new Vector2(0f, 100f), track - new Vector2(0f, 300f), steps: 4);
        Same(host, "the bar dragged");
        Frames(host, 5, "scrolled");

        // A tier bought at the bottom: the board grows and scrolls to it.
        host.Press(EngineKey.End);
        rig.Game.slider_ammnt += 1;
        rig.Game.AddNext(rig.Game.slider_ammnt);
        Frames(host, 3, "a tier added");

        // No row wholly outside the view makes a command; the list holds the rows on screen only.
        view = area.Viewport;
        foreach (var tier in rig.Game.sliders)
        {
            var box = AxisRect.Bounds(tier.WorldMatrix, tier.Rect!.Width, tier.Rect.Height);
            if (box.MaxY < view.MinY - 60f || box.MinY > view.MaxY + 60f)
            {
                Assert.False(tier.InView, tier.Name);
                Assert.DoesNotContain(host.Shown, c => c.Source is Component k && k.gameObject.IsBelow(tier));
            }
        }

        Assert.True(host.Shown.Count * 10 < host.DrawList().Count, host.Shown.Count + " of " + host.DrawList().Count);
    }

    [Fact]
    public void The_autobuyers_over_a_board_draw_what_the_culled_whole_list_holds_while_their_list_scrolls()
    {
        var rig = Board(120);
        var host = rig.Host;
        rig.Open();
        Frames(host, 3, "opened");
        var list = AutoRig.Screen!.gameObject.GetComponentInChildren<ScrollArea>()!;
        var view = list.Viewport;
        var middle = new Vector2((view.MinX + view.MaxX) / 2f, (view.MinY + view.MaxY) / 2f);
        for (var notch = 0; notch < 10; notch++)
        {
            host.Wheel(middle, notch < 5 ? 3f : -1.3f);
            Same(host, "wheel " + notch);
        }

        host.Press(EngineKey.Home);
        Frames(host, 3, "at the top");
        Assert.True(host.Click(host.Find("BackButton")!));
        Frames(host, 3, "closed");
    }

    [Fact]
    public void The_menu_its_change_log_settings_and_help_draw_what_the_culled_whole_list_holds()
    {
        var rig = MenuRig.Start();
        var host = rig.Host;
        // The change log over the drifting copies of tiers, scrolled, then closed.
        Frames(host, 20, "the change log");
        host.Wheel(Vector2.Zero, -4f);
        Frames(host, 5, "the change log scrolled");
        host.Press(EngineKey.Escape);
        Frames(host, 60, "the menu");

        rig.Leave("SettingsButton");
        Frames(host, 10, "settings");
        host.Click(SettingsRig.Toggle(rig, "LongNotation").gameObject);
        Frames(host, 5, "settings, a toggle switched");

        rig.Host.Press(EngineKey.Escape);
        host.Step(MenuRig.ExitFrames);
        rig = MenuRig.Returning();
        host = rig.Host;
        rig.Leave("HelpButton");
        Frames(host, 5, "help");
        for (var notch = 0; notch < 8; notch++)
        {
            host.Wheel(Vector2.Zero, -2.5f);
            Same(host, "help, wheel " + notch);
        }
    }

    [Fact]
    public void The_sandbox_chooser_with_its_live_previews_draws_what_the_culled_whole_list_holds()
    {
        var rig = SandboxRig.Start();
        rig.Place(TierKind.Slider, TierKind.Slider, TierKind.Multiplier);
        rig.BuyNext();
        Assert.NotNull(rig.Choice);
        Frames(rig.Host, 10, "the chooser");
        rig.Host.Wheel(Vector2.Zero, -3f);
        Frames(rig.Host, 5, "the chooser scrolled");
    }
}
