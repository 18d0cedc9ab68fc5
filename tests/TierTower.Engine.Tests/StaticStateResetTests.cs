using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Tests;

/// <summary>Every class-level value of the engine is put back by the reset that runs before each test.</summary>
[Collection("Static")]
public sealed class StaticStateResetTests : StaticStateTest
{
    /// <summary>What holds state across tests on purpose, and why no test is led astray by it.</summary>
    private static readonly Dictionary<string, string> LeftOut = new()
    {
        ["Component.nextSerial"] = "creation order: only the order of serials is read, and it holds across tests",
        ["SceneObject.nextSerial"] = "creation order, as for components",
        ["World.Current"] = "a host makes its world current when it is made and at every frame",
        ["World.HasOwnFrame"] = "whether a component type has an onFrame of its own: the same answer in every test",
        ["DrawCulling.openClips"] = "a scratch stack of the cull, emptied at the start of every cull",
    };

    [Fact]
    public void Every_class_level_value_of_the_engine_is_put_back_by_the_reset_or_left_out_for_a_reason()
    {
        var problems = StaticFields.NotReset(typeof(World).Assembly, ResetStatics, LeftOut);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
