using System.Reflection;

namespace K47.App.Tests;

/// <summary>
/// Collections run side by side in this assembly, so a test class must say where it belongs: the engine
/// collection when it runs the engine in this process, a collection of its own when it only starts the app.
/// </summary>
[Collection(nameof(CollectionGuardTests))]
public sealed class CollectionGuardTests
{
    [Fact]
    public void EveryTestClass_NamesItsCollection()
    {
        var unplaced = typeof(CollectionGuardTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttribute<FactAttribute>() != null))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() == null)
            .Select(t => t.FullName);

        Assert.Empty(unplaced);
    }
}
