using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Stackworks.Tests.LongestFirst", "Stackworks.Tests")]

namespace Stackworks.Tests;

/// <summary>
/// Marks a test class that takes far longer than the rest (a real program playing thousands of frames, a long
/// simulation): its collection starts before the others, so the whole run does not wait on it at the end.
/// The larger <see cref="Seconds"/>, the earlier it starts.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StartEarlyAttribute : Attribute
{
    public StartEarlyAttribute(int seconds) => Seconds = seconds;

    /// <summary>About how long the class takes on its own.</summary>
    public int Seconds { get; }
}

/// <summary>Starts the collections of <see cref="StartEarlyAttribute"/> classes first, longest first; the rest keep their order.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Select((c, i) => (c, i, seconds: Seconds(c)))
            .OrderByDescending(x => x.seconds)
            .ThenBy(x => x.i)
            .Select(x => x.c)
            .ToList();
    }

    private static int Seconds(ITestCollection collection)
    {
        string name = collection.DisplayName;
        if (collection.CollectionDefinition != null || !name.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var type = typeof(LongestFirst).Assembly.GetType(name[Prefix.Length..]);
        return type?.GetCustomAttribute<StartEarlyAttribute>()?.Seconds ?? 0;
    }
}
