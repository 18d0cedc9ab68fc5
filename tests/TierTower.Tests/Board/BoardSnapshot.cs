using System.Globalization;
using System.Reflection;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>
/// Everything a board built or loaded holds, one line per fact, so that two boards can be compared line by line:
/// the board's own state (tier count, container, next-tier label and flag), and for each tier the public state of its
/// tier component and its kind's own private state (links given as tier numbers, numbers as their fields bit for
/// bit), then every object of its row with its place, size, activity, and the text, flag or bar of each widget on it.
/// Positions are compared exactly.
/// </summary>
internal static class BoardSnapshot
{
    // Private fields of the tier kinds that are theirs (not caches of the lookups): the lock's name, the target kind
    // of a generator of generators, the discount's shown factor.
    private static readonly string[] KindPrivates = ["lockName", "gen", "dcvalue"];

    public static List<string> Of(GameController game)
    {
        var lines = new List<string>();
        var tiers = game.sliders;
        lines.Add("tiers " + tiers.Count + ", slider_ammnt " + game.slider_ammnt + ", presLevel " + game.presLevel);
        if (game.parent is { } container)
        {
            lines.Add("container " + Place(container));
        }

        lines.Add("next label " + game.more_button_text?.GetComponent<Label>()?.text);
        lines.Add("next interactable " + game.next_button?.interactable);
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var cont = tier.GetComponent<GenericController>()!;
            var prefix = "tier " + (i + 1) + " ";
            lines.Add(prefix + cont.GetType().Name + " " + tier.Name);
            foreach (var (name, value) in Members(cont))
            {
                lines.Add(prefix + name + " = " + Describe(value, tiers, game));
            }

            Row(tier, prefix, "", lines);
        }

        return lines;
    }

    /// <summary>The two boards' lines that differ (at most a few), or none.</summary>
    public static List<string> Differences(List<string> expected, List<string> actual)
    {
        var diffs = new List<string>();
        for (var i = 0; i < Math.Max(expected.Count, actual.Count) && diffs.Count < 8; i++)
        {
            var e = i < expected.Count ? expected[i] : "(none)";
            var a = i < actual.Count ? actual[i] : "(none)";
            if (e != a)
            {
                diffs.Add("expected " + e + "\n   got " + a);
            }
        }

        return diffs;
    }

    private static IEnumerable<(string Name, object? Value)> Members(GenericController cont)
    {
        for (var type = cont.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsPublic || KindPrivates.Contains(f.Name))
                {
                    yield return (type.Name + "." + f.Name, f.GetValue(cont));
                }
            }

            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length == 0 && p.CanWrite)
                {
                    yield return (type.Name + "." + p.Name, p.GetValue(cont));
                }
            }
        }
    }

    private static string Describe(object? value, List<SceneObject> tiers, GameController game) => value switch
    {
        null => "none",
        BigNumber n => Bits(n.mantissa) + "e" + n.exponent_little + "/" + n.exponent_big + (n.inverse ? " inverse" : ""),
        SceneObject o => Where(o, tiers),
        Component c when ReferenceEquals(c, game.next_button) => "the next-tier button",
        Component c => c.GetType().Name + " on " + Where(c.gameObject, tiers),
        float f => Bits(f),
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };

    /// <summary>An object as a tier number and the path below its row, or its name if it is in no row.</summary>
    private static string Where(SceneObject obj, List<SceneObject> tiers)
    {
        var path = new List<string>();
        for (var o = obj; o != null; o = o.Parent)
        {
            var index = tiers.IndexOf(o);
            if (index >= 0)
            {
                path.Reverse();
                return "tier " + (index + 1) + (path.Count > 0 ? "/" + string.Join("/", path) : "");
            }

            path.Add(o.Name);
        }

        return "\"" + obj.Name + "\" off the board";
    }

    private static void Row(SceneObject obj, string prefix, string path, List<string> lines)
    {
        lines.Add(prefix + "object " + path + obj.Name + " " + Place(obj) + (obj.ActiveSelf ? "" : " inactive") + (obj.IsDestroyed ? " destroyed" : ""));
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Label l:
                    lines.Add(prefix + "  label \"" + l.text + "\"");
                    break;
                case Button b:
                    lines.Add(prefix + "  button " + b.interactable);
                    break;
                case SliderWidget w:
                    lines.Add(prefix + "  bar " + Bits(w.value) + " of " + Bits(w.maxValue));
                    break;
            }
        }

        foreach (var child in obj.Children)
        {
            Row(child, prefix, path + obj.Name + "/", lines);
        }
    }

    private static string Place(SceneObject o) =>
        "at " + Bits(o.LocalPosition.X) + "," + Bits(o.LocalPosition.Y) + "," + Bits(o.LocalPosition.Z)
        + " scale " + Bits(o.LocalScale.X) + "," + Bits(o.LocalScale.Y) + "," + Bits(o.LocalScale.Z)
        + (o.Rect is { } r ? " size " + Bits(r.Width) + "x" + Bits(r.Height) : "");

    private static string Bits(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
