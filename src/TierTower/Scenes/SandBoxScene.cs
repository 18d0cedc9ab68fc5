using System.Numerics;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Scenes;

/// <summary>
/// The sandbox screen "SandBox": the game screen (<see cref="MainGameScene"/>) built around a
/// <see cref="SandboxController"/>, whose board object keeps the tag "GameController", with the tier chooser as its
/// prompt. Its header carries the sandbox's mark (<see cref="GameTheme.Sandbox"/>): a "SANDBOX" tag above the prestige
/// count and a line along its lower edge, so it never passes for the main board.
/// </summary>
public static class SandBoxScene
{
    public const string Name = "SandBox";

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    /// <summary>Builds the screen; the board loads "/sandbox.dat" when it starts.</summary>
    public static void Build(Scene scene)
    {
        var board = MainGameScene.Build<SandboxController>(scene);
        board.promptPrefab = ChooserTemplate.Prompt;
        Mark(scene.Roots.First(r => r.Name == MainGameScene.HeaderName));
    }

    /// <summary>The text of the tag in the header.</summary>
    public const string Tag = "SANDBOX";

    private static void Mark(SceneObject header)
    {
        var rect = header.Rect!;
        var tag = ScreenKit.Child(header, "SandboxTag", new Vector3(0f, (rect.Height / 2f) - 15f, 0f), 104f, 20f);
        tag.AddComponent(new Panel { color = GameTheme.Sandbox, radius = 10f });
        ScreenKit.Text(tag, "Text", Tag, Vector3.Zero, 100f, 20f, 13f, GameTheme.SandboxText);

        var edge = ScreenKit.Child(header, "SandboxEdge", new Vector3(0f, (-rect.Height / 2f) + 1.5f, 0f), rect.Width, 3f);
        edge.AddComponent(new Panel { color = GameTheme.Sandbox });
    }
}
