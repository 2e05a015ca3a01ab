namespace Tiltway.Engine;

/// <summary>
/// The errors and exceptions one test caused: every line written to the log at the error level and
/// every exception the frame loop caught (in a behaviour, a routine, a handler, a posted call) while
/// the scope is current. The test framework begins a scope for each test and fails the test when the
/// scope holds a fault the test did not declare (<see cref="Expect"/>) or a declared one never came.
/// Warnings are not faults.
/// </summary>
/// <remarks>
/// The scope is an async-local value: it follows the test into the tasks, timers and threads it
/// starts, and tests run side by side each see their own. A world remembers the scope it was made in,
/// so an exception its frame loop catches is counted there even when the frame runs elsewhere.
/// </remarks>
public sealed class TestFaults : IDisposable
{
    static readonly AsyncLocal<TestFaults?> s_current = new();

    readonly TestFaults? _outer;
    readonly Lock _lock = new();
    readonly List<Fault> _faults = [];
    readonly List<Expectation> _expected = [];
    bool _ended;

    TestFaults(TestFaults? outer) => _outer = outer;

    /// <summary>The scope of the test running in this flow, if any.</summary>
    public static TestFaults? Current => s_current.Value;

    /// <summary>Begins a scope for this flow (and what it starts); <see cref="Dispose"/> ends it and
    /// gives the flow back the scope it had.</summary>
    public static TestFaults Begin()
    {
        var scope = new TestFaults(s_current.Value);
        s_current.Value = scope;
        return scope;
    }

    /// <summary>Ends the scope: faults after this are not counted.</summary>
    public void Dispose()
    {
        lock (_lock) _ended = true;
        if (s_current.Value == this) s_current.Value = _outer;
    }

    /// <summary>Declares that an error line containing <paramref name="text"/> is expected.</summary>
    public void ExpectError(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        lock (_lock) _expected.Add(new Expectation(text, null));
    }

    /// <summary>Declares that an exception of <paramref name="type"/> (or derived from it) is expected.</summary>
    public void ExpectException(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Exception).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not an exception type.", nameof(type));
        lock (_lock) _expected.Add(new Expectation(null, type));
    }

    /// <summary>Faults so far, each with its log line and, for a caught exception, its type.</summary>
    public IReadOnlyList<Fault> Faults
    {
        get { lock (_lock) return [.. _faults]; }
    }

    /// <summary>The faults no declaration covers.</summary>
    public IReadOnlyList<Fault> Unexpected
    {
        get
        {
            lock (_lock) return [.. _faults.Where(f => !_expected.Any(e => e.Matches(f)))];
        }
    }

    /// <summary>The declarations no fault matched.</summary>
    public IReadOnlyList<string> Unmet
    {
        get
        {
            lock (_lock) return [.. _expected.Where(e => !_faults.Any(e.Matches)).Select(e => e.ToString())];
        }
    }

    /// <summary>Why the test fails, or null when its faults are exactly the ones it declared.</summary>
    public string? Verdict()
    {
        var unexpected = Unexpected;
        var unmet = Unmet;
        if (unexpected.Count == 0 && unmet.Count == 0) return null;
        var lines = new List<string>();
        if (unexpected.Count > 0)
        {
            lines.Add($"The test caused {unexpected.Count} fault(s) it does not declare (Expect.Error(\"text\") or Expect.Exception<T>() declares one):");
            lines.AddRange(unexpected.Take(10).Select(f => "  " + f.FirstLine));
            if (unexpected.Count > 10) lines.Add($"  ... and {unexpected.Count - 10} more");
        }
        foreach (var e in unmet) lines.Add($"The test declares {e}, which never came.");
        return string.Join('\n', lines);
    }

    /// <summary>An error line written to the log in this flow.</summary>
    internal static void RecordError(string message) => s_current.Value?.Add(new Fault(message, null));

    /// <summary>An exception the frame loop caught, counted in this flow's scope or else in the world's.</summary>
    internal static void RecordException(TestFaults? worldScope, string message, Exception e) =>
        (s_current.Value ?? worldScope)?.Add(new Fault(message, e.GetType()));

    void Add(Fault fault)
    {
        lock (_lock)
        {
            if (!_ended) _faults.Add(fault);
        }
    }

    /// <summary>One fault: the line logged and, for a caught exception, its type.</summary>
    public readonly record struct Fault(string Message, Type? ExceptionType)
    {
        public string FirstLine
        {
            get
            {
                int end = Message.IndexOf('\n', StringComparison.Ordinal);
                return end < 0 ? Message : Message[..end];
            }
        }
    }

    readonly record struct Expectation(string? Text, Type? ExceptionType)
    {
        public bool Matches(Fault f) => ExceptionType != null
            ? f.ExceptionType != null && ExceptionType.IsAssignableFrom(f.ExceptionType)
            : f.Message.Contains(Text!, StringComparison.Ordinal);

        public override string ToString() => ExceptionType != null ? $"an exception of {ExceptionType.Name}" : $"an error containing \"{Text}\"";
    }
}
