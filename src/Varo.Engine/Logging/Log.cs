namespace Varo.Engine;

/// <summary>
/// The log the game writes to. Lines go to the running engine's sinks; with no engine running
/// (tools, early start-up) they go to the process-wide sinks.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> GlobalSinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    public static void AddGlobalSink(ILogSink sink)
    {
        lock (Gate)
        {
            GlobalSinks.Add(sink);
        }
    }

    public static void RemoveGlobalSink(ILogSink sink)
    {
        lock (Gate)
        {
            GlobalSinks.Remove(sink);
        }
    }

    public static void ClearGlobalSinks()
    {
        lock (Gate)
        {
            GlobalSinks.Clear();
        }
    }

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");

    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var engine = Engine.CurrentOrNull;
        if (engine is not null && engine.LogSinks.Count > 0)
        {
            var sinks = engine.LogSinks;
            for (var i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(entry);
            }
            return;
        }

        lock (Gate)
        {
            foreach (var sink in GlobalSinks)
            {
                sink.Write(entry);
            }
        }
    }
}
