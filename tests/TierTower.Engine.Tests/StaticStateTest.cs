using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests;

/// <summary>
/// The base of every test class that touches the static service holder or the current world; such a class
/// also joins the "Static" collection. xunit makes a new instance for each test, so this constructor resets static
/// state before each test, ahead of the derived class's own set-up. A derived class's field initialisers run before
/// any constructor: one that reads a service belongs in the derived constructor.
/// </summary>
public abstract class StaticStateTest
{
    protected StaticStateTest() => ResetStatics();

    /// <summary>The one reset of the engine's static state: fresh in-memory services, a fresh frame clock and full motion.</summary>
    public static void ResetStatics()
    {
        InMemoryPlatform.Install();
        Engine.Widgets.Motion.Reduced = false;
    }
}
