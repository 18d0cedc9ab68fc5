/*
 * Checks the help page as a player meets it, on a headless host: its text against the tables it is
 * built from, its scrolling, and the way back to the menu. Each test reaches the page through
 * OnHelp, which leaves the menu by its help button, and then finds parts by object name, so
 * renaming a row, card or label in the scene breaks the lookups here. Expected texts come from
 * Controls.All and HelpScene.Kinds.
 */
using TierTower.Engine.Input;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Frontend;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the tests
/// work on static state.
/// </summary>
[Collection("Static")]
public sealed class HelpTests : StaticStateTest
{
    private static MenuRig OnHelp()
    {
        var rig = MenuRig.Returning();
        rig.Leave("HelpButton");
        Assert.Equal([HelpScene.Name], rig.Scenes);
        return rig;
    }

    [Fact]
    public void The_controls_are_the_table_the_input_code_reads_one_row_each_and_nothing_else()
    {
        var rig = OnHelp();
        var card = rig.Host.Find("Controls")!;
        var rows = card.Children.Where(c => c.Name.StartsWith("Control ", StringComparison.Ordinal)).ToList();

        // Comparing the whole name lists pins order and count, so the Zip below, which stops at
        // the shorter sequence, cannot skip a row.
        Assert.Equal(Controls.All.Select(c => "Control " + c.Input), rows.Select(r => r.Name));
        foreach (var (control, row) in Controls.All.Zip(rows))
        {
            Assert.Equal(control.Input, row.Find("Input")!.GetComponent<Label>()!.text);
            // The label breaks its text into lines where the table has spaces, so the breaks are
            // turned back before comparing.
            Assert.Equal(control.Does, row.Find("Does")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal));
        }

        // The game's table begins with the engine's, whose keys the dispatcher and the text boxes read.
        Assert.Equal(EngineControls.All, Controls.All.Take(EngineControls.All.Count));
        Assert.Contains(Controls.All, c => c.Key == EngineKey.Escape);
    }

    [Fact]
    public void The_page_explains_every_kind_of_tier_in_its_colour_and_scrolls_by_wheel_and_drag()
    {
        // Order() sorts by the kinds' values, so the list must be written in ascending value; a
        // missing or doubled kind fails.
        Assert.Equal(
            [TierKind.Slider, TierKind.Multiplier, TierKind.Generator, TierKind.Discount, TierKind.GeneratorGen, TierKind.Lock, TierKind.InsaneLock],
            HelpScene.Kinds.Select(k => k.Kind).Order());
        var rig = OnHelp();
        foreach (var (kind, name, does) in HelpScene.Kinds)
        {
            var card = rig.Host.Find("Kind " + name)!;
            Assert.Equal(GameTheme.Kind(kind), card.Find("Accent")!.GetComponent<Panel>()!.color);
            Assert.Equal(does, card.Find("Does")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal));
        }

        foreach (var title in new[] { "Your tower", "Unlocking tiers", "The kinds of tier", "Prestige", "Autobuyers", "Saving", "Controls" })
        {
            Assert.Contains(title, rig.Host.Texts());
        }

        var page = rig.Host.Find("Page")!;
        var area = page.GetComponent<ScrollArea>()!;
        Assert.Equal(0f, area.scroll);
        Assert.True(area.MaxScroll > 1000f, "the page is " + area.MaxScroll + " taller than its view");
        rig.Host.Wheel(HeadlessHost.CentreOf(page), -2f);
        Assert.Equal(2f * area.wheelStep, area.scroll);
        // Dragging up by 200 adds 200 to the two wheel steps already scrolled; the tolerance is 1.
        rig.Host.Drag(HeadlessHost.CentreOf(page), HeadlessHost.CentreOf(page) + new System.Numerics.Vector2(0f, 200f));
        Assert.Equal((2f * area.wheelStep) + 200f, area.scroll, 1f);
        // Far more notches than the page has room for: the scroll must stop exactly at MaxScroll.
        rig.Host.Wheel(HeadlessHost.CentreOf(page), -1000f);
        Assert.Equal(area.MaxScroll, area.scroll);

        // Scrolled to its end, the last row of the controls lies inside the view.
        rig.Host.Step();
        var last = rig.Host.Find("Control " + Controls.All[^1].Input)!;
        var y = HeadlessHost.CentreOf(last).Y;
        Assert.InRange(y, page.LocalPosition.Y - (page.Rect!.Height / 2f), page.LocalPosition.Y + (page.Rect.Height / 2f));
    }

    [Fact]
    public void Esc_goes_back_to_the_menu_as_the_back_button_does_but_first_closes_the_key_list_over_the_page()
    {
        var rig = OnHelp();
        rig.Host.Press(EngineKey.F1);
        Assert.NotNull(rig.Host.Find(KeyListTemplate.Name));
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(rig.Host.Find(KeyListTemplate.Name));
        // The first Escape must be used up by the key list; if the page acted on it too, the scene
        // would already have changed here.
        Assert.Equal([HelpScene.Name], rig.Scenes);

        rig.Host.Press(EngineKey.Escape);
        Assert.Equal([MenuController.SceneName], rig.Scenes);
    }
}
