using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Engine.Rendering;

/// <summary>Finds a window test as a fact does; without a display (and no request to skip) it is a failing case that says why.</summary>
public sealed class WindowFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        Display.Refusal is { } why
            ? [new ExecutionErrorTestCase(DiagnosticMessageSink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod, why)]
            : base.Discover(options, testMethod, factAttribute);
}
