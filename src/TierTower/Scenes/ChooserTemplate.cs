using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The tier chooser's scene data. <see cref="Prompt"/>: a modal <see cref="Dialog"/> over the dimmed board whose root
/// carries the <see cref="Choice"/> (tagged "Choice"), with an opaque sheet: the heading, a line of help, the
/// column of options at the board's scale (<see cref="TierRow.BoardScale"/>, 30 board units apart, so the seven
/// options fit the canvas), a note in the gap of a left-out option, and a cancel button. Escape cancels as the
/// button does. <see cref="Option"/>: one option, whose first child is the button that picks the kind; the chooser
/// puts the kind's live preview in front of it.
/// </summary>
public static class ChooserTemplate
{
    // The sheet, in canvas units (origin at the centre, y up).
    private const float SheetWidth = 532f;
    private const float SheetTop = 392f;
    private const float SheetBottom = -372f;
    private const float TitleY = 354f;
    private const float HelpY = 312f;

    /// <summary>Canvas height of the options' container: option k stands 30 (k + 1) board units below it.</summary>
    private const float ColumnY = 322f;
    private const float CancelY = -312f;

    // The option's button, in board units, over the top right corner of the preview, inside its title band (clear
    // of the caption lines some kinds draw just below it).
    private const float ChooseWidth = 72f;
    private const float ChooseHeight = 8.2f;
    private const float ChooseX = (TierRow.Width / 2f) - 2.5f - (ChooseWidth / 2f);
    private const float ChooseY = 9.2f;

    /// <summary>The chooser prompt; every copy is fresh.</summary>
    public static Template Prompt { get; } = new("TierChooser", BuildPrompt);

    /// <summary>One option of the chooser.</summary>
    public static Template Option { get; } = new("ChoiceOption", BuildOption);

    private static SceneObject BuildPrompt()
    {
        var root = new SceneObject("TierChooser").SetSize(Canvas.Width, Canvas.Height);
        root.Tag = "Choice";
        var dialog = root.AddComponent<Dialog>();
        var choice = root.AddComponent(new Choice { ButtonPrefab = Option, kindStyle = GameTheme.ChoiceButton });
        dialog.onCancel = choice.Cancel;

        ScreenKit.Card(root, "Sheet", new Vector3(0f, (SheetTop + SheetBottom) / 2f, 0f), SheetWidth, SheetTop - SheetBottom, Theme.Background);

        choice.title = ScreenKit.Text(root, "Title", "Choose the next tier", new Vector3(0f, TitleY, 0f), 480f, 44f, 30f, Theme.Text);
        ScreenKit.Text(root, "Help", "Each row runs a preview of its kind. Press a kind's button to add it.", new Vector3(0f, HelpY, 0f), 500f, 24f, 15f, Theme.TextDim);

        var column = root.Add(new SceneObject("Options").SetSize(TierRow.Width, 0f));
        column.LocalPosition = new Vector3(0f, ColumnY, 0f);
        column.LocalScale = new Vector3(TierRow.BoardScale, TierRow.BoardScale, 1f);
        choice.parent = column;

        var gapAt = new Vector3(0f, (-Choice.Pitch * TierKind.GeneratorGen) - Choice.Pitch, 0f);
        var gap = ScreenKit.Text(column, "GapNote", "Generator of generators: place a generator first", gapAt, TierRow.Width, TierRow.Height, TierRow.CaptionFont, Theme.TextDim).gameObject;
        gap.ActiveSelf = false;
        choice.gapNote = gap;

        var cancel = ScreenKit.Button(root, "CancelButton", new Vector3(0f, CancelY, 0f), 240f, 60f, Theme.SecondaryButton);
        cancel.onClick.AddListener(choice.Cancel);
        ScreenKit.Caption(cancel, "Cancel", 230f, 56f, 24f, "Label");
        return root;
    }

    private static SceneObject BuildOption()
    {
        var option = new SceneObject("ChoiceOption").SetSize(TierRow.Width, TierRow.Height);
        var choose = ScreenKit.Button(option, "Choose", new Vector3(ChooseX, ChooseY, 0f), ChooseWidth, ChooseHeight, GameTheme.ChoiceButton(TierKind.Slider));
        ScreenKit.Caption(choose, "", ChooseWidth - 2f, ChooseHeight, TierRow.CaptionFont, "Name");
        return option;
    }
}
