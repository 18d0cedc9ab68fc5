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
/// <see cref="DrawKind.PopPicture"/>, so a host can keep it as one image.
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
        list.Clear();
        foreach (var scene in world.SceneList)
        {
            foreach (var root in scene.RootList)
            {
                Draw(root, Matrix3x2.Identity, 1f, null, false, list);
            }
        }
    }

    private static void Draw(SceneObject obj, Matrix3x2 parentWorld, float parentAlpha, AxisRect? clip, bool inPicture, List<DrawCommand> list)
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

        var w = obj.Rect?.Width ?? 0f;
        var h = obj.Rect?.Height ?? 0f;
        var childAlpha = alpha;
        var area = false;
        var picture = !inPicture && IsPicture(obj);
        if (picture)
        {
            list.Add(new DrawCommand(DrawKind.PushPicture, world, w, h, Rgba.White.WithAlpha(alpha), Source: obj));
        }

        foreach (var c in obj.ComponentList)
        {
            if (c is Widget widget && widget.enabled)
            {
                widget.Draw(list, world, w, h, alpha);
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

        foreach (var child in obj.ChildList)
        {
            Draw(child, world, childAlpha, childClip, inPicture || picture, list);
        }

        if (area)
        {
            list.Add(new DrawCommand(DrawKind.PopClip, world, w, h, default));
        }

        if (picture)
        {
            list.Add(new DrawCommand(DrawKind.PopPicture, world, w, h, default, Source: obj));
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
