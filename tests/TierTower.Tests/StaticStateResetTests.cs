using TierTower.Engine.Tests;
using TierTower.Tiers;

namespace TierTower.Tests;

/// <summary>Every class-level value of the game is put back by the reset that runs before each test.</summary>
[Collection("Static")]
public sealed class StaticStateResetTests : StaticStateTest
{
    /// <summary>What holds state across tests on purpose, and why no test is led astray by it.</summary>
    private static readonly Dictionary<string, string> LeftOut = new()
    {
        ["NumberParts.toldOfNaN"] = "the log told of a NaN mantissa: the reset installs a new log, which is told again",
        ["Saves.Replaced"] = "keyed by file store: the reset installs a new store, which has none",
        ["TierPurchase.ByButton"] = "keyed by button: each test makes its own buttons",
        ["KeyMap.Defaults"] = "the table's own keys, filled once when the class starts and never changed",
        ["PlayerOptions.Told"] = "a set of texts the check cannot fill; the reset empties it (PlayerOptions.ForgetTold)",
    };

    [Fact]
    public void Every_class_level_value_of_the_game_is_put_back_by_the_reset_or_left_out_for_a_reason()
    {
        var problems = StaticFields.NotReset(typeof(ConsistantTPS).Assembly, ResetStatics, LeftOut);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
