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
