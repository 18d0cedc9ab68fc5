using TierTower.Automation;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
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
    /// game starts them (TPS 120, seed 1, the default save path, the save writer that writes at once, short notation in the game's own style, the player's options at their defaults (none told yet), no external addresses, no start-up notices, no
    /// autobuyer's presses under way) and no audit of the progress points. <c>StaticStateResetTests</c> holds it to
    /// every class-level value of the game. How a load or a save went is returned by the call, never kept in a static, so
    /// nothing else lingers between tests. A test that needs a clean start again in its middle calls it.
    /// </summary>
    /// <summary>The notation and the player's options as the game starts them (none of them told yet), the keys at their defaults.</summary>
    public static void ResetOptions()
    {
        BigNumber.LongNotation = false;
        NumberText.Style = NumberStyle.Game;
        Motion.Reduced = false;
        PlayerOptions.ColourBlind = false;
        PlayerOptions.ConfirmPrestige = true;
        PlayerOptions.ForgetTold();
        KeyMap.Reset();
    }

    public static void ResetStatics()
    {
        InMemoryPlatform.Install();
        ConsistantTPS.tps = new BigNumber(120);
        ConsistantTPS.ForgetBatch();
        GenericController.ForgetCount();
        SeededRand.seed = 1;
        Saves.savePath = null;
        SaveWriter.UseInline();
        ResetOptions();
        ExternalLinks.DonateUrl = "";
        ExternalLinks.ChatUrl = "";
        StartNotices.Load([]);
        AutoController.pressing = 0;
        GenericController.pointsAudit = null;
    }
}
