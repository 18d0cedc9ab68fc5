using System.Numerics;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Drawing;

/// <summary>
/// Turns the loaded scenes into a flat draw list, back to front: scenes in load order, each object before
/// its children, children in sibling order. Inactive objects and objects at zero opacity are skipped with
/// everything below them. Scroll areas clip their content: each <see cref="DrawKind.PushClip"/> carries the
/// clip already intersected with the enclosing ones. A disabled button's content is drawn dimmed. A picture (an
/// object with an enabled <see cref="PictureOnly"/>) is bracketed by <see cref="DrawKind.PushPicture"/> and
/// <see cref="DrawKind.PopPicture"/>, so a host can keep it as one image. The object with the keyboard's focus gets its
/// ring (<see cref="FocusWalk"/>) after everything on it and below it.
/// <para>Two lists: <see cref="Build(World, List{DrawCommand})"/> holds everything, every row of a scroll area in view
/// or not (what tests read); <see cref="BuildVisible"/> only what can show, which is what a host draws.</para>
/// </summary>
public static class DrawListBuilder
{
    /// <summary>A new list of what would be drawn now.</summary>
    public static List<DrawCommand> Build(World world)
    {
        var list = new List<DrawCommand>();
        Build(world, list);
        return list;
    }

    /// <summary>Refills <paramref name="list"/> (cleared first); a host that keeps its list allocates nothing per frame.</summary>
    public static void Build(World world, List<DrawCommand> list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        new Walk(list, 0, world.Dispatcher.KeyFocus).Scenes(world);
    }

    /// <summary>
    /// Refills <paramref name="list"/> (cleared first) with what can show: the commands of
    /// <see cref="Build(World, List{DrawCommand})"/> that <see cref="DrawCulling.Cull"/> keeps, in the same order. A
    /// subtree lying wholly outside the view of the scroll areas around it (<see cref="DrawBounds"/>) is passed over
    /// whole: it makes no commands, not even the clip and picture brackets of what lies in it. So the list, and its
    /// cost, follow what is on screen, not how long a scroll area's content is.
    /// <para>Each object drawn is marked <see cref="SceneObject.InView"/> until the next visible list; one that was not
    /// drawn in the list before first has its <see cref="IViewListener"/> components called.</para>
    /// </summary>
    public static void BuildVisible(World world, List<DrawCommand> list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        new Walk(list, ++world.VisibleBuilds, world.Dispatcher.KeyFocus).Scenes(world);
    }

    /// <summary>One build: its list, and the number of the visible list it makes (0 for the whole list).</summary>
    private readonly struct Walk(List<DrawCommand> list, long build, FocusWalk? focus)
    {
        private bool Visible => build > 0;

        public void Scenes(World world)
        {
            list.Clear();
            var scenes = world.SceneList;
            for (var s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].RootList;
                for (var r = 0; r < roots.Count; r++)
                {
                    Draw(roots[r], Matrix3x2.Identity, 1f, null, false);
                }
            }
        }

