/*
 * Grades log lines by severity: EngineLog prefixes warnings and errors, leaving Info bare.
 */
namespace TallyBall.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
