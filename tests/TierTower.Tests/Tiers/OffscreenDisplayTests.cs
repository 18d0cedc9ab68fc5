using System.Globalization;
using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Persistence;
using TierTower.Tests.Automation;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>
/// A tier out of view keeps its logic and its buttons' flags every frame, and its labels and bars catch up as it comes
/// into view: a board scrolled through from top to bottom, played alike with one that brings every row's display up
/// to date every frame (a host that draws nothing), shows the same on every row in view, the same flags on every row, and saves the same board.
/// </summary>
[Collection("Static")]
public sealed class OffscreenDisplayTests : StaticStateTest
{
    private static AutoRig Board(int tiers, bool draws = true)
    {
        var rig = AutoRig.Start(draws);
        SeededRand.seed = 3;
        rig.Picked(tiers);
        return rig;
    }

    /// <summary>The labels and bars of one row.</summary>
    private static List<string> Shown(SceneObject tier)
    {
        var seen = new List<string>();
        foreach (var c in tier.GetComponentsInChildren<Component>())
        {
            switch (c)
            {
                case Label l:
                    seen.Add(tier.Name + " " + l.gameObject.Name + ": " + l.text);
                    break;
                case SliderWidget w:
                    seen.Add(tier.Name + " bar " + w.value.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }
        }

        return seen;
    }

    /// <summary>The flags of every button of the board, the next-tier button first.</summary>
    private static List<string> Flags(GameController game)
    {
        var flags = new List<string> { "next " + game.next_button!.interactable };
        foreach (var tier in game.sliders)
        {
            flags.AddRange(tier.GetComponentsInChildren<Button>().Select(b => tier.Name + " " + b.gameObject.Name + " " + b.interactable));
        }

        return flags;
    }

    private static byte[] Payload(GameController game) =>
        Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded);

    [Fact]
    public void A_board_scrolled_through_shows_on_its_rows_in_view_what_a_board_that_updates_every_row_each_frame_shows()
    {
        var scrolled = Board(40);
        // A world that draws nothing brings every row's display up to date every frame, as every board did.
        var everyRow = Board(40, draws: false);
        ConsistantTPS.tps = ConsistantTPS.TpsFor(8);
        var area = scrolled.Game.parent!.Parent!.Parent!.GetComponent<ScrollArea>()!;
        var view = area.Viewport;
        var middle = new Vector2((view.MinX + view.MaxX) / 2f, (view.MinY + view.MaxY) / 2f);
        foreach (var rig in new[] { scrolled, everyRow })
        {
            rig.Host.Press(EngineKey.Home);
        }

        var behind = 0;
        var cameIn = 0;
        var wasInView = new bool[200];
        var seenRows = new HashSet<int>();

        void Compare(int frame)
        {
            for (var i = 0; i < scrolled.Game.sliders.Count; i++)
            {
                var tier = scrolled.Game.sliders[i];
                if (tier.InView && !wasInView[i])
                {
                    // A row that comes into view shows its tier as the frame leaves it, the other board's row as its
                    // tick left it: brought up to date alike.
                    cameIn++;
                    everyRow.Game.sliders[i].GetComponent<GenericController>()!.CameIntoView();
                }

                var expected = Shown(everyRow.Game.sliders[i]);
                var actual = Shown(tier);
                if (tier.InView)
                {
                    seenRows.Add(i);
                    Assert.True(expected.SequenceEqual(actual), "frame " + frame + ", tier " + (i + 1) + ": " + string.Join("; ", expected.Zip(actual).Where(p => p.First != p.Second).Take(3)));
                }
                else if (!expected.SequenceEqual(actual))
                {
                    behind++;
                }

                wasInView[i] = tier.InView;
            }

            Assert.Equal(Flags(everyRow.Game), Flags(scrolled.Game));
        }

        for (var frame = 0; frame < 700; frame++)
        {
            if (frame % 7 == 0)
            {
                CachedTextTests.PressAll(scrolled.Game);
                CachedTextTests.PressAll(everyRow.Game);
            }

            // Each runs a frame of its own, after which the rows are compared too. Small steps, jumps of a page and back
            // to the top: rows come into view at the edge and from far away, and the first rows, which fill by
            // themselves, come back after they were left behind.
            if (frame is 350 or 600)
            {
                everyRow.Host.Press(EngineKey.Home);
                scrolled.Host.Press(EngineKey.Home);
                Compare(frame);
            }
            else if (frame % 10 == 0)
            {
                everyRow.Host.Wheel(middle, -0.6f);
                scrolled.Host.Wheel(middle, -0.6f);
                Compare(frame);
            }
            else if (frame % 45 == 0)
            {
                everyRow.Host.Press(EngineKey.PageDown);
                scrolled.Host.Press(EngineKey.PageDown);
                Compare(frame);
            }

            everyRow.Host.Step(1, 1f / 30f);
            scrolled.Host.Step(1, 1f / 30f);
            Compare(frame);

            if (frame % 50 == 0)
            {
                Assert.Equal(Payload(everyRow.Game), Payload(scrolled.Game));
            }
        }

        // The scroll went through the whole board, and the rows out of view were left behind while they were.
        Assert.Equal(scrolled.Game.sliders.Count, everyRow.Game.sliders.Count);
        Assert.True(seenRows.Count >= 40, "rows seen: " + seenRows.Count);
        Assert.True(behind > 0);
        Assert.True(cameIn > 50, "rows that came into view: " + cameIn);
        Assert.Equal(Payload(everyRow.Game), Payload(scrolled.Game));
    }
}
