using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Input;

[Collection("Static")]
public sealed class EngineControlsTests : StaticStateTest
{
    public static TheoryData<string> Keyed() => [.. EngineControls.All.Where(c => c.Key != EngineKey.None && c.Where != EngineControls.FocusNext.Where).Select(c => c.Input)];

    /// <summary>
    /// A listed key must do something: in a dialog with a focused text box that holds text (where every engine key
    /// but the focus keys has work), pressing it changes the text, the focus or the dialog. A key listed for nothing
    /// fails here; the focus keys, which a text box takes as it takes every key, are held in <c>FocusWalkTests</c>.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keyed))]
    public void Every_key_the_engine_lists_acts_on_a_dialog_with_a_text_box(string input)
    {
        var control = EngineControls.All.Single(c => c.Input == input);
        var closed = false;
        InputBox? box = null;
        var host = Fixture.Host(s =>
        {
            var dialog = s.Create("dialog").SetSize(Canvas.Width, Canvas.Height);
            dialog.AddComponent<Dialog>().onCancel = () => closed = true;
            box = Fixture.Box(dialog, "box", 0f, 0f, 150f, 40f).AddComponent<InputBox>();
        });
        host.Step();
        ((MemoryClipboard)Platform.Clipboard).Text = "c"; // for the paste
        Assert.True(host.Click(box!.gameObject));
        host.Type("ab");

        host.Press(control.Key);
        host.Press(control.Key);

        Assert.True(box.text != "ab" || !box.focused || closed, control.Input + " did nothing");
    }

    [Fact]
    public void Every_control_says_what_it_is_and_what_it_does_and_no_key_is_listed_twice()
    {
        Assert.All(EngineControls.All, c => Assert.True(c.Input.Length > 0 && c.Does.Length > 0));
        var keys = EngineControls.All.Where(c => c.Key != EngineKey.None).Select(c => c.Key).ToList();
        Assert.Equal(keys.Distinct(), keys);
        Assert.Equal(EngineKey.Escape, EngineControls.Cancel.Key);
    }
}
