using TierTower.Engine.Drawing;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

/// <summary>A button's flash and a label's pulse, as drawn, over the frame time.</summary>
[Collection("Static")]
public sealed class GlowTests : StaticStateTest
{
    private static (HeadlessHost Host, Button Button, Label Label) Make()
    {
        Button? button = null;
        Label? label = null;
        var host = Fixture.Host(s =>
        {
            var root = s.Create("root");
            button = Fixture.Button(root, "b", 0f, 0f, []);
            label = Fixture.Box(root, "l", 0f, 100f, 100f, 20f).AddComponent(new Label { text = "12.0K", fontSize = 20f });
        });
        host.Step();
        return (host, button!, label!);
    }

    private static DrawCommand Drawn(HeadlessHost host, object source) => host.DrawList().Single(d => d.Source == source);

    [Fact]
    public void A_flash_brightens_the_fill_at_once_fades_over_a_quarter_second_and_leaves_the_look_as_it_was()
    {
        var (host, button, label) = Make();
        var fill = Drawn(host, button).Color;
        var text = Drawn(host, label);

        button.Flash();
        label.Pulse();
        Assert.Equal(1f, button.FlashAmount);
        Assert.Equal(button.style.Flash, Drawn(host, button).Color);
        Assert.Equal(label.pulseColor, Drawn(host, label).Color);
        Assert.Equal(20f * (1f + Label.PulseGrowth), Drawn(host, label).FontSize, 3);

        // Half way: (1 − 0.5)² of the peak.
        host.Advance(Glow.Seconds / 2f, Glow.Seconds / 8f);
        Assert.Equal(0.25f, button.FlashAmount, 3);
        Assert.Equal(0.25f, label.PulseAmount, 3);
        Assert.NotEqual(fill, Drawn(host, button).Color);

        host.Advance(Glow.Seconds / 2f, Glow.Seconds / 8f);
        Assert.Equal(0f, button.FlashAmount);
        Assert.Equal(0f, label.PulseAmount);
        Assert.Equal(fill, Drawn(host, button).Color);
        Assert.Equal(text, Drawn(host, label));
    }

    [Fact]
    public void Flashes_that_overlap_never_dim_a_brighter_one_and_soft_ones_every_frame_hold_steady()
    {
        var (host, button, _) = Make();

        // Many in one frame (a bulk press) are one flash; a softer one later does not cut the strong one short.
        for (var i = 0; i < 50; i++)
        {
            button.Flash();
        }

        host.Step(1, Glow.Seconds / 10f);
        var left = button.FlashAmount;
        button.Flash(0.5f);
        Assert.Equal(left, button.FlashAmount);

        // Soft flashes every frame, faster than they fade: steady between 0.4 × 0.9² and 0.4 once the strong one is gone.
        var seen = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            button.Flash(0.4f);
            host.Step(1, 1f / 60f);
            seen.Add(button.FlashAmount);
        }

        Assert.All(seen.Skip(20), a => Assert.InRange(a, (0.4f * 0.9f * 0.9f) - 1e-4f, 0.4f));
        host.Advance(Glow.Seconds);
        Assert.Equal(0f, button.FlashAmount);
    }
}
