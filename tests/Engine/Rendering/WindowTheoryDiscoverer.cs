using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Engine.Rendering;

/// <summary>Finds a table of window cases as a theory does; without a display (and no request to skip) it is one failing case that says why.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        Display.Refusal is { } why
            ? [new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, why)]
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}
