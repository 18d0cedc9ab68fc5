using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>
/// The layout pass enters only the branches that hold a layout element, by counts each object keeps as components
/// are attached and objects come, go and move. Two worlds built and changed alike, one of which lays out every
/// object every frame, must agree after every frame of a long scripted run: every position, size and scroll, and
/// every layout call.
/// </summary>
[Collection("Static")]
public sealed class LayoutPassTests : StaticStateTest
{
    /// <summary>A layout element of a test: fits its object to its parent's width and half its height, and counts its calls.</summary>
    private sealed class FitToParent : Component, ILayoutElement
    {
        public int Calls { get; private set; }

        public void Layout()
        {
            Calls++;
            if (gameObject.Parent?.Rect is { } p)
            {
                gameObject.SetSize(p.Width, p.Height / 2f);
            }
        }
    }

    /// <summary>One world of the pair, and its objects in the order they were made (the same in both worlds).</summary>
    private sealed class Side
    {
        public HeadlessHost Host { get; private set; } = null!;

        public List<SceneObject> Objects { get; } = [];

        public static Side Build(bool everything)
        {
            var side = new Side();
            side.Host = Fixture.Host(scene =>
            {
                var root = side.Made(scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height));
                for (var a = 0; a < 2; a++)
                {
                    var area = side.Area(root, a * 300f);
                    for (var r = 0; r < 10; r++)
                    {
                        var row = side.Made(Fixture.Box(area.content!, "Row", 0f, 200f - (r * 50f), 200f, 40f));
                        side.Made(Fixture.Box(row, "Label", 0f, 0f, 100f, 20f)).AddComponent<Label>().text = "r" + r;
                    }
                }
            });
            side.Host.World.LayoutEverything = everything;
            side.Host.Step();
            return side;
        }

        public SceneObject Made(SceneObject o)
        {
            Objects.Add(o);
            return o;
        }

        public ScrollArea Area(SceneObject parent, float x)
        {
            var view = Made(Fixture.Box(parent, "View", x, 0f, 240f, 200f));
            var content = Made(Fixture.Box(view, "Content", 0f, 0f, 240f, 600f));
            var area = view.AddComponent<ScrollArea>();
            area.content = content;
            return area;
        }

        /// <summary>What the layout decides, object by object: place, size, whether in the tree, scroll, layout calls.</summary>
        public List<string> Snapshot() => Objects.Select(o => string.Join(" ",
            o.Name,
            o.LocalPosition.ToString(),
            o.Rect is { } r ? r.Width + "x" + r.Height : "-",
            o.Scene != null ? "in" : o.IsDestroyed ? "destroyed" : "out",
            o.GetComponent<ScrollArea>()?.scroll.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "",
            o.GetComponent<FitToParent>()?.Calls.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "")).ToList();
    }

    [Fact]
    public void Laid_out_by_branch_a_world_matches_one_laid_out_in_full_every_frame_through_scrolls_adds_removes_activation_and_resizes()
    {
        var pruned = Side.Build(everything: false);
        var full = Side.Build(everything: true);
        var random = new Random(4321);
        var lifted = new List<int>();
        for (var step = 0; step < 500; step++)
        {
            var op = random.Next(11);
            var a = random.Next(pruned.Objects.Count);
            var b = random.Next(pruned.Objects.Count);
            var value = random.NextSingle();
            var liftedAt = lifted.Count > 0 ? random.Next(lifted.Count) : -1;
            foreach (var side in new[] { pruned, full })
            {
                side.Host.World.MakeCurrent();
                var obj = side.Objects[a];
                var other = side.Objects[b];
                var live = !obj.IsDestroyed;
                switch (op)
                {
                    case 0 when obj.GetComponent<ScrollArea>() is { } area:
                        area.scroll = value * 1000f;
                        break;
                    case 1 when live:
                        // A new branch, with a layout element deep in it now and then.
                        var child = side.Made(Fixture.Box(obj, "New", 0f, value * 100f, 50f, 30f));
                        var deep = side.Made(Fixture.Box(child, "Deep", 0f, 0f, 10f, 10f));
                        if (value < 0.5f)
                        {
                            deep.AddComponent<FitToParent>();
                        }

                        break;
                    case 2 when live && obj.Parent != null:
                        obj.Destroy();
                        break;
                    case 3 when live && !other.IsDestroyed && !other.IsBelow(obj):
                        obj.SetParent(other);
                        break;
                    case 4 when live:
                        obj.ActiveSelf = !obj.ActiveSelf;
                        break;
                    case 5 when live:
                        obj.SetSize(value * 400f, (1f - value) * 700f);
                        break;
                    case 6 when live:
                        obj.AddComponent<FitToParent>();
                        break;
                    case 7 when live && obj.Parent != null:
                        side.Area(obj, value * 50f);
                        break;
                    case 8 when live && obj.Parent != null && value < 0.5f:
                        obj.SetParent(null);
                        if (side == pruned)
                        {
                            lifted.Add(a);
                        }

                        break;
                    case 8 when liftedAt >= 0 && !side.Objects[lifted[liftedAt]].IsDestroyed && !other.IsDestroyed && !other.IsBelow(side.Objects[lifted[liftedAt]]):
                        side.Objects[lifted[liftedAt]].SetParent(other);
                        break;
                    case 9 when live && obj.Parent != null:
                        obj.SiblingIndex = (int)(value * 10f);
                        break;
                    case 10 when obj.GetComponent<ScrollArea>() is { } area && obj.Children.All(c => c.GetComponent<ScrollBar>() == null):
                        ScrollBar.AddTo(area);
                        side.Made(area.gameObject.Children[^1]);
                        break;
                }

                side.Host.Step();
            }

            Assert.Equal(full.Snapshot(), pruned.Snapshot());
        }

        // The run made and moved layout elements enough that a walk missing a branch would have shown.
        Assert.True(pruned.Objects.Count(o => o.GetComponent<FitToParent>() is { Calls: > 0 }) >= 10);
    }

    [Fact]
    public void A_branch_with_no_layout_element_is_not_entered()
    {
        var side = Side.Build(everything: false);
        var row = side.Objects.First(o => o.Name == "Row");
        Assert.Equal(0, row.LayoutBelow);
        Assert.Equal(1, row.Parent!.Parent!.LayoutBelow);
        Assert.Equal(2, side.Objects[0].LayoutBelow);

        // A layout element deep in the row counts on every object above it, and leaves with it.
        var deep = row.Children[0].AddComponent<FitToParent>();
        Assert.Equal(1, row.LayoutBelow);
        Assert.Equal(3, side.Objects[0].LayoutBelow);
        side.Host.Step();
        Assert.Equal(1, deep.Calls);
        row.SetParent(null);
        Assert.Equal(2, side.Objects[0].LayoutBelow);
        side.Host.Step();
        Assert.Equal(1, deep.Calls);
    }
}
