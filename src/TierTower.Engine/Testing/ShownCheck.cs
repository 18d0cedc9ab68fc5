using System.Globalization;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Testing;

/// <summary>
/// The comparison that guards the visible draw list: what a host draws (<see cref="HeadlessHost.Shown"/>, made from
/// what is visible) must be what the whole list holds once culled (<see cref="DrawCulling.Cull"/>), the same commands
/// in the same order. The one difference allowed is that the visible list leaves out the clip and picture brackets of
/// subtrees it passed over, so both lists are compared without the brackets that enclose nothing (which draw nothing).
/// </summary>
public static class ShownCheck
{
    /// <summary>Null when the last frame's visible list matches the whole list culled now; else where they part, in words.</summary>
    public static string? Difference(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var culled = new List<DrawCommand>();
        DrawCulling.Cull(host.DrawList(), culled);
        return Difference(Filled(culled), Filled(host.Shown));
    }

    /// <summary><paramref name="list"/> without the bracket pairs (clip or picture) that enclose no box or text, nested ones included.</summary>
    public static List<DrawCommand> Filled(IReadOnlyList<DrawCommand> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var kept = new List<DrawCommand>(list.Count);
        var open = new Stack<int>();
        foreach (var c in list)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip or DrawKind.PushPicture:
                    open.Push(kept.Count);
                    kept.Add(c);
                    break;
                case DrawKind.PopClip or DrawKind.PopPicture:
                    if (open.TryPop(out var at) && at == kept.Count - 1)
                    {
                        kept.RemoveAt(at);
                    }
                    else
                    {
                        kept.Add(c);
                    }

                    break;
                default:
                    kept.Add(c);
                    break;
            }
        }

        return kept;
    }

    private static string? Difference(List<DrawCommand> expected, List<DrawCommand> actual)
    {
        var n = Math.Min(expected.Count, actual.Count);
        for (var i = 0; i < n; i++)
        {
            if (expected[i] != actual[i])
            {
                return string.Create(CultureInfo.InvariantCulture, $"command {i} of {expected.Count} culled / {actual.Count} visible: expected {Describe(expected[i])}, drawn {Describe(actual[i])}");
            }
        }

        return expected.Count == actual.Count
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{expected.Count} commands culled but {actual.Count} visible; the first extra: {Describe(expected.Count > n ? expected[n] : actual[n])}");
    }

    private static string Describe(in DrawCommand c) => string.Create(CultureInfo.InvariantCulture,
        $"{c.Kind} \"{c.Text}\" of {c.Source?.GetType().Name ?? "nothing"} on {(c.Source as SceneGraph.Component)?.gameObject?.Name ?? (c.Source as SceneGraph.SceneObject)?.Name} at ({c.Transform.M31}, {c.Transform.M32})");
}
