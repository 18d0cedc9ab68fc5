using TierTower.Automation;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// Every key of the controls table doing what the table says, pressed through the real input path on the board of
/// the app (every scene and the keys of every screen registered), and the keys' gate: a key acts only where a click
/// on its button could, and never while a text box has the keyboard focus.
/// </summary>
[Collection("Static")]
public sealed class KeysTests : StaticStateTest
{
    /// <summary>A frozen board of 16 tiers (two sliders, a multiplier, then sliders), taller than its view, its last slider able to unlock the next.</summary>
    private static BoardRig Board()
    {
        var kinds = new[] { Slider, Slider, Multiplier }.Concat(Enumerable.Repeat(Slider, 13)).ToArray();
        var rig = BoardRig.Frozen(true, kinds);
        rig.Slider(16).value = new BigNumber(1e6f);
        rig.Slider(2).value = new BigNumber(1e6f);
        rig.Host.Step();
        return rig;
    }

    private static SceneObject? PrestigeDialog() => SceneObject.FindWithTag("ConfirmButton");

    private static bool IsLoaded(BoardRig rig, string scene) => rig.Host.World.Scenes.Any(s => s.Name == scene);

    private static SceneObject Mult(BoardRig rig) => rig.Game.sliders[1].Find("Mult")!;

    private static Component? Focused(BoardRig rig) => rig.Host.World.Dispatcher.KeyFocus.Focused;

    /// <summary>One row of the table: the key, what is set up before it, and what must hold after it and one more frame.</summary>
    private sealed record Case(string Name, EngineKey Key, Action<BoardRig> Arrange, Func<BoardRig, bool> Done);

    private static readonly Case[] Table =
    [
        new("N unlocks the next tier", EngineKey.N, _ => { }, r => r.Game.slider_ammnt == 17),
        new("P opens the prestige dialog", EngineKey.P, _ => { }, r => PrestigeDialog() != null && r.Game.presLevel == 0),
        new("A opens the autobuyers", EngineKey.A, _ => { }, r => IsLoaded(r, AutoBuyersScene.Name)),
        new("A closes the autobuyers", EngineKey.A, r => OpenAutobuyers(r), r => !IsLoaded(r, AutoBuyersScene.Name) && IsLoaded(r, MainGameScene.Name)),
        new("S opens the statistics", EngineKey.S, _ => { }, r => IsLoaded(r, StatisticsScene.Name)),
        new("S closes the statistics", EngineKey.S, r => OpenStatistics(r), r => !IsLoaded(r, StatisticsScene.Name) && IsLoaded(r, MainGameScene.Name)),
        new("Esc closes the statistics", EngineKey.Escape, r => OpenStatistics(r), r => !IsLoaded(r, StatisticsScene.Name) && IsLoaded(r, MainGameScene.Name)),
        new("H goes home", EngineKey.H, _ => { }, r => IsLoaded(r, BoardRig.MenuStub) && !IsLoaded(r, MainGameScene.Name)),
        new("Page Down scrolls a page down", EngineKey.PageDown, r => r.Scroll.ScrollToTop(), r => r.Scroll.scroll == PageOf(r)),
        new("Page Up scrolls a page up", EngineKey.PageUp, r => r.Scroll.ScrollToBottom(), r => r.Scroll.scroll == r.Scroll.MaxScroll - PageOf(r)),
        new("Home scrolls to the top", EngineKey.Home, r => r.Scroll.ScrollToBottom(), r => r.Scroll.scroll == 0f),
        new("End scrolls to the end", EngineKey.End, r => r.Scroll.ScrollToTop(), r => r.Scroll.scroll == r.Scroll.MaxScroll && r.Scroll.MaxScroll > 0f),
        new("Space presses the button under the pointer", EngineKey.Space, r => PointAt(r, Mult(r)), r => r.Slider(2).mult == 2),
        new("? opens the key list", EngineKey.Question, _ => { }, _ => KeyList.Open != null),
        new("F1 opens the key list", EngineKey.F1, _ => { }, _ => KeyList.Open != null),
        new("Tab moves the focus on", EngineKey.Tab, _ => { }, r => Focused(r) != null),
        new("Down moves the focus on", EngineKey.Down, _ => { }, r => Focused(r) != null),
        new("Up moves the focus back", EngineKey.Up, _ => { }, r => Focused(r) != null),
        new("Esc cancels the prestige dialog", EngineKey.Escape, r => OpenPrestige(r), r => PrestigeDialog() == null && r.Game.presLevel == 0),
        new("Enter confirms the prestige dialog", EngineKey.Enter, r => OpenPrestige(r), r => PrestigeDialog() == null && r.Game.presLevel == 1),
        new("Backspace erases in a text box", EngineKey.Backspace, r => TypeInBox(r, "ab"), r => r.Host.Find("Box")!.GetComponent<InputBox>()!.text == "a"),
        new("Ctrl+V pastes into a text box", EngineKey.Paste, r => PasteReady(r, "cd"), r => r.Host.Find("Box")!.GetComponent<InputBox>()!.text == "abcd"),
    ];

