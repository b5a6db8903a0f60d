/*
 * Gives each log category its own logger, all of them writing to the one writer passed in. Entries
 * below Warning are dropped before their message is formatted.
 */
using Microsoft.Extensions.Logging;

namespace Marretada.RankingPage.Web;

/// <summary>The server's warnings and errors as plain lines on a writer (the service's journal).</summary>
internal sealed class WriterLoggerProvider(TextWriter writer) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(writer, categoryName);

    /// <summary>
    /// The writer is left open, since whoever passed it in may still be using it.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(TextWriter writer, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Loggers share the writer, so locking on it keeps their lines whole. An exception
            // adds its message but not its stack trace.
            lock (writer) writer.WriteLine($"{logLevel}: {category}: {formatter(state, exception)}{(exception is null ? string.Empty : " " + exception.Message)}");
        }
    }
}
