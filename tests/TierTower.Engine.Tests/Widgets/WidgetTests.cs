/*
 * Drives buttons, toggles, input boxes, labels and scroll areas in a headless scene and checks the
 * events they raise, the text they hold and the commands they draw. Each test builds its scene in
 * the delegate given to Fixture.Host, which has run by the time that call returns, so the widgets
 * captured in locals are set from then on. One Step follows before any input is sent or the draw
 * list is read. Clicks, typed text and keys then go through the host, while some tests also set
 * widget state directly to compare the two routes.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

[Collection("Static")]
public sealed class WidgetTests : StaticStateTest
{
    /// <summary>
    /// Four widgets separate the conditions for a sound: a button with ClickSound, one without it,
    /// one with it but not interactable, and a toggle with it.
    /// </summary>
    [Fact]
    public void ClickSound_plays_on_a_pointer_click_only_never_on_a_code_invoke()
    {
        var clicks = new List<string>();
        Button? loud = null, quiet = null, off = null;
        Toggle? toggle = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            loud = Fixture.Button(root, "loud", 0f, 0f, clicks);
            loud.gameObject.AddComponent<ClickSound>();
            quiet = Fixture.Button(root, "quiet", 0f, 100f, clicks);
            off = Fixture.Button(root, "off", 0f, 200f, clicks);
            off.gameObject.AddComponent<ClickSound>();
            off.interactable = false;
            toggle = Fixture.Box(root, "toggle", 0f, -100f, 40f, 20f).AddComponent<Toggle>();
            toggle.gameObject.AddComponent<ClickSound>();
        });
        host.Step();

        // Invoke runs the listeners directly, so "loud" is recorded here with no sound; the audio
        // count has to be read before the first pointer click raises it.
        loud!.onClick.Invoke();
        Assert.Equal(0, Fixture.Audio.Clicks);
        Assert.True(host.Click(loud.gameObject));
        Assert.True(host.Click(quiet!.gameObject));
        Assert.False(host.Click(off!.gameObject));
        Assert.True(host.Click(toggle!.gameObject));

        // The two sounds come from the loud button and the toggle. "loud" is recorded twice, once
        // for the invoke and once for the click, and the refused click on "off" leaves neither a
        // sound nor an entry.
        Assert.Equal(2, Fixture.Audio.Clicks);
        Assert.Equal(["loud", "loud", "quiet"], clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_every_change()
    {
        var changes = new List<bool>();
        Toggle? toggle = null;
        var host = Fixture.Host(s => toggle = Fixture.Box(s.Create("root"), "t", 0f, 0f, 40f, 20f).AddComponent<Toggle>());
        toggle!.onValueChanged += changes.Add;
        host.Step();

        host.Click(toggle.gameObject);
        host.Click(toggle.gameObject);
        toggle.isOn = true;
        toggle.isOn = true; // no change, no event
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        Assert.False(host.Click(toggle.gameObject));

        // The two clicks give true and false and the first assignment gives true. The silent set
        // then turns the toggle off without an entry, and the refused click leaves it off.
        Assert.Equal([true, false, true], changes);
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Rejected characters are dropped one by one and the rest still go in. The limit counts UTF-16
    /// units: "x" plus the emoji is 1 + 2 = 3, over a limit of 2, so the whole emoji is left out.
    /// </summary>
    [Theory]
    [InlineData("abc", "", 10, "abc")]
    [InlineData("abcdef", "", 4, "abcd")]
    [InlineData("a1b2c3", "digits", 10, "123")]
    [InlineData("ab\ncd\u0007", "", 10, "abcd")] // control characters are not text
    [InlineData("x\U0001F600y", "", 10, "x\U0001F600y")]
    [InlineData("x\U0001F600", "", 2, "x")] // a character is never split at the length limit
    [InlineData("4-2+", "signed", 10, "42")] // the whole text is checked: a sign only in front
    [InlineData("--4", "signed", 10, "-4")]
    public void An_input_box_takes_typed_text_through_its_filter_and_length_limit(string typed, string filter, int maxLength, string expected)
    {
        InputBox? box = null;
        var host = Fixture.Host(s => box = Fixture.Box(s.Create("root"), "box", 0f, 0f, 200f, 40f).AddComponent<InputBox>());
        box!.maxLength = maxLength;
        if (filter == "digits")
        {
            box.accepts = char.IsAsciiDigit;
        }
        else if (filter == "signed")
        {
            // The filter judges the text as it would become. For "4-2+" it takes "4", refuses
            // "4-", takes "42" and refuses "42+". Empty text is let through first because t[0]
            // would throw on it.
            box.acceptsText = t => t.Length == 0 || ((char.IsAsciiDigit(t[0]) || t[0] == '-') && t[1..].All(char.IsAsciiDigit));
        }

        host.Step();
        host.Type(typed); // not focused yet: goes nowhere
        Assert.Equal("", box.text);
        Assert.True(host.Click(box.gameObject));
        host.Type(typed);
        Assert.Equal(expected, box.text);
    }

    [Fact]
    public void An_input_box_edits_while_focused_and_ends_editing_on_enter_or_a_click_elsewhere()
    {
        var events = new List<string>();
        var clicks = new List<string>();
        InputBox? box = null, other = null;
        Button? button = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            box = Fixture.Box(root, "box", 0f, 0f, 200f, 40f).AddComponent<InputBox>();
            other = Fixture.Box(root, "other", 0f, 100f, 200f, 40f).AddComponent<InputBox>();
            button = Fixture.Button(root, "go", 0f, -100f, clicks);
            // Records the focus at the moment of the click, which shows whether the box has ended
            // its edit before the button's action runs.
            button.onClick.AddListener(() => events.Add("click sees focus:" + box.focused));
        });
        box!.onValueChanged += t => events.Add("changed:" + t);
        box.onEndEdit += t => events.Add("end:" + t);
        host.Step();

        host.Click(box.gameObject);
        Assert.Same(box, host.World.Dispatcher.Focused);
        // The whole string raises one change event, not one for each character.
        host.Type("seed\U0001F600");
        host.Press(EngineKey.Backspace);
        // The first backspace removes the emoji as a whole, both of its UTF-16 units; the second
        // removes the "d".
        host.Press(EngineKey.Backspace);
        host.Press(EngineKey.Enter);
        Assert.False(box.focused);
        host.Type("x");

        host.Click(box.gameObject);
        host.Click(box.gameObject); // clicking the focused box keeps the focus
        host.Click(other!.gameObject);
        Assert.True(other.focused && !box.focused);
        host.Click(box.gameObject);
        host.Click(button!.gameObject);
        host.Click(box.gameObject);
        host.ClickAt(new Vector2(0f, -400f)); // empty space

        // The four ends come from Enter, the click on the other box, the click on the button and
        // the click on empty space. The second click on the focused box adds none, and the
        // button's action comes after the end it causes.
        Assert.Equal(
            ["changed:seed\U0001F600", "changed:seed", "changed:see", "end:see", "end:see", "end:see", "click sees focus:False", "end:see"],
            events);
        Assert.Null(host.World.Dispatcher.Focused);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("removed")]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    public void A_focused_box_that_goes_away_loses_the_focus_without_ending_an_edit(string how)
    {
        var events = new List<string>();
        InputBox? box = null;
        var host = Fixture.Host(s => box = Fixture.Box(s.Create("root"), "box", 0f, 0f, 200f, 40f).AddComponent<InputBox>());
        box!.onEndEdit += t => events.Add("end:" + t);
        host.Step();
        host.Click(box.gameObject);
        host.Type("ab");

        // Each way takes the box out of use while it holds the focus and the text "ab"; the keys
        // sent afterwards must reach nothing.
        switch (how)
        {
            case "destroyed": box.gameObject.Destroy(); break;
            case "removed": box.gameObject.SetParent(null); break;
            case "inactive": box.gameObject.ActiveSelf = false; break;
            case "not interactable": box.interactable = false; break;
        }

        host.Type("cd");
        host.Press(EngineKey.Backspace);

        // The typed "cd" would have lengthened the text and the backspace shortened it, so an
        // unchanged "ab" shows that neither arrived.
        Assert.Equal("ab", box.text);
        Assert.False(box.focused);
        Assert.Null(host.World.Dispatcher.Focused);
        Assert.Empty(events);
    }

    [Fact]
    public void The_draw_list_is_back_to_front_with_nested_clips_intersected_and_disabled_content_dimmed()
    {
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            root.AddComponent<Panel>();
            var outer = Fixture.Box(root, "outer", 0f, 0f, 200f, 200f);
            outer.AddComponent<ScrollArea>();
            var inner = Fixture.Box(outer, "inner", 50f, 50f, 200f, 50f);
            inner.AddComponent<ScrollArea>();
            Fixture.Box(inner, "text", 0f, 0f, 100f, 20f).AddComponent<Label>().text = "clipped";
            var off = Fixture.Box(root, "off", 0f, 300f, 100f, 40f);
            off.AddComponent<Button>().interactable = false;
            // The caption is a child of the disabled button and has no disabled state set on
            // itself, so any dimming of it must come from its parent.
            var label = off.Add(new SceneObject("caption")).SetSize(100f, 40f).AddComponent<Label>();
            label.text = "Buy";
            label.color = new Rgba(255, 255, 255, 255);
            var hidden = Fixture.Box(root, "hidden", 0f, 0f, 10f, 10f);
            hidden.ActiveSelf = false;
            hidden.AddComponent<Label>().text = "hidden";
        });
        host.Step();

        var list = host.DrawList();
        Assert.Equal(
            [DrawKind.Rect, DrawKind.PushClip, DrawKind.PushClip, DrawKind.Text, DrawKind.PopClip, DrawKind.PopClip, DrawKind.Rect, DrawKind.Text],
            list.Select(d => d.Kind));
        // Boxes are placed by their centre: the outer one spans -100 to 100 both ways, the inner
        // one -50 to 150 across and 25 to 75 up. Their overlap ends at 100 on the right, where the
        // outer box cuts the inner one.
        Assert.Equal(new AxisRect(-50f, 25f, 100f, 75f), list[2].Clip);
        Assert.Equal(["clipped", "Buy"], host.Texts());
        // The last command is the "Buy" caption, whose alpha of 255 is drawn at about half.
        Assert.Equal(128, list[^1].Color.A);
    }
}
