using TierTower.Engine.Input;

namespace TierTower.Frontend;

/// <summary>
/// Every control of the game, as the help screen lists them: the engine's own (the pointer gestures and the keys
/// of dialogs and text boxes, <see cref="EngineControls"/>), then the game's.
/// <para>To add a key: declare it here as a <see cref="Control"/> with its <see cref="EngineKey"/>, list it in
/// <see cref="All"/>, and have the code that handles it compare the key it is given with that control's
/// <see cref="Control.Key"/>, never with a key of its own. A key bound to a scene move calls the same operation
/// as the move's button, so the one-move guard (<see cref="Engine.SceneGraph.SceneMove"/>) covers it.</para>
/// </summary>
public static class Controls
{
    /// <summary>Every control, in the order the help lists them.</summary>
    public static IReadOnlyList<Control> All { get; } = [.. EngineControls.All];
}
