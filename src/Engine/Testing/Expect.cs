namespace Tiltway.Engine;

/// <summary>
/// What a test declares it causes on purpose. Under the strict test framework an error line or a
/// caught exception fails the test that caused it, unless the test declares it here first; a
/// declaration that nothing matches fails the test too.
/// </summary>
/// <example><code>
/// Expect.Error("could not be read");                  // an error line containing the text
/// Expect.Exception&lt;InvalidOperationException&gt;();   // an exception a behaviour, routine or handler threw
/// </code></example>
public static class Expect
{
    /// <summary>An error line containing <paramref name="text"/> (any number of them) is part of this test.</summary>
    public static void Error(string text) => Scope().ExpectError(text);

    /// <summary>An exception of <typeparamref name="T"/> caught by the frame loop (any number of them) is part of this test.</summary>
    public static void Exception<T>() where T : Exception => Scope().ExpectException(typeof(T));

    static TestFaults Scope() => TestFaults.Current ??
        throw new InvalidOperationException("No test is running in this flow: expected faults are declared inside a test.");
}
