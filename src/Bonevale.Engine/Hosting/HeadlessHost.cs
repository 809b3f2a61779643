using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Runs a world without a window: a fixed frame time (1/60 s unless told otherwise), as fast as the machine
/// goes, with scripted pointer and keys, a store in memory or in a folder, a settable device clock, and the
/// recording platform and audio. Tests say "run 1.5 seconds" or "run until this holds".
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<Action> perFrame = new();
    string? ownedFolder;

    public World World { get; }
    public RecordingPlatform Platform { get; }
    public RecordingAudio Audio { get; }
    public float FrameTime { get; set; }
    public KeyValueStore Store => World.Store;

    public HeadlessHost(KeyValueStore? store = null, float frameTime = 1f / 60f, int width = 540, int height = 960, string? assetsFolder = null)
    {
        Platform = new RecordingPlatform();
        Audio = new RecordingAudio();
        World = new World(Audio, Platform, store ?? KeyValueStore.InMemory(), assetsFolder ?? Resources.FindAssetsFolder());
        World.Screen.Width = width;
        World.Screen.Height = height;
        // nothing is drawn: a read of the screen gives a blank frame of its size
        Platform.Frame = () => new Texture2D(Math.Max(1, World.Screen.Width), Math.Max(1, World.Screen.Height), "Frame");
        FrameTime = frameTime;
    }

    /// <summary>The folder holding the store's save.json, for hosts made by <see cref="WithStoreInFolder"/>.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>A host whose store is save.json in a data folder. Without a folder it makes a temporary one and
    /// removes it on dispose; given one, it leaves it, so a test can "restart the game" on the same save.</summary>
    public static HeadlessHost WithStoreInFolder(string? dataFolder = null, float frameTime = 1f / 60f, int width = 540, int height = 960)
    {
        bool owned = dataFolder == null;
        dataFolder ??= Path.Combine(Path.GetTempPath(), "bonevale-host", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var store = new KeyValueStore(Path.Combine(dataFolder, "save.json"));
        return new HeadlessHost(store, frameTime, width, height) { DataFolder = dataFolder, ownedFolder = owned ? dataFolder : null };
    }

    /// <summary>Runs something before every frame (an autoplayer, a script).</summary>
    public void BeforeEachFrame(Action action) => perFrame.Add(action);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var a in perFrame) a();
            World.Step(FrameTime);
        }
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until the condition holds; false when it did not within maxSeconds of game frames.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- scripted pointer, in screen pixels with the origin at the bottom left ----

    public void PointerDown(Vector2 screen) { World.Input.SetPointerPosition(screen); World.Input.SetPointerButton(true); Step(); }
    public void PointerMove(Vector2 screen) { World.Input.SetPointerPosition(screen); Step(); }
    public void PointerUp(Vector2 screen) { World.Input.SetPointerPosition(screen); World.Input.SetPointerButton(false); Step(); }

    /// <summary>Turns the mouse wheel by that many notches (positive away from the player) over one frame.</summary>
    public void Scroll(Vector2 screen, float notches) { World.Input.SetPointerPosition(screen); World.Input.AddScroll(notches); Step(); }

    /// <summary>Press and release at one point, a frame apart.</summary>
    public void Tap(Vector2 screen) { PointerDown(screen); PointerUp(screen); }

    /// <summary>Taps the centre of a widget.</summary>
    public void Tap(GameObject widget) => Tap(ScreenCenterOf(widget));

    /// <summary>Press at from, move in even steps to to, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    /// <summary>The screen point of a world position through a camera (the main one by default).</summary>
    public Vector2 WorldToScreen(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen centre of a widget under an overlay canvas, or of a world object through the main camera.</summary>
    public Vector2 ScreenCenterOf(GameObject go)
    {
        foreach (var c in World.OverlayCanvases()) c.UpdateLayout();
        var canvas = go.GetComponentInParent<Canvas>();
        Vector3 center = go.Transform is RectTransform rt ? rt.TransformPoint(new Vector3(rt.Rect.Center, 0)) : go.Transform.Position;
        if (canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return new Vector2(center.X, center.Y);
        return WorldToScreen(center, canvas?.WorldCamera);
    }

    public void PressKey(Key key) { World.Input.SetKey(key, true); Step(); World.Input.SetKey(key, false); Step(); }

    public void Dispose()
    {
        if (ownedFolder == null) return;
        try { Directory.Delete(ownedFolder, recursive: true); }
        catch (IOException e) { Log.Warn($"could not remove the test data folder '{ownedFolder}': {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warn($"could not remove the test data folder '{ownedFolder}': {e.Message}"); }
        ownedFolder = null;
    }
}
