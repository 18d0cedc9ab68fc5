/*
 * Checks the menu's background of falling tier pictures: how many copies an area gets, how
 * templates are drawn by weight, where copies start, how they fall and wrap, and how they leave.
 * Background loads a one-object scene and runs its first frame, after which the copies are
 * children of the component's object. Tests read those children, or place them by hand and step
 * the host frame by frame. Where the draws must be known, RangeScript has to be installed before
 * Background is called.
 */
using System.Numerics;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Frontend;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The tests install and read the static Platform services, and xUnit runs classes of one
/// collection one after another, so they do not overlap with others in "Static".
/// </summary>
[Collection("Static")]
public sealed class MenuAnimationTests : StaticStateTest
{
    /// <summary>A background of <paramref name="width"/> × <paramref name="height"/> in a scene of its own, after its first frame.</summary>
    private static (HeadlessHost Host, MenuAnimation Background) Background(float width, float height, List<Template>? prefabs = null, List<int>? probs = null)
    {
        // Set by the scene's build callback, so it is null until LoadScene has run.
        MenuAnimation? background = null;
        var registry = new SceneRegistry();
        registry.Register("Back", s =>
        {
            var obj = s.Create("Tiers").SetSize(width, height);
            // Only null takes the defaults; an empty list is passed on as it is.
            background = obj.AddComponent(new MenuAnimation
            {
                prefabs = prefabs ?? TierTemplates.Board(),
                canvas = obj.Rect,
                probs = probs ?? MainMenuScene.BackgroundWeights,
            });
        });
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene("Back");
        host.Step();
        return (host, background!);
    }

    /// <summary>
    /// The copies keep the template's name, which lets a test tell which template each came from.
    /// </summary>
    private static Template Marked(string name) => new(name, () =>
    {
        var row = new SceneObject(name).SetSize(20f, 10f);
        row.AddComponent<GenericController>();
        return row;
    });

    /// <summary>
    /// The areas are 9500, 9400 and 518 400 square units; the last gives 54.57, cut to 54.
    /// </summary>
    [Theory]
    [InlineData(950f, 10f, 1)]
    [InlineData(100f, 94f, 0)]
    [InlineData(540f, 960f, 54)] // the window's canvas, in canvas units, copies at scale 1
    public void One_copy_is_made_per_9500_square_units_truncated(float width, float height, int copies)
    {
        Assert.Equal(copies, MenuAnimation.CopyCount(width, height));
        var (_, background) = Background(width, height);
        Assert.Equal(copies, background.gameObject.Children.Count);
        Assert.Equal("30.0", ConsistantTPS.tps.ToString());
    }

    /// <summary>
    /// The weights sum to 4, so draws run from 0 to 3: 0 falls in the first template's share, 1 to
    /// 3 in the second's.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void With_weights_1_and_3_a_draw_picks_its_template(int draw, int template) =>
        Assert.Equal(template, MenuAnimation.Pick(draw, [1, 3]));

    [Fact]
    public void The_weighted_draw_takes_the_engines_draw_in_0_to_the_sum_of_the_weights()
    {
        // Four copies (38 000 units); each copy draws template, speed, angle, x and y in that order.
        Platform.Install(random: new RangeScript(0, 1, 2, 3));
        var (_, background) = Background(190f, 200f, [Marked("A"), Marked("B")], [1, 3]);
        Assert.Equal(["A", "B", "B", "B"], background.gameObject.Children.Select(c => c.Name));
    }

    [Fact]
    public void Every_copy_is_a_turned_demo_picture_with_its_mover_after_its_tier_placed_in_the_area_and_its_margin()
    {
        var (host, background) = Background(540f, 960f);
        foreach (var copy in background.gameObject.Children)
        {
            // The mover is itself a GenericController, so this finds both components in the order
            // they were added.
            var tiers = copy.GetComponents<GenericController>();
            Assert.True(tiers[0].demo, copy.Name);
            var mover = Assert.IsType<Falling>(tiers[^1]);
            Assert.Equal(2, tiers.Count);
            Assert.InRange(mover.v, 3, 6);
            Assert.Same(background.canvas, mover.canvas);
            Assert.True(PictureOnly.Covers(copy));
            Assert.InRange(copy.Rotation, 0f, 359f);
            Assert.Equal(copy.Rotation, MathF.Floor(copy.Rotation));
            Assert.Equal(Vector3.One, copy.LocalScale);
            // Half the area plus a margin of 150: 270 + 150 = 420 across and 480 + 150 = 630 up,
            // with the upper end excluded.
            Assert.InRange(copy.LocalPosition.X, -420f, 419f);
            Assert.InRange(copy.LocalPosition.Y, -630f, 629f);
        }

        // No part of a copy takes the pointer, whatever its tier does to its buttons.
        var buttons = background.gameObject.GetComponentsInChildren<Engine.Widgets.Button>();
        // Assert.All passes on an empty list, so the check below needs at least one button.
        Assert.NotEmpty(buttons);
        host.Step(3);
        Assert.All(buttons, b => Assert.Null(host.HitAt(b.gameObject)));
    }

