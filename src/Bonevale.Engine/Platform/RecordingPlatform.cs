namespace Bonevale.Engine;

/// <summary>A platform for tests and headless runs: records the latest requests of each kind (a run of hours
/// would otherwise keep every one); web answers and the clock are set by the test.</summary>
public sealed class RecordingPlatform : IPlatform
{
    const int Recent = 10000;
    public RecentList<string> OpenedUrls { get; } = new(Recent);
    public RecentList<string> RefusedUrls { get; } = new(Recent);
    public RecentList<long> Vibrations { get; } = new(Recent);
    public RecentList<string> Screenshots { get; } = new(Recent);
    public RecentList<string> OpenedFolders { get; } = new(Recent);
    public RecentList<(string file, string subject, string text)> Shares { get; } = new(Recent);
    public RecentList<string> Requests { get; } = new(Recent);

    /// <summary>Answers web GETs; by default every request fails as if offline.</summary>
    public Func<string, WebResponse> Web { get; set; } = url => new WebResponse(false, 0, "", "offline");
    /// <summary>When set, web GETs go here instead of <see cref="Web"/> (the real client, to a test's own server).</summary>
    public Func<string, TimeSpan, long, Task<WebResponse>>? WebAsync { get; set; }
    bool reachable = true;
    /// <summary>Set by a test, or read from <see cref="ReachabilityQuery"/> when that is set.</summary>
    public bool IsNetworkReachable { get => ReachabilityQuery?.Invoke() ?? reachable; set => reachable = value; }
    public Func<bool>? ReachabilityQuery { get; set; }
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;
    public string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "bonevale-cache");

    public DateTime Now => Clock();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) { RefusedUrls.Add(url); Log.Warn($"refused to open '{url}': only http, https and mailto addresses are opened"); return false; }
        OpenedUrls.Add(url);
        return true;
    }

    public void Vibrate(long milliseconds) => Vibrations.Add(milliseconds);
    /// <summary>Answers from <see cref="Web"/>, holding it to the same rules as a real request: an answer over
    /// maxBytes, or one that throws, is a failure, never an exception.</summary>
    public Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes)
    {
        lock (Requests) Requests.Add(url);
        if (WebAsync != null) return WebAsync(url, timeout, maxBytes);
        WebResponse answer;
        try { answer = Web(url); }
        catch (Exception e) { return Task.FromResult(new WebResponse(false, 0, "", e.Message)); }
        if (answer.Body != null && System.Text.Encoding.UTF8.GetByteCount(answer.Body) > maxBytes)
            return Task.FromResult(new WebResponse(false, answer.Status, "", $"answer larger than {maxBytes} bytes"));
        return Task.FromResult(answer);
    }
    public void CaptureScreenshot(string path) => Screenshots.Add(path);
    /// <summary>What a read of the screen gives: nothing is drawn here, so the host or the test says what it is.</summary>
    public Func<Texture2D?> Frame { get; set; } = () => null;
    public void ReadScreen(Action<Texture2D?> done) => done(Frame());
    public bool OpenFolder(string folder)
    {
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder)) return false;
        OpenedFolders.Add(folder);
        return true;
    }
    public void Share(string filePath, string subject, string text) => Shares.Add((filePath, subject, text));
}
