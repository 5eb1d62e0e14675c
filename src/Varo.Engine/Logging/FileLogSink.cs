using System.Globalization;
using System.Text;

namespace Varo.Engine.Logging;

/// <summary>
/// Appends log lines to a file. Writing never throws: a line that cannot be written (disk full, file gone) is
/// dropped and counted, and the count is written once lines get through again. The previous run's log is kept
/// beside the current one, so the log of a crash survives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StringBuilder line = new(256);
    private Stream? stream;
    private byte[] bytes = new byte[1024];
    private int dropped;
    private bool disposed;

    /// <summary>Opens <paramref name="path"/> afresh; an existing file of that name is first moved to <see cref="PreviousPath"/>.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            KeepPrevious(path);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteStderr("Log file " + path + " could not be opened: " + ex.Message);
        }
    }

    /// <summary>Writes to a stream the caller opened (tests inject failing streams here).</summary>
    internal FileLogSink(string path, Stream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept: "varo.log" → "varo.previous.log".</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "", System.IO.Path.GetFileNameWithoutExtension(path) + ".previous" + System.IO.Path.GetExtension(path));

    /// <summary>Lines that could not be written and have not been reported in the file yet.</summary>
    public int DroppedLines
    {
        get
        {
            lock (gate)
            {
                return dropped;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (stream is null || disposed)
            {
                return;
            }
            if (dropped > 0 && TryWriteLine(LogLevel.Warning, dropped + " log lines could not be written to " + Path + " and are missing above."))
            {
                dropped = 0;
            }
            if (!TryWriteLine(entry.Level, entry.Message))
            {
                dropped++;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            try
            {
                stream?.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
            stream = null;
        }
    }

    private bool TryWriteLine(LogLevel level, string message)
    {
        line.Clear();
        line.Append(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
        line.Append(level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " });
        line.Append(message);
        line.Append('\n');
        var length = Encoding.UTF8.GetMaxByteCount(line.Length);
        if (bytes.Length < length)
        {
            bytes = new byte[Math.Max(length, bytes.Length * 2)];
        }
        var count = 0;
        foreach (var chunk in line.GetChunks())
        {
            count += Encoding.UTF8.GetBytes(chunk.Span, bytes.AsSpan(count));
        }
        try
        {
            // One unbuffered write per line: a failed write leaves no half line waiting in a buffer to be
            // written twice later.
            stream!.Write(bytes, 0, count);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }

    private static void KeepPrevious(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, PreviousPath(path), true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Logging this run matters more than keeping the last one.
            WriteStderr("The previous log " + path + " could not be kept as " + PreviousPath(path) + ": " + ex.Message);
        }
    }

    private static void WriteStderr(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
        }
    }
}
