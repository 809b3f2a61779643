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

    /// <summary>The world whose frame is running (or was created last); used where no component is at hand.</summary>
    public static World? Current { get; private set; }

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

    internal void QueueStart(Component c) { if (!pendingStarts.Contains(c)) pendingStarts.Add(c); }
    internal void QueueDestroy(GameObject go) { go.destroyPending = true; destroyQueue.Add(go); }
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);
    internal void OnSceneStarted(Scene scene) => SceneStarted?.Invoke(scene);

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. The host has fed this frame's input first.</summary>
    public void Step(float realDelta)
    {
        Current = this;
        Time.Advance(realDelta);
        Scenes.Step();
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

    /// <summary>Suspension or resumption of the app, reported by the host.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        stepList.Clear();
        CollectAll(stepList, onlyOverriding: null);
        foreach (var c in stepList.ToArray()) Lifecycle.Safe(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
        stepList.Clear();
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
        pendingStarts.RemoveAll(c => c.started || c.IsDestroyed);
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
        foreach (var root in Scenes.Persistent.Roots) Collect(root, into, onlyOverriding);
        if (Scenes.Active != null) foreach (var root in Scenes.Active.Roots) Collect(root, into, onlyOverriding);
    }

    static void Collect(GameObject go, List<Component> into, StepKind? kind)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (kind == StepKind.Update && !StepOverrides.HasUpdate(c.GetType())) continue;
            if (kind == StepKind.Late && !StepOverrides.HasLateUpdate(c.GetType())) continue;
            into.Add(c);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into, kind);
    }

    void FlushDestroyed()
    {
        foreach (var c in componentDestroyQueue) Lifecycle.DestroyComponentNow(c);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) Lifecycle.DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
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

/// <summary>Remembers per type whether Update or LateUpdate is overridden, so idle components cost nothing per frame.</summary>
internal static class StepOverrides
{
    static readonly Dictionary<Type, (bool update, bool late)> cache = new();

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
    /// <summary>Enabled cameras of the running scenes, in depth order.</summary>
    public static List<Camera> Cameras(this World world) =>
        world.ActiveComponents<Camera>().OrderBy(c => c.Depth).ToList();

    public static List<Canvas> OverlayCanvases(this World world) =>
        world.ActiveComponents<Canvas>().Where(c => c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null).ToList();

    public static List<Canvas> WorldCanvases(this World world) =>
        world.ActiveComponents<Canvas>().Where(c => c.RenderMode == CanvasRenderMode.WorldSpace).ToList();

    /// <summary>Enabled components of a type on active objects, in scene order.</summary>
    public static List<T> ActiveComponents<T>(this World world) where T : Component
    {
        var list = new List<T>();
        foreach (var root in world.AllRoots()) Collect(root, list);
        return list;

        static void Collect(GameObject go, List<T> list)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            foreach (var c in go.Components) if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
            foreach (var ch in go.Transform.Children) Collect(ch.GameObject, list);
        }
    }
}
