using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;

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
        host.Step(20);

        var dialog = host.Find("DemoDialog");
        Assert.NotNull(dialog);
        Assert.Equal(1f, dialog.Alpha);
        // Modal: the buttons behind it are out of reach while it is open.
        Assert.False(host.Click(buy));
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

        Assert.True(host.Click(host.Find("NameInput")!));
        host.Type("Ada");
        host.Press(EngineKey.Enter);
        Assert.Contains("Welcome, Ada", host.Texts());

        var list = host.Find("TierViewport")!.GetComponent<ScrollArea>()!;
        Assert.True(list.MaxScroll > 0f);
        host.Wheel(HeadlessHost.CentreOf(list.gameObject), -3f);
        Assert.True(list.scroll > 0f);
    }
}
