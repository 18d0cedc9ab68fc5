using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// Makes its object a modal dialog: while it is in the tree and active, pointer input reaches the
/// front-most dialog alone. It dims everything behind it. Escape runs the front-most dialog's
/// <see cref="onCancel"/> and Enter presses its <see cref="confirm"/>, unless an input box has the keyboard focus.
/// </summary>
public sealed class Dialog : Widget
{
    public Rgba dimColor = Theme.Dim;

    /// <summary>
    /// What Escape does while this is the front-most dialog: its way out without acting (the cancel button's
    /// action). Null leaves the dialog open on Escape, for a dialog that must be answered.
    /// </summary>
    public Action? onCancel;

    /// <summary>
    /// What Enter presses while this is the front-most dialog: its yes, pressed as a click would press it (only while
    /// a click could reach it, so never while it is disabled). Null: Enter does nothing here.
    /// </summary>
    public Button? confirm;

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha) =>
        // The dim covers the whole canvas whatever the dialog's own size.
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.Identity, Canvas.Width * 4f, Canvas.Height * 4f, dimColor.WithAlpha(alpha), Source: this));
}
