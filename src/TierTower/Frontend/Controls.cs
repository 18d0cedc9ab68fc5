using System.Globalization;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// Every control of the game, as the help screen and the key list show them: the engine's own (the pointer
/// gestures and the keys of dialogs and text boxes, <see cref="EngineControls"/>), then the game's, then the keys
/// the desktop host answers itself (<see cref="HostKey.All"/>, listed here from that list).
/// <para>To add a key: declare it here as a <see cref="Control"/> with its <see cref="EngineKey"/>, list it in
/// <see cref="All"/>, and bind it where it acts (a screen's <see cref="Engine.SceneGraph.Scene.Keys"/>, or the
/// registry's for every screen) or have the code that handles it compare the key it is given with that control's
/// <see cref="Control.Key"/>, never with a key of its own. A key bound to a scene move presses the move's button,
/// so the button's own gate and the one-move guard (<see cref="Engine.SceneGraph.SceneMove"/>) cover it.</para>
/// <para>No letter key works while a text box has the keyboard focus: every key then goes to the box.</para>
/// </summary>
public static class Controls
{
    /// <summary>Held with a click on a tier's button: buys as many as its gate allows, at most the bulk limit.</summary>
    public static readonly Control BulkBuy = new(
        "Shift + click",
        "buys as many as the button allows, at most "
            + Button.BulkLimit.ToString(CultureInfo.InvariantCulture) + "; the card by the button says how many",
        EngineKey.Shift,
        "Tier buttons");

    /// <summary>Holding a tier's button down repeats its purchase; while the button is disabled the hold waits for it.</summary>
    public static readonly Control Hold = new(
        "Hold",
        "repeats a tier's button: after " + Button.RepeatDelay.ToString(CultureInfo.InvariantCulture) + " s, then "
            + (1f / Button.RepeatInterval).ToString("0", CultureInfo.InvariantCulture)
            + " a second; while it is disabled, the hold waits and buys once it can",
        Where: "Tier buttons");

    /// <summary>Presses the button under the pointer, as a click does.</summary>
    public static readonly Control PressHovered = new(
        "Space",
        "presses the focused button, else the one under the pointer; hold to repeat, with Shift to buy many",
        EngineKey.Space,
        "Anywhere");

    /// <summary>The board's next-tier button.</summary>
    public static readonly Control NextTier = new("N", "unlocks the next tier (Unlock Next), when it is enabled", EngineKey.N, "Board");

    /// <summary>The board's prestige button: opens the dialog, never prestiges by itself.</summary>
    public static readonly Control Prestige = new("P", "opens the prestige dialog, when Prestige is enabled", EngineKey.P, "Board");

    /// <summary>The board's autobuyers button, and the autobuyers screen's back button.</summary>
    public static readonly Control Autobuyers = new("A", "opens the autobuyers over the board, and closes them", EngineKey.A, "Board");

    /// <summary>The board's statistics button, and the statistics screen's back button.</summary>
    public static readonly Control Statistics = new("S", "opens the statistics over the board, and closes them", EngineKey.S, "Board");

    /// <summary>The board's home button.</summary>
    public static readonly Control Home = new("H", "saves the board and goes back to the menu", EngineKey.H, "Board");

    /// <summary>A list a page up (the key) or down (the second key).</summary>
    public static readonly Control Page = new("Page Up / Down", "scrolls the board, or the list on screen, a page up or down", EngineKey.PageUp, "Lists", EngineKey.PageDown);

    /// <summary>A list to its top (the key) or its bottom (the second key).</summary>
    public static readonly Control Ends = new("Home / End", "scrolls the board, or the list on screen, to its top or end", EngineKey.Home, "Lists", EngineKey.End);

    /// <summary>
    /// The way back to the menu from the help and the settings screens: Esc presses their back button when no dialog
    /// or panel is in front (then it closes that) and no text box has the focus (then it ends the typing).
    /// </summary>
    public static readonly Control Back = new("Esc", "goes back to the menu, when no dialog or panel is open", EngineKey.Escape, "Help, Settings, Statistics");

    /// <summary>The key list, on every screen: either key opens it and closes it again.</summary>
    public static readonly Control KeyList = new("? or F1", "shows the list of keys over any screen, and closes it", EngineKey.Question, "Anywhere", EngineKey.F1);

    /// <summary>The game's own controls, in the order the help lists them.</summary>
    public static IReadOnlyList<Control> Game { get; } = [BulkBuy, Hold, PressHovered, NextTier, Prestige, Autobuyers, Statistics, Home, Page, Ends, Back, KeyList];

    /// <summary>
    /// The keys the desktop host answers itself, as controls (their key is the host's, not an <see cref="EngineKey"/>),
    /// what they do written as the rest of the table writes it, from a small letter.
    /// </summary>
    public static IReadOnlyList<Control> Host { get; } = [.. HostKey.All.Select(k => new Control(k.Key, Lowered(k.Action), Where: "Anywhere"))];

    /// <summary>Every control, in the order the help lists them.</summary>
    public static IReadOnlyList<Control> All { get; } = [.. EngineControls.All, .. Game, .. Host];

    private static string Lowered(string text) => text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];
}
