using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Hosting;

/// <summary>Hands every log line to one callback, prefixed with the short name of its source.</summary>
internal sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, ShortName(categoryName));

    public void Dispose() { }

    private static string ShortName(string category) => category[(category.LastIndexOf('.') + 1)..];

    private sealed class SinkLogger(Action<LogLevel, string> sink, string source) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = $"{source}: {formatter(state, exception)}";
            // Exceptions are summed up in one line: their full texts may quote request data.
            if (exception is not null) text += $" ({exception.GetType().Name})";
            sink(logLevel, text);
        }
    }
}
