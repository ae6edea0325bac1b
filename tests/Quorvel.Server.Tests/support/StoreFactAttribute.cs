using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quorvel.Server.Tests;

/// <summary>Marks a test class whose tests need a real Redis.</summary>
public interface INeedsRedis;

/// <summary>
/// A fact that runs on every store: in a class that needs Redis it is reported as skipped, with
/// the reason, when Redis cannot be had here (see <see cref="RedisServer.SkipReason"/>).
/// </summary>
[XunitTestCaseDiscoverer("Quorvel.Server.Tests.StoreFactDiscoverer", "Quorvel.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

public sealed class StoreFactDiscoverer(IMessageSink diagnostics) : FactDiscoverer(diagnostics)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (typeof(INeedsRedis).IsAssignableFrom(testMethod.TestClass.Class.ToRuntimeType()) && RedisServer.SkipReason is { } why)
        {
            return [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, why)];
        }
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
