namespace Quarrik.Engine.Platform;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The game's log: info and error lines, sent to every sink.</summary>
public static class Log
{
    static readonly List<Action<LogEntry>> sinks = new();
    static readonly object gate = new();

    static Log()
    {
        AppStatics.Register(nameof(Log), static () => IsDevelopmentBuild = false);
    }

    /// <summary>True in development builds (<c>--dev</c>); some lines are logged only then.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>When set, lines also go to standard output / standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    /// <summary>Logs only in development builds.</summary>
    public static void DevInfo(string message)
    {
        if (IsDevelopmentBuild)
        {
            Info(message);
        }
    }

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    static void Write(LogEntry entry)
    {
        Action<LogEntry>[] targets;
        lock (gate)
        {
            targets = sinks.ToArray();
        }

        if (WriteToConsole)
        {
            var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(entry.Level == LogLevel.Error ? $"[error] {entry.Message}" : $"[info] {entry.Message}");
        }

        foreach (var sink in targets)
        {
            sink(entry);
        }
    }
}

/// <summary>Lines logged while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();
    readonly Action<LogEntry> sink;

    internal LogCapture()
    {
        sink = e =>
        {
            lock (entries)
            {
                entries.Add(e);
            }
        };
        Log.AddSink(sink);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    public void Dispose() => Log.RemoveSink(sink);
}
