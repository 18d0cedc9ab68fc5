using TierTower.Frontend;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The app walked from its first screen through the moves between screens, by their buttons, and closed where the
/// walk ends: the quit hook saves the board when one is on screen (the autobuyers screen may lie on top of it) and
/// writes nothing from the menu, the help screen or the settings screen.
/// </summary>
[Collection("Static")]
public sealed class MenuWalkTests : StaticStateTest
{
    public static TheoryData<string, string, bool> Walks() => new()
    {
        { "", MenuController.SceneName, false },
        { "Help", HelpScene.Name, false },
        { "Help, Home", MenuController.SceneName, false },
        { "Continue", MainGameScene.Name, true },
        { "Continue, Autobuyers", AutoBuyersScene.Name, true },
        { "Continue, Autobuyers, Back", MainGameScene.Name, true },
        { "Continue, Home", MenuController.SceneName, false },
        { "Continue, Home, Help, Home, New Game", MainGameScene.Name, true },
        { "Settings", SettingsScene.Name, false },
        { "Settings, Home", MenuController.SceneName, false },
        { "Settings, Home, Continue", MainGameScene.Name, true },
        { "Continue, Home, Settings", SettingsScene.Name, false },
        { "Continue, Autobuyers, Back, Home, Settings, Seed", MenuController.SceneName, false },
        { "Settings, Seed, Continue", MainGameScene.Name, true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Closing_the_app_at_the_end_of_a_walk_saves_only_a_board_on_screen(string walk, string front, bool savesBoard)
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

        Assert.Equal(savesBoard ? [MenuRig.SavePath] : [], written);
    }
}
