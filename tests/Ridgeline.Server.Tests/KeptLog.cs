using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ridgeline.Server.Tests;

/// <summary>Every log line of a node at every level and category, the request lines of the web host with their addresses among them.</summary>
public sealed class KeptLog : ILoggerProvider
{
    public readonly ConcurrentQueue<string> Lines = new();

    public void AddTo(ILoggingBuilder logging)
    {
        logging.AddProvider(this);
        // A rule for this provider alone outranks the node's own filters, which quiet the web host's categories.
        logging.AddFilter<KeptLog>(null, LogLevel.Trace);
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(KeptLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{logLevel} {category}: {formatter(state, exception)}";
            // Structured values too: a web host's request line keeps its path and query as fields.
            if (state is IEnumerable<KeyValuePair<string, object?>> fields)
                line += " | " + string.Join(" ", fields.Select(f => $"{f.Key}={f.Value}"));
            log.Lines.Enqueue(exception is null ? line : line + " " + exception);
        }
    }
}
