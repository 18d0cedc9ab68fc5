using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>The settings screen opened from the menu by its button, and what a player reads and presses on it.</summary>
internal static class SettingsRig
{
    /// <summary>The app on its menu (the change log of this version already seen), then the settings screen through the menu's button.</summary>
    public static MenuRig Open()
    {
        var rig = MenuRig.Returning();
        Enter(rig);
        return rig;
    }

    /// <summary>Leaves the menu for the settings screen by its button.</summary>
    public static void Enter(MenuRig rig)
    {
        rig.Leave("SettingsButton");
        Assert.Equal([SettingsScene.Name], rig.Scenes);
    }

    public static SettingsControler Screen(MenuRig rig) =>
        rig.Host.Find("SettingsControler")?.GetComponent<SettingsControler>() ?? throw new InvalidOperationException("The settings screen is not open.");

    /// <summary>The three lines of the seed text.</summary>
    public static string[] Lines(MenuRig rig) => Screen(rig).SeedText!.text.Split('\n');

    /// <summary>The legend beside the seed text: what each of its lines is of.</summary>
    public static string Legend(MenuRig rig) => Screen(rig).seedLegend!.text;

    public static Toggle Toggle(MenuRig rig, string option) => rig.Host.Find(option + "Toggle")!.GetComponent<Toggle>()!;

    /// <summary>The message card's text while it is shown, its lines joined by spaces, else "".</summary>
    public static string Notice(MenuRig rig) =>
        rig.Host.Find("NoticeCard") is { ActiveInHierarchy: true } ? Screen(rig).statusText!.text.Replace("\n", " ", StringComparison.Ordinal) : "";

    /// <summary>Opens the seed dialog by its button and types <paramref name="seed"/> into its box (which has the focus).</summary>
    public static void TypeSeed(MenuRig rig, string seed)
    {
        Assert.True(rig.Press("ResetSeedButton"));
        Assert.NotNull(rig.Host.Find("SeedDialog"));
        rig.Host.Type(seed);
    }

    /// <summary>Presses the open dialog's confirm button and runs the frame at whose end the menu replaces the screen.</summary>
    public static void Confirm(MenuRig rig) => Assert.True(rig.Press("Confirm"));

    /// <summary>The header of the save file at <paramref name="path"/> as stored now (read without any repair).</summary>
    public static SaveHeader Header(string path)
    {
        var check = SaveFormat.Read(Platform.Files.ReadAll(path));
        Assert.True(check.Ok, check.Problem);
        return new SaveHeader(check.Payload!);
    }

    /// <summary>Presses Esc until the front dialog is gone (a focused box takes the first), at most twice.</summary>
    public static void Escape(MenuRig rig, string dialog)
    {
        rig.Host.Press(EngineKey.Escape);
        if (rig.Host.Find(dialog) != null)
        {
            rig.Host.Press(EngineKey.Escape);
        }
    }

    public static List<string> Log => ((MemoryLog)Platform.Log).Lines;
}