        private void Draw(SceneObject obj, Matrix3x2 parentWorld, float parentAlpha, AxisRect? clip, bool inPicture)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }

            var world = obj.LocalMatrix * parentWorld;
            var alpha = parentAlpha * obj.Alpha;
            if (alpha <= 0f)
            {
                return;
            }

            if (Visible)
            {
                Seen(obj);
            }

            var w = obj.Rect?.Width ?? 0f;
            var h = obj.Rect?.Height ?? 0f;
            var childAlpha = alpha;
            var area = false;
            var picture = !inPicture && IsPicture(obj);
            if (picture)
            {
                list.Add(new DrawCommand(DrawKind.PushPicture, world, w, h, Rgba.White.WithAlpha(alpha), Source: obj));
            }

            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Widget widget && widget.enabled)
                {
                    var from = list.Count;
                    widget.Draw(list, world, w, h, alpha);
                    if (Visible && clip is { } shown)
                    {
                        KeepShown(from, shown);
                    }
                }

                if (c is Button { interactable: false })
                {
                    childAlpha = alpha * Button.DisabledContentAlpha;
                }

                area |= c is ScrollArea;
            }

            var childClip = clip;
            if (area)
            {
                var own = AxisRect.Bounds(world, w, h);
                childClip = clip is { } outer ? outer.Intersect(own) : own;
                list.Add(new DrawCommand(DrawKind.PushClip, world, w, h, default, Clip: childClip.Value));
            }

            // Inside a clip, the visible list passes over each child whose whole extent lies outside it, comparing the
            // children's kept extents with the clip taken into this object's units.
            var cull = false;
            var localClip = default(AxisRect);
            if (Visible && childClip is { } inner)
            {
                cull = DrawBounds.ClipInLocal(world, inner, out localClip);
            }

            if (cull)
            {
                DrawInView(obj, world, childAlpha, childClip, inPicture || picture, localClip);
            }
            else
            {
                var children = obj.ChildList;
                for (var i = 0; i < children.Count; i++)
                {
                    Draw(children[i], world, childAlpha, childClip, inPicture || picture);
                }
            }

            if (area)
            {
                list.Add(new DrawCommand(DrawKind.PopClip, world, w, h, default));
            }

            if (focus?.Focused?.gameObject == obj)
            {
                focus.DrawRing(obj, list, world, w, h);
            }

            if (picture)
            {
                list.Add(new DrawCommand(DrawKind.PopPicture, world, w, h, default, Source: obj));
            }
        }

        /// <summary>
        /// Draws the children of <paramref name="obj"/> that reach <paramref name="localClip"/> (the clip in its units),
        /// passing over the others; many children are tested a run at a time first.
        /// </summary>
        private void DrawInView(SceneObject obj, Matrix3x2 world, float alpha, AxisRect? clip, bool inPicture, AxisRect localClip)
        {
            var children = obj.ChildList;
            if (DrawBounds.RunsOf(obj) is not { } runs)
            {
                for (var i = 0; i < children.Count; i++)
                {
                    DrawIfInView(children[i], world, alpha, clip, inPicture, localClip);
                }

                return;
            }

            for (var k = 0; k < runs.Count; k++)
            {
                if (DrawBounds.Run(obj, runs, k, out var run) && DrawBounds.Outside(run, localClip))
                {
                    continue;
                }

                var end = Math.Min(children.Count, (k + 1) * DrawBounds.Blocks.Size);
                for (var i = k * DrawBounds.Blocks.Size; i < end; i++)
                {
                    DrawIfInView(children[i], world, alpha, clip, inPicture, localClip);
                }
            }
        }

        private void DrawIfInView(SceneObject child, Matrix3x2 world, float alpha, AxisRect? clip, bool inPicture, AxisRect localClip)
        {
            if (child.ActiveSelf && DrawBounds.InParent(child, out var extent) && DrawBounds.Outside(extent, localClip))
            {
                return;
            }

            Draw(child, world, alpha, clip, inPicture);
        }

        /// <summary>Marks the object drawn in this list, and tells its listeners when it was not drawn in the one before.</summary>
        private void Seen(SceneObject obj)
        {
            var cameIntoView = obj.DrawnIn != build - 1;
            obj.DrawnIn = build;
            if (!cameIntoView)
            {
                return;
            }

            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IViewListener listener and Component { enabled: true, Started: true } c)
                {
                    CallbackGuard.Run(listener, static l => l.CameIntoView(), "CameIntoView", c);
                }
            }
        }

        /// <summary>Drops the boxes, texts and lines appended from <paramref name="from"/> on that cannot show in <paramref name="clip"/>, as the cull does.</summary>
        private void KeepShown(int from, AxisRect clip)
        {
            var kept = from;
            for (var i = from; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Kind is not (DrawKind.Rect or DrawKind.Text or DrawKind.Lines) || DrawCulling.MayShow(c, clip))
                {
                    list[kept++] = c;
                }
            }

            if (kept < list.Count)
            {
                list.RemoveRange(kept, list.Count - kept);
            }
        }
    }

    private static bool IsPicture(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is PictureOnly { enabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
