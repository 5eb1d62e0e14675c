using Microsoft.Extensions.Logging;

namespace Varo.Publisher.Hosting;

/// <summary>
/// One plain line per log entry: level, category, message. Exceptions are reduced to their type and message: a stack
/// trace says more about the service than a log reader of a deployed service should learn, and it never reaches a
/// client either. Control characters are escaped, so no message can start a line of its own.
/// </summary>
internal sealed class LineLoggerProvider : ILoggerProvider
{
    private readonly TextWriter writer;
    private readonly object gate = new();

    public LineLoggerProvider(TextWriter writer) => this.writer = writer;

    public ILogger CreateLogger(string categoryName) => new LineLogger(this, categoryName);

    public void Dispose()
    {
    }

    private void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var tag = level switch
        {
            LogLevel.Critical or LogLevel.Error => "error",
            LogLevel.Warning => "warn",
            _ => "info",
        };
        var line = "[publisher " + tag + "] " + category + ": " + message;
        if (exception is not null)
        {
            line += " (" + exception.GetType().Name + ": " + exception.Message + ")";
        }
        line = LogText.Escape(line);
        lock (gate)
        {
            writer.WriteLine(line);
            writer.Flush();
        }
    }

    private sealed class LineLogger : ILogger
    {
        private readonly LineLoggerProvider provider;
        private readonly string category;

        public LineLogger(LineLoggerProvider provider, string category)
        {
            this.provider = provider;
            this.category = category;
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                provider.Write(logLevel, category, formatter(state, exception), exception);
            }
        }
    }
}
