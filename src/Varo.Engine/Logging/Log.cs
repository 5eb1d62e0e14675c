namespace Varo.Engine.Logging;

/// <summary>
/// The log the game writes to. Lines go to the running engine's sinks; with no engine running
/// (tools, early start-up) they go to the process-wide sinks. Writing a line never throws: the callers
/// are often safety nets in a catch block, and a sink that fails (a full disk) must not turn a logged
/// problem into a crash.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> GlobalSinks = new() { new ConsoleLogSink() };
    private static readonly object Gate = new();

    // Sinks whose failure has been reported: a broken sink fails on every line, and one report says it all.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ILogSink, object> ReportedSinks = new();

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
                WriteTo(sinks[i], entry);
            }
            return;
        }

        lock (Gate)
        {
            foreach (var sink in GlobalSinks)
            {
                WriteTo(sink, entry);
            }
        }
    }

    private static void WriteTo(ILogSink sink, in LogEntry entry)
    {
        try
        {
            sink.Write(entry);
        }
        catch (Exception ex)
        {
            // The other sinks still get the line; this one's failure goes where it can, once.
            if (!ReportedSinks.TryAdd(sink, Gate))
            {
                return;
            }
            try
            {
                Console.Error.WriteLine("A log sink (" + sink.GetType().Name + ") failed and may miss lines: " + ex.Message);
            }
            catch (IOException)
            {
            }
        }
    }
}
