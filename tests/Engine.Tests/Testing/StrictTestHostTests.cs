using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tiltway.Engine.Tests.Testing;

/// <summary>
/// The strict test host: what a test's fault scope counts, where it follows the test, and how the
/// framework turns a pass with an undeclared fault into a failure. Each case runs its own scope in
/// a flow of its own, so the faults it makes on purpose stay out of this test's scope.
/// </summary>
public class StrictTestHostTests
{
    sealed class Thrower : MonoBehaviour
    {
        public IEnumerator Breaks()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    /// <summary>Runs <paramref name="test"/> in a flow of its own inside a fresh scope; returns the scope, ended.</summary>
    static TestFaults InScope(Action test) => Task.Run(() =>
    {
        using var scope = TestFaults.Begin();
        test();
        return scope;
    }).GetAwaiter().GetResult();

    static void ThrowingRoutine()
    {
        var host = new TestHost();
        var thrower = new GameObject("runner").AddComponent<Thrower>();
        thrower.StartCoroutine(thrower.Breaks());
        host.Step(3);
    }

    public static TheoryData<string, Action, string?> Cases => new()
    {
        // what the test does -> the verdict's telling words (null: it passes)
        { "a routine throws", ThrowingRoutine, "InvalidOperationException in routine 'Breaks' of Thrower on 'runner': broken step" },
        { "a routine throws, declared", () => { Expect.Exception<InvalidOperationException>(); ThrowingRoutine(); }, null },
        { "declared as a base type", () => { Expect.Exception<SystemException>(); ThrowingRoutine(); }, null },
        { "declared as another type", () => { Expect.Exception<ArgumentException>(); ThrowingRoutine(); }, "broken step" },
        { "declared by its text", () => { Expect.Error("broken step"); ThrowingRoutine(); }, null },
        { "an error line", () => Log.Error("the store is damaged"), "the store is damaged" },
        { "an error line, declared", () => { Expect.Error("is damaged"); Log.Error("the store is damaged"); }, null },
        { "a warning and an info line", () => { Log.Warning("odd"); Log.Info("fine"); }, null },
        { "declared, never came", () => Expect.Error("the store is damaged"), "declares an error containing \"the store is damaged\", which never came" },
        { "an error on a thread the test started", () => { var t = new Thread(() => Log.Error("from a worker")); t.Start(); t.Join(); }, "from a worker" },
        { "an error in a task the test started", () => Task.Run(() => Log.Error("from a task")).Wait(), "from a task" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_fault_fails_the_test_that_caused_it_unless_it_declares_it(string what, Action test, string? verdict)
    {
        var scope = InScope(test);
        if (verdict == null) Assert.True(scope.Verdict() == null, $"{what}: {scope.Verdict()}");
        else Assert.Contains(verdict, scope.Verdict() ?? "(passed)");
    }

    [Fact]
    public async Task Side_by_side_tests_each_see_only_their_own_faults_and_a_world_keeps_the_scope_it_was_made_in()
    {
        using var ready = new Barrier(2);
        TestFaults Worker(string name) => InScope(() =>
        {
            ready.SignalAndWait();
            Log.Error("error of " + name);
            ready.SignalAndWait();
        });
        var a = Task.Run(() => Worker("a"));
        var b = Task.Run(() => Worker("b"));
        Assert.Equal(["error of a"], (await a).Faults.Select(f => f.Message));
        Assert.Equal(["error of b"], (await b).Faults.Select(f => f.Message));

        // A frame stepped from a flow that carries no scope still counts the world's exceptions in its test.
        var made = InScope(() =>
        {
            var host = new TestHost();
            var thrower = new GameObject("runner").AddComponent<Thrower>();
            thrower.StartCoroutine(thrower.Breaks());
            // A thread started with the flow suppressed carries no scope, as one made before the test would not.
            Thread stepping;
            using (ExecutionContext.SuppressFlow())
            {
                stepping = new Thread(() => host.Step(3));
                stepping.Start();
            }
            stepping.Join();
        });
        Assert.Contains("broken step", made.Verdict());
    }

    [Fact]
    public async Task Expecting_outside_a_test_says_so()
    {
        Task<Exception> outside;
        using (ExecutionContext.SuppressFlow()) outside = Task.Run(() => Record.Exception(() => Expect.Error("x")));
        var error = await outside;
        Assert.IsType<InvalidOperationException>(error);
    }

    sealed class RecordingBus : IMessageBus
    {
        public readonly List<IMessageSinkMessage> Messages = [];
        public bool QueueMessage(IMessageSinkMessage message)
        {
            Messages.Add(message);
            return true;
        }
        public void Dispose() { }
    }

    static XunitTest AFakeTest()
    {
        var method = typeof(StrictTestHostTests).GetMethod(nameof(Expecting_outside_a_test_says_so))!;
        var assembly = new TestAssembly(Reflector.Wrap(method.DeclaringType!.Assembly));
        var testClass = new TestClass(new TestCollection(assembly, null, "strict"), Reflector.Wrap(method.DeclaringType));
        var testCase = new XunitTestCase(new NullMessageSink(), TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None,
            new TestMethod(testClass, Reflector.Wrap(method)));
        return new XunitTest(testCase, "fake");
    }

    [Theory]
    [InlineData("", "passed")]
    [InlineData("a routine's error", "failed")]
    public async Task The_framework_reports_a_passing_test_with_a_fault_as_failed_naming_the_fault(string error, string outcome)
    {
        var recorder = new RecordingBus();
        var bus = new StrictMessageBus(recorder);
        var test = AFakeTest();
        var outer = TestFaults.Current;
        await Task.Run(() =>
        {
            bus.QueueMessage(new TestStarting(test));
            Assert.NotSame(outer, TestFaults.Current);
            if (error != "") Log.Error(error);
            bus.QueueMessage(new TestPassed(test, 0.1m, ""));
            Assert.Same(outer, TestFaults.Current);
        });

        var result = recorder.Messages[1];
        Assert.Equal(outcome, result is ITestFailed ? "failed" : "passed");
        if (result is ITestFailed failed) Assert.Contains(error, failed.Messages[0]);
    }
}
