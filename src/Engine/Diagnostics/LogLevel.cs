/*
 * Severity of a log line, which LogFormat.Line turns into a prefix.
 */
namespace Tiltway.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
