/*
 * Grades log messages by severity, rising from Info, the default value.
 */
namespace Tiltway.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
