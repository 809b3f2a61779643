/*
 * Checks the event log, which keeps events in memory and, when given a folder, appends each as a
 * JSON line to analytics.jsonl. Tests record events through Record, then compare the Events list
 * with the files on disk. They also cover the size bound, a folder that cannot be written and
 * having no folder at all.
 */
using Bonevale.Engine;
using Bonevale.Game.Services;

namespace Bonevale.Tests.Game.Services;

public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the new GUID keeps tests from
    /// sharing files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-analytics-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, as the test without a data folder creates none, and deleting a
        // missing directory throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsNameAndTime()
    {
        // Two times for two events: a log that read the clock more than once per event would run
        // the queue dry.
        var times = new Queue<DateTime>(new[] { new DateTime(2024, 3, 1, 9, 30, 0, 250, DateTimeKind.Utc), new DateTime(2024, 3, 1, 9, 30, 5, DateTimeKind.Utc) });
        var log = new AnalyticsLog(folder, () => times.Dequeue());

        log.Record("BonevaleLog_ReturnPlayTime1");
        log.Record("say \"hi\"\n");

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"event":"BonevaleLog_ReturnPlayTime1","time":"2024-03-01T09:30:00.250Z"}""", lines[0]);
        // Parsed back rather than compared as text, so any valid JSON escaping of the quotes and
        // the line break passes.
        Assert.Equal("say \"hi\"\n", JsonNode.Parse(lines[1])["event"].AsString);
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void ALongPlayKeepsTheFileToItsBoundWithTheOneBeforeIt()
    {
        var log = new AnalyticsLog(folder);
        var path = Path.Combine(folder, "analytics.jsonl");
        // a day of play's worth of events, in one run
        for (int i = 0; i < 40000; i++) log.Record($"BonevaleLog_Win_Level_{i % 22:00}");
        // The 200 bytes of slack leave room for a last line that crosses the bound.
        Assert.True(new FileInfo(path).Length <= AnalyticsLog.MaxFileBytes + 200, $"analytics.jsonl is {new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(path + ".1").Length <= AnalyticsLog.MaxFileBytes + 200);
        Assert.Contains("BonevaleLog_Win_Level_03", File.ReadLines(path).Last()); // 39999 % 22 == 3: the newest event is kept
        // Each line in the older file must start as a whole record, so moving to a new file may
        // not cut one in two.
        Assert.All(File.ReadLines(path + ".1"), l => Assert.StartsWith("{\"event\":", l));
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndNeverThrown()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands at the path handed to the log as its folder, so nothing can be
        // created beneath it and writes fail.
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var warnings = new List<string>();
        void Sink(Log.Level level, string message) { if (level == Log.Level.Warn) warnings.Add(message); }
        var listening = Log.Listen(Sink);
        try
        {
            var log = new AnalyticsLog(blocker);
            log.Record("one");
            log.Record("two");

            Assert.Equal(new[] { "one", "two" }, log.Events.Select(e => e.Name));
            // Two events fail to be written but one warning is expected. The prefix filter ignores
            // warnings from other sources.
            Assert.Single(warnings, w => w.StartsWith("analytics:"));
        }
        finally { listening.Dispose(); }
    }

    [Fact]
    public void WithoutADataFolderEventsStayInMemory()
    {
        var log = new AnalyticsLog(null);
        log.Record("x");
        Assert.Null(log.FilePath);
        Assert.Equal("x", Assert.Single(log.Events).Name);
    }
}
