/*
 * Collects entries in arrival order, holding one lock around each read and write so that threads
 * can log while a test reads.
 */
namespace Varo.Engine.Logging;

/// <summary>Keeps every entry so tests can assert the exact log texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();
    private readonly object gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                // Copies under the lock, so the returned list stays unchanged when later entries
                // arrive or Clear runs.
                return entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public bool Contains(string message)
    {
        lock (gate)
        {
            foreach (var e in entries)
            {
                // Matches the whole text, case included: "disk" does not find "disk full".
                if (e.Message == message)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var e in entries)
            {
                if (e.Level == level && e.Message == message)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
