/*
 * Pairs a severity with its text as an immutable, value-compared struct.
 */
namespace Varo.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);
