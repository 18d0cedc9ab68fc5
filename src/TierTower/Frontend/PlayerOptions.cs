using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Frontend;

/// <summary>
/// The options a player sets for their own comfort, kept in the preference store beside "LongNotation" and
/// "RandNames": how numbers read (<see cref="NumberStyleKey"/>), less motion (<see cref="ReducedMotionKey"/>), the
/// palette for colour-blind eyes (<see cref="ColourBlindKey"/>), whether a prestige asks first
/// (<see cref="ConfirmPrestigeKey"/>) and whether a board plays its time away (<see cref="AwayPlay.PreferenceKey"/>), and the keys the player gave the actions (<see cref="KeyMap"/>). Each is stored the moment it changes and applied at once; <see cref="Load"/>
/// applies the stored values when the app starts and before every move away from the menu.
/// <para>An absent value is the default. A value this build does not know (a damaged file, or a newer version's
/// choice) is left in the store untouched, the default is used, and it is named in the log and told to the player on
/// the menu's message card once in a run (<see cref="Tell"/>).</para>
/// </summary>
public static class PlayerOptions
{
    /// <summary>The number style: "Game", "Scientific", "Engineering" or "Letters"; absent is "Game".</summary>
    public const string NumberStyleKey = "NumberStyle";

    /// <summary>Less motion: "True" or "False"; absent is off.</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>The palette for colour-blind eyes: "True" or "False"; absent is off.</summary>
    public const string ColourBlindKey = "ColourBlind";

    /// <summary>Whether the prestige asks first: "True" or "False"; absent is on.</summary>
    public const string ConfirmPrestigeKey = "ConfirmPrestige";

    /// <summary>Whether screens built from now on draw the kinds in the colour-blind palette (the scenes' theme reads it).</summary>
    public static bool ColourBlind;

    /// <summary>Whether pressing Prestige opens the question (on) or prestiges at once (off). New Game and the resets always ask.</summary>
    public static bool ConfirmPrestige = true;

    // The stored values already named in this run, as "key=value": each is told once.
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    /// <summary>Reads every option from the store and applies it.</summary>
    public static void Load()
    {
        NumberText.Style = ReadStyle();
        Motion.Reduced = ReadBool(ReducedMotionKey, "less motion", false);
        ColourBlind = ReadBool(ColourBlindKey, "the colour-blind palette", false);
        ConfirmPrestige = ReadBool(ConfirmPrestigeKey, "the prestige question", true);

        // Read here only to tell a value it cannot read; each board asks for it when it opens (AwayPlay.Enabled), which
        // takes anything but "False" as on, as this does.
        _ = ReadBool(AwayPlay.PreferenceKey, "progress while away", true);
        KeyMap.Load();
    }

    /// <summary>Stores and applies a number style.</summary>
    public static void SetNumberStyle(NumberStyle style)
    {
        Platform.Prefs.SetString(NumberStyleKey, style.ToString());
        NumberText.Style = style;
    }

    /// <summary>Stores and applies less motion.</summary>
    public static void SetReducedMotion(bool on)
    {
        Platform.Prefs.SetString(ReducedMotionKey, Text(on));
        Motion.Reduced = on;
    }

    /// <summary>Stores and applies the colour-blind palette (screens built from now on take it).</summary>
    public static void SetColourBlind(bool on)
    {
        Platform.Prefs.SetString(ColourBlindKey, Text(on));
        ColourBlind = on;
    }

    /// <summary>Stores whether a board that opens plays its time away (each board reads it when it opens).</summary>
    public static void SetPlayWhileAway(bool on) => Platform.Prefs.SetString(AwayPlay.PreferenceKey, Text(on));

    /// <summary>Stores and applies whether the prestige asks first.</summary>
    public static void SetConfirmPrestige(bool on)
    {
        Platform.Prefs.SetString(ConfirmPrestigeKey, Text(on));
        ConfirmPrestige = on;
    }

    /// <summary>Forgets which stored values were told in this run (a fresh start of the app).</summary>
    public static void ForgetTold() => Told.Clear();

    /// <summary>
    /// Names a stored value that this build cannot use: in the log with <paramref name="logLine"/>, and to the player on
    /// the menu with <paramref name="playerLine"/>; both only the first time in a run that this key holds this value.
    /// </summary>
    public static void Tell(string key, string value, string logLine, string playerLine)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!Told.Add(key + "=" + value))
        {
            return;
        }

        Platform.Log.Write("Preferences: " + logLine);
        StartNotices.Add(playerLine);
    }

    /// <summary>How a stored value is quoted in a message: its first 40 characters, control characters shown as '?'.</summary>
    public static string Quoted(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var shown = new string([.. value.Take(40).Select(c => char.IsControl(c) ? '?' : c)]);
        return "\"" + shown + (value.Length > 40 ? "..." : "") + "\"";
    }

    private static NumberStyle ReadStyle()
    {
        var value = Platform.Prefs.GetString(NumberStyleKey);
        if (value.Length == 0)
        {
            return NumberStyle.Game;
        }

        foreach (var style in Enum.GetValues<NumberStyle>())
        {
            if (value == style.ToString())
            {
                return style;
            }
        }

        Tell(NumberStyleKey, value,
            "\"" + NumberStyleKey + "\" holds " + Quoted(value) + ", which is not one of " + string.Join(", ", Enum.GetNames<NumberStyle>())
                + "; the game's own style is used.",
            "Your settings held a number style this version does not know (" + Quoted(value) + "): numbers are shown in the game's own style until you choose one.");
        return NumberStyle.Game;
    }

    private static bool ReadBool(string key, string what, bool fallback)
    {
        var value = Platform.Prefs.GetString(key);
        switch (value)
        {
            case "":
                return fallback;
            case "True":
                return true;
            case "False":
                return false;
        }

        Tell(key, value,
            "\"" + key + "\" holds " + Quoted(value) + ", neither True nor False; it is taken as " + Text(fallback) + ".",
            "Your settings held " + Quoted(value) + " for " + what + ", which this version cannot read: it is " + (fallback ? "on" : "off") + " until you change it.");
        return fallback;
    }

    private static string Text(bool on) => on ? "True" : "False";
}
