using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>The key list: opened over the menu, the board and the autobuyers screen, drawn from the controls table, and closed every way it says.</summary>
[Collection("Static")]
public sealed class KeyListTests : StaticStateTest
{
    /// <summary>The ways to close an open key list.</summary>
    public static TheoryData<string> Closings() => ["Esc", "?", "F1", "Enter", "Close button"];

    private static void Close(HeadlessHost host, string how)
    {
        switch (how)
        {
            case "Esc":
                host.Press(EngineKey.Escape);
                break;
            case "?":
                host.Press(EngineKey.Question);
                break;
            case "F1":
                host.Press(EngineKey.F1);
                break;
            case "Enter":
                host.Press(EngineKey.Enter);
                break;
            default:
                Assert.True(host.Click(KeyList.Open!.gameObject.Find("Card")!.Find("CloseButton")!));
                break;
        }
    }

    /// <summary>The list is open, in front, and shows one row per control of the table, each with its key and what it does.</summary>
    private static void AssertShown(HeadlessHost host)
    {
        var list = KeyList.Open;
        Assert.NotNull(list);
        Assert.Same(list.gameObject, host.World.ActiveScene!.Roots[^1]);
        var rows = host.World.DrawOrder().Where(o => o.Name.StartsWith("Key ", StringComparison.Ordinal) && o.IsBelow(list.gameObject)).ToList();
        Assert.Equal(Controls.All.Select(c => "Key " + c.Input).Order(), rows.Select(r => r.Name).Order());
        // A key may have a row in more than one place (Esc closes a dialog, and leaves Help and Settings).
        foreach (var key in Controls.All.GroupBy(c => c.Input))
        {
            var named = rows.Where(r => r.Name == "Key " + key.Key).ToList();
            Assert.All(named, row => Assert.Equal(key.Key, row.Find("Input")!.GetComponent<Label>()!.text));
            Assert.Equal(
                key.Select(c => KeyListTemplate.Sentence(c.Does)).Order(),
                named.Select(row => row.Find("Does")!.GetComponent<Label>()!.text.Replace("\n", " ", StringComparison.Ordinal)).Order());
        }

        // The keys the host answers are listed from its own list.
        foreach (var key in HostKey.All)
        {
            Assert.Contains(rows, r => r.Name == "Key " + key.Key);
        }

        // Every row lies inside the list's view: the whole table is readable without scrolling.
        var view = list.area!.Viewport;
        Assert.All(rows, r => Assert.InRange(HeadlessHost.CentreOf(r).Y, view.MinY, view.MaxY));
        Assert.Equal(0f, list.area.MaxScroll);
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void Over_the_menu_the_key_list_opens_and_closes(string how)
    {
        var rig = MenuRig.Returning();
        rig.Host.Press(EngineKey.Question);
        AssertShown(rig.Host);

        // It is modal: the menu's buttons are out of reach.
        Assert.False(rig.Press("HelpButton"));

        Close(rig.Host, how);
        Assert.Null(KeyList.Open);
        Assert.Equal([MainMenuScene.Name], rig.Scenes);
        Assert.True(rig.Press("HelpButton"));
    }

    [Fact]
    public void Over_the_board_and_over_the_autobuyers_screen_the_key_list_opens_in_front_and_closes()
    {
        var rig = BoardRig.Frozen(true, Slider, Slider, Multiplier);
        rig.Host.Press(EngineKey.F1);
        AssertShown(rig.Host);
        Assert.Equal(MainGameScene.Name, KeyList.Open!.gameObject.Scene!.Name);
        rig.Host.Press(EngineKey.F1);
        Assert.Null(KeyList.Open);

        rig.Host.Press(EngineKey.A);
        rig.Host.Step();
        Assert.Equal(AutoBuyersScene.Name, rig.Host.World.ActiveScene!.Name);
        rig.Host.Press(EngineKey.Question);
        AssertShown(rig.Host);
        Assert.Equal(AutoBuyersScene.Name, KeyList.Open!.gameObject.Scene!.Name);

        // Esc closes the list in front, not the screen under it; the next Esc closes the screen.
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(KeyList.Open);
        Assert.Equal(AutoBuyersScene.Name, rig.Host.World.ActiveScene!.Name);
        rig.Host.Press(EngineKey.Escape);
        rig.Host.Step();
        Assert.Equal([MainGameScene.Name], rig.Host.World.Scenes.Select(s => s.Name));
    }

    [Fact]
    public void The_help_screen_lists_the_host_keys_with_the_rest()
    {
        foreach (var key in HostKey.All)
        {
            Assert.Contains(Controls.All, c => c.Input == key.Key && string.Equals(c.Does, key.Action, StringComparison.OrdinalIgnoreCase));
        }

        var rig = MenuRig.Returning();
        rig.Leave("HelpButton");
        Assert.NotNull(rig.Host.Find("Control " + HostKey.Fullscreen.Key));
        Assert.NotNull(rig.Host.Find("Control " + Controls.NextTier.Input));
    }

    [Fact]
    public void The_change_log_scrolls_by_the_page_keys_and_Enter_closes_it()
    {
        var rig = MenuRig.Start();
        var area = rig.Host.Find(ChangeLogTemplate.Name)!.Find("Log")!.GetComponent<ScrollArea>()!;
        rig.Host.Press(EngineKey.End);
        Assert.Equal(area.MaxScroll, area.scroll);
        rig.Host.Press(EngineKey.PageUp);
        Assert.Equal(area.MaxScroll - (area.gameObject.Rect!.Height - area.wheelStep), area.scroll, 3);

        // Over the menu's background the wheel scrolls the log, the one list there is.
        rig.Host.Wheel(new System.Numerics.Vector2(0f, -470f), 1f);
        Assert.Equal(area.MaxScroll - (area.gameObject.Rect!.Height - area.wheelStep) - area.wheelStep, area.scroll, 3);

        rig.Host.Press(EngineKey.Enter);
        Assert.Null(rig.Host.Find(ChangeLogTemplate.Name));
        Assert.Equal([MainMenuScene.Name], rig.Scenes);
    }
}
