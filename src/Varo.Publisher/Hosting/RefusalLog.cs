using Microsoft.Extensions.Logging;

namespace Varo.Publisher.Hosting;

/// <summary>
/// Answers of 400 and above: the first few of each interval get a line of their own, the rest are counted and
/// summed up in one line when the interval ends, so a flood of refused requests cannot fill the disk.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private readonly ILogger log;
    private readonly TimeProvider clock;
    private readonly int linesPerInterval;
    private readonly TimeSpan interval;
    private readonly SortedDictionary<int, int> suppressed = new();
    private readonly ITimer timer;
    private DateTimeOffset intervalStart;
    private int logged;

    public RefusalLog(ILoggerFactory logs, PublisherOptions options)
    {
        log = logs.CreateLogger(RequestLogging.Category);
        clock = options.Clock;
        linesPerInterval = options.RefusalLinesPerInterval;
        interval = TimeSpan.FromSeconds(options.RefusalIntervalSeconds);
        intervalStart = clock.GetUtcNow();
        timer = clock.CreateTimer(_ => Roll(), null, interval, interval);
    }

    public void Refused(string method, string path, int status, string? reason = null)
    {
        lock (suppressed)
        {
            RollIfDue();
            if (logged >= linesPerInterval)
            {
                suppressed[status] = suppressed.GetValueOrDefault(status) + 1;
                return;
            }
            logged++;
        }
        if (reason is null)
        {
            log.LogWarning("{Method} {Path} answered {Status}", method, LogText.Escape(path), status);
        }
        else
        {
            log.LogWarning("{Method} {Path} answered {Status}: {Reason}", method, LogText.Escape(path), status, reason);
        }
    }

    public void Dispose()
    {
        timer.Dispose();
        Roll();
    }

    private void Roll()
    {
        lock (suppressed)
        {
            Summarise();
        }
    }

    private void RollIfDue()
    {
        if (clock.GetUtcNow() - intervalStart >= interval)
        {
            Summarise();
        }
    }

    /// <summary>Ends the interval: its suppressed count in one line, and a fresh allowance of lines.</summary>
    private void Summarise()
    {
        intervalStart = clock.GetUtcNow();
        logged = 0;
        if (suppressed.Count == 0)
        {
            return;
        }
        var total = 0;
        var parts = new List<string>(suppressed.Count);
        foreach (var (status, count) in suppressed)
        {
            total += count;
            parts.Add(count + " × " + status);
        }
        suppressed.Clear();
        log.LogWarning("{Count} more refused requests in the last {Seconds} s ({Statuses})", total, interval.TotalSeconds, string.Join(", ", parts));
    }
}
