using Xunit.Abstractions;

namespace Farm.Desktop.Tests;

/// <summary>
/// Starts the classes that play the real window (on an X server of their own) before the rest,
/// so the longest runs do not begin last and hold up the end of the suite.
/// </summary>
public sealed class WindowClassesFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => PlaysTheWindow(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    /// <summary>A class of its own per collection, named in the collection's display name.</summary>
    private static bool PlaysTheWindow(ITestCollection collection)
    {
        var name = collection.DisplayName.Split(' ')[^1];
        var type = typeof(WindowClassesFirst).Assembly.GetType(name);
        return type != null && (typeof(IClassFixture<XDisplay>).IsAssignableFrom(type) || typeof(ComfortsWindowTests).IsAssignableFrom(type));
    }
}
