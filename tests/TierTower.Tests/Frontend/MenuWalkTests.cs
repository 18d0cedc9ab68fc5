using TierTower.Persistence;
using TierTower.Frontend;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The app walked from its first screen through the moves between screens, by their buttons, and closed where the
/// walk ends: the quit hook saves the board when one is on screen (the autobuyers screen may lie on top of it) and
/// writes nothing from the menu, the help screen or the settings screen; the sandbox's board goes to its own file.
/// </summary>
[Collection("Static")]
public sealed class MenuWalkTests : StaticStateTest
{
    private const string Main = "main";
    private const string Sandbox = "sandbox";

    /// <summary>Each walk, the screen in front at its end, and the save file the quit hook writes there (none, main, sandbox).</summary>
    public static TheoryData<string, string, string> Walks() => new()
    {
        { "", MenuController.SceneName, "" },
        { "Help", HelpScene.Name, "" },
        { "Help, Home", MenuController.SceneName, "" },
        { "Continue", MainGameScene.Name, Main },
        { "Continue, Autobuyers", AutoBuyersScene.Name, Main },
        { "Continue, Autobuyers, Back", MainGameScene.Name, Main },
        { "Continue, Home", MenuController.SceneName, "" },
        { "Continue, Home, Help, Home, New Game", MainGameScene.Name, Main },
        { "Sandbox", SandBoxScene.Name, Sandbox },
        { "Sandbox, Autobuyers", AutoBuyersScene.Name, Sandbox },
        { "Sandbox, Autobuyers, Back, Home", MenuController.SceneName, "" },
        { "Sandbox, Home, Continue", MainGameScene.Name, Main },
        { "Continue, Home, Sandbox", SandBoxScene.Name, Sandbox },
        { "Settings", SettingsScene.Name, "" },
        { "Settings, Home", MenuController.SceneName, "" },
        { "Settings, Home, Continue", MainGameScene.Name, Main },
        { "Continue, Home, Settings", SettingsScene.Name, "" },
        { "Continue, Autobuyers, Back, Home, Settings, Seed", MenuController.SceneName, "" },
        { "Settings, Seed, Continue", MainGameScene.Name, Main },
        { "Settings, Home, Sandbox", SandBoxScene.Name, Sandbox },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Closing_the_app_at_the_end_of_a_walk_saves_only_a_board_on_screen(string walk, string front, string saved)
    {
        MenuData.WriteMainSave(2);
        MenuData.WriteSandboxSave(1);
        var rig = MenuRig.Returning();
        foreach (var move in walk.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (move)
            {
                case "Help":
                    rig.Leave("HelpButton");
                    break;
                case "Continue":
                    rig.Leave("ContinueButton");
                    break;
                case "Sandbox":
                    rig.Leave("SandBoxButton");
                    break;
                case "Settings":
                    rig.Leave("SettingsButton");
                    break;
                case "Seed":
                    SettingsRig.TypeSeed(rig, "42");
                    SettingsRig.Confirm(rig);
                    rig.Host.Step();
                    break;
                case "New Game":
                    Assert.True(rig.Press("NewGameButton"));
                    Assert.True(rig.Press("Confirm"));
                    rig.Host.Step(MenuRig.ExitFrames + 1);
                    break;
                case "Home":
                case "Autobuyers":
                case "Back":
                    Assert.True(rig.Press(move == "Autobuyers" ? "AutoButton" : move + "Button"), move);
                    rig.Host.Step();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(walk));
            }
        }

        Assert.Equal(front, rig.Scenes[^1]);
        var before = rig.Files.Files.ToDictionary(kv => kv.Key, kv => kv.Value);
        GameScenes.OnQuit();
        var written = rig.Files.Files
            .Where(kv => !before.TryGetValue(kv.Key, out var was) || !ReferenceEquals(was, kv.Value))
            .Select(kv => kv.Key)
            .Where(k => !k.EndsWith(".bak", StringComparison.Ordinal))
            .ToList();

        string[] expected = saved switch
        {
            // Each board's history goes with its save.
            Main => [MenuRig.SavePath, SavePaths.HistoryOf(MenuRig.SavePath)],
            Sandbox => [MenuRig.SandboxPath, SavePaths.HistoryOf(MenuRig.SandboxPath)],
            _ => [],
        };
        Assert.Equal(expected, written);
    }
}
