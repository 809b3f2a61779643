namespace Bonevale.Engine;

/// <summary>A platform for tests: records every request; web answers and the clock are set by the test.</summary>
public sealed class RecordingPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public List<string> RefusedUrls { get; } = new();
    public List<long> Vibrations { get; } = new();
    public List<string> Screenshots { get; } = new();
    public List<(string file, string subject, string text)> Shares { get; } = new();
    public List<string> Requests { get; } = new();

    /// <summary>Answers web GETs; by default every request fails as if offline.</summary>
    public Func<string, WebResponse> Web { get; set; } = url => new WebResponse(false, 0, "", "offline");
    public bool IsNetworkReachable { get; set; } = true;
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
        Requests.Add(url);
        WebResponse answer;
        try { answer = Web(url); }
        catch (Exception e) { return Task.FromResult(new WebResponse(false, 0, "", e.Message)); }
        if (answer.Body != null && System.Text.Encoding.UTF8.GetByteCount(answer.Body) > maxBytes)
            return Task.FromResult(new WebResponse(false, answer.Status, "", $"answer larger than {maxBytes} bytes"));
        return Task.FromResult(answer);
    }
    public void CaptureScreenshot(string path) => Screenshots.Add(path);
    public void Share(string filePath, string subject, string text) => Shares.Add((filePath, subject, text));
}
