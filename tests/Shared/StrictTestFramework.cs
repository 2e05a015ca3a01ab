using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tiltway.Tests;

/// <summary>
/// xunit as it is, but strict: each test runs in a fault scope of its own (<see cref="TestFaults"/>),
/// and a test that passed while logging an error or letting the frame loop catch an exception it does
/// not declare (<see cref="Expect"/>) is reported failed, with the faults named. Every test project
/// installs it (the TestFramework attribute in its project file).
/// </summary>
public sealed class StrictTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override IMessageBus CreateMessageBus() => new StrictMessageBus(base.CreateMessageBus());
    }
}

/// <summary>
/// Sees each test's messages in the test's own flow, as its runner sends them: the start of a test
/// begins its fault scope (the runner then invokes the test in that flow, so the scope follows it into
/// its class, its body and whatever they start), and its result ends it, a pass turned into a failure
/// when the scope's verdict says so.
/// </summary>
public sealed class StrictMessageBus(IMessageBus inner) : IMessageBus
{
    public bool QueueMessage(IMessageSinkMessage message)
    {
        switch (message)
        {
            case ITestStarting:
                TestFaults.Begin();
                break;
            case ITestResultMessage result when TestFaults.Current is { } scope:
                scope.Dispose();
                if (result is ITestPassed && scope.Verdict() is { } verdict)
                    message = new TestFailed(result.Test, result.ExecutionTime, result.Output, new StrictTestException(verdict));
                break;
        }
        return inner.QueueMessage(message);
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>Why a test that passed its assertions failed: the faults it did not declare, or a declared one that never came.</summary>
public sealed class StrictTestException(string message) : Exception(message);
