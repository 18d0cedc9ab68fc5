using TierTower.Automation;
using TierTower.Engine.Testing;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests;

/// <summary>
/// The base of every test class that reads or writes static state; such a class also joins the "Static"
/// collection, so none of them runs beside another. xunit makes a new instance for each test, so this
/// constructor puts every class-level value back before each test, ahead of the derived class's own set-up.
/// A derived class's field initialisers run before any constructor: one that reads a service belongs in the
/// derived constructor.
/// </summary>
public abstract class StaticStateTest
{
    protected StaticStateTest() => ResetStatics();

    /// <summary>
    /// The one reset of static state: fresh in-memory platform services, the game's class-level values as the
    /// game starts them (TPS 120, seed 1, the default save path, the save writer that writes at once, short notation, no external addresses, no start-up notices, no
    /// autobuyer's presses under way) and no audit of the progress points. <c>StaticStateResetTests</c> holds it to
    /// every class-level value of the game. How a load or a save went is returned by the call, never kept in a static, so
    /// nothing else lingers between tests. A test that needs a clean start again in its middle calls it.
    /// </summary>
    public static void ResetStatics()
    {
        InMemoryPlatform.Install();
        ConsistantTPS.tps = new BigNumber(120);
        SeededRand.seed = 1;
        Saves.savePath = null;
        SaveWriter.UseInline();
        BigNumber.LongNotation = false;
        ExternalLinks.DonateUrl = "";
        ExternalLinks.ChatUrl = "";
        StartNotices.Load([]);
        AutoController.pressing = 0;
        GenericController.pointsAudit = null;
    }
}
