using Xunit.Abstractions;
using Xunit.Sdk;

namespace HeartMeter.Tests;

// A theory whose cases run side by side, for long cases (whole games played headless): xunit runs the tests of
// one collection (by default one class) one after another, so each data row gets a collection of its own,
// and these collections are started before the others (LongCasesFirst) so that none of them starts last:
// by StartOrder (lower first), then in the order the rows are written.
[XunitTestCaseDiscoverer("HeartMeter.Tests.SideBySideTheoryDiscoverer", "HeartMeter.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class SideBySideTheoryAttribute : TheoryAttribute
{
    public int StartOrder { get; set; }
}

public sealed class SideBySideTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public const string Prefix = "side by side: ";

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
    {
        // The name starts with its place in the start order, so that LongCasesFirst can sort by it.
        var order = theoryAttribute.GetNamedArgument<int>(nameof(SideBySideTheoryAttribute.StartOrder));
        var name = $"{Prefix}{order + 500:D3}.{RowIndex(testMethod, dataRow):D3} {testMethod.TestClass.Class.Name}.{testMethod.Method.Name}({string.Join(", ", dataRow)})";
        var collection = new TestCollection(testMethod.TestClass.TestCollection.TestAssembly, null, name, StableId(name));
        var method = new TestMethod(new TestClass(collection, testMethod.TestClass.Class), testMethod.Method);
        return base.CreateTestCasesForDataRow(discoveryOptions, method, theoryAttribute, dataRow);
    }

    // Where the row is written among the method's rows; rows from elsewhere (member data) come after them.
    private static int RowIndex(ITestMethod testMethod, object[] dataRow)
    {
        var rows = testMethod.Method.GetCustomAttributes(typeof(InlineDataAttribute)).ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].GetConstructorArguments().FirstOrDefault() is object[] data && data.SequenceEqual(dataRow))
            {
                return i;
            }
        }

        return 999;
    }

    // The same row gets the same collection in every discovery.
    private static Guid StableId(string name) =>
        new(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)).AsSpan(0, 16));
}
