namespace Bonevale.Engine;

/// <summary>
/// One running game: its scenes, clock, routines, tweens, input, audio, platform and resources.
/// A host (headless or the desktop window) owns a world and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    readonly List<Component> pendingStarts = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<Component> stepList = new();
    readonly List<Component> pauseList = new();

    // per flow of control, not per process: tests run worlds side by side, and a worker started from a frame
    // (a web answer, art made in the background) still sees the world that started it
    static readonly AsyncLocal<World?> current = new();

    /// <summary>The world whose frame is running (or was created or made current last) on this flow of control;
    /// used where no component is at hand. Another thread's or test's world is never seen here.</summary>
    public static World? Current { get => current.Value; private set => current.Value = value; }

    /// <summary>This world's game services, each reached as "the" one of its type.</summary>
    public ServiceRegistry Services { get; } = new();

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenSystem Tweens { get; }
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public Screen Screen { get; } = new();
    public Resources Resources { get; }
    public IAudioBackend Audio { get; set; }
    public IPlatform Platform { get; set; }
    public KeyValueStore Store { get; set; }

    /// <summary>Raised when a scene has been built and woken, before its first frame; the screen fitting listens here.</summary>
    public event Action<Scene>? SceneStarted;
    /// <summary>
    /// Raised at the start of a frame whose screen size differs from the last frame's (a window resized or
    /// made full screen), before any input is handled or component stepped, so the frame is laid out for the
    /// new size from its first touch on.
    /// </summary>
    public event Action? ScreenResized;
    (int width, int height)? steppedScreen;

    /// <summary>Raised when the app is suspended (true) or resumed (false).</summary>
    public bool IsPaused { get; private set; }

    public World(IAudioBackend audio, IPlatform platform, KeyValueStore store, string? assetsFolder = null)
    {
        Audio = audio;
        Platform = platform;
        Store = store;
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenSystem(this);
        Events = new EventSystem(this);
        Resources = new Resources(assetsFolder);
        Current = this;
    }

    public void MakeCurrent() => Current = this;

    internal void QueueStart(Component c)
    {
        // a flag, not a Contains scan: a scene of thousands of objects queues them all at once
        if (c.startQueued) return;
        c.startQueued = true;
        pendingStarts.Add(c);
    }
    internal void QueueDestroy(GameObject go) { go.destroyPending = true; destroyQueue.Add(go); }
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);
    internal void OnSceneStarted(Scene scene) => SceneStarted?.Invoke(scene);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. The host has fed this frame's input first.</summary>
    public void Step(float realDelta)
    {
        Current = this;
        Time.Advance(realDelta);
        Scenes.Step();
        NoticeResize();
        RunStarts();
        Events.Process();
        RunStep(late: false);
        Routines.StepUpdate();
        Tweens.Update();
        Audio.Update(Time.UnscaledDeltaTime);
        RunStep(late: true);
        Routines.StepEndOfFrame();
        FlushDestroyed();
        Input.EndFrame();
    }

    void NoticeResize()
    {
        var now = (Screen.Width, Screen.Height);
        if (steppedScreen is { } before && before != now)
        {
            steppedScreen = now;
            if (ScreenResized == null) return;
            // one listener that fails must not keep the others from refitting
            foreach (var listener in ScreenResized.GetInvocationList())
            {
                try { ((Action)listener)(); }
                catch (Exception e) { Log.Exception("a screen resize listener", e); }
            }
            return;
        }
        steppedScreen = now;
    }

    /// <summary>Suspension or resumption of the app, reported by the host.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        // its own list: a host may report suspension from inside a frame step
        pauseList.Clear();
        CollectAll(pauseList, onlyOverriding: null);
        for (int i = 0; i < pauseList.Count; i++)
        {
            var c = pauseList[i];
            if (c.IsActiveAndEnabled) Lifecycle.Safe(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
        }
        pauseList.Clear();
    }

    void RunStarts()
    {
        // starts queued while starting run in the same pass, before any update of theirs
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Lifecycle.Safe(c, "Start", c.Start);
        }
        pendingStarts.RemoveAll(static c =>
        {
            bool done = c.started || c.IsDestroyed;
            if (done) c.startQueued = false;
            return done;
        });
    }

    void RunStep(bool late)
    {
        stepList.Clear();
        CollectAll(stepList, late ? StepKind.Late : StepKind.Update);
        for (int i = 0; i < stepList.Count; i++)
        {
            var c = stepList[i];
            if (!c.started || !c.IsActiveAndEnabled) continue;
            try { if (late) c.LateUpdate(); else c.Update(); }
            catch (Exception e) { Log.Exception($"{c.GetType().Name}.{(late ? "LateUpdate" : "Update")} on '{c.GameObject.Name}'", e); }
        }
        stepList.Clear();
    }

    internal enum StepKind { Update, Late }

    void CollectAll(List<Component> into, StepKind? onlyOverriding)
    {
        // by index: a foreach over the read-only list would box an enumerator every frame
        var roots = Scenes.Persistent.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into, onlyOverriding);
        if (Scenes.Active == null) return;
        roots = Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into, onlyOverriding);
    }

    static void Collect(GameObject go, List<Component> into, StepKind? kind)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (kind == StepKind.Update && !c.hasUpdate) continue;
            if (kind == StepKind.Late && !c.hasLateUpdate) continue;
            into.Add(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, kind);
    }

    void FlushDestroyed()
    {
        // by index: an OnDestroy may destroy more, and that is flushed in the same pass
        for (int i = 0; i < componentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        // components destroyed by the objects' OnDestroy calls
        for (int i = 0; i < componentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
    }

    /// <summary>Every live scene's roots: the persistent scene first, then the active one.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in Scenes.Persistent.Roots) yield return r;
        if (Scenes.Active != null) foreach (var r in Scenes.Active.Roots) yield return r;
    }

    /// <summary>First object of that name in the persistent then the active scene.</summary>
    public GameObject? Find(string name) => Scenes.Persistent.Find(name) ?? Scenes.Active?.Find(name);

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Scenes.Persistent.FindComponent<T>(includeInactive) ?? Scenes.Active?.FindComponent<T>(includeInactive);
}

