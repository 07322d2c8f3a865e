/*
 * Bridges the logging framework to a plain callback: CreateLogger makes a SinkLogger per category,
 * and they share the one callback given to the provider. A line arrives as "category: message",
 * with the exception's full text after it when there is one.
 */
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Logging;

/// <summary>Hands every log line of the host (framework lines included) to a callback.</summary>
sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(categoryName, sink);

    public void Dispose()
    {
    }

    sealed class SinkLogger(string category, Action<LogLevel, string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// No minimum level is applied here; only None is turned away.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            var text = $"{category}: {formatter(state, exception)}";
            if (exception is not null)
            {
                text += " " + exception;
            }

            sink(logLevel, text);
        }
    }
}
