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
    /// <summary>Reads the pixels of the next drawn frame (row 0 at the top); <paramref name="done"/> runs on the main
    /// loop once they are read, with null when no frame could be read.</summary>
    void ReadScreen(Action<Texture2D?> done);
    /// <summary>Shows a folder in the desktop's file manager; only an existing folder given by its full path is opened.</summary>
    bool OpenFolder(string folder);
    void Share(string filePath, string subject, string text);
    /// <summary>The device's local date and time; may throw when the clock cannot be read.</summary>
    DateTime Now { get; }
}
