namespace Bonevale.Engine;

/// <summary>The result of a web GET.</summary>
public sealed record WebResponse(bool Ok, int Status, string Body, string? Error);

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
    /// <summary>True for absolute http, https and mailto addresses.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto";
    }
}
