namespace Bonevale.Engine;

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
