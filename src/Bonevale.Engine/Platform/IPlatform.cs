namespace Bonevale.Engine;

/// <summary>The result of a web GET.</summary>
public sealed record WebResponse(bool Ok, int Status, string Body, string? Error)
{
    /// <summary>The request gave up at its time limit.</summary>
    public bool TimedOut { get; init; }
    /// <summary>How long the server asked the caller to wait before asking again (a refusal for asking too often).</summary>
    public TimeSpan? RetryAfter { get; init; }
}

/// <summary>What the game asks of the device and the outside world.</summary>
public interface IPlatform
{
    /// <summary>Opens an address in the browser or mail composer; only http, https and mailto are ever opened.</summary>
    bool OpenUrl(string url);
    void Vibrate(long milliseconds);
    string TemporaryCachePath { get; }
    bool IsNetworkReachable { get; }
    /// <summary>A GET that gives up after the timeout and refuses answers larger than maxBytes.</summary>
    Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes);
    /// <summary>Asks for a PNG of the next drawn frame at that path.</summary>
    void CaptureScreenshot(string path);
    void Share(string filePath, string subject, string text);
    /// <summary>The device's local date and time; may throw when the clock cannot be read.</summary>
    DateTime Now { get; }
}

public static class UrlPolicy
{
    /// <summary>True for absolute http and https addresses with a host, and mailto addresses with a recipient.
    /// Whitespace or control characters anywhere refuse the address: an opener must never see a second argument.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char ch in url)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0 && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase),
            "mailto" => url.Length > "mailto:".Length,
            _ => false,
        };
    }
}
