using System.Text;
using Raylib_cs;
using TierTower.Engine.Input;
using TierTower.Engine.Services;

namespace TierTower.Desktop;

/// <summary>
/// Turns raylib's mouse and keyboard into the engine's <see cref="InputState"/>, one per frame: the
/// pointer mapped through the letterbox into canvas coordinates, the left button, the wheel, typed text
/// (from the character queue, so quick keystrokes are never lost) and the editing keys, with key repeat
/// for the ones that are held to repeat. The keys the host answers itself (<see cref="HostKey"/>) are
/// taken out of the keyboard queue and handed back apart; the game never sees them.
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

        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (HostKeys.TryGetValue((KeyboardKey)k, out var hostKey))
            {
                hostKeys.Add(hostKey);
                continue;
            }

            var key = Map((KeyboardKey)k);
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

        return input;
    }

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
        _ => EngineKey.None,
    };
}