    /// <summary>A text box holding "ab" with the focus, and <paramref name="text"/> on the clipboard.</summary>
    private static void PasteReady(BoardRig rig, string text)
    {
        TypeInBox(rig, "ab");
        ((MemoryClipboard)TierTower.Engine.Services.Platform.Clipboard).Text = text;
    }

    public static TheoryData<string> Cases() => [.. Table.Select(c => c.Name)];

    private static float PageOf(BoardRig r) => MathF.Min(r.Scroll.MaxScroll, r.Scroll.gameObject.Rect!.Height - r.Scroll.wheelStep);

    private static void PointAt(BoardRig rig, SceneObject button)
    {
        rig.Bring(2, button);
        rig.Host.MoveTo(HeadlessHost.CentreOf(button));
    }

    private static void OpenAutobuyers(BoardRig rig)
    {
        Assert.True(rig.Host.Click(rig.Host.Find("AutoButton")!));
        rig.Host.Step();
        Assert.NotNull(AutobuyersController.Find());
    }

    private static void OpenStatistics(BoardRig rig)
    {
        Assert.True(rig.Host.Click(rig.Host.Find("StatisticsButton")!));
        rig.Host.Step();
        Assert.NotNull(rig.Host.Find("Statistics"));
    }

    private static void OpenPrestige(BoardRig rig)
    {
        Assert.True(rig.Host.Click(rig.Game.pres_button!.gameObject));
        Assert.NotNull(PrestigeDialog());
    }

