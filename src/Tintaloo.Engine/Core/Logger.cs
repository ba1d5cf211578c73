namespace Tintaloo.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public sealed record LogLine(LogLevel Level, string Text, DateTime At);

/// <summary>Where log lines go (console, file, ...).</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>Writes lines to its sinks and keeps the recent ones for expectations; known secrets are masked.</summary>
public sealed class Logger
{
    readonly List<ILogSink> sinks = new();
    readonly List<LogLine> recent = new();
    readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    readonly object gate = new();
    public const int RecentLimit = 5000;

    /// <summary>Used when no world is current (tools, start-up).</summary>
    public static Logger Global { get; } = new Logger().WithConsole();

    public Logger WithConsole()
    {
        AddSink(new ConsoleLogSink());
        return this;
    }

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Any text equal to a registered secret is replaced before it is written anywhere.</summary>
    public void AddSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < 4) return;
        lock (gate) secrets.Add(secret);
    }

    public IReadOnlyList<LogLine> Recent { get { lock (gate) return recent.ToArray(); } }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        ILogSink[] targets;
        LogLine line;
        lock (gate)
        {
            foreach (var s in secrets) text = text.Replace(s, "***", StringComparison.Ordinal);
            line = new LogLine(level, text, DateTime.UtcNow);
            recent.Add(line);
            if (recent.Count > RecentLimit) recent.RemoveRange(0, recent.Count - RecentLimit);
            targets = sinks.ToArray();
        }
        foreach (var sink in targets)
        {
            try { sink.Write(line); } catch (IOException) { }
        }
    }

    public bool Contains(string text) => Recent.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
}

/// <summary>Info to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        var prefix = line.Level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        (line.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + line.Text);
    }
}

/// <summary>The current world's log, for game code.</summary>
public static class Log
{
    static Logger Current => World.Current?.Logger ?? Logger.Global;
    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);
}
