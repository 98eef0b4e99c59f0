using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("HeartMeter.Tests.LongCasesFirst", "HeartMeter.Tests")]

namespace HeartMeter.Tests;

// Starts the side-by-side cases (the long ones) first, in their start order (their names begin with it), then
// every other collection in xunit's own order. Only when a collection starts changes: no test depends on another.
public sealed class LongCasesFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer others = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        var longCases = all.Where(IsLong).OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToList();
        return [.. longCases, .. others.OrderTestCollections(all.Where(c => !IsLong(c)))];
    }

    private static bool IsLong(ITestCollection collection) =>
        collection.DisplayName.StartsWith(SideBySideTheoryDiscoverer.Prefix, StringComparison.Ordinal);
}
