using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Scenes;
using TierTower.Tests.Board;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Scenes;

/// <summary>
/// The colour-blind palette measured against simulations of the three dichromacies (the matrices of Machado, Oliveira
/// and Fernandes, 2009, at full severity, on linear sRGB), by the CIELAB distance (ΔE*ab) of its closest two kinds; and
/// the marks that tell the kinds apart by shape on a board drawn in it.
/// </summary>
[Collection("Static")]
public sealed class PaletteTests : StaticStateTest
{
    private static readonly Dictionary<string, double[][]> Simulations = new()
    {
        ["protanopia"] = [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
        ["deuteranopia"] = [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
        ["tritanopia"] = [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
    };

    private static double Linear(byte c)
    {
        var v = c / 255d;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static (double L, double A, double B) Lab(double r, double g, double b)
    {
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16d / 116d);
        var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
        var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
        var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static (double L, double A, double B) Seen(Rgba c, double[][] m)
    {
        double[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        var o = new double[3];
        for (var i = 0; i < 3; i++)
        {
            o[i] = Math.Clamp((m[i][0] * rgb[0]) + (m[i][1] * rgb[1]) + (m[i][2] * rgb[2]), 0d, 1d);
        }

        return Lab(o[0], o[1], o[2]);
    }

    /// <summary>The ΔE*ab of the closest two colours of <paramref name="palette"/> as an eye of <paramref name="simulation"/> sees them.</summary>
    internal static double Closest(IReadOnlyList<Rgba> palette, string simulation)
    {
        var seen = palette.Select(c => Seen(c, Simulations[simulation])).ToList();
        var closest = double.MaxValue;
        for (var i = 0; i < seen.Count; i++)
        {
            for (var j = i + 1; j < seen.Count; j++)
            {
                var d = Math.Sqrt(Math.Pow(seen[i].L - seen[j].L, 2) + Math.Pow(seen[i].A - seen[j].A, 2) + Math.Pow(seen[i].B - seen[j].B, 2));
                closest = Math.Min(closest, d);
            }
        }

        return closest;
    }

    [Theory]
    [InlineData("protanopia", 20.7, 9.4)]
    [InlineData("deuteranopia", 17.0, 11.4)]
    [InlineData("tritanopia", 16.1, 6.9)]
    public void The_colour_blind_palette_keeps_every_two_kinds_apart_under_each_dichromacy(string simulation, double blind, double game)
    {
        Assert.Equal(blind, Closest(GameTheme.PaletteOf(colourBlind: true), simulation), 1);
        Assert.Equal(game, Closest(GameTheme.PaletteOf(colourBlind: false), simulation), 1);
        Assert.Equal(7, GameTheme.PaletteOf(colourBlind: true).Distinct().Count());
    }

    /// <summary>What a row's strip draws under it: the mark's parts, each as its size, turn, roundness and outline.</summary>
    private static string MarkOf(SceneObject row)
    {
        if (row.Find("Accent")?.Find("Mark") is not { } mark)
        {
            return "";
        }

        var parts = new List<SceneObject> { mark };
        parts.AddRange(mark.Children);
        return string.Join(";", parts.Where(p => p.GetComponent<Panel>() != null).Select(p =>
        {
            var panel = p.GetComponent<Panel>()!;
            return FormattableString.Invariant($"{p.Rect!.Width:0.0}x{p.Rect.Height:0.0}@{p.Rotation:0}r{panel.radius:0.0}o{panel.outline:0.0}y{p.LocalPosition.Y:0.0}");
        }));
    }

    [Fact]
    public void With_the_colour_blind_palette_every_kind_carries_a_mark_of_its_own_on_its_strip_and_without_it_none()
    {
        int[] kinds = [Slider, Slider, Multiplier, Generator, GeneratorGen, Discount];
        var plain = BoardRig.Frozen(kinds);
        Assert.All(plain.Game.sliders, row => Assert.Equal("", MarkOf(row)));
        Assert.Equal(GameTheme.PaletteOf(false)[Generator], plain.Game.sliders[3].Find("Accent")!.GetComponent<Panel>()!.color);

        ResetStatics();
        PlayerOptions.ColourBlind = true;
        var rig = BoardRig.Frozen(kinds);
        var marks = rig.Game.sliders.Select(MarkOf).ToList();
        Assert.All(marks, m => Assert.NotEqual("", m));
        Assert.Equal(marks[0], marks[1]);
        Assert.Equal(5, marks.Distinct().Count());
        Assert.Equal(GameTheme.PaletteOf(true)[Generator], rig.Game.sliders[3].Find("Accent")!.GetComponent<Panel>()!.color);

        // The mark is drawn, in the card's own dark ink, over the strip.
        var drawn = rig.Host.DrawList();
        var strip = rig.Game.sliders[3].Find("Accent")!.GetComponent<Panel>()!;
        var at = drawn.FindIndex(c => ReferenceEquals(c.Source, strip));
        Assert.Contains(drawn.Skip(at + 1).Take(3), c => c.Color == Theme.Surface);
    }
}
