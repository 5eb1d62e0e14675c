using Varo.Engine.Logging;

namespace Varo.App;

/// <summary>Counts the warnings and errors of a window run for its exit summary.</summary>
internal sealed class CountingLogSink : ILogSink
{
    private int warnings;
    private int errors;

    public int Warnings => Volatile.Read(ref warnings);

    public int Errors => Volatile.Read(ref errors);

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning)
        {
            Interlocked.Increment(ref warnings);
        }
        else if (entry.Level == LogLevel.Error)
        {
            Interlocked.Increment(ref errors);
        }
    }
}
