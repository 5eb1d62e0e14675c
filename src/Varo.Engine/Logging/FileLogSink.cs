namespace Varo.Engine;

/// <summary>Appends log lines to a file; a file that cannot be opened silently disables the sink.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Log file " + path + " could not be opened: " + ex.Message);
        }
    }

    public void Write(in LogEntry entry)
    {
        if (writer is null)
        {
            return;
        }

        lock (gate)
        {
            writer.Write(DateTime.Now.ToString("HH:mm:ss.fff "));
            writer.Write(entry.Level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " });
            writer.WriteLine(entry.Message);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
        }
    }
}
