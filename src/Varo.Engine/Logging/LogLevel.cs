/*
 * Declares severities in rising order, which the console sink's less-than filter relies on.
 */
namespace Varo.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
