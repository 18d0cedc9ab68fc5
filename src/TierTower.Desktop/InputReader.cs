using System.Text;
using Raylib_cs;
using TierTower.Engine.Input;
using TierTower.Engine.Services;

namespace TierTower.Desktop;

/// <summary>
/// Turns raylib's mouse and keyboard into the engine's <see cref="InputState"/>, one per frame: the
/// pointer mapped through the letterbox into canvas coordinates, the left button, the wheel, typed text
/// (from the character queue, so quick keystrokes are never lost), the keys pressed, with key repeat
/// for the ones that are held to repeat, and the keys held down (Shift, Space). The keys the host answers itself
/// (<see cref="HostKey"/>) are taken out of the keyboard queue and handed back apart; the game never sees them.
/// <para>Letters and ? are read from the characters typed, so each is the key the keyboard's layout prints
/// (? is Shift+/ on one keyboard and Shift+, on another). A character counts as a key only in a frame where a
/// key went down: the characters that the system repeats while a key is held are text for a text box, never a
/// second press of a bound key.</para>
/// </summary>
internal static class InputReader
{
    private static readonly (KeyboardKey Key, EngineKey As)[] Repeating =
    [
        (KeyboardKey.Backspace, EngineKey.Backspace),
        (KeyboardKey.Delete, EngineKey.Delete),
        (KeyboardKey.Left, EngineKey.Left),
        (KeyboardKey.Right, EngineKey.Right),
        (KeyboardKey.Up, EngineKey.Up),
        (KeyboardKey.Down, EngineKey.Down),
        (KeyboardKey.PageUp, EngineKey.PageUp),
        (KeyboardKey.PageDown, EngineKey.PageDown),
    ];

    /// <summary>Keys reported while held: the modifier and the key whose hold repeats a press.</summary>
    private static readonly (KeyboardKey Key, EngineKey As)[] Holdable =
    [
        (KeyboardKey.LeftShift, EngineKey.Shift),
        (KeyboardKey.RightShift, EngineKey.Shift),
        (KeyboardKey.Space, EngineKey.Space),
    ];

    /// <summary>The raylib key of each host key, found by the key's name (so "F11" is written once).</summary>
    private static readonly Dictionary<KeyboardKey, HostKey> HostKeys =
        HostKey.All.ToDictionary(k => Enum.Parse<KeyboardKey>(k.Key, ignoreCase: false));

    /// <summary>The frame's input; the host keys pressed since the last frame are added to <paramref name="hostKeys"/>.</summary>
    public static InputState Read(Letterbox box, List<HostKey> hostKeys)
    {
        var input = new InputState
        {
            Pointer = box.ToCanvas(Raylib.GetMousePosition()),
            Pressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            Down = Raylib.IsMouseButtonDown(MouseButton.Left),
            Released = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),
        };

        var text = new StringBuilder();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Control characters and broken codepoints never reach a text box.
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF) && cp != 127)
            {
                text.Append(char.ConvertFromUtf32(cp));
            }
        }

        input.Text = text.ToString();

        var printable = 0;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (HostKeys.TryGetValue((KeyboardKey)k, out var hostKey))
            {
                hostKeys.Add(hostKey);
                continue;
            }

            // The paste shortcut types no character: it is one key of its own.
            if (IsPaste((KeyboardKey)k))
            {
                input.Keys.Add(EngineKey.Paste);
                continue;
            }

            if (IsPrintable((KeyboardKey)k))
            {
                printable++;
            }

            var key = Map((KeyboardKey)k);
            if (key != EngineKey.None)
            {
                input.Keys.Add(key);
            }
        }

        // The last characters of the frame are the ones its new key presses typed.
        var typed = input.Text;
        for (var i = Math.Max(0, typed.Length - printable); i < typed.Length; i++)
        {
            var key = CharKey(typed[i]);
            if (key != EngineKey.None)
            {
                input.Keys.Add(key);
            }
        }

        foreach (var (key, engineKey) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                input.Keys.Add(engineKey);
            }
        }

        foreach (var (key, engineKey) in Holdable)
        {
            if (Raylib.IsKeyDown(key) && !input.Held.Contains(engineKey))
            {
                input.Held.Add(engineKey);
            }
        }

        return input;
    }

    /// <summary>Ctrl+V (Cmd+V on macOS) or Shift+Insert, by the keys held as <paramref name="key"/> went down.</summary>
    private static bool IsPaste(KeyboardKey key)
    {
        var command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)));
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return (key == KeyboardKey.V && command) || (key == KeyboardKey.Insert && shift);
    }

    /// <summary>The key of a typed character: a letter (either case) or ?; none for any other.</summary>
    internal static EngineKey CharKey(char c) => c switch
    {
        >= 'a' and <= 'z' => EngineKey.A + (c - 'a'),
        >= 'A' and <= 'Z' => EngineKey.A + (c - 'A'),
        '?' => EngineKey.Question,
        _ => EngineKey.None,
    };

    /// <summary>A key that types a character: the letters, digits and punctuation, and the keypad's (not the space bar, a key of its own).</summary>
    private static bool IsPrintable(KeyboardKey key) =>
        key is (>= KeyboardKey.Apostrophe and <= KeyboardKey.Grave)
            or (>= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual and not KeyboardKey.KpEnter);

    private static EngineKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => EngineKey.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => EngineKey.Enter,
        KeyboardKey.Escape => EngineKey.Escape,
        KeyboardKey.Tab => EngineKey.Tab,
        KeyboardKey.Delete => EngineKey.Delete,
        KeyboardKey.Left => EngineKey.Left,
        KeyboardKey.Right => EngineKey.Right,
        KeyboardKey.Up => EngineKey.Up,
        KeyboardKey.Down => EngineKey.Down,
        KeyboardKey.Space => EngineKey.Space,
        KeyboardKey.PageUp => EngineKey.PageUp,
        KeyboardKey.PageDown => EngineKey.PageDown,
        KeyboardKey.Home => EngineKey.Home,
        KeyboardKey.End => EngineKey.End,
        KeyboardKey.F1 => EngineKey.F1,
        _ => EngineKey.None,
    };
}
