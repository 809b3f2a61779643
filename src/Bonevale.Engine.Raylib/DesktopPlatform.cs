using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// The device and outside world on a desktop: the system opener for addresses, a cache folder, reachability,
/// web GETs, screenshots of the next drawn frame, and a share request the game shows in its own panel.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly ConcurrentQueue<string> screenshots = new();
    readonly ConcurrentQueue<Action<Texture2D?>> screenReads = new();

    /// <summary>Share requests, newest last; the game draws its own share panel.</summary>
    public RecentList<(string file, string subject, string text)> Shares { get; } = new(100);
    /// <summary>Vibrations asked for, the latest ones (a long session asks for thousands).</summary>
    public RecentList<long> Vibrations { get; } = new(1000);

    /// <summary>Starts the system's opener; replaceable for tests. Gets the program and its single argument.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = psi =>
    {
        var p = Process.Start(psi);
        if (p == null) return false;
        if (psi.RedirectStandardOutput)
        {
            // drained so a chatty opener never blocks; the process object goes when it exits
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
        }
        return true;
    };

    public string TemporaryCachePath { get; }

    public DesktopPlatform(string? cachePath = null)
    {
        TemporaryCachePath = cachePath ?? DefaultCachePath();
        try { Directory.CreateDirectory(TemporaryCachePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"cache folder {TemporaryCachePath}: {e.Message}"); }
    }

    /// <summary>XDG cache home on Linux; the temp folder elsewhere.</summary>
    public static string DefaultCachePath()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
            return Path.Combine(root, "bonevale");
        }
        return Path.Combine(Path.GetTempPath(), "Bonevale");
    }

    public DateTime Now => DateTime.Now;

    public bool IsNetworkReachable => MachineNetwork.IsReachable;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            Log.Warn("refused to open an address: only http, https and mailto addresses are opened");
            return false;
        }
        var uri = new Uri(url);
        try
        {
            // the address is one argument to the opener; no shell ever sees it
            var psi = OpenerFor(uri.AbsoluteUri);
            bool started = Launcher(psi);
            Log.Info($"opening a {uri.Scheme} address{(uri.Host.Length > 0 ? " on " + uri.Host : "")}");
            return started;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"could not open the address: {e.Message}");
            return false;
        }
    }

    public bool OpenFolder(string folder)
    {
        // only a folder of the game's own, by its full path: nothing is run from it, it is only shown
        if (!Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            Log.Warn($"refused to show '{folder}': not an existing folder given by its full path");
            return false;
        }
        try
        {
            bool started = Launcher(OpenerFor(Path.GetFullPath(folder)));
            Log.Info($"showing the folder {folder}");
            return started;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"could not show the folder: {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's opener for one address or path, by its absolute path, given it as its one argument.</summary>
    public static ProcessStartInfo OpenerFor(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // the registered handler for the scheme, not a command line
            psi = new ProcessStartInfo(address) { UseShellExecute = true };
            return psi;
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // where none is installed, its usual place: starting it fails and is told, nothing else is tried
        psi = new ProcessStartInfo(SystemProgram.Find(opener) ?? Path.Combine(SystemProgram.Folders[0], opener))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    public void Vibrate(long milliseconds)
    {
        Vibrations.Add(milliseconds);
        if (milliseconds <= 0) return;
        double now = shakeClock.Elapsed.TotalSeconds;
        shakeUntil = Math.Max(shakeUntil, now + Math.Min(milliseconds, 2000) / 1000.0);
    }

    readonly Stopwatch shakeClock = Stopwatch.StartNew();
    double shakeUntil;

    /// <summary>While a vibration lasts, a small trembling offset of the view in camera half-heights; zero otherwise.</summary>
    public System.Numerics.Vector2 ShakeOffset
    {
        get
        {
            double t = shakeClock.Elapsed.TotalSeconds;
            if (t >= shakeUntil) return System.Numerics.Vector2.Zero;
            const float amount = 0.01f;
            return new System.Numerics.Vector2((float)Math.Sin(t * 97.0) * amount, (float)Math.Cos(t * 83.0) * amount);
        }
    }

    public Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes) => WebGet.GetAsync(url, timeout, maxBytes);

    public void CaptureScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { Log.Warn("screenshot asked for without a path"); return; }
        screenshots.Enqueue(Path.GetFullPath(path));
    }

    public void ReadScreen(Action<Texture2D?> done) => screenReads.Enqueue(done);

    /// <summary>Reads of the screen asked for since the last frame; the host answers them after drawing.</summary>
    public bool TryTakeScreenRead(out Action<Texture2D?> done) => screenReads.TryDequeue(out done!);

    /// <summary>Screenshot paths asked for since the last frame; the host writes them after drawing.</summary>
    public bool TryTakeScreenshotRequest(out string path) => screenshots.TryDequeue(out path!);

    public void Share(string filePath, string subject, string text)
    {
        Shares.Add((filePath, subject, text));
        Log.Info($"share asked for: {Path.GetFileName(filePath)} ({subject})");
    }
}
