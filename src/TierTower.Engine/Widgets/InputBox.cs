using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A one-line text input. A pointer click gives it the keyboard focus; typed characters that pass
/// <see cref="accepts"/>, and leave a text that passes <see cref="acceptsText"/>, are appended up to
/// <see cref="maxLength"/>; the paste shortcut appends the clipboard's text the same way, character by character, so
/// only what the box takes arrives; Backspace removes the last one; Enter or a click elsewhere ends editing and raises
/// <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputBox : Widget, IPointerTarget
{
    public string text = "";
    public string placeholder = "";
    public int maxLength = 32;
    public float fontSize = 18f;
    public bool interactable = true;

    /// <summary>Which characters the box takes; printable characters by default.</summary>
    public Func<char, bool> accepts = c => !char.IsControl(c);

    /// <summary>
    /// Which whole texts the box may hold, or null for any: a typed character is taken only when the text it would
    /// make passes, so a form that a per-character filter cannot state (a sign only in front) is kept while typing.
    /// Backspace is not checked: the shorter text of a valid one is the player's to fix.
    /// </summary>
    public Func<string, bool>? acceptsText;

    public event Action<string>? onValueChanged;

    public event Action<string>? onEndEdit;

    /// <summary>Raised when a paste could not read the clipboard, with why in words that can be shown to the player.</summary>
    public event Action<string>? onPasteFailed;

    /// <summary>The box has the keyboard focus and is being edited.</summary>
    public bool focused { get; internal set; }

    /// <summary>Gives or takes the keyboard focus (only one box holds it at a time).</summary>
    public void Focus(bool value)
    {
        if (value == focused)
        {
            return;
        }

        if (value)
        {
            World.Current?.Dispatcher.SetFocus(this);
        }
        else
        {
            World.Current?.Dispatcher.SetFocus(null);
        }
    }

    bool IPointerTarget.AcceptsPointer => interactable;

    void IPointerTarget.PointerHover(bool over)
    {
    }

    void IPointerTarget.PointerHeld(bool held)
    {
    }

    /// <summary>A click gives the box the keyboard focus.</summary>
    void IPointerTarget.PointerClick() => Focus(true);

    internal void SetFocused(bool value)
    {
        var was = focused;
        focused = value;
        if (was && !value)
        {
            onEndEdit?.Invoke(text);
        }
    }

    /// <summary>
    /// Applies typed text and editing keys while focused. Characters are taken whole: a character outside
    /// the basic plane (two UTF-16 units) is appended only if both units pass <see cref="accepts"/> and fit
    /// in <see cref="maxLength"/>, and Backspace removes it whole.
    /// </summary>
    internal void Edit(string typed, IReadOnlyList<EngineKey> keys)
    {
        var before = text;
        Append(typed);
        var endEdit = false;
        foreach (var k in keys)
        {
            if (k == EngineControls.Erase.Key && text.Length > 0)
            {
                var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
                text = text[..^cut];
            }
            else if (k == EngineControls.Paste.Key)
            {
                Paste();
            }
            else if (k == EngineControls.EndEdit.Key || k == EngineControls.Cancel.Key)
            {
                endEdit = true;
            }
        }

        if (text != before)
        {
            onValueChanged?.Invoke(text);
        }

        if (endEdit)
        {
            Focus(false);
        }
    }

    /// <summary>Appends the characters of <paramref name="typed"/> that the box takes, one by one, while they fit.</summary>
    private void Append(string typed)
    {
        Span<char> buffer = stackalloc char[2];
        foreach (var rune in typed.EnumerateRunes())
        {
            var units = rune.Utf16SequenceLength;
            if (text.Length + units > maxLength)
            {
                continue;
            }

            var written = rune.EncodeToUtf16(buffer);
            var ok = true;
            for (var i = 0; i < written; i++)
            {
                ok &= accepts(buffer[i]);
            }

            if (ok && (acceptsText == null || acceptsText(text + rune.ToString())))
            {
                text += rune.ToString();
            }
        }
    }

    /// <summary>The clipboard's text, appended as if typed; a clipboard that cannot be read pastes nothing and is told.</summary>
    private void Paste()
    {
        string pasted;
        try
        {
            pasted = Platform.Clipboard.GetText();
        }
        catch (ClipboardException e)
        {
            Platform.Log.Write("InputBox " + gameObject.Name + ": nothing was pasted: " + e.Message);
            onPasteFailed?.Invoke(e.Message);
            return;
        }

        Append(pasted);
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        var line = focused ? Theme.Accent : Theme.Outline;
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, Theme.BarBack.WithAlpha(alpha), 6f, focused ? 2f : 1f, line.WithAlpha(alpha), Source: this));
        var inner = Matrix3x2.CreateTranslation(0f, 0f) * world;
        var shown = text.Length == 0 && !focused ? placeholder : text + (focused ? "_" : "");
        var color = text.Length == 0 && !focused ? Theme.TextDim : Theme.Text;
        if (shown.Length > 0)
        {
            list.Add(new DrawCommand(DrawKind.Text, inner, width - 16f, height, color.WithAlpha(alpha), Text: shown, FontSize: fontSize, Align: TextAlign.Left, Source: this));
        }
    }
}
