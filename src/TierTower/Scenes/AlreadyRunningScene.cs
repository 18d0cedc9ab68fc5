using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The one scene of a copy of the game that found its data folder in use (<see cref="AlreadyRunning"/>): a plain
/// card with the title, the message naming the folder, the time left and a Close button. It is not one of the
/// game's scenes: the host registers it alone, in a registry of its own.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";

    /// <summary>Registers the scene for <paramref name="folder"/>, the data folder in use.</summary>
    public static void Register(SceneRegistry registry, string folder, float seconds = 10f)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(folder);
        registry.Register(Name, scene => Build(scene, folder, seconds));
    }

    public static void Build(Scene scene, string folder, float seconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Create("Backdrop").SetSize(Canvas.Width, Canvas.Height).AddComponent(new Panel { color = Theme.Background });
        var root = scene.Create("AlreadyRunning").SetSize(Canvas.Width, Canvas.Height);
        var screen = root.AddComponent(new AlreadyRunning { folder = folder, seconds = seconds });
        root.AddComponent(new Dialog { onCancel = AlreadyRunning.Close, dimColor = Theme.Background.WithAlpha(0f) });

        var card = ScreenKit.Card(root, "Card", Vector3.Zero, 480f, 440f, Theme.Surface);
        ScreenKit.Text(card, "Title", "Tier Tower is already running", new Vector3(0f, 168f, 0f), 440f, 50f, 28f, Theme.Text);
        screen.message = ScreenKit.Text(card, "Message", "", new Vector3(0f, 22f, 0f), 440f, 200f, 20f, Theme.Text, TextAlign.Left);
        screen.countdown = ScreenKit.Text(card, "Countdown", "", new Vector3(0f, -112f, 0f), 440f, 30f, 18f, Theme.TextDim);
        var close = ScreenKit.Button(card, "CloseButton", "Close", new Vector3(0f, -170f, 0f), 220f, 60f, 24f, GameTheme.PrimaryButton, AlreadyRunning.Close);
        root.GetComponent<Dialog>()!.confirm = close;
    }
}
