using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Input;

/// <summary>
/// The keyboard's focus through the real input path: Tab and the arrows walk every button and switch of the screen in
/// front in draw order (disabled ones kept, pictures passed over), a dialog's alone while it is open, round the ends;
/// Enter and the key that presses what is under the pointer press the focused one where a click could; the focused
/// row of a list scrolls into view; the ring is drawn around it, and a press of the pointer ends it.
/// </summary>
[Collection("Static")]
public sealed class FocusWalkTests : StaticStateTest
{
    private readonly List<string> clicks = [];

    private static string? FocusedName(HeadlessHost host) => host.World.Dispatcher.KeyFocus.Focused?.gameObject.Name;

    /// <summary>Two buttons over a list of twelve rows (each a button), a disabled one, a switch and a picture's button.</summary>
    private HeadlessHost Screen(Action<Scene>? more = null)
    {
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            Fixture.Button(root, "top", 0f, 420f, clicks);
            var view = Fixture.Box(root, "view", 0f, 0f, 300f, 200f);
            var area = view.AddComponent<ScrollArea>();
            var content = Fixture.Box(view, "content", 0f, 0f, 300f, 12 * 50f);
            area.content = content;
            for (var i = 0; i < 12; i++)
            {
                Fixture.Button(content, "row" + i, 0f, 275f - (i * 50f), clicks, 200f, 40f);
            }

            Fixture.Button(root, "off", 0f, -300f, clicks).interactable = false;
            Fixture.Box(root, "switch", 0f, -340f, 60f, 30f).AddComponent<Toggle>();
            var picture = Fixture.Box(root, "picture", 0f, -380f, 60f, 30f);
            picture.AddComponent<PictureOnly>();
            Fixture.Button(picture, "in picture", 0f, 0f, clicks);
            Fixture.Button(root, "bottom", 0f, -420f, clicks);
            more?.Invoke(s);
        });
        host.Step();
        return host;
    }

    [Fact]
    public void Tab_walks_every_button_and_switch_in_draw_order_round_the_ends_and_back_with_Shift_and_the_arrows()
    {
        var host = Screen();
        var seen = new List<string?>();
        for (var i = 0; i < 17; i++)
        {
            host.Press(EngineKey.Tab);
            seen.Add(FocusedName(host));
        }

        Assert.Equal(["top", .. Enumerable.Range(0, 12).Select(i => "row" + i), "off", "switch", "bottom", "top"], seen);

        host.Press(EngineKey.Up);
        Assert.Equal("bottom", FocusedName(host));
        host.HoldKey(EngineKey.Shift);
        host.Press(EngineKey.Tab);
        host.ReleaseKey(EngineKey.Shift);
        Assert.Equal("switch", FocusedName(host));
        host.Press(EngineKey.Down);
        Assert.Equal("bottom", FocusedName(host));
    }

    [Fact]
    public void The_focused_row_scrolls_into_view_and_Enter_or_the_pointers_key_presses_it_as_a_click_would()
    {
        var host = Screen(s => s.World!.Registry.Keys.PressHovered(new Control("Space", "presses", EngineKey.Space)));
        var area = host.Find("view")!.GetComponent<ScrollArea>()!;
        for (var i = 0; i < 11; i++)
        {
            host.Press(EngineKey.Tab);
        }

        Assert.Equal("row9", FocusedName(host));
        Assert.True(area.scroll > 0f);
        var row = host.Find("row9")!;
        Assert.Same(row.GetComponent<Button>(), host.HitAt(row));

        host.Press(EngineKey.Enter);
        host.Press(EngineKey.Space);
        Assert.Equal(["row9", "row9"], clicks);

        // The disabled button keeps the focus and takes the key, pressing nothing; the switch flips.
        for (var i = 0; i < 3; i++)
        {
            host.Press(EngineKey.Tab);
        }

        Assert.Equal("off", FocusedName(host));
        host.Press(EngineKey.Enter);
        Assert.Equal(2, clicks.Count);
        host.Press(EngineKey.Tab);
        host.Press(EngineKey.Enter);
        Assert.True(host.Find("switch")!.GetComponent<Toggle>()!.isOn);
    }

    [Fact]
    public void While_a_dialog_is_open_the_walk_goes_over_its_buttons_alone()
    {
        Dialog? dialog = null;
        var host = Screen(s =>
        {
            var box = s.Create("dialog").SetSize(Canvas.Width, Canvas.Height);
            dialog = box.AddComponent<Dialog>();
            dialog.confirm = Fixture.Button(box, "yes", -60f, 0f, clicks);
            Fixture.Button(box, "no", 60f, 0f, clicks);
        });

        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            host.Press(EngineKey.Tab);
            seen.Add(FocusedName(host));
        }

        Assert.Equal(["yes", "no", "yes"], seen);
        host.Press(EngineKey.Tab);
        host.Press(EngineKey.Enter);
        Assert.Equal(["no"], clicks);

        // The dialog gone, its button leaves the walk, which starts again on the screen.
        dialog!.gameObject.Destroy();
        host.Step();
        Assert.Null(FocusedName(host));
        host.Press(EngineKey.Tab);
        Assert.Equal("top", FocusedName(host));
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_only_and_a_press_of_the_pointer_ends_it()
    {
        var host = Screen();
        Assert.DoesNotContain(host.DrawList(), c => c.OutlineColor == Theme.FocusRing);
        host.Press(EngineKey.Tab);

        var top = host.Find("top")!;
        var ring = Assert.Single(host.DrawList(), c => c.OutlineColor == Theme.FocusRing);
        Assert.Equal(HeadlessHost.CentreOf(top), Vector2.Transform(Vector2.Zero, ring.Transform));
        Assert.True(ring.Width > top.Rect!.Width && ring.Height > top.Rect.Height);
        Assert.Equal(0, ring.Color.A);

        Assert.True(host.Click(host.Find("bottom")!));
        Assert.Null(FocusedName(host));
        Assert.DoesNotContain(host.DrawList(), c => c.OutlineColor == Theme.FocusRing);
    }
}
