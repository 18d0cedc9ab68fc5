/*
 * Builds scrolled scenes on a headless host, changes them, steps frames and compares the commands
 * in host.Shown with what ShownCheck.Difference expects, where null means no difference. Column
 * supplies the long column used by the scripted run, the scrolling test, the listener test and the
 * dialog test; the other two tests build small scenes whose coordinates put chosen objects just
 * outside the view. A change counts only once Step has run a frame, so each check of Shown or
 * InView follows a Step. Watcher and Failing are listeners attached to rows to record, or to throw
 * at, the moment a row comes into view.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Drawing;

/// <summary>
/// The visible draw list passes over subtrees by the extents it keeps, so every change that moves, grows or hides
/// what a subtree draws must reach those extents. A long scripted run of such changes on a scrolled column compares,
/// after every frame, the visible list with the whole list culled.
/// </summary>
[Collection("Static")]
public sealed class VisibleDrawListTests : StaticStateTest
{
    /// <summary>
    /// Rows stand 40 apart, so the content is 80 × 40 = 3200 high against a view of 200. The column
    /// must stay much longer than the view, or the test that less than a third of the commands are
    /// shown loses its ground.
    /// </summary>
    private const int RowCount = 80;

    /// <summary>A column of rows in a 300 × 200 view; each row a card with a title, a wide-less label, a button and a caption.</summary>
    private sealed class Column
    {
        public HeadlessHost Host { get; private set; } = null!;

        public SceneObject Root { get; private set; } = null!;

        public ScrollArea Area { get; private set; } = null!;

        public SceneObject Content { get; private set; } = null!;

        /// <summary>
        /// Rows are only ever added here, so destroyed ones stay in the list. Its count therefore
        /// gives each new row an unused number, and callers must leave out rows whose IsDestroyed
        /// is set before working on them.
        /// </summary>
        public List<SceneObject> Rows { get; } = [];

        /// <summary>
        /// Returns the column after one frame has run, so the rows at the top are already in view.
        /// The listener test depends on that: a listener attached afterwards to row 0 must hear
        /// nothing.
        /// </summary>
        public static Column Build()
        {
            var column = new Column();
            column.Host = Fixture.Host(scene =>
            {
                column.Root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
                var view = Fixture.Box(column.Root, "View", 0f, 100f, 300f, 200f);
                column.Content = Fixture.Box(view, "Content", 0f, 0f, 300f, RowCount * 40f);
                column.Area = view.AddComponent<ScrollArea>();
                column.Area.content = column.Content;
                ScrollBar.AddTo(column.Area);
                for (var r = 0; r < RowCount; r++)
                {
                    column.AddRow(r);
                }
            });
            column.Host.Step();
            return column;
        }

        public SceneObject AddRow(int r)
        {
            // Positions are centres with y upwards, so the content's top edge is at 1600. Row 0 is
            // centred at 1600 − 20 = 1580 and spans 1562 to 1598; row 79 is centred at −1580. A
            // height of 36 in steps of 40 leaves a gap of 4 between rows.
            var row = Fixture.Box(Content, "Row" + r, 0f, (RowCount * 20f) - 20f - (r * 40f), 280f, 36f);
            row.AddComponent<Panel>();
            Fixture.Box(row, "Title", -60f, 8f, 140f, 16f).AddComponent<Label>().text = "Row " + r;
            // No width: the text's extent is its length.
            Fixture.Box(row, "Loose", 40f, 8f, 0f, 16f).AddComponent<Label>().text = "x" + r;
            var button = Fixture.Box(row, "Button", 90f, -8f, 80f, 16f);
            button.AddComponent<Button>();
            Fixture.Box(button, "Caption", 0f, 0f, 80f, 16f).AddComponent<Label>().text = "Buy";
            // True for rows 3, 10, 17 and so on; together with the test below, row 38 gets both
            // extras.
            if (r % 7 == 3)
            {
                // A picture in a row, and a list of its own in another.
                var picture = Fixture.Box(row, "Picture", -120f, -8f, 30f, 14f);
                picture.AddComponent<PictureOnly>();
                picture.AddComponent<Panel>();
            }

            if (r % 11 == 5)
            {
                // A scroll area inside the scrolled column: its content is 60 high in a box of 16,
                // so what it draws is clipped by its own view as well as by the outer one.
                var inner = Fixture.Box(row, "Inner", -20f, -8f, 100f, 16f);
                var innerContent = Fixture.Box(inner, "InnerContent", 0f, 0f, 100f, 60f);
                inner.AddComponent<ScrollArea>().content = innerContent;
                Fixture.Box(innerContent, "InnerText", 0f, 20f, 90f, 14f).AddComponent<Label>().text = "inner";
            }

            Rows.Add(row);
            return row;
        }

        /// <summary>Every object of the rows still there, for the script to pick from.</summary>
        public List<SceneObject> Parts() => Rows.Where(r => !r.IsDestroyed).SelectMany(r => r.GetComponentsInChildren<Component>().Select(c => c.gameObject).Distinct()).ToList();
    }

    /// <summary>
    /// Each round picks a row, a part and a label from what is still there, makes one change, runs
    /// a frame or two and compares. Changes pile up over the 600 rounds, so later ones act on parts
    /// already turned, scaled, hidden or nested in other rows.
    /// </summary>
    [Fact]
    public void After_every_change_that_moves_grows_or_hides_a_subtree_the_visible_list_is_the_whole_list_culled()
    {
        var column = Column.Build();
        // The fixed seed replays the same script on each run, so a reported step number can be
        // reached again. Adding, removing or reordering a draw anywhere in the loop changes the
        // whole script after it.
        var random = new Random(1919);
        var log = new List<string>();
        string? shared = null;
        for (var step = 0; step < 600; step++)
        {
            // Gathered anew each round, since the last change may have destroyed, added or moved
            // objects.
            var parts = column.Parts();
            var live = column.Rows.Where(r => !r.IsDestroyed).ToList();
            // Needs at least one live row, as indexing an empty list throws. Adding and destroying
            // are each one case in 18, about 33 times each in 600 rounds, which keeps the two
            // roughly in balance.
            var row = live[random.Next(live.Count)];
            var part = parts[random.Next(parts.Count)];
            // Falls back from the part's own label to the first one found in the row and then to
            // one anywhere in the column, so the text cases have a label even when a bare panel
            // was picked.
            var label = part.GetComponent<Label>() ?? row.GetComponentInChildren<Label>() ?? column.Content.GetComponentInChildren<Label>()!;
            string what;
            // Draws 0 to 17, with 17 falling to the wheel in the default branch. Cases 2 and 11
            // are each split in two by a second draw in their guard; when the guard fails, control
            // goes to the unguarded case of the same number.
            switch (random.Next(18))
            {
                case 0:
                    column.Area.scroll = random.NextSingle() * column.Area.MaxScroll;
                    what = "scroll";
                    break;
                case 1:
                    // Shifts by up to 200 sideways and 300 up or down, which is more than the
                    // view's height, so one move can carry a part right across the view.
                    part.LocalPosition += new Vector3((random.NextSingle() - 0.5f) * 400f, (random.NextSingle() - 0.5f) * 600f, 0f);
                    what = "move " + part.Name;
                    break;
                case 2 when part.Rect is { } rect && random.Next(2) == 0:
                    rect.Width = random.NextSingle() * 300f;
                    what = "widen " + part.Name;
                    break;
                case 2:
                    // Also taken when the part has no rectangle; the width then counts as 0.
                    part.SetSize(part.Rect?.Width ?? 0f, random.NextSingle() * 200f);
                    what = "resize " + part.Name;
                    break;
                case 3:
                    label.text = random.Next(3) switch
                    {
                        0 => "short",
                        1 => "a much longer line of text " + step,
                        _ => "three\nlines\nhere " + step,
                    };
                    what = "text of " + label.gameObject.Name;
                    break;
                case 4:
                    label.fontSize = 8f + (random.NextSingle() * 60f);
                    what = "font of " + label.gameObject.Name;
                    break;
                case 5:
                    part.ActiveSelf = !part.ActiveSelf;
                    what = "active " + part.Name;
                    break;
                case 6:
                    if (part.GetComponent<Widget>() is { } widget)
                    {
                        widget.enabled = !widget.enabled;
                    }

                    what = "widget of " + part.Name;
                    break;
                case 7:
                    // AddRow would put row 80 at −1620, below the column. The position is replaced
                    // before a frame runs, by one within 1600 of the middle, so new rows land on
                    // top of old ones anywhere in the column.
                    column.AddRow(column.Rows.Count).LocalPosition = new Vector3(0f, (random.NextSingle() - 0.5f) * RowCount * 40f, 0f);
                    what = "add a row";
                    break;
                case 8:
                    row.Destroy();
                    what = "destroy " + row.Name;
                    break;
                case 9:
                    // A part may not go under itself or under something below it, as that would
                    // close the parent chain into a loop. The round then changes nothing, yet the
                    // log still names it.
                    if (!row.IsBelow(part) && part != row)
                    {
                        part.SetParent(row);
                    }

                    what = "move " + part.Name + " into " + row.Name;
                    break;
                case 10:
                    row.SiblingIndex = random.Next(column.Content.Children.Count);
                    what = "reorder " + row.Name;
                    break;
                case 11 when random.Next(2) == 0:
                    part.Rotation = random.NextSingle() * 90f;
                    what = "turn " + part.Name;
                    break;
                case 11:
                    part.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f);
                    what = "scale " + part.Name;
                    break;
                case 12:
                    part.Rect = new LayoutRect(random.NextSingle() * 200f, random.NextSingle() * 50f);
                    what = "new rect on " + part.Name;
                    break;
                case 13:
                    // A rectangle shared by two objects: the second hears nothing of its changes.
                    row.Rect = part.Rect;
                    // Written through the part, although the row now holds the same rectangle.
                    // With no rectangle on the part, the row is left without one too and the width
                    // is not set.
                    part.Rect?.Width = random.NextSingle() * 500f;
                    shared = row.Name;
                    what = "share a rect";
                    break;
                case 14:
                    label.Pulse();
                    what = "pulse " + label.gameObject.Name;
                    break;
                case 15:
                    // Resizes the whole column by 0.6 to 1.4 each way, so the place of every row
                    // in the view changes although no row was touched itself.
                    column.Content.LocalScale = new Vector3(0.6f + (random.NextSingle() * 0.8f), 0.6f + (random.NextSingle() * 0.8f), 1f);
                    what = "scale the column";
                    break;
                case 16:
                    // Leaving and returning both happen before the next frame, so no frame sees
                    // the part missing. A part from inside a row ends up as a direct child of the
                    // content.
                    part.SetParent(null);
                    column.Content.Add(part);
                    what = "lift " + part.Name + " out and back";
                    break;
                default:
                    // The point (0, 100) is the middle of the view, so the wheel turns over the
                    // column.
                    column.Host.Wheel(new Vector2(0f, 100f), (random.NextSingle() - 0.5f) * 10f);
                    what = "wheel";
                    break;
            }

            log.Add(what);
            // Sometimes two frames run, so the list is also checked after a frame that followed no
            // new change.
            column.Host.Step(1 + random.Next(2));
            var difference = ShownCheck.Difference(column.Host);
            Assert.True(difference == null, "after step " + step + " (" + string.Join(", ", log.TakeLast(3)) + "): " + difference);
        }

        // Proves that the shared rectangle case came up at least once, so a change of seed or
        // cases can't silently drop it.
        Assert.NotNull(shared);
        // The script changed the column throughout, and the list still left most of it out.
        Assert.True(column.Host.Shown.Count * 3 < column.Host.DrawList().Count, column.Host.Shown.Count + " of " + column.Host.DrawList().Count);
    }

    [Fact]
    public void A_row_wholly_outside_the_view_makes_no_commands_and_a_list_follows_the_rows_in_view()
    {
        var column = Column.Build();
        // The top, a place that cuts through the column, and the very end.
        foreach (var at in new[] { 0f, 700f, column.Area.MaxScroll })
        {
            column.Area.scroll = at;
            column.Host.Step();
            Assert.Null(ShownCheck.Difference(column.Host));
            var view = column.Area.Viewport;
            // Maps each command back to the object that made it, whether its source is a component
            // or the object itself. Other sources become null and are skipped below.
            var drawn = column.Host.Shown.Select(c => c.Source switch
            {
                Component k => k.gameObject,
                SceneObject o => o,
                _ => null,
            }).ToHashSet();
            var inView = 0;
            foreach (var row in column.Rows)
            {
                var box = AxisRect.Bounds(row.WorldMatrix, row.Rect!.Width, row.Rect.Height);
                // Beyond the reach of its texts (a text counts as two font sizes a line) a row is out of view.
                var outside = box.MaxY < view.MinY - 40f || box.MinY > view.MaxY + 40f;
                var overlaps = box.MaxY > view.MinY && box.MinY < view.MaxY;
                var made = drawn.Any(o => o != null && o.IsBelow(row));
                // Rows are sorted into three kinds: overlapping ones must draw, those more than 40
                // away must not, and those between may do either, because a text's counted extent
                // can reach past its row.
                Assert.False(outside && (made || row.InView), row.Name + " lies outside the view but made commands");
                Assert.False(overlaps && !(made && row.InView), row.Name + " lies in the view but made none");
                // At the top the view covers 1600 down to 1400 of the content, so rows 0 to 4
                // overlap it, which is five. Where the view cuts a row at both ends there are six.
                inView += overlaps ? 1 : 0;
            }

            // About five rows of 40 show in a view of 200, whatever the column's length.
            Assert.InRange(inView, 5, 8);
        }
    }

    /// <summary>
    /// Changes that bring a part of a row lying outside the view into it, each of what marks a subtree's extent: before
    /// the change the row makes no commands, after it the part shows.
    /// </summary>
    public static TheoryData<string> Reaches => new()
    {
        "moved", "taller", "wider", "more lines", "a longer text in a box with no width", "a larger font", "turned active",
        "its widget enabled", "turned", "scaled", "a widget added", "a child added", "a rectangle it shares grows",
    };

    /// <summary>
    /// Only reach draws anything inside the row, so the row's InView has to follow from what its
    /// child does. Each change is set up in the first switch so that one thing alone keeps reach
    /// out of view, and the second switch removes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_change_that_brings_part_of_a_row_outside_the_view_into_it_shows_that_part(string change)
    {
        SceneObject row = null!;
        SceneObject reach = null!;
        SceneObject inView = null!;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            // The view spans x −150..150, y 0..200 of the canvas.
            var view = Fixture.Box(root, "View", 0f, 100f, 300f, 200f);
            var content = Fixture.Box(view, "Content", 0f, 0f, 300f, 200f);
            view.AddComponent<ScrollArea>().content = content;
            inView = Fixture.Box(content, "InView", 0f, 0f, 100f, 20f);
            inView.AddComponent<Panel>();
            // Below the view (its top at −42), or beside it for the changes that reach sideways.
            var sideways = change is "wider" or "a longer text in a box with no width";
            // The content's middle is at y 100, so the lower row is centred at −60 and reach spans
            // −70 to −50. The sideways row spans x 160 to 440 with reach at 290 to 310, beyond the
            // view's edge at 150.
            row = Fixture.Box(content, "Row", sideways ? 300f : 0f, sideways ? 0f : -160f, 280f, 36f);
            reach = Fixture.Box(row, "Reach", 0f, 0f, 20f, 20f);
            var panel = reach.AddComponent<Panel>();
            switch (change)
            {
                case "more lines" or "a longer text in a box with no width" or "a larger font":
                    // With the panel off, only the label can bring reach into view. Its box has no
                    // height, so the extent has to come from the text and font size.
                    reach.GetComponent<Panel>()!.enabled = false;
                    reach.SetSize(change == "a larger font" ? 20f : 0f, 0f);
                    reach.AddComponent<Label>().text = "a";
                    break;
                // Already placed at −60 + 150 = 90, inside the view, so that being inactive is the
                // only thing hiding it.
                case "turned active":
                    reach.LocalPosition = new Vector3(0f, 150f, 0f);
                    reach.ActiveSelf = false;
                    break;
                case "its widget enabled":
                    reach.LocalPosition = new Vector3(0f, 150f, 0f);
                    panel.enabled = false;
                    break;
                // Lying flat, 200 × 20 stays below the view. Turned by 90 degrees it spans −160 to
                // 40 and so crosses the view's lower edge at 0.
                case "turned":
                    reach.SetSize(200f, 20f);
                    break;
                case "a widget added":
                    panel.enabled = false;
                    reach.LocalPosition = new Vector3(0f, 150f, 0f);
                    break;
            }
        });
        host.Step();
        // Relies on IsBelow being true of the object itself, since in changes such as "moved" the
        // panel sits on reach and not on a child.
        bool Shows() => host.Shown.Any(c => c.Source is Component k && k.gameObject.IsBelow(reach));
        // Without this check a part that was visible all along would pass the test for no reason.
        Assert.False(Shows(), "before: " + change);
        Assert.False(row.InView);

        switch (change)
        {
            case "moved":
                reach.LocalPosition = new Vector3(0f, 150f, 0f);
                break;
            case "taller":
                // Grows about the centre at −60, to span −260 to 140. The scaling by 20 below
                // gives the same span from a height of 20.
                reach.Rect!.Height = 400f;
                break;
            case "wider":
                // Grows about x 300, to span 100 to 500, and so passes the view's edge at 150.
                reach.Rect!.Width = 400f;
                break;
            case "more lines":
                reach.GetComponent<Label>()!.text = "1\n2\n3\n4\n5\n6\n7\n8\n9";
                break;
            case "a longer text in a box with no width":
                reach.GetComponent<Label>()!.text = "a line of text long enough to reach well into the view";
                break;
            case "a larger font":
                reach.GetComponent<Label>()!.fontSize = 160f;
                break;
            case "turned active":
                reach.ActiveSelf = true;
                break;
            case "its widget enabled":
                reach.GetComponent<Panel>()!.enabled = true;
                break;
            case "turned":
                reach.Rotation = 90f;
                break;
            case "scaled":
                reach.LocalScale = new Vector3(1f, 20f, 1f);
                break;
            case "a widget added":
                reach.AddComponent<SliderWidget>();
                break;
            case "a child added":
                Fixture.Box(reach, "Child", 0f, 150f, 20f, 20f).AddComponent<Panel>();
                break;
            case "a rectangle it shares grows":
                // The rectangle is the object's in view: the row hears nothing of its changes, so it is never passed over.
                reach.Rect = inView.Rect;
                // This frame lets the sharing settle first: at 100 × 20 reach is still below the
                // view. Only the growth to 400, made through the other object, then brings it in.
                host.Step();
                inView.Rect!.Height = 400f;
                break;
        }

        host.Step();
        Assert.True(Shows(), "after: " + change);
        Assert.True(row.InView);
        Assert.Null(ShownCheck.Difference(host));
    }

    /// <summary>
    /// Each change shifts children between the groups of 32, which hold 0 to 31, 32 to 63 and 64 to
    /// 69. An extent kept for a group's old members would then be wrong.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("taken out")]
    [InlineData("moved to the end")]
    [InlineData("moved to the front")]
    public void Children_taken_away_or_reordered_among_many_are_tested_where_they_now_are(string how)
    {
        // 70 children, tested 32 at a time: the first 40 lie below the view, the rest in it.
        var children = new List<SceneObject>();
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            var view = Fixture.Box(root, "View", 0f, 100f, 300f, 200f);
            var content = Fixture.Box(view, "Content", 0f, 0f, 300f, 200f);
            view.AddComponent<ScrollArea>().content = content;
            for (var i = 0; i < 70; i++)
            {
                // Those below the view are centred at −300 to −339, far under its lower edge at 0;
                // the other 30 share its middle.
                var child = Fixture.Box(content, "C" + i, 0f, i < 40 ? -400f - i : 0f, 20f, 20f);
                child.AddComponent<Panel>();
                children.Add(child);
            }
        });
        host.Step();
        Assert.Equal(30, host.Shown.Count(c => c.Source is Panel));

        switch (how)
        {
            case "destroyed":
                // Child 0 lies below the view, so 30 must still show, but each later child moves
                // down one place and 32 and 64 change group.
                children[0].Destroy();
                break;
            case "taken out":
                children[5].SetParent(null);
                break;
            case "moved to the end":
                children[0].SiblingIndex = 69;
                break;
            default:
                // Puts a visible child into the first group, which until now lay wholly outside
                // the view. If that group were still passed over, 29 panels would show instead of
                // 30.
                children[45].SiblingIndex = 0;
                break;
        }

        host.Step();
        Assert.Null(ShownCheck.Difference(host));
        Assert.Equal(30, host.Shown.Count(c => c.Source is Panel));
    }

    /// <summary>A component that counts the times its object came into view.</summary>
    private sealed class Watcher : Component, IViewListener
    {
        /// <summary>
        /// Keeps frame numbers and not just a count, so a test can tell in which frame the call
        /// came.
        /// </summary>
        public List<long> Came { get; } = [];

        public void CameIntoView() => Came.Add(World.Current!.FrameNumber);
    }

    [Fact]
    public void A_listener_hears_once_each_time_its_object_comes_into_view_and_InView_says_whether_it_was_drawn()
    {
        var column = Column.Build();
        var first = column.Rows[0];
        // Centred at 1580 − 2400 = −820, far below the view while the column is at its top.
        var far = column.Rows[60];
        var atFirst = first.AddComponent(new Watcher());
        var atFar = far.AddComponent(new Watcher());
        // Row 1 is in view from the start like row 0, so this listener first throws when the
        // column is scrolled away and back.
        var failing = column.Rows[1].AddComponent(new Failing());

        // Attached in a frame, started the next: a listener never hears before its onCreate.
        column.Host.Step();
        Assert.Empty(atFirst.Came);
        Assert.True(first.InView);
        Assert.False(far.InView);

        column.Host.Step(3);
        Assert.Empty(atFirst.Came);

        // Out of view and back: once each time it comes back; the row far down comes into view once.
        column.Area.ScrollIntoView(far.LocalPosition.Y);
        column.Host.Step();
        Assert.False(first.InView);
        Assert.True(far.InView);
        Assert.Equal([column.Host.World.FrameNumber], atFar.Came);
        column.Host.Step(2);
        column.Area.ScrollToTop();
        column.Host.Step(2);
        Assert.Single(atFar.Came);
        // Two frames ran after scrolling to the top, and the row was back in the first of them,
        // hence one less than the current number.
        Assert.Equal([column.Host.World.FrameNumber - 1], atFirst.Came);

        // Hidden, then shown: inactive objects are not drawn; a disabled listener is not told.
        first.ActiveSelf = false;
        column.Host.Step();
        Assert.False(first.InView);
        // Switched off before the row is shown again, so the row's return must leave the count at
        // one while InView still turns true.
        atFirst.enabled = false;
        first.ActiveSelf = true;
        column.Host.Step();
        Assert.True(first.InView);
        Assert.Single(atFirst.Came);

        // A listener that throws is logged, and the list is drawn as ever.
        Assert.Contains(Fixture.Log.Lines, l => l.StartsWith("Exception in CameIntoView of " + failing.gameObject.Name + " (Failing): System.InvalidOperationException: listener", StringComparison.Ordinal));
        Assert.Null(ShownCheck.Difference(column.Host));
        Assert.NotNull(failing);
    }

    /// <summary>
    /// Its type name and the message "listener" both appear in the log line the listener test looks
    /// for, so neither can change alone.
    /// </summary>
    private sealed class Failing : Component, IViewListener
    {
        public void CameIntoView() => throw new InvalidOperationException("listener");
    }

    [Fact]
    public void A_widget_that_cannot_tell_its_extent_is_never_passed_over_and_neither_is_anything_above_it()
    {
        var column = Column.Build();
        // Centred at −1220 while the view covers 1400 to 1600, so by its own box the row would be
        // left out.
        var far = column.Rows[70];
        // A dialog's dim covers the whole canvas from wherever its object lies.
        far.AddComponent<Dialog>();
        column.Host.Step();
        Assert.True(far.InView);
        // The dialog's command can appear only if the row and the objects above it were all gone
        // into, though the row's box lies far from the view.
        Assert.Contains(column.Host.Shown, c => c.Source is Dialog);
        Assert.Null(ShownCheck.Difference(column.Host));
    }
}
