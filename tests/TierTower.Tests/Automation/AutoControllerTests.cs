using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Automation;

/// <summary>The unit on its own: its timer, its draw over the tier's buttons, and how a press ends when nothing can be pressed.</summary>
[Collection("Static")]
public sealed class AutoControllerTests : StaticStateTest
{
    /// <summary>A frame time that float sums exactly, so the frame of each press is known to the frame.</summary>
    private const float Quarter = 0.25f;

    private static List<string> Log => ((MemoryLog)Platform.Log).Lines;

    private static List<int> PressFrames(UnitRig rig, int frames)
    {
        var at = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            var before = rig.Presses.Count;
            rig.Host.Step(1, Quarter);
            if (rig.Presses.Count > before)
            {
                at.Add(f);
                Assert.Equal(0f, rig.Unit.Progress);
            }
        }

        return at;
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 5f)]
    [InlineData(2, 2.5f)]
    [InlineData(3, 1.25f)]
    public void The_interval_halves_with_each_level_and_each_press_starts_again_from_zero(int level, float seconds)
    {
        var rig = UnitRig.Start(1, level);
        Assert.Equal(seconds, AutoController.IntervalFor(level));

        // A press comes on the first frame whose total is strictly past the interval; the quarter it overshot is
        // dropped, so every gap is the same (kept, it would shorten every gap after the first by one frame).
        var gap = (int)(seconds / Quarter) + 1;
        var frames = PressFrames(rig, (3 * gap) + 1);

        Assert.Equal([gap, 2 * gap, 3 * gap], frames);
        Assert.Equal(seconds, rig.Unit.Seconds);
        Assert.Equal(0, ((MemoryAudio)Platform.Audio).Clicks); // a unit's press is no pointer click: no sound
    }

    [Fact]
    public void An_inactive_unit_neither_advances_nor_presses()
    {
        var rig = UnitRig.Start(1, level: 5, active: false);
        rig.Host.Step(200, Quarter);
        Assert.Empty(rig.Presses);
        Assert.Equal(0f, rig.Unit.Progress);
        Assert.Equal("Unlock", rig.Unit.Title());
    }

    [Fact]
    public void A_drawn_button_that_is_disabled_spends_the_press_and_no_other_button_is_tried()
    {
        var rig = UnitRig.Start(2);
        rig.Buttons[0]!.interactable = false;
        var random = new ScriptedRandom(0, 1);
        Platform.Install(random: random);

        Assert.Empty(PressFrames(rig, 41));
        Assert.Equal(1, random.Draws);
        Assert.Equal(0f, rig.Unit.Progress); // the interval starts over

        Assert.Equal([41], PressFrames(rig, 41));
        Assert.Equal([1], rig.Presses);
        Assert.Equal(2, random.Draws);
        Assert.Empty(Log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_draw_reaches_every_button_of_the_tier_the_last_one_included(int count)
    {
        var rig = UnitRig.Start(count, level: 10); // due every frame
        rig.Host.Step(300);

        Assert.Equal(300, rig.Presses.Count);
        var byIndex = rig.Presses.GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(0, count), byIndex.Keys.Order());
        Assert.All(byIndex.Values, n => Assert.InRange(n, 300 / count / 2, 300));
    }

    public static TheoryData<string, int, int[], int[], int> EndlessFailures => new()
    {
        // what fails, buttons, throwing, without a button component, draws per press
        { "no button at all", 0, [], [], 0 },
        { "the one button's action", 1, [0], [], 2 },
        { "every action of three buttons", 3, [0, 1, 2], [], 4 },
        { "a tagged object without a button, alone", 1, [], [0], 2 },
        { "an action and a missing button", 2, [0], [1], 3 },
    };

    [Theory]
    [MemberData(nameof(EndlessFailures))]
    public void A_press_that_keeps_failing_ends_after_count_plus_one_draws_and_is_logged_once(
        string what, int count, int[] throwing, int[] missing, int drawsPerPress)
    {
        var rig = UnitRig.Start(count, missing: missing);
        rig.Throwing.UnionWith(throwing);
        var random = new ScriptedRandom([.. Enumerable.Range(0, 12)]);
        Platform.Install(random: random);

        rig.Host.Step(3 * 41, Quarter); // three presses

        Assert.Equal(3 * drawsPerPress, random.Draws);
        Assert.Empty(rig.Presses);
        var lines = Log.Where(l => l.StartsWith("AutoController", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, what + ": " + string.Join("\n", Log));
        Assert.Equal(Log.Count, lines.Count); // nothing escaped into the frame's own fault log
        Assert.Equal(0f, rig.Unit.Progress);
    }

    [Fact]
    public void A_failure_is_logged_again_only_after_a_press_has_gone_through()
    {
        var rig = UnitRig.Start(1);
        rig.Throwing.Add(0);
        rig.Host.Step(2 * 41, Quarter);
        Assert.Single(Log);

        rig.Throwing.Clear();
        rig.Host.Step(41, Quarter);
        Assert.Equal([0], rig.Presses);

        rig.Throwing.Add(0);
        rig.Host.Step(2 * 41, Quarter);
        Assert.Equal(2, Log.Count);
        Assert.Contains("button 0 is broken", Log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_whose_view_has_no_screen_or_is_gone_skips_the_view_and_goes_on_pressing()
    {
        var rig = UnitRig.Start(1, level: 10);
        var lone = rig.Host.World.Scenes[0].Create("LoneView");
        var view = lone.AddComponent(new AutoVis { title = lone.AddComponent(new Label { text = "untouched" }) });
        rig.Unit.vis = view;

        rig.Host.Step(5);
        Assert.Equal("untouched", view.title!.text); // no object tagged "AutoController": no screen
        Assert.Null(view.cont);

        lone.Destroy();
        rig.Host.Step(5);
        Assert.Equal(10, rig.Presses.Count);
        Assert.Empty(Log);
    }

    [Fact]
    public void The_unit_of_a_slider_row_finds_its_buttons_in_row_order_and_loses_the_removed_ones()
    {
        var row = SliderTemplate.Build();
        var unit = row.GetComponent<AutoController>()!;
        unit.BtnsUpdate();
        Assert.Equal(["Mult", "Plus", "Auto"], unit.btns!.Select(b => b!.gameObject.Name));

        // The first tier of a board loses its plus and auto buttons when it is named; its unit is told at once.
        row.GetComponent<GenericController>()!.Setup(1, [], "First", null);
        Assert.Equal(["Mult"], unit.btns!.Select(b => b!.gameObject.Name));
        Assert.Equal(unit.btns, Lol.FindComponentsInChildrenWithTag<Button>(row, "Button", null));
        Assert.Null(row.Find("Plus"));
    }

    [Fact]
    public void Very_high_levels_press_once_a_frame_with_a_finite_interval()
    {
        var rig = UnitRig.Start(1, level: 400);
        rig.Host.Step(10);
        Assert.Equal(10, rig.Presses.Count);
        Assert.True(float.IsFinite(rig.Unit.Seconds) && rig.Unit.Seconds >= 0f);
        Assert.Empty(Log);
    }
}
