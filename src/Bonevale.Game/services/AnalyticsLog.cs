using System.Globalization;
using System.Text;
using Bonevale.Engine;

namespace Bonevale.Game.Services;

/// <summary>One recorded analytics event.</summary>
public sealed record AnalyticsEvent(string Name, DateTime TimeUtc);

/// <summary>
/// The desktop's analytics service: each event is appended to analytics.jsonl in the data folder as one JSON
/// line {"event": name, "time": ISO-8601 UTC}, the file kept to about two megabytes with the one before it.
/// Without a data folder (tests) events stay in memory only.
/// Recording never throws: a failed write is logged once and the next success says so.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    /// <summary>A file grown past this is moved to analytics.jsonl.1 (the one before goes) and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;
    // enough to look back at a session; older events are on disk anyway
    const int MemoryLimit = 10000;

    /// <summary>The running world's analytics; set up by <see cref="BonevaleGame.Setup"/>.</summary>
    public static AnalyticsLog Current => GameServices.Of<AnalyticsLog>();

    readonly List<AnalyticsEvent> events = new();
    readonly Func<DateTime> clock;
    bool failing;

    /// <param name="dataDir">The data folder; null keeps events in memory only.</param>
    /// <param name="clockUtc">The time stamp source; the system's UTC clock by default.</param>
    public AnalyticsLog(string? dataDir, Func<DateTime>? clockUtc = null)
    {
        FilePath = dataDir == null ? null : Path.Combine(dataDir, FileName);
        clock = clockUtc ?? (() => DateTime.UtcNow);
    }

    /// <summary>analytics.jsonl in the data folder, or null when events stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Events recorded in this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get { lock (events) return events.ToList(); } }

    /// <summary>Records one event; from any thread (the platform's start-up reports from a worker).</summary>
    public void Record(string name)
    {
        lock (events) recordLocked(name);
    }

    void recordLocked(string name)
    {
        try
        {
            name ??= "";
            DateTime now;
            try { now = clock().ToUniversalTime(); } catch { now = DateTime.UtcNow; }
            var e = new AnalyticsEvent(name, now);
            if (events.Count >= MemoryLimit) events.RemoveAt(0);
            events.Add(e);
            if (FilePath != null) Append(e);
        }
        catch (Exception ex)
        {
            Log.Warn($"analytics: event not recorded ({ex.GetType().Name}: {ex.Message})");
        }
    }

    void Append(AnalyticsEvent e)
    {
        var line = JsonNode.NewObject();
        line["event"] = e.Name;
        line["time"] = e.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var file = new FileInfo(FilePath!);
            if (file.Exists && file.Length > MaxFileBytes) File.Move(FilePath!, FilePath + ".1", overwrite: true);
            File.AppendAllText(FilePath!, line.ToString() + "\n", new UTF8Encoding(false));
            if (failing) Log.Info($"analytics: writing to {FilePath} works again");
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!failing) Log.Warn($"analytics: could not write to {FilePath} ({ex.Message}); events are kept in memory");
            failing = true;
        }
    }
}
