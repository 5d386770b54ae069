namespace Tumbrix.Game.Tests.Layers;

/// <summary>
/// Every scene keeps its own state, so no test needs to run alone: a test class put in a collection of
/// its own would hide a class-wide state that crept back in, and slow the suite down.
/// </summary>
public sealed class ParallelTestsTests
{
    [Fact]
    public void NoTestClassIsPutInACollection()
    {
        var grouped = typeof(ParallelTestsTests).Assembly.GetTypes()
            .Where(t => t.GetCustomAttributes(typeof(CollectionAttribute), inherit: false).Length > 0 ||
                        t.GetCustomAttributes(typeof(CollectionDefinitionAttribute), inherit: false).Length > 0)
            .Select(t => t.FullName)
            .ToList();

        Assert.Empty(grouped);
    }
}
