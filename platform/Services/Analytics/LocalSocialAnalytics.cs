using System.Text;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

namespace Quarrik.Services.Analytics;

/// <summary>
/// The social analytics of the desktop game: every app event is appended as one JSON line to
/// Analytics/events.jsonl in the data folder, so a designer can read a run's funnel afterwards.
/// </summary>
/// <remarks>
/// Starting is immediate. A write that fails is logged once and the event is lost; the game goes on.
/// The file is opened, appended to and closed per event, so a crash loses at most the line being written.
/// </remarks>
public sealed class LocalSocialAnalytics : ISocialAnalyticsSdk
{
    /// <summary>The events file, relative to the data folder.</summary>
    public const string EventsFile = "Analytics/events.jsonl";

    readonly Func<DateTimeOffset> clock;
    bool writeFailed;

    /// <param name="clock">The time stamped on each event; the UTC wall clock when null.</param>
    public LocalSocialAnalytics(Func<DateTimeOffset>? clock = null) => this.clock = clock ?? WallClock;

    // An event line carries the real time it was sent, as an analytics service records it; the
    // game never reads it back, so runs still repeat.
#pragma warning disable RS0030
    static DateTimeOffset WallClock() => DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    public bool IsInitialized { get; private set; }

    public bool AppActivated { get; private set; }

    /// <summary>Events written this launch.</summary>
    public int EventCount { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => AppActivated = true;

    public void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized)
        {
            return;
        }

        var line = AnalyticsEventLine.Format(name, value, parameters, clock()) + "\n";
        var path = PersistentStorage.Resolve(EventsFile);
        // Opening a pipe to append would wait for a reader that never comes: the game would hang.
        if (OutsideFile.NotRegular(path) is { } problem)
        {
            WriteFailed(path, $"it {problem}");
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line));
            EventCount++;
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(path, e.Message);
        }
    }

    void WriteFailed(string path, string reason)
    {
        if (!writeFailed)
        {
            writeFailed = true;
            Log.Error($"Analytics: could not append to {path} ({reason}); events are lost until a write succeeds");
        }
    }
}
