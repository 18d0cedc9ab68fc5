using System.Reflection;

namespace TierTower.Tests;

public sealed class StaticCollectionTests
{
    private static bool InStaticCollection(Type type) =>
        type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute) && (string?)a.ConstructorArguments[0].Value == "Static");

    [Fact]
    public void Every_class_in_the_Static_collection_resets_static_state_first_and_every_class_that_does_is_in_it()
    {
        var testClasses = typeof(StaticCollectionTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>().Any()))
            .ToList();
        Assert.NotEmpty(testClasses);

        var resetting = testClasses.Where(t => t.IsSubclassOf(typeof(StaticStateTest))).Select(t => t.Name).ToHashSet();
        var inStatic = testClasses.Where(InStaticCollection).Select(t => t.Name).ToHashSet();

        Assert.NotEmpty(resetting);
        Assert.Empty(inStatic.Except(resetting)); // these would start on what an earlier test left behind
        Assert.Empty(resetting.Except(inStatic)); // these would reset static state under a test running beside them
    }
}
