using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("App.Tests.SideBySide", "App.Tests")]
[assembly: TestCollectionOrderer("App.Tests.SideBySide+LongestFirst", "App.Tests")]

namespace App.Tests;

/// <summary>
/// Runs the tests of a class side by side: each test (each row of a theory) of a class without a named collection
/// gets a test collection of its own (a test here is mostly a program run waited for, so a class's tests one after
/// another would leave the processors idle), and the window tests and the long runs, the longest, start first. Named collections keep
/// their tests together, and those that ask for it still run alone after the others.
/// </summary>
public sealed class SideBySide : XunitTestFramework
{
    public SideBySide(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override ITestFrameworkDiscoverer CreateDiscoverer() => new Discoverer(AssemblyInfo, SourceInformationProvider, DiagnosticMessageSink);
    }

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, source, diagnostics)
    {
        // Every case is written out in full: the short form of a plain fact names its class and collection id only,
        // and reading it back would give each of a class's collections the class's name, which the runner takes for
        // one collection started many times.
        public override string Serialize(ITestCase testCase) => SerializationHelper.Serialize(testCase);

        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            if (testClass.TestCollection.CollectionDefinition is not null)
                return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
            foreach (var method in testClass.Class.GetMethods(includePrivateMethods: true))
            {
                // Each case of the method (a theory's rows each) in a collection of its own: the cases are found once
                // to count them, then once for each, the bus passing on only that one.
                using var counter = new CaseBus(null, -1);
                if (!FindTestsForMethod(new TestMethod(Own(testClass, method, null), method), false, counter, discoveryOptions)) return false;
                for (var k = 0; k < counter.Seen; k++)
                {
                    using var one = new CaseBus(messageBus, k);
                    var own = Own(testClass, method, counter.Seen > 1 ? k : null);
                    if (!FindTestsForMethod(new TestMethod(own, method), includeSourceInformation, one, discoveryOptions)) return false;
                }
            }
            return true;
        }

        /// <summary>
        /// The test class in a collection of its own, named by the method's full name (and the case's number), which
        /// the orderer reads; its id is made from that name, so that it is the same when the cases are read back.
        /// </summary>
        private static TestClass Own(ITestClass testClass, IMethodInfo method, int? k)
        {
            var name = testClass.Class.Name + "." + method.Name + (k is { } n ? CaseMark + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
            var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name)));
            return new TestClass(new TestCollection(testClass.TestCollection.TestAssembly, null, name, id), testClass.Class);
        }
    }

    private const string CaseMark = " #";

    /// <summary>Passes on the case found as number <c>k</c> of a method (none when k is -1) and counts them all.</summary>
    private sealed class CaseBus(IMessageBus? inner, int k) : IMessageBus
    {
        public int Seen { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is not ITestCaseDiscoveryMessage) return inner?.QueueMessage(message) ?? true;
            return Seen++ != k || inner!.QueueMessage(message);
        }

        public void Dispose() { }
    }

    /// <summary>
    /// The collections of window tests first, then those of the long runs (<see cref="LongRunAttribute"/>), then the
    /// others, each group in the usual order: what takes longest starts first, so that it does not end last.
    /// </summary>
    public sealed class LongestFirst : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        {
            var ordered = new DefaultTestCollectionOrderer().OrderTestCollections(testCollections);
            return ordered.OrderBy(Rank).ToList();
        }

        private static int Rank(ITestCollection collection) => MethodOf(collection) switch
        {
            { } m when m.GetCustomAttribute<WindowFactAttribute>() is not null => 0,
            { } m when m.GetCustomAttribute<LongRunAttribute>() is not null => 1,
            _ => 2,
        };

        /// <summary>The test method of a collection of its own (none for a named collection).</summary>
        private static MethodInfo? MethodOf(ITestCollection collection)
        {
            if (collection.CollectionDefinition is not null) return null;
            var name = collection.DisplayName;
            if (name.IndexOf(CaseMark, StringComparison.Ordinal) is var mark and >= 0) name = name[..mark];
            var dot = name.LastIndexOf('.');
            if (dot < 0) return null;
            var type = typeof(SideBySide).Assembly.GetType(name[..dot]);
            return type?.GetMethod(name[(dot + 1)..], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static);
        }
    }
}

/// <summary>A headless test among the longest (a long program run each): it starts with the window tests.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LongRunAttribute : Attribute;
