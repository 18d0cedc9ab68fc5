/*
 * Checks which widget the pointer reaches and what it then does, by clicking, dragging, wheeling
 * and moving over small scenes in a headless host. Buttons made by the fixture add their name to a
 * list, so one comparison proves both who was clicked and that nobody else was. Hover, focus and
 * the number of tree walks are read from the world's dispatcher. Tests step the host after
 * building or changing a scene, in most places before the next input, so the change is taken in
 * first. Row stands in for a custom widget and records its pointer calls in order.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Input;

/// <summary>
/// Classes with the same collection name do not run in parallel under xUnit. The fixture's log and
/// audio are reached through static Platform members, so parallel tests would mix their results.
/// </summary>
[Collection("Static")]
public sealed class PointerTests : StaticStateTest
{
    // The parent sits at (100, 50), turned a quarter turn counter-clockwise and scaled (2, 0.5). The
    // button (10 x 10 at local (20, 10)) lands at (95, 90): scaled to (40, 5), turned to (-5, 40), moved.
    // Its box is 20 tall (the doubled x axis now points up) and 5 wide.
    [Theory]
    [InlineData(95f, 90f, true)]
    [InlineData(95f, 99f, true)]
    [InlineData(97f, 81f, true)]
    [InlineData(95f, 101f, false)]
    [InlineData(98f, 90f, false)]
    [InlineData(120f, 60f, false)] // where the button would be without the parent's rotation and scale
    public void A_click_reaches_a_button_through_its_parents_rotation_and_scale(float x, float y, bool hits)
    {
        // The box covers x 92.5 to 97.5 and y 80 to 100, so (97, 81) is just inside while (98, 90)
        // and (95, 101) are just outside.
        var clicks = new List<string>();
        SceneObject? button = null;
        var host = Fixture.Host(s =>
        {
            var holder = s.Create("holder");
            holder.LocalPosition = new Vector3(100f, 50f, 0f);
            holder.Rotation = 90f;
            holder.LocalScale = new Vector3(2f, 0.5f, 1f);
            button = Fixture.Button(holder, "b", 20f, 10f, clicks, 10f, 10f).gameObject;
        });
        host.Step();

        // A quarter turn in floating point is not exact, so the centre is compared with a
        // tolerance.
        Assert.Equal(new Vector2(95f, 90f), HeadlessHost.CentreOf(button!), new NearVector());
        host.ClickAt(new Vector2(x, y));
        Assert.Equal(hits ? ["b"] : [], clicks);
    }

    /// <summary>
    /// The first row changes nothing and is the baseline. The others each take the front button out
    /// of play in one way, and the last leaves no button at all.
    /// </summary>
    [Theory]
    [InlineData("", "front")]
    [InlineData("back first", "back")]
    [InlineData("front not interactable", "back")]
    [InlineData("front component disabled", "back")]
    [InlineData("front inactive", "back")]
    [InlineData("both not interactable", "")]
    public void A_click_goes_to_the_front_most_of_overlapping_buttons_and_never_to_a_disabled_one(string change, string expected)
    {
        // The buttons cover x -30 to 30 and -20 to 40, so the click at x = 5 lies in both and the
        // choice rests on order and state.
        var clicks = new List<string>();
        Button? back = null, front = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            back = Fixture.Button(root, "back", 0f, 0f, clicks, 60f, 30f);
            front = Fixture.Button(root, "front", 10f, 0f, clicks, 60f, 30f);
        });
        switch (change)
        {
            // Index 1 is the last place among the two siblings, so the back button is now drawn
            // last and lies in front.
            case "back first": back!.gameObject.SiblingIndex = 1; break;
            case "front not interactable": front!.interactable = false; break;
            case "front component disabled": front!.enabled = false; break;
            case "front inactive": front!.gameObject.ActiveSelf = false; break;
            case "both not interactable": front!.interactable = back!.interactable = false; break;
        }

        host.Step();
        host.ClickAt(new Vector2(5f, 0f));

        // Compared before the next line clicks again, which can add a name to the list.
        Assert.Equal(expected.Length == 0 ? [] : [expected], clicks);
        // Click reports whether the front button itself was reached. Its centre, x = 10, also lies
        // in the back button, so with the order swapped the answer is false.
        Assert.Equal(expected == "front", host.Click(front!.gameObject));
    }

    /// <summary>
    /// The dialogs are added after the first step, so they must take over a screen that is already
    /// running.
    /// </summary>
    [Fact]
    public void A_modal_dialog_takes_the_pointer_from_everything_behind_it()
    {
        var clicks = new List<string>();
        SceneObject? root = null, behind = null, dialog = null, ok = null;
        var host = Fixture.Host(s =>
        {
            root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            behind = Fixture.Button(root, "behind", 0f, 0f, clicks).gameObject;
            Fixture.Button(root, "beside", 200f, 300f, clicks);
        });
        host.Step();

        // Covers y -300 to -100 and so neither button behind it. What blocks them is the dialog
        // being open, not its area.
        dialog = Fixture.Box(root!, "dialog", 0f, -200f, 300f, 200f);
        dialog.AddComponent<Dialog>();
        ok = Fixture.Button(dialog, "ok", 0f, 0f, clicks).gameObject;
        host.Step();

        Assert.False(host.Click(behind!));
        host.ClickAt(new Vector2(200f, 300f)); // nowhere near the dialog: still blocked
        Assert.True(host.Click(ok));

        // A second dialog in front takes over from the first.
        var second = Fixture.Box(root!, "second", 0f, 200f, 200f, 100f);
        second.AddComponent<Dialog>();
        var yes = Fixture.Button(second, "yes", 0f, 0f, clicks).gameObject;
        host.Step();
        // The second dialog does not overlap this button (y 150 to 250 against -200), yet the
        // first dialog is blocked as a whole.
        Assert.False(host.Click(ok));
        Assert.True(host.Click(yes));

        second.Destroy();
        // One dialog is destroyed and the other only made inactive; both ways have to give the
        // pointer back.
        dialog.ActiveSelf = false;
        host.Step();
        Assert.True(host.Click(behind!));
        // "beside" is missing and each other name stands once, so the blocked clicks reached
        // nothing.
        Assert.Equal(["ok", "yes", "behind"], clicks);
    }

    /// <summary>
    /// Pointed and Hovered differ: a disabled button or a hover area can be pointed at, while
    /// Hovered is the target that a click would press.
    /// </summary>
    [Fact]
    public void The_pointer_rests_on_a_disabled_button_or_a_hover_area_until_it_leaves_or_a_dialog_covers_it()
    {
        var clicks = new List<string>();
        SceneObject? root = null;
        Button? off = null, under = null;
        HoverArea? area = null;
        var host = Fixture.Host(s =>
        {
            root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            off = Fixture.Button(root, "off", -150f, 0f, clicks);
            off.interactable = false;

            // An area drawn over a button: the click still reaches the button, the pointer rests on the area.
            under = Fixture.Button(root, "under", 150f, 0f, clicks);
            area = Fixture.Box(root, "area", 150f, 0f, 80f, 60f).AddComponent<HoverArea>();
        });
        host.Step();
        var dispatcher = host.World.Dispatcher;

        host.MoveTo(HeadlessHost.CentreOf(off!.gameObject));
        Assert.Same(off, dispatcher.Pointed);
        Assert.Null(dispatcher.Hovered);

        // Enabled and disabled again under the resting pointer, it stays the one pointed at.
        off.interactable = true;
        // A step after each change lets the dispatcher see both states; two changes without one
        // would cancel out.
        host.Step();
        off.interactable = false;
        host.Step();
        Assert.Same(off, dispatcher.Pointed);

        host.MoveTo(new Vector2(150f, 0f));
        // The area comes after the button among the siblings and is larger (80 x 60 against 40 x
        // 20), so it covers the button fully.
        Assert.Same(area, dispatcher.Pointed);
        Assert.Same(under, dispatcher.Hovered);
        host.ClickAt(new Vector2(150f, 0f));
        Assert.Equal(["under"], clicks);

        // The area moves away from under the resting pointer; what lies there now is found when the pointer moves.
        area!.gameObject.LocalPosition = new Vector3(0f, 300f, 0f);
        host.Step();
        // The button still lies under the pointer, but a resting pointer is not searched for
        // again. The move by one unit below starts the search that finds it.
        Assert.Null(dispatcher.Pointed);
        host.MoveTo(new Vector2(151f, 0f));
        Assert.Same(under, dispatcher.Pointed);

        // A modal dialog opens over it while the pointer rests.
        var dialog = Fixture.Box(root!, "dialog", 0f, -300f, 100f, 100f);
        dialog.AddComponent<Dialog>();
        host.Step();
        // The pointer at (151, 0) is far from the dialog's box, so the button is dropped because
        // the dialog is modal, not because it is covered.
        Assert.Null(dispatcher.Pointed);
        dialog.Destroy();
        host.Step();
        host.MoveTo(new Vector2(400f, 400f));
        Assert.Null(dispatcher.Pointed);
    }

    /// <summary>
    /// Runs wheel, drag and jump on one area in sequence; each expected scroll builds on the one
    /// before.
    /// </summary>
    [Fact]
    public void A_scroll_area_clips_clicks_and_scrolls_with_the_wheel_and_drags_within_its_bounds()
    {
        var clicks = new List<string>();
        ScrollArea? area = null;
        SceneObject? top = null, bottom = null;
        var host = Fixture.Host(s =>
        {
            // A view 100 tall over content 400 tall leaves 300 to scroll. The two buttons sit 20
            // from the content's upper and lower edges, so they are not in view together.
            var viewport = Fixture.Box(s.Create("root"), "viewport", 0f, 0f, 200f, 100f);
            area = viewport.AddComponent<ScrollArea>();
            var content = Fixture.Box(viewport, "content", 0f, 0f, 200f, 400f);
            area.content = content;
            top = Fixture.Button(content, "top", 0f, 180f, clicks).gameObject;
            bottom = Fixture.Button(content, "bottom", 0f, -180f, clicks).gameObject;
        });
        host.Step();

        Assert.Equal(300f, area!.MaxScroll);
        Assert.True(host.Click(top!));
        Assert.False(host.Click(bottom!)); // laid out below the viewport: clipped away
        Assert.Equal(["top"], clicks);

        var inside = new Vector2(0f, 0f);
        // A notch scrolls by 60 and down is negative: 0 to 60, then 660 held at 300, then 300 -
        // 120 = 180, then -420 held at 0.
        foreach (var (notches, expected) in new[] { (-1f, 60f), (-10f, 300f), (2f, 180f), (10f, 0f) })
        {
            host.Wheel(inside, notches);
            Assert.Equal(expected, area.scroll);
        }

        host.Wheel(new Vector2(0f, 300f), -1f); // outside the viewport
        Assert.Equal(0f, area.scroll);

        // Dragging up moves the content up with the pointer; a drag that starts on a button does not click it.
        host.Drag(HeadlessHost.CentreOf(top!), HeadlessHost.CentreOf(top!) + new Vector2(0f, 50f));
        // The scroll follows the pointer one to one: 50 up gives 50.
        Assert.Equal(50f, area.scroll);
        // The view's edge is 50 above the start, yet 250 more units of scroll are needed. The drag
        // must go on after the pointer has left the view.
        host.Drag(inside, inside + new Vector2(0f, 900f), steps: 3);
        Assert.Equal(300f, area.scroll);
        host.Drag(inside, inside - new Vector2(0f, 900f), steps: 3);
        Assert.Equal(0f, area.scroll);
        // The first drag began on the top button, and the list has not grown since the plain
        // click.
        Assert.Equal(["top"], clicks);

        // At full scroll the roles swap: the bottom button is in view and the top one is clipped.
        area.ScrollToBottom();
        host.Step();
        Assert.True(host.Click(bottom!));
        Assert.False(host.Click(top!));
        Assert.Equal(["top", "bottom"], clicks);
    }

    /// <summary>
    /// A click needs press and release on the same target, and hover must end when either the
    /// pointer or the button moves away.
    /// </summary>
    [Fact]
    public void Press_and_release_on_different_targets_click_nothing_and_hover_follows_the_pointer()
    {
        var clicks = new List<string>();
        Button? a = null, b = null, off = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            a = Fixture.Button(root, "a", -100f, 0f, clicks);
            b = Fixture.Button(root, "b", 100f, 0f, clicks);
            off = Fixture.Button(root, "off", 0f, 100f, clicks);
            off.interactable = false;
        });
        host.Step();

        host.Drag(HeadlessHost.CentreOf(a!.gameObject), HeadlessHost.CentreOf(b!.gameObject));
        Assert.Empty(clicks);

        // Hand-built input puts press and release in separate frames, so the held state can be
        // read between them.
        host.World.Frame(0.01f, new InputState { Pointer = HeadlessHost.CentreOf(a.gameObject), Pressed = true, Down = true });
        Assert.True(a.Held && a.Hovered);
        // Released over empty ground: the button must lose both held and hover in this one frame
        // without a click.
        host.World.Frame(0.01f, new InputState { Pointer = new Vector2(0f, -200f), Released = true });
        Assert.False(a.Held || a.Hovered);
        Assert.Empty(clicks);

        host.MoveTo(HeadlessHost.CentreOf(b.gameObject));
        Assert.True(b.Hovered);
        Assert.Same(b, host.World.Dispatcher.Hovered);
        host.MoveTo(HeadlessHost.CentreOf(off!.gameObject));
        // The disabled button does not take the hover, but the one left behind must still lose it.
        Assert.False(b.Hovered || off.Hovered);
        host.MoveTo(HeadlessHost.CentreOf(b.gameObject));
        b.gameObject.LocalPosition = new Vector3(100f, 300f, 0f); // moves away from under a resting pointer
        host.Step();
        // The pointer did not move here. The dispatcher has to notice that its hovered button is
        // no longer under it.
        Assert.False(b.Hovered);
    }

    /// <summary>
    /// Probes counts walks of the tree for a hit. Finding a target on each frame would cost a walk
    /// per frame even with an idle pointer.
    /// </summary>
    [Fact]
    public void A_resting_pointer_does_not_walk_the_tree()
    {
        var host = Fixture.Host(s => Fixture.Button(s.Create("root"), "b", 0f, 0f, []));
        host.MoveTo(new Vector2(5f, 5f));
        // Taken after the move, so the walk that found the button is not counted.
        var probes = host.World.Dispatcher.Probes;
        host.Step(30);
        Assert.Equal(probes, host.World.Dispatcher.Probes);
        host.MoveTo(new Vector2(6f, 5f));
        // One unit of movement costs one walk, even though the pointer stays on the same button.
        Assert.Equal(probes + 1, host.World.Dispatcher.Probes);
    }

    /// <summary>
    /// Enabling a button changes what the pointer would hit without the pointer moving, so this has
    /// to start a walk of its own.
    /// </summary>
    [Fact]
    public void A_button_disabled_under_a_resting_pointer_is_hovered_again_once_enabled_after_one_walk()
    {
        Button? b = null;
        var host = Fixture.Host(s => b = Fixture.Button(s.Create("root"), "b", 0f, 0f, []));
        host.MoveTo(new Vector2(5f, 5f));
        Assert.True(b!.Hovered);

        b.interactable = false;
        host.Step(3);
        Assert.False(b.Hovered);
        // Read after the disabled frames, so whatever they cost is left out and the count covers
        // the enabling alone.
        var probes = host.World.Dispatcher.Probes;
        b.interactable = true;
        host.Step(3);
        Assert.True(b.Hovered);
        // Three frames have passed but one walk was made, so the search is not repeated once it
        // has found the button.
        Assert.Equal(probes + 1, host.World.Dispatcher.Probes);

        // Enabled again under a dialog that opened meanwhile, it stays unhovered: the walk finds the dialog's world.
        b.interactable = false;
        host.Step();
        // Opened while the button is disabled, so enabling it is what makes the dispatcher look
        // again.
        host.World.Scenes[0].Create("dialog").SetSize(540f, 960f).AddComponent<Dialog>();
        b.interactable = true;
        host.Step(3);
        Assert.False(b.Hovered);
    }

    /// <summary>
    /// Row implements IPointerTarget and is no Button, so the dispatcher must work through the
    /// interface alone. The shared event list checks the order of calls as well as their number.
    /// </summary>
    [Fact]
    public void A_widget_of_its_own_joins_the_pointer_through_the_target_interface()
    {
        var events = new List<string>();
        Row? row = null, off = null;
        SceneObject? over = null;
        var clicks = new List<string>();
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            row = Fixture.Box(root, "row", 0f, 0f, 200f, 40f).AddComponent(new Row("row", events));
            over = Fixture.Button(root, "over", 80f, 0f, clicks).gameObject; // drawn after the row: in front of its right end
            off = Fixture.Box(root, "off", 0f, 100f, 200f, 40f).AddComponent(new Row("off", events) { accepts = false });
        });
        host.Step();

        Assert.True(host.Click(row!.gameObject));
        Assert.Same(row, host.World.Dispatcher.Hovered);
        // The order is part of the contract: hover comes before held, and the release is reported
        // before the click.
        Assert.Equal(["row hover", "row held", "row released", "row click"], events);

        // A button in front takes the point; the row underneath loses the hover and gets nothing.
        events.Clear();
        host.ClickAt(HeadlessHost.CentreOf(over!));
        // The pointer moves off the row before it presses, so the row hears that it was left but
        // gets no held or click.
        Assert.Equal(["row left"], events);
        Assert.Equal(["over"], clicks);

        // A target that declines the pointer is passed over; a press dragged off the row ends without a click.
        events.Clear();
        Assert.False(host.Click(off!.gameObject));
        // Starts at x = -60, clear of the button that covers x 60 to 100, and ends below the row
        // on empty ground.
        host.Drag(HeadlessHost.CentreOf(row.gameObject) - new Vector2(60f, 0f), new Vector2(0f, -300f));
        // The row is left before it is released and gets no click. No event of "off" appears, so a
        // declining target is not even told of a hover.
        Assert.Equal(["row hover", "row held", "row left", "row released"], events);
    }

    /// <summary>
    /// The picture holds a button, a scroll area, a text box and a dialog, so each way of taking
    /// input is tried and refused.
    /// </summary>
    [Fact]
    public void A_picture_subtree_is_never_a_pointer_target_and_what_lies_behind_it_is()
    {
        var clicks = new List<string>();
        SceneObject? picture = null, inside = null, deep = null, box = null, behind = null;
        ScrollArea? area = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            behind = Fixture.Button(root, "behind", 0f, 0f, clicks, 100f, 60f).gameObject;
            // Drawn over the button behind and larger than it, so without the picture mark its
            // contents would take the clicks.
            picture = Fixture.Box(root, "picture", 0f, 0f, 300f, 300f);
            picture.AddComponent<PictureOnly>();
            inside = Fixture.Button(picture, "inside", 0f, 0f, clicks).gameObject;
            var viewport = Fixture.Box(picture, "viewport", 0f, 100f, 200f, 60f);
            area = viewport.AddComponent<ScrollArea>();
            area.content = Fixture.Box(viewport, "content", 0f, 0f, 200f, 400f);
            deep = Fixture.Button(area.content, "deep", 0f, 150f, clicks).gameObject;
            box = Fixture.Box(picture, "box", 0f, -100f, 200f, 40f);
            box.AddComponent<InputBox>();
            var modal = Fixture.Box(picture, "modal", 100f, -130f, 40f, 20f);
            modal.AddComponent<Dialog>();
        });
        host.Step();

        // Whatever the subtree does to its widgets each frame, it stays a picture: the point over its button
        // reaches the button behind it.
        inside!.GetComponent<Button>()!.interactable = true;
        Assert.False(host.Click(inside));
        Assert.Equal(["behind"], clicks);
        // Lies inside a scroll area inside the picture, so the mark has to hold for deeper
        // descendants too.
        Assert.False(host.Click(deep!));
        Assert.False(host.Click(box!));
        // The content is 400 tall in a view of 60, so there is room to scroll: a live area would
        // have moved.
        host.Wheel(HeadlessHost.CentreOf(area!.gameObject), -2f);
        host.Drag(HeadlessHost.CentreOf(area.gameObject), HeadlessHost.CentreOf(area.gameObject) + new Vector2(0f, 40f));
        Assert.Equal(0f, area.scroll);
        // The click on the text box above must not have given it the focus.
        Assert.Null(host.World.Dispatcher.Focused);
        Assert.False(inside.GetComponent<Button>()!.Hovered);

        // The dialog in the picture is not modal.
        Assert.True(host.Click(behind!));
        Assert.Equal(["behind", "behind"], clicks);

        // Taking the mark away gives the subtree back to the pointer.
        picture!.GetComponent<PictureOnly>()!.enabled = false;
        // The dialog's own box is far from this button. It blocks because, with the mark off, it
        // counts as an open dialog again.
        Assert.False(host.Click(behind!)); // the dialog is modal now
        // The button was freed together with the dialog, but lies outside it and so is blocked as
        // well.
        Assert.Null(host.HitAt(inside));
        picture.Find("modal")!.Destroy();
        host.Step();
        Assert.True(host.Click(inside));
        // The list gained one name since the mark was lifted, so the blocked click did not get
        // through.
        Assert.Equal(["behind", "behind", "inside"], clicks);
    }

    /// <summary>
    /// The front dialog destroys itself when cancelled, which leaves the back one as the next to
    /// receive Escape.
    /// </summary>
    [Fact]
    public void Escape_runs_the_front_most_dialogs_cancel_unless_an_input_box_has_the_focus()
    {
        var cancelled = new List<string>();
        SceneObject? root = null, back = null, front = null;
        InputBox? box = null;
        var host = Fixture.Host(s =>
        {
            root = s.Create("root").SetSize(Canvas.Width, Canvas.Height);
            back = Fixture.Box(root, "back", 0f, 0f, 300f, 300f);
            back.AddComponent<Dialog>().onCancel = () => cancelled.Add("back");
            front = Fixture.Box(root, "front", 0f, 0f, 200f, 200f);
            // The lambda reads the captured variable when it runs, long after the assignment
            // above, so it destroys the finished object.
            front.AddComponent<Dialog>().onCancel = () =>
            {
                cancelled.Add("front");
                front!.Destroy();
            };
            box = Fixture.Box(front, "box", 0f, 0f, 150f, 40f).AddComponent<InputBox>();
        });
        host.Step();

        // Escape first ends the edit of the focused box, and leaves the dialog open.
        Assert.True(host.Click(box!.gameObject));
        host.Press(EngineKey.Escape);
        Assert.False(box.focused);
        // The Escape that ended the edit must not also have cancelled the dialog in the same
        // press.
        Assert.Empty(cancelled);

        host.Press(EngineKey.Escape);
        // "back" is missing: one Escape cancels one dialog, not the whole stack.
        Assert.Equal(["front"], cancelled);
        Assert.True(front!.IsDestroyed);

        // A dialog that must be answered stays; a throwing cancel is logged and the frame goes on.
        back!.GetComponent<Dialog>()!.onCancel = null;
        host.Press(EngineKey.Escape);
        // With no cancel to run, Escape leaves the list as it was.
        Assert.Equal(["front"], cancelled);
        back.GetComponent<Dialog>()!.onCancel = () => throw new InvalidOperationException("no way out");
        host.Press(EngineKey.Escape);
        // The log line must name the dialog's object as well as the error, so that the faulty
        // dialog can be found.
        Assert.Contains(Fixture.Log.Lines, l => l.Contains("cancel of back", StringComparison.Ordinal) && l.Contains("no way out", StringComparison.Ordinal));
        Assert.False(back.IsDestroyed);
    }

    /// <summary>A clickable widget the engine does not know: a list row that reports what the pointer does to it.</summary>
    private sealed class Row(string name, List<string> events) : Widget, IPointerTarget
    {
        /// <summary>
        /// Read anew through AcceptsPointer, so a test can turn a row off when creating it.
        /// </summary>
        public bool accepts = true;

        public bool AcceptsPointer => accepts;

        /// <summary>
        /// Called with false as well, when the pointer leaves, and recorded as "left".
        /// </summary>
        public void PointerHover(bool over) => events.Add(name + (over ? " hover" : " left"));

        /// <summary>
        /// Records the release as well as the press, so a drag off the row shows a "released" with
        /// no click after it.
        /// </summary>
        public void PointerHeld(bool held) => events.Add(name + (held ? " held" : " released"));

        public void PointerClick() => events.Add(name + " click");

        /// <summary>
        /// Draws nothing. The row is still hit, because the hit rests on its layout box and not on
        /// what it draws.
        /// </summary>
        public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
        {
        }
    }

    /// <summary>
    /// Compares positions that went through a rotation, where float rounding rules out exact
    /// equality.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// A distance under 0.001 counts as equal, far below the half unit by which the closest
        /// missing click is outside.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Equal values must have equal hashes. With a tolerance no finer hash could promise that,
        /// so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
