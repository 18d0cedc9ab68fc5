using TierTower.Engine.Input;
using TierTower.Engine.Services;

namespace TierTower.Frontend;

/// <summary>
/// The keys the player may change, each stored in the preferences as "Key." and its name ("Key.NextTier" = "N"),
/// the name of an <see cref="EngineKey"/>. A change writes the control's own key (<see cref="Control.Key"/>), so the
/// dispatch, the help and the key lists, which all read the one table (<see cref="Controls"/>), follow it at once.
/// <para>A key is refused when another control of the table already has it (the keys of dialogs, lists and the focus
/// walk included), or when it is one of the keys that cannot be given (<see cref="MayTake"/>). A stored key that is
/// not a key's name, or one that may not be given, is named and its control keeps its default; stored keys that
/// clash with one another (only a damaged file has them) are all set back to their defaults, told once a run.</para>
/// </summary>
public static class KeyMap
{
    /// <summary>The prefix of the stored keys' preference names.</summary>
    public const string Prefix = "Key.";

    /// <summary>The keys the player may change, with their names in the preferences, in the order the keys panel lists them.</summary>
    public static IReadOnlyList<(string Name, Control Control)> Changeable { get; } =
    [
        ("NextTier", Controls.NextTier),
        ("Prestige", Controls.Prestige),
        ("Autobuyers", Controls.Autobuyers),
        ("Home", Controls.Home),
        ("PressHovered", Controls.PressHovered),
        ("KeyList", Controls.KeyList),
    ];

    private static readonly Dictionary<Control, EngineKey> Defaults = Changeable.ToDictionary(c => c.Control, c => c.Control.Key);

    /// <summary>Whether the player may give <paramref name="key"/> to a control: a letter, ?, F1, Space, Page Up / Down, Home, End or Delete.</summary>
    public static bool MayTake(EngineKey key) =>
        key is (>= EngineKey.A and <= EngineKey.Z) or EngineKey.Question or EngineKey.F1 or EngineKey.Space
            or EngineKey.PageUp or EngineKey.PageDown or EngineKey.Home or EngineKey.End or EngineKey.Delete;

    /// <summary>The key's name as a key list shows it: "N", "?", "Space", "Page Up".</summary>
    public static string Name(EngineKey key) => key switch
    {
        EngineKey.Question => "?",
        EngineKey.PageUp => "Page Up",
        EngineKey.PageDown => "Page Down",
        _ => key.ToString(),
    };

    /// <summary>The control of the table that has <paramref name="key"/> now, other than <paramref name="besides"/>, or null.</summary>
    public static Control? Holder(EngineKey key, Control? besides = null) =>
        Controls.All.FirstOrDefault(c => !ReferenceEquals(c, besides) && c.Has(key));

    /// <summary>
    /// Gives <paramref name="control"/> the key <paramref name="key"/> and stores it; null when that was done, else
    /// why it was refused (nothing changes then).
    /// </summary>
    public static string? Change(Control control, EngineKey key)
    {
        ArgumentNullException.ThrowIfNull(control);
        var entry = Changeable.FirstOrDefault(c => ReferenceEquals(c.Control, control));
        if (entry.Control == null)
        {
            return "This key cannot be changed.";
        }

        if (!MayTake(key))
        {
            return Name(key) + " cannot be given to a key of the game: choose a letter, ?, F1, Space, Page Up, Page Down, Home, End or Delete.";
        }

        if (control.Key == key)
        {
            return null;
        }

        if (control.Key2 == key)
        {
            return Name(key) + " is already this action's other key.";
        }

        if (Holder(key, control) is { } holder)
        {
            return Name(key) + " is already the key that " + holder.Does + " (" + holder.Where + "). Change that one first.";
        }

        Set(control, key);
        Platform.Prefs.SetString(Prefix + entry.Name, key.ToString());
        return null;
    }

    /// <summary>Gives every changeable control its default key again and stores that.</summary>
    public static void RestoreDefaults()
    {
        foreach (var (name, control) in Changeable)
        {
            Set(control, Defaults[control]);
            Platform.Prefs.SetString(Prefix + name, "");
        }
    }

    /// <summary>The key <paramref name="control"/> has when the player changed nothing.</summary>
    public static EngineKey DefaultOf(Control control) => Defaults.TryGetValue(control, out var key) ? key : control.Key;

    /// <summary>Gives every changeable control its stored key (or its default), as the class remarks say.</summary>
    public static void Load()
    {
        var wanted = new Dictionary<Control, EngineKey>();
        foreach (var (name, control) in Changeable)
        {
            var stored = Platform.Prefs.GetString(Prefix + name);
            var key = Defaults[control];
            if (stored.Length > 0)
            {
                if (Enum.TryParse<EngineKey>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && MayTake(parsed)
                    && !stored.Any(char.IsDigit))
                {
                    key = parsed;
                }
                else
                {
                    PlayerOptions.Tell(Prefix + name, stored,
                        "\"" + Prefix + name + "\" holds " + PlayerOptions.Quoted(stored) + ", not a key that may be given; " + Name(key) + " is used.",
                        "Your settings held " + PlayerOptions.Quoted(stored) + " as the key that " + control.Does + ", which is not a key this version takes: it is " + Name(key) + " again.");
                }
            }

            wanted[control] = key;
        }

        var fixedControls = Controls.All.Where(c => !Defaults.ContainsKey(c)).ToList();
        EngineKey? clash = null;
        foreach (var (control, key) in wanted)
        {
            var taken = wanted.Any(w => !ReferenceEquals(w.Key, control) && (w.Value == key || w.Key.Key2 == key))
                || fixedControls.Any(f => f.Has(key));
            if (taken)
            {
                clash = key;
                break;
            }
        }

        if (clash is { } both)
        {
            var names = string.Join(", ", Changeable.Select(c => c.Name + "=" + wanted[c.Control]));
            PlayerOptions.Tell(Prefix + "*", names,
                "the stored keys give " + Name(both) + " to more than one action (" + names + "); every key is back to its default.",
                "Your settings gave " + Name(both) + " to more than one action: every key is back to its default until you change them again.");
            foreach (var control in Defaults.Keys)
            {
                wanted[control] = Defaults[control];
            }
        }

        foreach (var (control, key) in wanted)
        {
            Set(control, key);
        }
    }

    /// <summary>Puts every changeable control back to its default key without storing anything (a fresh start of the app).</summary>
    public static void Reset()
    {
        foreach (var (control, key) in Defaults)
        {
            Set(control, key);
        }
    }

    private static void Set(Control control, EngineKey key)
    {
        control.Key = key;
        control.Input = ReferenceEquals(control, Controls.KeyList) && control.Key2 != EngineKey.None
            ? Name(key) + " or " + Name(control.Key2)
            : Name(key);
    }
}
