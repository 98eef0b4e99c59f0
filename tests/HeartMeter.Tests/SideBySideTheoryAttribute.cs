using Xunit.Abstractions;
using Xunit.Sdk;

namespace HeartMeter.Tests;

// A theory whose cases run side by side, for long cases (whole games played headless): xunit runs the tests of
// one collection (by default one class) one after another, so each data row gets a collection of its own,
// and these collections are started before the others (LongCasesFirst) so that none of them starts last.
[XunitTestCaseDiscoverer("HeartMeter.Tests.SideBySideTheoryDiscoverer", "HeartMeter.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class SideBySideTheoryAttribute : TheoryAttribute
{
}

public sealed class SideBySideTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public const string Prefix = "side by side: ";

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
    {
        var name = $"{Prefix}{testMethod.TestClass.Class.Name}.{testMethod.Method.Name}({string.Join(", ", dataRow)})";
        var collection = new TestCollection(testMethod.TestClass.TestCollection.TestAssembly, null, name, StableId(name));
        var method = new TestMethod(new TestClass(collection, testMethod.TestClass.Class), testMethod.Method);
        return base.CreateTestCasesForDataRow(discoveryOptions, method, theoryAttribute, dataRow);
    }

    // The same row gets the same collection in every discovery.
    private static Guid StableId(string name) =>
        new(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)).AsSpan(0, 16));
}