    [Fact]
    public void A_copy_exactly_at_the_bottom_of_the_margin_stays_and_one_unit_lower_it_jumps_up_by_the_height_and_both_margins()
    {
        var (host, background) = Background(200f, 500f);
        var copies = background.gameObject.Children.ToList();
        var a = copies[0];
        var b = copies[1];
        var va = a.GetComponent<Falling>()!.v;
        var vb = b.GetComponent<Falling>()!.v;
        // With a height of 500 this is -400.
        const float edge = -(500f / 2f) - 150f;
        // Each copy falls by its own v in a frame, so adding v makes the step land a on -400 and b
        // on -401.
        a.LocalPosition = new Vector3(0f, edge + va, 0f);
        b.LocalPosition = new Vector3(0f, edge + vb - 1f, 0f);

        host.Step();

        Assert.Equal(edge, a.LocalPosition.Y);
        // -401 + 800 = 399: the jump keeps the one unit of overshoot.
        Assert.Equal(edge - 1f + 500f + 300f, b.LocalPosition.Y);
        host.Step();
        Assert.Equal(edge - va + 800f, a.LocalPosition.Y);
    }

    [Fact]
    public void The_exit_sends_every_copy_up_36_or_37_units_a_frame_with_no_wrap_and_ends_after_0_9_s_or_at_once_on_quit()
    {
        var (host, background) = Background(540f, 960f);
        var copies = background.gameObject.Children.ToList();
        var routine = background.StartRoutine(background.Transition());
        // The speeds have changed before any frame is stepped; a negative v moves a copy up.
        Assert.All(copies, c => Assert.Contains(c.GetComponent<Falling>()!.v, new[] { -37, -36 }));

        // The routine runs through 53 frames and ends in the 54th, which is 0.9 s at 60 frames a
        // second.
        for (var frame = 1; frame <= 53; frame++)
        {
            var before = copies.Select(c => c.LocalPosition.Y).ToList();
            host.Step();
            for (var i = 0; i < copies.Count; i++)
            {
                var rise = copies[i].LocalPosition.Y - before[i];
                Assert.True(rise is 36f or 37f, "copy " + i + " moved " + rise + " in frame " + frame);
            }

            Assert.False(routine.IsDone);
        }

        host.Step();
        Assert.True(routine.IsDone);
        // Even from -630, 54 frames of 36 units rise 1944, to 1314, well past 630.
        Assert.All(copies, c => Assert.True(c.LocalPosition.Y > (960f / 2f) + 150f, "still in view: " + c.LocalPosition.Y));

        var quitting = background.StartRoutine(background.Transition());
        background.quit = true;
        host.Step();
        Assert.True(quitting.IsDone);
    }

    [Fact]
    public void Scene_data_with_nothing_to_draw_leaves_the_background_empty_and_says_so()
    {
        // Empty lists, not null, so the defaults are not used.
        var (host, background) = Background(540f, 960f, [], []);
        host.Step(3);
        Assert.Empty(background.gameObject.Children);
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.Contains("MenuAnimation", StringComparison.Ordinal));
        Assert.DoesNotContain(((MemoryLog)Platform.Log).Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>Engine draws that give a scripted sequence for the template draws (the ranges from 0) and the low end of every other range.</summary>
    private sealed class RangeScript(params int[] templateDraws) : IRandomSource
    {
        private int next;

        /// <summary>
        /// The angle's range also starts at 0, so its upper end of 360 keeps it from using up a
        /// template draw.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) =>
            minInclusive == 0 && maxExclusive != 360 ? templateDraws[next++] : minInclusive;

        public float Value() => 0f;
    }
}
