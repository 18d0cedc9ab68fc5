using System.Numerics;
using TierTower.Board;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The two cards of a game screen's time away (<see cref="AwayScreen"/>), in front of everything else: the progress
/// card (a bar, the time played, the time left, Skip; Escape and Enter skip too) and the summary card (its text and
/// Continue; Escape and Enter close it). Both are modal dialogs and hidden until the screen shows them.
/// </summary>
internal static class AwayCards
{
    public static AwayScreen Build(Scene scene, GameController board)
    {
        var screen = new AwayScreen { board = board };

        var progress = scene.Create("AwayProgress").SetSize(Canvas.Width, Canvas.Height);
        var progressDialog = progress.AddComponent<Dialog>();
        var card = ScreenKit.Card(progress, "Card", Vector3.Zero, 440f, 300f, Theme.Surface);
        ScreenKit.Text(card, "Title", "Welcome back", new Vector3(0f, 105f, 0f), 400f, 44f, 30f, Theme.Text);
        ScreenKit.Text(card, "Body", "Your tower is playing the time you were away.", new Vector3(0f, 62f, 0f), 400f, 30f, 18f, Theme.TextDim);
        screen.bar = ScreenKit.Child(card, "AwayBar", new Vector3(0f, 20f, 0f), 380f, 18f).AddComponent(new SliderWidget { style = Theme.AccentBar });
        screen.playedText = ScreenKit.Text(card, "Played", "", new Vector3(0f, -18f, 0f), 400f, 30f, 21f, Theme.Accent);
        screen.leftText = ScreenKit.Text(card, "Left", "", new Vector3(0f, -50f, 0f), 400f, 26f, 17f, Theme.TextDim);
        var skip = ScreenKit.Button(card, "SkipButton", "Skip", new Vector3(0f, -105f, 0f), 200f, 54f, 22f, Theme.SecondaryButton, screen.Skip);
        progressDialog.onCancel = screen.Skip;
        progressDialog.confirm = skip;
        progress.ActiveSelf = false;
        screen.progress = progress;

        var summary = scene.Create("AwaySummary").SetSize(Canvas.Width, Canvas.Height);
        var summaryDialog = summary.AddComponent<Dialog>();
        var sheet = ScreenKit.Card(summary, "Card", Vector3.Zero, 480f, 390f, Theme.Surface);
        screen.summaryTitle = ScreenKit.Text(sheet, "Title", "Welcome back", new Vector3(0f, 155f, 0f), 440f, 44f, 30f, Theme.Text);
        screen.summaryText = ScreenKit.Text(sheet, "Text", "", new Vector3(0f, 12f, 0f), 440f, 230f, 18f, Theme.Text, TextAlign.Left);
        var ok = ScreenKit.Button(sheet, "ContinueButton", "Continue", new Vector3(0f, -150f, 0f), 220f, 54f, 22f, GameTheme.PrimaryButton, screen.Close);
        summaryDialog.onCancel = screen.Close;
        summaryDialog.confirm = ok;
        summary.ActiveSelf = false;
        screen.summary = summary;

        scene.Create("AwayScreen").AddComponent(screen);
        return screen;
    }
}
