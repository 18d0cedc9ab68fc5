namespace TierTower.Engine.Input;

/// <summary>
/// Something that takes the next keys itself, before any box, dialog or binding (a screen where the player presses
/// the key to give an action). Set as the dispatcher's <see cref="PointerDispatcher.KeyCatcher"/>; while its component
/// runs and <see cref="Catching"/> is true, every key pressed goes to <see cref="TakeKey"/> and nothing else sees it.
/// </summary>
public interface IKeyCatcher
{
    /// <summary>Whether the next keys are to be caught now.</summary>
    bool Catching { get; }

    /// <summary>One key pressed while catching, in the order they were pressed.</summary>
    void TakeKey(EngineKey key);
}
