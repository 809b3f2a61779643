using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Bonevale";
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 400;
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling of the window, so model edges are smooth; by default only where a graphics device draws.</summary>
    public Antialiasing Antialias { get; init; } = Antialiasing.Auto;
    /// <summary>Steps the world by exactly this much every frame (tests); null takes the real frame time.</summary>
    public float? FixedFrameTime { get; init; }
    /// <summary>Runs as fast as it can, ignoring the game's frame-rate target and vertical sync (tests, benchmarks).</summary>
    public bool Unthrottled { get; init; }
    public bool OpenAudio { get; init; } = true;
    /// <summary>The platform's cache folder; the user's cache folder when null.</summary>
    public string? CachePath { get; init; }
    /// <summary>The renderer's shortcuts; by default all on, less those the environment turns off.</summary>
    public RendererSwitches Renderer { get; init; } = RendererSwitches.FromEnvironment();
    /// <summary>
    /// Keeps raylib's window (and its OpenGL context) open when the host is disposed, for the next host in this
    /// process to take over. Test runs set it: some drivers do not survive OpenGL being unloaded and loaded
    /// again in one process. The window closes with the process. Linux (X11) only; elsewhere each host
    /// opens and closes its own window.
    /// </summary>
    public bool ReuseWindow { get; init; }
}

/// <summary>Thrown when no window can be opened here (no display, no OpenGL).</summary>
public sealed class DesktopUnavailableException : Exception
{
    public DesktopUnavailableException(string message) : base(message) { }
}

