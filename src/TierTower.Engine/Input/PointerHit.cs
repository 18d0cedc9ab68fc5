using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Input;

/// <summary>What lies under one canvas point, as <see cref="HitTest.At"/> found it.</summary>
/// <param name="Target">The front-most pointer target that accepts the pointer: what a click there reaches, or null.</param>
/// <param name="Area">The front-most scroll area whose viewport contains the point: what the wheel and a drag there scroll, or null.</param>
/// <param name="Front">
/// The front-most of <paramref name="Target"/> and the enabled repeating buttons there, interactable or not: what a
/// hold there takes (a click passes a disabled button over, a hold waits on it), or null.
/// </param>
/// <param name="Pointed">
/// The front-most of <paramref name="Target"/>, the enabled buttons there (interactable or not) and the enabled
/// <see cref="HoverArea"/>s: what the pointer rests on, for a card that explains it, or null.
/// </param>
public readonly record struct PointerHit(Component? Target, ScrollArea? Area, Component? Front, Component? Pointed = null);
