namespace TierTower.Engine.Input;

/// <summary>
/// One way the player acts, as the help lists it: the key or pointer gesture (<see cref="Input"/>) and what it
/// does (<see cref="Does"/>). A keyed control names the <see cref="EngineKey"/> that the input code reacts to, and
/// that code reads the key from the control, so a listed key is always one that works.
/// </summary>
public sealed record Control(string Input, string Does, EngineKey Key = EngineKey.None);
