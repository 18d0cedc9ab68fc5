using System.Numerics;

namespace TierTower.Engine;

/// <summary>
/// Turns the loaded scenes into a flat draw list, back to front: scenes in load order, each object before
/// its children, children in sibling order. Scroll areas clip their content; a disabled button's content
/// is drawn dimmed.
/// </summary>
public static class DrawListBuilder
{
    public static List<DrawCommand> Build(World world)
    {
        var list = new List<DrawCommand>();
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.Roots)
            {
                Draw(root, Matrix3x2.Identity, 1f, list);
            }
        }

        return list;
    }

    private static void Draw(SceneObject obj, Matrix3x2 parentWorld, float parentAlpha, List<DrawCommand> list)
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
        ScrollArea? area = null;
        foreach (var c in obj.Components)
        {
            if (c is Widget widget && widget.enabled)
            {
                widget.Draw(list, world, w, h, alpha);
            }

            if (c is Button { interactable: false })
            {
                childAlpha = alpha * Button.DisabledContentAlpha;
            }

            if (c is ScrollArea s)
            {
                area = s;
            }
        }

        if (area != null)
        {
            list.Add(new DrawCommand(DrawKind.PushClip, world, w, h, default, Clip: AxisRect.Bounds(world, w, h)));
        }

        foreach (var child in obj.Children)
        {
            Draw(child, world, childAlpha, list);
        }

        if (area != null)
        {
            list.Add(new DrawCommand(DrawKind.PopClip, world, w, h, default));
        }
    }
}
