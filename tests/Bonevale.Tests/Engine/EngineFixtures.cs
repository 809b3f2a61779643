/*
 * Supplies the scene builders, recorders and tolerant assertions that engine tests share. A test
 * passes a build callback to get a loaded host, fills the scene through the object, canvas and
 * widget helpers, steps the host, and then reads the outcome from a call log, captured log lines
 * or a screen rectangle. The recording component writes to a log the test hands it, so several
 * objects can share one log and their relative order can be checked.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

/// <summary>Lifecycle calls as "object.Call", optionally with the frame they happened in.</summary>
public sealed class CallLog
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    /// <summary>
    /// The dot ends the name, so asking for "Box" skips "Box2.Awake". The result is a new list,
    /// unaffected by a later Clear.
    /// </summary>
    public List<string> Of(string objectName) => Lines.Where(l => l.StartsWith(objectName + ".")).ToList();
    public void Clear() => Lines.Clear();
}

/// <summary>Records every lifecycle call it gets.</summary>
public class Probe : Component
{
    /// <summary>
    /// While this is null, calls still count and run callbacks but are not logged.
    /// </summary>
    public CallLog? Calls;
    public int Updates, LateUpdates;
    public Action? OnUpdate;
    public Action? OnDestroyed;

    void Rec(string what) => Calls?.Add($"{Name}.{what}");

    protected override void Awake() => Rec("Awake");
    protected override void OnEnable() => Rec("OnEnable");
    protected override void Start() => Rec("Start");
    /// <summary>
    /// Counting and logging come before the callback, so a callback in the first update sees
    /// Updates at 1 and its own entries land after "Update".
    /// </summary>
    protected override void Update() { Updates++; Rec("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() { LateUpdates++; Rec("LateUpdate"); }
    protected override void OnDisable() => Rec("OnDisable");
    protected override void OnDestroy() { Rec("OnDestroy"); OnDestroyed?.Invoke(); }
    protected override void OnApplicationPause(bool paused) => Rec(paused ? "Pause" : "Resume");
}

/// <summary>Collects the log lines of this test (not of the tests running beside it) while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(Log.Level level, string message)> lines = new();
    readonly IDisposable listening;
    /// <summary>
    /// The same lock guards adding and reading, so a message arriving from another thread can't
    /// change the list while it is being copied.
    /// </summary>
    public LogCapture() { listening = Log.Listen((l, m) => { lock (lines) lines.Add((l, m)); }); }
    /// <summary>
    /// Returns a snapshot; messages that arrive later need a new read.
    /// </summary>
    public IReadOnlyList<(Log.Level level, string message)> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> At(Log.Level level) => Lines.Where(l => l.level == level).Select(l => l.message);
    public void Dispose() => listening.Dispose();
}

public static class Fixtures
{
    /// <summary>A headless host with one registered scene built by the builder, loaded at once.</summary>
    public static HeadlessHost HostWithScene(Action<Scene> build, string name = "Main", int width = 540, int height = 960)
    {
        // The scene must be registered before it can be loaded by name. The caller owns the
        // returned host and disposes it.
        var host = new HeadlessHost(width: width, height: height);
        host.World.Scenes.Register(name, build);
        host.World.Scenes.Load(name);
        return host;
    }

    public static GameObject Child(Transform parent, string name, bool rect = false) => new(name, parent, rect);

    public static (GameObject go, T probe) WithProbe<T>(Scene scene, string name, CallLog calls) where T : Probe, new()
    {
        var go = scene.Create(name);
        var p = go.AddComponent<T>();
        // Set after AddComponent has returned, so any lifecycle call made inside AddComponent is
        // missing from the log.
        p.Calls = calls;
        return (go, p);
    }

    /// <summary>An overlay canvas root, scaled from a 1080 x 1920 reference (0.5 on the default 540 x 960 screen).</summary>
    public static Canvas OverlayCanvas(Scene scene, string name = "Canvas", int sortingOrder = 0, bool scaled = true)
    {
        var go = scene.Create(name, rect: true);
        if (scaled) go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget anchored at a point of its parent, with an image that takes touches.</summary>
    public static GameObject Widget(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, bool image = true)
    {
        // The rect flag is what gives the object a RectTransform; without it the cast below would
        // throw.
        var go = new GameObject(name, parent, rect: true);
        ((RectTransform)go.Transform).Place(anchor, size, offset);
        if (image) go.AddComponent<Image>();
        return go;
    }

    /// <summary>Screen rectangle (x, y, width, height) of a widget from its world corners.</summary>
    public static RectF ScreenRect(GameObject widget)
    {
        // Corners 0 and 2 are opposite, so their difference is the size: (220, 455) and (320, 505)
        // give a 100 x 50 rectangle at (220, 455). This holds for widgets that are not rotated.
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)widget.Transform).GetWorldCorners(c);
        return new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertRect(RectF expected, RectF actual, float tolerance = 1e-3f)
    {
        bool near = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Normalizing keeps length from affecting the dot.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot is the cosine of half the angle between the rotations, so the default tolerance
        // of 1e-5 allows about half a degree.
        Assert.True(1 - dot <= tolerance, $"expected rotation {expected}, got {actual} (|dot| {dot})");
    }
}