/// <summary>
/// The game in a native window: owns the world, reads input into it each frame, steps it, draws it, writes the
/// screenshots asked for, and reports suspension when the window loses focus or is minimised. One at a time
/// (raylib has one window per process).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    static DesktopHost? open;
    static bool windowUp;
    static GlxContext.Held? heldContext;

    /// <summary>Whether the open window was asked for 4x multisampling (decided when it opened).</summary>
    public static bool Multisampled { get; private set; }

    readonly DesktopHostOptions options;
    readonly DesktopInput input = new();
    readonly MainThreadContext context = new();
    readonly SynchronizationContext? previousContext;
    readonly List<string> extraScreenshots = new();
    bool quit, disposed, hadFocus, suspended;
    int appliedFps = -2, appliedVsync = -2;
    Engine.Texture2D? captured;
    bool captureNext;

    public World World { get; }
    public DesktopPlatform Platform { get; }
    public RaylibAudio Audio { get; }
    public RaylibRenderer Renderer { get; }

    /// <summary>When set, the pointer comes from this script instead of the mouse (keys still come from the keyboard).</summary>
    public InputScriptPlayer? Script { get; set; }

    /// <summary>After this frame's input is read, before the world steps.</summary>
    public event Action? BeforeStep;
    /// <summary>After the world stepped, before the frame is drawn: a screenshot asked for here shows this frame.</summary>
    public event Action? AfterStep;

    public int FrameCount { get; private set; }

    /// <summary>True when a window can be tried here; otherwise why not.</summary>
    public static bool DisplayAvailable(out string why)
    {
        why = "";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                why = "no display: DISPLAY is not set (run under a desktop, or a virtual display such as xvfb-run, or use --headless)";
                return false;
            }
        }
        return true;
    }

    public DesktopHost(KeyValueStore store, string? assetsFolder = null, DesktopHostOptions? options = null)
    {
        this.options = options ?? new DesktopHostOptions();
        if (open != null) throw new InvalidOperationException("a desktop window is already open; close it first");
        if (!DisplayAvailable(out var why)) throw new DesktopUnavailableException(why);

        InstallLogCallback();
        if (windowUp && heldContext is { } held && !GlxContext.Adopt(held))
        {
            // the kept window cannot be taken over here: start again with a new one
            heldContext = null;
            CloseTheWindow();
        }
        heldContext = null;
        if (windowUp && IsWindowReady())
        {
            // the last host's window: same context, new size and settings
            SetWindowTitle(this.options.Title);
            SetWindowMinSize(Math.Min(this.options.MinWidth, this.options.Width), Math.Min(this.options.MinHeight, this.options.Height));
            if (this.options.Resizable) SetWindowState(Rl.ConfigFlags.ResizableWindow); else ClearWindowState(Rl.ConfigFlags.ResizableWindow);
            Raylib_cs.Raylib.SetWindowSize(this.options.Width, this.options.Height);
            SettleSize(this.options.Width, this.options.Height);
        }
        else
        {
            var flags = Rl.ConfigFlags.AlwaysRunWindow;
            if (this.options.Resizable) flags |= Rl.ConfigFlags.ResizableWindow;
            Multisampled = SoftwareRendering.Multisample(this.options.Antialias, out var sampling);
            if (Multisampled) flags |= Rl.ConfigFlags.Msaa4xHint;
            Log.Info($"multisampling {sampling}");
            SetConfigFlags(flags);
            GlyphFont.Prefetch(); // the fonts' atlases are made on workers while the window opens
            InitWindow(this.options.Width, this.options.Height, this.options.Title);
            if (!IsWindowReady())
                throw new DesktopUnavailableException("the window could not be opened (no usable display or OpenGL driver)");
            windowUp = true;
        }
        open = this;
        try
        {
            SetWindowMinSize(this.options.MinWidth, this.options.MinHeight);
            SetExitKey(Rl.KeyboardKey.Null); // Escape belongs to the game
            Renderer = new RaylibRenderer(this.options.Renderer);
            Audio = new RaylibAudio(this.options.OpenAudio);
            Platform = new DesktopPlatform(this.options.CachePath);
            World = new World(Audio, Platform, store, assetsFolder ?? Resources.FindAssetsFolder());
            World.Screen.Width = GetScreenWidth();
            World.Screen.Height = GetScreenHeight();
            previousContext = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(context);
        }
        catch
        {
            Renderer?.Dispose();
            Audio?.Dispose();
            CloseTheWindow();
            open = null;
            throw;
        }
    }

    public void RequestQuit() => quit = true;

    /// <summary>Resizes the window (within its minimum size); the world sees the new size from the next frame.</summary>
    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(options.MinWidth, width);
        height = Math.Max(options.MinHeight, height);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        SettleSize(width, height);
    }

    /// <summary>F11: the window covers the monitor without borders, or comes back to its size; the world sees
    /// the new size from the next frame, as after any resize.</summary>
    public void ToggleFullScreen() => ToggleBorderlessWindowed();

    /// <summary>
    /// Waits (a second at most) for the window system to give the window its new size: until then raylib
    /// knows the size asked for but the surface still has the old one, and a frame drawn between would be
    /// placed for the wrong height.
    /// </summary>
    static void SettleSize(int width, int height)
    {
        for (int i = 0; i < 200 && (GetRenderWidth() != width || GetRenderHeight() != height); i++)
        {
            PollInputEvents();
            WaitTime(0.005);
        }
    }
    public bool QuitRequested => quit;

    /// <summary>Writes a PNG of the frame about to be drawn (ask from <see cref="AfterStep"/> for this frame).</summary>
    public void RequestScreenshot(string path) => extraScreenshots.Add(Path.GetFullPath(path));

    // a desktop has no vibrator: while a vibration lasts the view trembles a little instead. Cameras move only
    // for the drawing and are put back at once, so the game never sees it.
    List<(Transform transform, System.Numerics.Vector3 position)>? ShakeCameras()
    {
        var offset = Platform.ShakeOffset;
        if (offset == System.Numerics.Vector2.Zero) return null;
        var moved = new List<(Transform, System.Numerics.Vector3)>();
        foreach (var cam in World.Cameras())
        {
            var t = cam.Transform;
            moved.Add((t, t.Position));
            t.Position += (t.Right * offset.X + t.Up * offset.Y) * cam.OrthographicSize;
        }
        return moved;
    }

    static void RestoreCameras(List<(Transform transform, System.Numerics.Vector3 position)>? moved)
    {
        if (moved == null) return;
        foreach (var (t, p) in moved) t.Position = p;
    }

    /// <summary>Runs one frame; false once the window is closing or a quit was asked for.</summary>
    public bool RunFrame()
    {
        if (disposed || quit) return false;
        if (WindowShouldClose()) { quit = true; return false; }
        World.MakeCurrent();
        context.Pump();

        int w = GetScreenWidth(), h = GetScreenHeight();
        World.Screen.Width = w;
        World.Screen.Height = h;

        if (Script != null) Script.Apply(World.Time.UnscaledTime, World.Input, h);
        else input.ReadPointer(World.Input, h);
        DesktopInput.ReadKeys(World.Input);
        if (IsKeyPressed(Rl.KeyboardKey.F11)) ToggleFullScreen();
        World.Screen.FullScreen = IsWindowState(Rl.ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();
        ReportSuspension();

        BeforeStep?.Invoke();
        World.Step(options.FixedFrameTime ?? GetFrameTime());
        AfterStep?.Invoke();
        ApplyFrameRate();

        BeginDrawing();
        if (!IsWindowMinimized())
        {
            var shaken = ShakeCameras();
            try { using (DrawProfile.Begin("render")) Renderer.Render(World, w, h); }
            catch (Exception e) { LogOnce("render:" + e.Message, $"drawing the frame failed: {e}"); }
            finally { RestoreCameras(shaken); }
        }
        Rlgl.DrawRenderBatchActive();
        WriteScreenshots();
        using (DrawProfile.Begin("present")) EndDrawing();
        DrawProfile.EndFrame(World.Scenes.Active?.Name ?? "");
        FrameCount++;
        return !quit;
    }

    /// <summary>A frame that only clears the window and presents it: the floor under every drawn frame (benchmarks).</summary>
    public bool RunBareFrame(Color clear)
    {
        if (disposed || quit) return false;
        if (WindowShouldClose()) { quit = true; return false; }
        ApplyFrameRate();
        BeginDrawing();
        // cleared as the game clears the window
        RaylibRenderer.ClearWindow(clear);
        EndDrawing();
        return true;
    }

    /// <summary>The size of the monitor the window is on, in pixels.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = GetCurrentMonitor();
            return (GetMonitorWidth(m), GetMonitorHeight(m));
        }
    }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <paramref name="until"/> holds after a frame.</summary>
    public void Run(Func<bool>? until = null)
    {
        while (RunFrame())
            if (until != null && until()) break;
    }

    /// <summary>Runs one frame and returns what it drew (row 0 at the top).</summary>
    public Engine.Texture2D CaptureFrame()
    {
        captureNext = true;
        captured = null;
        RunFrame();
        captureNext = false;
        return captured ?? throw new InvalidOperationException("the frame was not drawn (the window is closing)");
    }

    void ReportSuspension()
    {
        bool focused = IsWindowFocused();
        if (focused) hadFocus = true;
        // a window that never had focus (a virtual display with no window manager) is not "suspended"
        bool now = IsWindowMinimized() || (hadFocus && !focused);
        if (now == suspended) return;
        suspended = now;
        World.SetPaused(now);
    }

    void ApplyFrameRate()
    {
        int fps = options.Unthrottled ? 0 : World.Time.TargetFrameRate > 0 ? World.Time.TargetFrameRate : 60;
        int vsync = options.Unthrottled ? 0 : Math.Max(0, World.Time.VSyncCount);
        if (fps != appliedFps) { SetTargetFPS(fps); appliedFps = fps; }
        if (vsync != appliedVsync)
        {
            if (vsync > 0) SetWindowState(Rl.ConfigFlags.VSyncHint); else ClearWindowState(Rl.ConfigFlags.VSyncHint);
            appliedVsync = vsync;
        }
    }

    void WriteScreenshots()
    {
        var paths = new List<string>(extraScreenshots);
        extraScreenshots.Clear();
        while (Platform.TryTakeScreenshotRequest(out var p)) paths.Add(p);
        var reads = new List<Action<Engine.Texture2D?>>();
        while (Platform.TryTakeScreenRead(out var r)) reads.Add(r);
        if (paths.Count == 0 && reads.Count == 0 && !captureNext) return;

        var image = LoadImageFromScreen();
        try
        {
            if (captureNext) captured = ToTexture(image);
            foreach (var read in reads)
            {
                // each reader gets a copy of its own: it may keep it, show it or write it
                Engine.Texture2D? frame = image.Format == Rl.PixelFormat.UncompressedR8G8B8A8 ? ToTexture(image) : null;
                if (frame == null) Log.Warn($"screen read: the frame came as {image.Format}, not RGBA");
                try { read(frame); }
                catch (Exception e) { Log.Exception("screen read", e); }
            }
            if (paths.Count == 0) return;
            byte[] png;
            unsafe
            {
                int size = 0;
                using var ext = Rl.Utf8StringUtils.ToUtf8Buffer(".png");
                byte* data = ExportImageToMemory(image, ext.AsPointer(), &size);
                if (data == null || size <= 0) { Log.Warn("screenshot: the frame could not be encoded"); return; }
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                MemFree(data);
            }
            foreach (var path in paths)
            {
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    var tmp = path + ".tmp";
                    File.WriteAllBytes(tmp, png);
                    File.Move(tmp, path, overwrite: true);
                    Log.Info($"screenshot: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warn($"screenshot {path}: {e.Message}");
                }
            }
        }
        finally { UnloadImage(image); }
    }

    static unsafe Engine.Texture2D ToTexture(Rl.Image image)
    {
        var tex = new Engine.Texture2D(image.Width, image.Height, "Frame");
        if (image.Format == Rl.PixelFormat.UncompressedR8G8B8A8)
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(tex.Pixels);
        return tex;
    }

    readonly HashSet<string> logged = new();
    void LogOnce(string key, string message) { if (logged.Add(key)) Log.Error(message); }

    // ---- raylib's own log goes to ours ----

    static bool logInstalled;

    static unsafe void InstallLogCallback()
    {
        if (logInstalled) return;
        logInstalled = true;
        SetTraceLogCallback(&OnRaylibLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message;
            try { message = Rl.Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
            catch { message = new string(text); }
            message = "raylib: " + message.TrimEnd();
            var lvl = (Rl.TraceLogLevel)level;
            // shader and GL trouble matters to whoever writes shaders; the rest is detail for the log file
            if (lvl >= Rl.TraceLogLevel.Error) Log.Warn(message);
            else if (lvl == Rl.TraceLogLevel.Warning && (message.Contains("SHADER") || message.Contains("GL:") || message.Contains("FBO"))) Log.Warn(message);
            else Log.Info(message);
        }
        catch { /* never throw into native code */ }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (SynchronizationContext.Current == context) SynchronizationContext.SetSynchronizationContext(previousContext);
        try { Renderer.Dispose(); } catch (Exception e) { Log.Warn($"closing the renderer: {e.Message}"); }
        try { Audio.Dispose(); } catch (Exception e) { Log.Warn($"closing audio: {e.Message}"); }
        if (options.ReuseWindow && GlxContext.Supported && GlxContext.Release() is { } held) heldContext = held;
        else CloseTheWindow();
        open = null;
    }

    static void CloseTheWindow()
    {
        if (!windowUp) return;
        CloseWindow();
        windowUp = false;
    }
}
