/*
 * Severities in rising order, which ConsoleLogSink relies on when filtering.
 */
namespace Varo.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
