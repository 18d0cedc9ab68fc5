using TierTower.Engine.Drawing;
using TierTower.Tests.Board;

namespace TierTower.Tests.Frontend;

/// <summary>The notice card holds the whole of a long message: it grows down with the text, its top edge where it was.</summary>
[Collection("Static")]
public sealed class NoticeCardTests : StaticStateTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(60)]
    public void A_message_of_any_length_fits_inside_its_card(int lines)
    {
        var rig = BoardRig.Start();
        var card = rig.Host.Find("Notice")!.Find("NoticeCard")!;
        rig.Game.statusText!.text = "first line";
        rig.Host.Step();
        var top = Top(rig);

        rig.Game.statusText.text = string.Join("\n", Enumerable.Range(1, lines).Select(i => "line " + i + " of a message the loader gives"));
        rig.Host.Step();

        var label = rig.Game.statusText;
        var text = rig.Host.DrawList().Single(d => d.Kind == DrawKind.Text && d.Source == label);
        // What the lines take at the renderer's spacing (1.22 × the font size) fits the label, and the label the card.
        Assert.True(lines * text.FontSize * 1.22f <= text.Height, lines + " lines of " + text.FontSize + " in " + text.Height);
        Assert.True(text.Height <= card.Rect!.Height);
        Assert.True(card.Rect.Height <= 560f);
        Assert.Equal(top, Top(rig), 0.01f);
        Assert.True(card.ActiveSelf);
    }

    private static float Top(BoardRig rig)
    {
        var card = rig.Host.Find("Notice")!.Find("NoticeCard")!;
        return card.Parent!.LocalPosition.Y + card.LocalPosition.Y + (card.Rect!.Height / 2f);
    }
}
