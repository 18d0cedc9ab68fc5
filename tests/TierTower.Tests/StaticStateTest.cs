using System.Reflection;
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Numbers;
using TierTower.Persistence;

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
    /// game starts them (TPS 120, seed 1, the default save path, short notation), no audit of the progress points,
    /// and no save outcome or blocked save path left by an earlier test. A test that needs a clean start again in its middle calls it.
    /// </summary>
    public static void ResetStatics()
    {
        Platform.UseInMemory();
        ConsistantTPS.tps = new BigNumber(120);
        SeededRand.seed = 1;
        Saves.savePath = null;
        BigNumber.LongNotation = false;
        GenericController.pointsAudit = null;
        ResetSaveOutcome();
    }

    // Saves keeps how the last load and save went, and the paths it refuses to write, in private statics
    // with no reset of their own; they go back to their first values here, and only here.
    private static void ResetSaveOutcome()
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        Member<PropertyInfo>(typeof(Saves).GetProperty(nameof(Saves.LastLoad), Statics)).SetValue(null, LoadOutcome.Nothing);
        Member<PropertyInfo>(typeof(Saves).GetProperty(nameof(Saves.LastSaveMessage), Statics)).SetValue(null, null);
        var blocked = Member<FieldInfo>(typeof(Saves).GetField("Blocked", Statics)).GetValue(null);
        ((Dictionary<string, string>)blocked!).Clear();
    }

    private static T Member<T>(T? member)
        where T : MemberInfo =>
        member ?? throw new InvalidOperationException("Saves has changed its static state: update StaticStateTest.ResetSaveOutcome.");
}
