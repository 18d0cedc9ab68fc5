/*
 * Plays the demo scene through a headless host, using clicks, keys, typing and the wheel, and
 * judges it by the objects found and the texts drawn. Every test begins with Start, which
 * registers the scenes, loads the demo scene and runs one step. Click reports whether the press
 * reached its target, so a false result is how the tests prove that a button is covered, disabled
 * or only a picture. The previews test goes further and compares tier state, texts, sounds and log
 * before and after.
 */
using TierTower.Automation;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Tests.Scenes;

[Collection("Static")]
public sealed class DemoSceneTests : StaticStateTest
{
    private static HeadlessHost Start()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var host = new HeadlessHost(registry);
        host.LoadScene(DemoScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void The_dialog_opens_from_the_footer_takes_every_click_and_closes_itself()
    {
        var host = Start();
        var buy = host.Find("BuyButton")!;
        Assert.True(host.Click(host.Find("OpenDialogButton")!));
        // Enough steps for the dialog's alpha to reach the full 1 asserted below.
        host.Step(20);

        var dialog = host.Find("DemoDialog");
        Assert.NotNull(dialog);
        Assert.Equal(1f, dialog.Alpha);
        // Modal: the buttons behind it are out of reach while it is open.
        Assert.False(host.Click(buy));
        // The unchanged label shows that the blocked click bought nothing. Once the dialog is
        // gone, the same button turns it into "Bought 10".
        Assert.Contains("Buy x10\ncost 1.50e4", host.Texts());

        Assert.True(host.Click(host.Find("CloseDialogButton")!));
        host.Step();
        Assert.Null(host.Find("DemoDialog"));
        Assert.True(host.Click(buy));
        Assert.Contains("Bought 10\ncost 1.50e4", host.Texts());
    }

    [Fact]
    public void The_disabled_button_is_shown_but_never_reached_and_the_widgets_work_as_a_player_uses_them()
    {
        var host = Start();
        Assert.Contains("Buy max\nneeds 2.30e9", host.Texts());
        Assert.False(host.Click(host.Find("BuyMaxButton")!));

        Assert.True(host.Click(host.Find("AutoToggle")!));
        Assert.Contains("On", host.Texts());

        // The click gives the field the focus, which the typed text needs, and Enter then submits
        // it.
        Assert.True(host.Click(host.Find("NameInput")!));
        host.Type("Ada");
        host.Press(EngineKey.Enter);
        Assert.Contains("Welcome, Ada", host.Texts());

        var list = host.Find("TierViewport")!.GetComponent<ScrollArea>()!;
        // The list has to be longer than its viewport, or the wheel would have nothing to move. A
        // negative wheel step increases the scroll.
        Assert.True(list.MaxScroll > 0f);
        host.Wheel(HeadlessHost.CentreOf(list.gameObject), -3f);
        Assert.True(list.scroll > 0f);
    }

    [Fact]
    public void Escape_closes_the_open_dialog_and_then_nothing_more()
    {
        var host = Start();
        Assert.True(host.Click(host.Find("OpenDialogButton")!));
        host.Step();
        host.Press(EngineKey.Escape);
        Assert.Null(host.Find("DemoDialog"));

        Assert.True(host.Click(host.Find("PreviewsButton")!));
        host.Step();
        Assert.NotNull(host.Find("TierPreviews"));
        host.Press(EngineKey.Escape);
        Assert.Null(host.Find("TierPreviews"));

        host.Press(EngineKey.Escape); // no dialog: the gallery stays as it is
        // A purchase that goes through shows that the extra Escape left the scene in place, with
        // nothing covering its buttons.
        Assert.True(host.Click(host.Find("BuyButton")!));
        Assert.Contains("Bought 10\ncost 1.50e4", host.Texts());
    }

    /// <summary>
    /// The previews hold a demo copy of every kind. Each of their buttons is clicked through hit testing after being
    /// made interactable (as a slider's display update does every batch): nothing is reached, nothing is paid or
    /// raised, no click sounds, nothing is logged. With the engine's random at 0 the demos stand still, so the texts
    /// drawn must stay the same too.
    /// </summary>
    [Fact]
    public void A_demo_copy_of_every_kind_is_a_picture_its_buttons_take_no_click()
    {
        var host = Start();
        // Installed before the previews open, so the demo tiers draw zeros from their first step.
        Platform.Install(random: new ZeroRandom()); // the demos stand still: slider and discount draw from it
        Assert.True(host.Click(host.Find("PreviewsButton")!));
        host.Step();
        var rows = host.Find("PreviewRows")!;
        var tiers = rows.Children.Select(r => r.GetComponent<GenericController>()!).ToList();
        // Pins the order of the rows as well as their kinds, since the casts by index below depend
        // on it.
        Assert.Equal(
            [typeof(SliderController), typeof(MultiplyerController), typeof(GeneratorController), typeof(DiscountController), typeof(GeneratorGenController), typeof(LockController), typeof(InsaneLockController)],
            tiers.Select(t => t.GetType()));
        Assert.All(tiers, t => Assert.True(t.demo));

        var slider = (SliderController)tiers[0];
        slider.value = new BigNumber(5000); // enough for its mult and auto upgrades: its display enables them
        host.Step(3);
        // The slider's own display has enabled these buttons, so a refused click further down
        // cannot be put down to a disabled button.
        Assert.True(slider.mult_button!.interactable && slider.plus_button!.GetComponent<Button>()!.interactable);

        var buttons = rows.Children.SelectMany(r => Lol.FindComponentsInChildrenWithTag<Button>(r, "Button", null)).OfType<Button>().ToList();
        // Guards the loop below, which would pass without checking anything if the search found no
        // buttons. Three, then four single ones, make 7.
        Assert.Equal(3 + 1 + 1 + 1 + 1, buttons.Count);
        var log = (MemoryLog)Platform.Log;
        var sounds = ((MemoryAudio)Platform.Audio).Clicks;
        var logged = log.Lines.Count;
        // Joins the values a purchase would change, the slider's amount as payment and the
        // upgrades and levels as goods, so one comparison covers them all.
        string State() => string.Join(
            "|",
            slider.value.ToString(),
            slider.mult,
            slider.increase,
            ((MultiplyerController)tiers[1]).level,
            ((GeneratorController)tiers[2]).level,
            ((DiscountController)tiers[3]).level,
            ((GeneratorGenController)tiers[4]).level);
        // Keeps only labels up to three levels below the preview rows: directly under them, in a
        // row, or in a child of a row such as a button. Text elsewhere in the scene cannot disturb
        // the comparison.
        List<string?> Shown() => host.DrawList()
            .Where(d => d.Source is Label l && l.gameObject.Parent is { } p && (p == rows || p.Parent == rows || p.Parent?.Parent == rows))
            .Select(d => d.Text)
            .ToList();
        var before = State();
        var texts = Shown();
        // Proves that the filter does catch the slider's text, here 5000 of 10000. Two empty lists
        // would also compare equal.
        Assert.Contains("Null - 5K/10.0K", texts);

        foreach (var button in buttons)
        {
            // Set again right before each click, so that only the demo state can be what stops it.
            button.interactable = true;
            Assert.Null(host.HitAt(button.gameObject));
            Assert.False(host.Click(button.gameObject), button.gameObject.Parent!.Name + "/" + button.gameObject.Name);
            Assert.False(button.Hovered);
        }

        Assert.Equal(before, State());
        Assert.Equal(texts, Shown());
        Assert.Equal(sounds, ((MemoryAudio)Platform.Audio).Clicks);
        Assert.Equal(logged, log.Lines.Count);

        // The close button is no picture.
        Assert.True(host.Click(host.Find("ClosePreviewsButton")!));
        Assert.Null(host.Find("TierPreviews"));
    }

    /// <summary>
    /// Returns the lowest value each call allows, so Range(2, 5) gives 2, which makes every draw
    /// repeatable.
    /// </summary>
    private sealed class ZeroRandom : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Value() => 0f;
    }
}