/// <summary>Remembers per type whether Update or LateUpdate is overridden, so idle components cost nothing per frame.
/// Shared by every thread that builds objects (art is built detached on workers).</summary>
internal static class StepOverrides
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool update, bool late)> cache = new();

    public static void Mark(Component c) { var (u, l) = Get(c.GetType()); c.hasUpdate = u; c.hasLateUpdate = l; }
    public static bool HasUpdate(Type t) => Get(t).update;
    public static bool HasLateUpdate(Type t) => Get(t).late;

    static (bool update, bool late) Get(Type t)
    {
        if (cache.TryGetValue(t, out var v)) return v;
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        bool u = t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool l = t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        v = (u, l);
        cache[t] = v;
        return v;
    }
}

public static class WorldQueries
{
    /// <summary>Enabled cameras of the running scenes, in depth order (scene order among equal depths).</summary>
    public static List<Camera> Cameras(this World world)
    {
        var list = new List<Camera>();
        world.CollectActive(list);
        StableSort(list, static (a, b) => a.Depth.CompareTo(b.Depth));
        return list;
    }

    /// <summary>Enabled top-level overlay canvases, in scene order.</summary>
    public static List<Canvas> OverlayCanvases(this World world)
    {
        var list = new List<Canvas>();
        world.CollectOverlayCanvases(list);
        return list;
    }

    public static List<Canvas> WorldCanvases(this World world)
    {
        var list = new List<Canvas>();
        world.CollectWorldCanvases(list);
        return list;
    }

    /// <summary>Enabled components of a type on active objects, in scene order.</summary>
    public static List<T> ActiveComponents<T>(this World world) where T : Component
    {
        var list = new List<T>();
        world.CollectActive(list);
        return list;
    }

    // per-frame callers (event system, main camera, renderers) fill lists they keep, so a frame allocates nothing

    /// <summary>Clears the list and fills it with what <see cref="Cameras(World)"/> gives, without allocating.</summary>
    public static void Cameras(this World world, List<Camera> into)
    {
        into.Clear();
        world.CollectActive(into);
        StableSort(into, static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>Clears the list and fills it with the top-level overlay canvases in draw order: by sorting order,
    /// equal orders in scene order (the later on top).</summary>
    public static void OverlayCanvasesInDrawOrder(this World world, List<Canvas> into)
    {
        into.Clear();
        world.CollectOverlayCanvases(into);
        StableSort(into, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    /// <summary>Clears the list and fills it with the world-space canvases in scene order.</summary>
    public static void WorldCanvases(this World world, List<Canvas> into)
    {
        into.Clear();
        world.CollectWorldCanvases(into);
    }

    /// <summary>Clears the list and fills it with what <see cref="ActiveComponents{T}(World)"/> gives, without allocating.</summary>
    public static void ActiveComponents<T>(this World world, List<T> into) where T : Component
    {
        into.Clear();
        world.CollectActive(into);
    }

    internal static void CollectActive<T>(this World world, List<T> into) where T : Component
    {
        CollectActive(world.Scenes.Persistent, into);
        if (world.Scenes.Active != null) CollectActive(world.Scenes.Active, into);
    }

    static void CollectActive<T>(Scene scene, List<T> into) where T : Component
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);

        static void Collect(GameObject go, List<T> list)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.Enabled && !t.IsDestroyed) list.Add(t);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, list);
        }
    }

    internal static void CollectOverlayCanvases(this World world, List<Canvas> into)
    {
        int start = into.Count;
        world.CollectActive(into);
        int w = start;
        for (int i = start; i < into.Count; i++)
        {
            var c = into[i];
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null)
                into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
    }

    internal static void CollectWorldCanvases(this World world, List<Canvas> into)
    {
        int start = into.Count;
        world.CollectActive(into);
        int w = start;
        for (int i = start; i < into.Count; i++)
            if (into[i].RenderMode == CanvasRenderMode.WorldSpace) into[w++] = into[i];
        into.RemoveRange(w, into.Count - w);
    }

    /// <summary>The first enabled camera tagged "MainCamera" in depth order, found without allocating.</summary>
    internal static Camera? FindMainCamera(this World world)
    {
        Camera? best = null;
        Visit(world.Scenes.Persistent, ref best);
        if (world.Scenes.Active != null) Visit(world.Scenes.Active, ref best);
        return best;

        static void Visit(Scene scene, ref Camera? best)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], ref best);
        }

        static void Walk(GameObject go, ref Camera? best)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            if (go.Tag == "MainCamera")
            {
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Camera cam && cam.Enabled && !cam.IsDestroyed && (best == null || cam.Depth < best.Depth)) best = cam;
            }
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, ref best);
        }
    }

    /// <summary>An insertion sort: keeps the order of equal items, and the lists are short.</summary>
    internal static void StableSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
