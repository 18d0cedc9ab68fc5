using System.Globalization;
using System.Numerics;
using TierTower.Automation;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Tests.Automation;

/// <summary>
/// The autobuyers screen opens in one pass and keeps only the views in view up to date: its views stand where adding
/// them one after another puts them, and a screen whose list is scrolled through shows on every view in view what the
/// same screen shows in a world that draws nothing (where every view is kept up to date every frame).
/// </summary>
[Collection("Static")]
public sealed class AutobuyersViewTests : StaticStateTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(150)]
    public void The_views_stand_where_adding_them_one_after_another_puts_them(int tiers)
    {
        var rig = AutoRig.Start().Sliders(tiers);
        var screen = rig.Open();

        // View k of n at 20 + 15n − 30k, the container 110 + 30n high.
        Assert.Equal(Enumerable.Range(1, tiers).Select(k => 20f + (15f * tiers) - (30f * k)), screen.sliders.Select(v => v.LocalPosition.Y));
        Assert.Equal(110f + (30f * tiers), screen.parent!.Rect!.Height);

        // One more view added to that column moves every view as the additions one after another would have.
        screen.AddNext(tiers + 1);
        Assert.Equal(Enumerable.Range(1, tiers + 1).Select(k => 20f + (15f * (tiers + 1)) - (30f * k)), screen.sliders.Select(v => v.LocalPosition.Y));
    }

    /// <summary>What a view shows: its title, bar, captions and the flags of its two buttons.</summary>
    private static string Shown(SceneObject view)
    {
        var v = view.GetComponent<AutoVis>()!;
        return string.Join(
            " | ",
            v.title?.text,
            v.progressBar?.value.ToString("R", CultureInfo.InvariantCulture),
            v.progressBar?.maxValue.ToString("R", CultureInfo.InvariantCulture),
            v.upgradeText?.text,
            v.downgradeText?.text,
            v.upgradeBtn?.interactable,
            v.downgradeBtn?.interactable);
    }

    /// <summary>A board of 60 tiers, every other unit bought; both boards are built before either screen opens, which saves.</summary>
    private static AutoRig Built(bool draws)
    {
        var rig = AutoRig.Start(draws);
        SeededRand.seed = 3;
        rig.Picked(60);
        rig.Game.presLevel = 40;
        for (var id = 1; id <= rig.Game.sliders.Count; id += 2)
        {
            rig.Unit(id).active = true;
            rig.Unit(id).level = id % 5;
        }

        return rig;
    }

    [Fact]
    public void A_screen_scrolled_through_shows_on_its_views_in_view_what_a_screen_that_keeps_every_view_shows()
    {
        var scrolled = Built(draws: true);
        var everyView = Built(draws: false);
        var screen = scrolled.Open();
        var reference = everyView.Open();
        var list = screen.gameObject.GetComponentInChildren<ScrollArea>()!;
        var view = list.Viewport;
        var middle = new Vector2((view.MinX + view.MaxX) / 2f, (view.MinY + view.MaxY) / 2f);
        var seen = new HashSet<int>();
        var behind = 0;
        var wasInView = new bool[screen.sliders.Count];

        void Compare(int frame)
        {
            for (var i = 0; i < screen.sliders.Count; i++)
            {
                if (screen.sliders[i].InView && !wasInView[i])
                {
                    // A view that comes into view shows its unit as the frame leaves it, the other screen's view as the
                    // unit's frame left it: brought up to date alike.
                    reference.sliders[i].GetComponent<AutoVis>()!.CameIntoView();
                }

                wasInView[i] = screen.sliders[i].InView;
                var expected = Shown(reference.sliders[i]);
                var actual = Shown(screen.sliders[i]);
                if (screen.sliders[i].InView)
                {
                    seen.Add(i);
                    Assert.True(expected == actual, ("frame " + frame + ", view " + (i + 1) + ": " + expected + " / " + actual).Replace("\n", " ", StringComparison.Ordinal));
                }
                else if (expected != actual)
                {
                    behind++;
                }
            }
        }

        for (var frame = 0; frame < 400; frame++)
        {
            // Each runs a frame of its own. Small steps down, a jump of a page, and back to the top, from where the
            // first views come back after frames out of view.
            if (frame is 0 or 300)
            {
                everyView.Host.Press(EngineKey.Home);
                scrolled.Host.Press(EngineKey.Home);
                Compare(frame);
            }
            else if (frame % 6 == 0)
            {
                everyView.Host.Wheel(middle, -1f);
                scrolled.Host.Wheel(middle, -1f);
                Compare(frame);
            }
            else if (frame % 50 == 25)
            {
                everyView.Host.Press(EngineKey.PageDown);
                scrolled.Host.Press(EngineKey.PageDown);
                Compare(frame);
            }

            // A unit bought and one refunded now and then: the captions change too.
            if (frame % 40 == 10)
            {
                var id = 2 + (frame / 40 * 6 % 58);
                foreach (var s in new[] { reference, screen })
                {
                    s.sliders[id - 1].GetComponent<AutoVis>()!.Upgrade();
                    s.sliders[id].GetComponent<AutoVis>()!.Downgrade();
                }
            }

            everyView.Host.Step(1, 1f / 30f);
            scrolled.Host.Step(1, 1f / 30f);
            Compare(frame);
        }

        Assert.True(seen.Count == screen.sliders.Count, "views seen: " + seen.Count);
        Assert.True(behind > 0);
    }
}
