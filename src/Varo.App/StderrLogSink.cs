using Varo.Engine.Logging;

namespace Varo.App;

/// <summary>Warnings and errors to standard error, keeping standard output for the headless summary.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning)
        {
            Console.Error.WriteLine((entry.Level == LogLevel.Error ? "[error] " : "[warning] ") + entry.Message);
        }
    }
}
