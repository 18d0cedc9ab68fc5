using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The card by the pointer that explains what it rests on (<see cref="Engine.Input.PointerDispatcher.Pointed"/>): a
/// tier's button, enabled or not, says what it does and what the next purchase gains, then, enabled, how many a
/// Shift-click would buy now ("Shift: ×N", <see cref="TierPurchase.Count"/>, at most <see cref="Button.BulkLimit"/>),
/// or, disabled, how long until it can be bought at the payer's pace (<see cref="PaceMeter"/>); a lock's row, and the
/// next-tier button while a lock holds it, say how many points are missing and where points come from
/// (<see cref="HintText"/>). The card lies wholly above what it explains, or below it where it would leave the top of
/// the board, so it never covers the pointer, and inside the canvas.
/// <para>It counts in the layout pass, the last thing of a frame: after every tick and every autobuyer's press of
/// the frame, on the board a click in the next frame will find (nothing changes a tier between the two), so the
/// count it shows is what that click buys. Counting runs the purchases for the one hovered button, at most the
/// bulk limit of them, and undoes them: at the limit about 140 µs and 375 KB of big numbers a frame for a slider's
/// multiplier, 50 µs for its fill, 2 µs for a count of four (<c>BulkHintBenchmarks</c>, on the development machine).
/// The rest of its text is built again when what it explains changes, the count changes, or every
/// <see cref="Refresh"/> seconds; nothing runs while the pointer is on nothing it explains.</para>
/// </summary>
public sealed class TierHint : Component, ILayoutElement
{
    /// <summary>Seconds between two builds of the text while the pointer rests on the same thing.</summary>
    public const float Refresh = 0.25f;

    /// <summary>Text size of the card, in canvas units.</summary>
    public const float FontSize = 13f;

    // An estimate of a character's width and a line's height for the card's size, in font sizes, and its margins.
    private const float CharWidth = 0.45f;
    private const float LineHeight = 1.3f;
    private const float Pad = 8f;
    private const float Gap = 3f;

    /// <summary>The card, shown and moved by the hint; a root object of the screen, drawn over the board.</summary>
    public SceneObject? card;

    /// <summary>The card's text.</summary>
    public Label? label;

    /// <summary>The board whose next-tier button and locks it explains.</summary>
    public GameController? board;

    /// <summary>The pace the waits are told at.</summary>
    public PaceMeter? meter;

    /// <summary>Canvas height above which the card goes below what it explains instead (the top of the board's view).</summary>
    public float top = float.PositiveInfinity;

    private Component? shownFor;
    private int shownCount = -1;
    private bool shownEnabled;
    private float age;

    public void Layout()
    {
        if (card == null || label == null)
        {
            return;
        }

        var pointed = World.Current?.Dispatcher.Pointed;
        var button = pointed as Button;
        var purchase = button != null ? TierPurchase.Of(button) : null;
        var next = button != null && button == board?.next_button;
        var lockRow = pointed is HoverArea ? pointed.GetComponent<LockTier>() : null;
        if (pointed == null || (purchase == null && !next && lockRow == null))
        {
            card.ActiveSelf = false;
            shownFor = null;
            return;
        }

        var enabled = button?.interactable == true;
        var count = purchase != null && enabled ? purchase.Count(Button.BulkLimit) : -1;
        age += Platform.Time.DeltaTime;
        if (pointed != shownFor || count != shownCount || enabled != shownEnabled || age >= Refresh)
        {
            (shownFor, shownCount, shownEnabled, age) = (pointed, count, enabled, 0f);
            var text = purchase != null ? HintText.Purchase(purchase.Facts(), enabled, count, meter)
                : next ? HintText.Next(board!, enabled, meter)
                : HintText.Lock(lockRow!, (lockRow is InsaneLockController ? "Insane lock " : "Lock ") + lockRow!.LockName);
            Show(text);
        }

        Place(pointed.gameObject);
    }

    /// <summary>Puts the text on the card and sizes the card to it.</summary>
    private void Show(string text)
    {
        label!.text = text;
        var (lines, longest) = DrawCulling.TextShape(text);
        var w = Math.Clamp((longest * CharWidth * FontSize) + (2f * Pad), 80f, Canvas.Width - 8f);
        var h = (lines * LineHeight * FontSize) + Pad;
        card!.SetSize(w, h);
        label.gameObject.SetSize(w - (2f * Pad), h - Pad);
    }

    /// <summary>Above <paramref name="target"/>, or below it where that would pass <see cref="top"/>; within the canvas.</summary>
    private void Place(SceneObject target)
    {
        var r = target.Rect;
        var box = AxisRect.Bounds(target.WorldMatrix, r?.Width ?? 0f, r?.Height ?? 0f);
        var size = card!.Rect;
        var w = size?.Width ?? 0f;
        var h = size?.Height ?? 0f;
        var y = box.MaxY + Gap + (h / 2f);
        if (y + (h / 2f) > top)
        {
            y = box.MinY - Gap - (h / 2f);
        }

        var x = Math.Clamp((box.MinX + box.MaxX) / 2f, (-Canvas.Width / 2f) + (w / 2f) + 4f, (Canvas.Width / 2f) - (w / 2f) - 4f);
        card.LocalPosition = new Vector3(x, y, 0f);
        card.ActiveSelf = true;
    }
}