    /// <summary>An input box placed over the board's header, focused by a click, with <paramref name="text"/> typed.</summary>
    private static InputBox TypeInBox(BoardRig rig, string text)
    {
        var obj = rig.Host.World.ActiveScene!.Create("Box").SetSize(200f, 40f);
        obj.LocalPosition = new System.Numerics.Vector3(0f, 200f, 0f);
        var box = obj.AddComponent<InputBox>();
        rig.Host.Step();
        Assert.True(rig.Host.Click(obj));
        rig.Host.Type(text);
        return box;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_key_does_what_the_table_says(string name)
    {
        var c = Table.Single(x => x.Name == name);
        var rig = Board();
        Assert.Equal(10, rig.Game.PrestigeTarget);
        c.Arrange(rig);
        Assert.False(c.Done(rig), name + ": already so before the key");

        rig.Host.Press(c.Key);
        rig.Host.Step();

        Assert.True(c.Done(rig), name);
    }

    [Fact]
    public void Every_key_of_the_table_is_in_the_test_table()
    {
        var tested = Table.Select(c => c.Key).ToHashSet();
        foreach (var control in Controls.All)
        {
            // Shift is a modifier of a click, not a key pressed: the Shift-click tests hold it.
            foreach (var key in new[] { control.Key, control.Key2 }.Where(k => k is not EngineKey.None and not EngineKey.Shift))
            {
                Assert.True(tested.Contains(key), control.Input + " (" + key + ") has no row here");
            }
        }

        Assert.Equal(EngineKey.Shift, Controls.BulkBuy.Key);
    }

    [Fact]
    public void A_key_acts_only_where_a_click_on_its_button_could()
    {
        var rig = Board();

        // The next-tier button disabled: N adds nothing.
        rig.Slider(16).value = new BigNumber(0f);
        rig.Host.Step();
        Assert.False(rig.Next.interactable);
        rig.Host.Press(EngineKey.N);
        Assert.Equal(16, rig.Game.slider_ammnt);
        rig.Slider(16).value = new BigNumber(1e6f);
        rig.Host.Step();

        // Behind the prestige dialog, and behind the key list, no key reaches the board's buttons or its column.
        var scroll = rig.Scroll.scroll;
        Assert.True(scroll > 0f, "the board is not scrolled down");
        foreach (var open in new Action[] { () => OpenPrestige(rig), () => rig.Host.Press(EngineKey.F1) })
        {
            open();
            foreach (var key in new[] { EngineKey.N, EngineKey.P, EngineKey.A, EngineKey.H, EngineKey.Home })
            {
                rig.Host.Press(key);
            }

            rig.Host.Step();
            Assert.Equal(16, rig.Game.slider_ammnt);
            Assert.Single(SceneObject.FindAllWithTag("ConfirmButton").Concat(SceneObject.FindAllWithTag(KeyList.PanelTag)));
            Assert.Equal([MainGameScene.Name], rig.Host.World.Scenes.Select(s => s.Name));
            Assert.Equal(scroll, rig.Scroll.scroll);
            rig.Host.Press(EngineKey.Escape);
            Assert.Null(PrestigeDialog());
            Assert.Null(KeyList.Open);
        }

        // Over the autobuyers screen, the board's keys are covered too: only A (Back) and Esc act there.
        OpenAutobuyers(rig);
        rig.Host.Press(EngineKey.N);
        rig.Host.Press(EngineKey.P);
        Assert.Equal(16, rig.Game.slider_ammnt);
        Assert.Null(PrestigeDialog());
    }

    [Fact]
    public void Keys_go_to_a_focused_text_box_and_to_nothing_else()
    {
        var rig = Board();
        var box = TypeInBox(rig, "np");
        var scroll = rig.Scroll.scroll;
        foreach (var key in new[] { EngineKey.N, EngineKey.P, EngineKey.Question, EngineKey.F1, EngineKey.Home, EngineKey.Enter })
        {
            Assert.True(box.focused || key == EngineKey.Enter);
            rig.Host.Press(key);
        }

        Assert.Equal(16, rig.Game.slider_ammnt);
        Assert.Null(PrestigeDialog());
        Assert.Null(KeyList.Open);
        Assert.Equal(scroll, rig.Scroll.scroll);
        Assert.False(box.focused);

        // Enter ended the typing; now the keys work again.
        rig.Host.Press(EngineKey.N);
        Assert.Equal(17, rig.Game.slider_ammnt);
    }

    [Fact]
    public void Home_and_autobuyers_in_one_frame_make_one_move()
    {
        var rig = Board();
        rig.Host.HoldKey(EngineKey.H);
        rig.Host.HoldKey(EngineKey.A);
        rig.Host.ReleaseKey(EngineKey.H);
        rig.Host.ReleaseKey(EngineKey.A);
        rig.Host.Step();
        rig.Host.Step();
        Assert.Equal([BoardRig.MenuStub], rig.Host.World.Scenes.Select(s => s.Name));

        // A pressed twice in a frame opens one screen.
        var again = Board();
        again.Host.HoldKey(EngineKey.A);
        again.Host.HoldKey(EngineKey.A);
        again.Host.ReleaseKey(EngineKey.A);
        again.Host.Step();
        again.Host.Step();
        Assert.Equal([MainGameScene.Name, AutoBuyersScene.Name], again.Host.World.Scenes.Select(s => s.Name));
    }

    [Fact]
    public void The_wheel_scrolls_the_board_wherever_the_pointer_is_on_the_board_screen()
    {
        var rig = Board();
        rig.Scroll.ScrollToTop();
        rig.Host.Wheel(HeadlessHost.CentreOf(rig.Next.gameObject), -1f);
        Assert.Equal(rig.Scroll.wheelStep, rig.Scroll.scroll);
    }
}
