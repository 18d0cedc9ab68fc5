using TierTower.Board;
using TierTower.Engine.SceneGraph;

namespace TierTower.Scenes;

/// <summary>
/// The sandbox screen "SandBox": the game screen (<see cref="MainGameScene"/>) built around a
/// <see cref="SandboxController"/>, whose board object keeps the tag "GameController", with the tier chooser as its
/// prompt.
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
    }
}
