using System.Globalization;
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// The hint by the pointer on a tier's button: "Shift: ×N", how many purchases a Shift-click would make now
/// (<see cref="TierPurchase.Count"/>, at most <see cref="Button.BulkLimit"/>), in a small tab on the button's top edge,
/// over the row's bar and clear of its title (under the button where the tab would leave the top of the board). It shows while the pointer is on an enabled button that has a purchase.
/// <para>It counts in the layout pass, the last thing of a frame: after every tick and every autobuyer's press of
/// the frame, on the board a click in the next frame will find (nothing changes a tier between the two), so the
/// count it shows is what that click buys. Counting runs the purchases for the one hovered button, at most the
/// bulk limit of them, and undoes them: at the limit about 140 µs and 375 KB of big numbers a frame for a slider's
/// multiplier, 50 µs for its fill, 2 µs for a count of four (<c>BulkHintBenchmarks</c>, on the development machine);
/// nothing while the pointer is on no tier button.</para>
/// </summary>
public sealed class BulkHint : Component, ILayoutElement
{
    /// <summary>The card, shown and moved by the hint; a root object of the screen, drawn over the board.</summary>
    public SceneObject? card;

    /// <summary>The card's text.</summary>
    public Label? label;

    /// <summary>Canvas height above which the card goes below its button instead (the top of the board's view).</summary>
    public float top = float.PositiveInfinity;

    private int shown = -1;

    /// <summary>What the card says for a count.</summary>
    public static string Text(int count) => "Shift: \u00d7" + count.ToString(CultureInfo.InvariantCulture);

    public void Layout()
    {
        if (card == null || label == null)
        {
            return;
        }

        if (World.Current?.Dispatcher.Hovered is not Button { interactable: true } button || TierPurchase.Of(button) is not { } purchase)
        {
            card.ActiveSelf = false;
            return;
        }

        var count = purchase.Count(Button.BulkLimit);
        if (count != shown)
        {
            shown = count;
            label.text = Text(count);
        }

        var r = button.gameObject.Rect;
        var box = AxisRect.Bounds(button.gameObject.WorldMatrix, r?.Width ?? 0f, r?.Height ?? 0f);
        var size = card.Rect;
        var w = size?.Width ?? 0f;
        var h = size?.Height ?? 0f;
        var y = box.MaxY + (h / 2f);
        if (y + (h / 2f) > top)
        {
            y = box.MinY - (h / 2f);
        }

        var x = Math.Clamp((box.MinX + box.MaxX) / 2f, (-Canvas.Width / 2f) + (w / 2f) + 4f, (Canvas.Width / 2f) - (w / 2f) - 4f);
        card.LocalPosition = new Vector3(x, y, 0f);
        card.ActiveSelf = true;
    }
}
