using System.Globalization;
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// Confirmation dialogs: a modal <see cref="Dialog"/> (it dims what is behind it and takes the pointer) with a
/// <see cref="Confirm"/> at its root, a question, a confirm button tagged "ConfirmButton" (whoever opens the
/// dialog adds the action to it; Enter presses it) and a cancel button that calls <see cref="Confirm.Cancel"/>, as
/// Escape does.
/// </summary>
public static class ConfirmTemplate
{
    /// <summary>A dialog whose confirm button is the plain yes (<see cref="GameTheme.ConfirmButton"/>).</summary>
    public static Template Create(string name, string title, string body, string confirmText) =>
        Create(name, title, body, confirmText, GameTheme.ConfirmButton);

    /// <summary>A dialog whose confirm button has <paramref name="confirmStyle"/> (<see cref="GameTheme.DangerButton"/> for a reset).</summary>
    public static Template Create(string name, string title, string body, string confirmText, ButtonStyle confirmStyle) =>
        new(name, () => Build(name, title, body, confirmText, confirmStyle, seedBox: false));

    /// <summary>
    /// A dialog that says what the action gives: under the title a line of figures (in the accent, larger, on an
    /// object "Figures"), with <paramref name="moreFigures"/> a second, smaller line of them under it (on "MoreFigures"),
    /// and the body under them, all written when the dialog opens, from the board as it is then.
    /// </summary>
    public static Template WithFigures(string name, string title, Func<string> figures, Func<string> body, string confirmText, ButtonStyle confirmStyle, Func<string>? moreFigures = null)
    {
        ArgumentNullException.ThrowIfNull(figures);
        ArgumentNullException.ThrowIfNull(body);
        return new(name, () => Build(name, title, body(), confirmText, confirmStyle, seedBox: false, figures(), moreFigures?.Invoke()));
    }

    /// <summary>
    /// A dialog with a seed box under its text: an <see cref="InputBox"/> on an object tagged "SeedBox" that takes
    /// at most <see cref="SettingsControler.SeedLength"/> characters, digits with an optional sign in front
    /// (<see cref="SettingsControler.IsSeedText"/>, checked on the whole text as it is typed), and a line under it
    /// that says which seed the new game gets (<see cref="SettingsControler.ParseSeed"/>).
    /// </summary>
    public static Template WithSeedBox(string name, string title, string body, string confirmText, ButtonStyle confirmStyle) =>
        new(name, () => Build(name, title, body, confirmText, confirmStyle, seedBox: true));

    private static SceneObject Build(string name, string title, string body, string confirmText, ButtonStyle confirmStyle, bool seedBox, string? figures = null, string? moreFigures = null)
    {
        var root = new SceneObject(name).SetSize(Canvas.Width, Canvas.Height);
        var dialog = root.AddComponent<Dialog>();
        var confirm = root.AddComponent<Confirm>();
        dialog.onCancel = confirm.Cancel;

        // The seed box and its line take 100 units between the text and the buttons, the figures line 50, a second 30.
        var extra = seedBox ? 100f : figures != null ? (moreFigures != null ? 80f : 50f) : 0f;
        var card = ScreenKit.Card(root, "Card", Vector3.Zero, 440f, 300f + extra, Theme.Surface);

        var top = extra / 2f;
        ScreenKit.Text(card, "Title", title, new Vector3(0f, top + 100f, 0f), 400f, 50f, 30f, Theme.Text);
        if (figures != null)
        {
            ScreenKit.Text(card, "Figures", figures, new Vector3(0f, top + 52f, 0f), 400f, 40f, 27f, Theme.Accent);
            if (moreFigures != null)
            {
                ScreenKit.Text(card, "MoreFigures", moreFigures, new Vector3(0f, top + 18f, 0f), 400f, 28f, 21f, Theme.Accent);
            }

            ScreenKit.Text(card, "Body", body, new Vector3(0f, top - (moreFigures != null ? 44f : 30f), 0f), 410f, 96f, 18f, Theme.TextDim);
        }
        else
        {
            ScreenKit.Text(card, "Body", body, new Vector3(0f, top + 20f, 0f), 400f, 100f, 19f, Theme.TextDim);
        }

        if (seedBox)
        {
            AddSeedBox(card, top - 60f);
        }

        var yes = Answer(card, "Confirm", confirmText, new Vector3(100f, -top - 95f, 0f), confirmStyle);
        yes.gameObject.Tag = "ConfirmButton";
        dialog.confirm = yes;

        var no = Answer(card, "Cancel", "Cancel", new Vector3(-100f, -top - 95f, 0f), Theme.SecondaryButton);
        no.onClick.AddListener(confirm.Cancel);
        return root;
    }

    private static void AddSeedBox(SceneObject card, float y)
    {
        var obj = card.Add(new SceneObject("SeedBox").SetSize(300f, 54f));
        obj.LocalPosition = new Vector3(0f, y, 0f);
        obj.Tag = "SeedBox";
        var box = obj.AddComponent(new InputBox
        {
            placeholder = "e.g. 42",
            fontSize = 24f,
            maxLength = SettingsControler.SeedLength,
            accepts = c => char.IsAsciiDigit(c) || c is '+' or '-',
            acceptsText = SettingsControler.IsSeedText,
        });

        var line = ScreenKit.Text(card, "SeedPreview", "", new Vector3(0f, y - 46f, 0f), 400f, 28f, 17f, Theme.Accent);
        void Show(string text) => line.text = SeedSays(text);
        Show(box.text);
        box.onValueChanged += Show;
    }

    /// <summary>What the line under the seed box says about <paramref name="text"/>: the seed the new game gets.</summary>
    public static string SeedSays(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var t = text.Trim();
        var digits = t.TrimStart('+', '-');
        var seed = SettingsControler.ParseSeed(t).ToString(CultureInfo.InvariantCulture);
        if (t.Length == 0)
        {
            return "An empty box gives seed 0";
        }

        if (digits.Length == 0)
        {
            return "A sign alone gives seed 0";
        }

        return seed == "0" && digits.TrimStart('0').Length > 0
            ? "Too large for a 32-bit seed: seed 0"
            : "The new game's seed: " + seed;
    }

    /// <summary>One of the dialog's two answers; whoever asks adds its action.</summary>
    private static Button Answer(SceneObject card, string name, string text, Vector3 at, ButtonStyle style)
    {
        var button = ScreenKit.Button(card, name, at, 170f, 60f, style);
        ScreenKit.Caption(button, text, 160f, 56f, 24f, "Label");
        return button;
    }
}
