using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pendrix.Backend.Tests;

/// <summary>The storage a test's service runs on.</summary>
public enum Store
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The store of the running test case. <see cref="StoreFactAttribute"/> and
/// <see cref="StoreTheoryAttribute"/> run each test once per store; <see cref="TestBackend"/>
/// starts its service on the store named here. The PostgreSQL runs need the connection string
/// of a server they may create schemas on in PENDRIX_TEST_POSTGRES, and report skipped without it.
/// </summary>
public static class TestStore
{
    public const string Variable = Pendrix.Tests.PostgresSchemas.Variable;

    private static readonly AsyncLocal<Store> current = new();

    public static Store Current
    {
        get => current.Value;
        internal set => current.Value = value;
    }

    /// <summary>The PostgreSQL server of the tests; null when none is set.</summary>
    public static string PostgresConnection => Pendrix.Tests.PostgresSchemas.Server;

    public static string SkipReason(Store store) =>
        store == Store.Postgres && PostgresConnection == null ? Pendrix.Tests.PostgresSchemas.NoServer : null;

    public static readonly Store[] All = { Store.Sqlite, Store.Postgres };
}

/// <summary>A fact that runs once on SQLite and once on PostgreSQL.</summary>
[XunitTestCaseDiscoverer("Pendrix.Backend.Tests.StoreFactDiscoverer", "Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>A theory whose every row runs once on SQLite and once on PostgreSQL.</summary>
[XunitTestCaseDiscoverer("Pendrix.Backend.Tests.StoreTheoryDiscoverer", "Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;

public sealed class StoreFactDiscoverer : IXunitTestCaseDiscoverer
{
    private readonly IMessageSink sink;

    public StoreFactDiscoverer(IMessageSink sink) => this.sink = sink;

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        TestStore.All.Select(store => (IXunitTestCase)new StoreTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, store));
}

public sealed class StoreTheoryDiscoverer : TheoryDiscoverer
{
    public StoreTheoryDiscoverer(IMessageSink sink) : base(sink)
    {
    }

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory, object[] row) =>
        TestStore.All.Select(store => (IXunitTestCase)new StoreTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, store, row));

    // Rows are run per store only when they can be listed ahead, which needs serializable values.
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        new[] { new ExecutionErrorTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, "The rows of a store theory must be serializable values") };
}

/// <summary>One test (or one theory row) on one store.</summary>
public sealed class StoreTestCase : XunitTestCase
{
    [Obsolete("For deserialization only")]
    public StoreTestCase()
    {
    }

    public StoreTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method, Store store, object[] arguments = null)
        : base(sink, display, displayOptions, method, arguments) => Store = store;

    public Store Store { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        DisplayName += $" [{Store}]";
    }

    protected override string GetSkipReason(IAttributeInfo factAttribute) => TestStore.SkipReason(Store) ?? base.GetSkipReason(factAttribute);

    protected override string GetUniqueID() => base.GetUniqueID() + ":" + Store;

    public override async Task<RunSummary> RunAsync(IMessageSink sink, IMessageBus bus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancel)
    {
        TestStore.Current = Store;
        return await base.RunAsync(sink, bus, constructorArguments, aggregator, cancel);
    }

    public override void Serialize(IXunitSerializationInfo data)
    {
        data.AddValue(nameof(Store), Store.ToString());
        base.Serialize(data);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        Store = Enum.Parse<Store>(data.GetValue<string>(nameof(Store)));
        base.Deserialize(data);
    }
}
