using System.Collections;

namespace Bonevale.Engine;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene;</item>
/// <item><see cref="OnEnable"/> at each activation (right after Awake the first time);</item>
/// <item><see cref="Start"/> once, at the beginning of the next frame step, before the first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame, then <see cref="LateUpdate"/> after every Update of the frame;</item>
/// <item><see cref="OnDisable"/> at each deactivation, <see cref="OnDestroy"/> when destroyed (end of frame).</item>
/// </list>
/// Components of inactive or detached objects get no calls. Within a step, components are called in scene
/// order: roots in order, depth first, components in the order they were added. An exception thrown by one
/// call is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool awoken, started, enabledCalled, startQueued;
    // whether the type overrides the frame steps, looked up once when added
    internal bool hasUpdate, hasLateUpdate;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The world of the scene this component lives in; null while detached.</summary>
    public World? World => GameObject?.Scene?.World;
    public GameTime Time => (World ?? World.Current ?? throw new InvalidOperationException("no running world")).Time;

    /// <summary>A disabled component keeps its object but gets no frame steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject == null || !GameObject.IsLive || !GameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.ActivateComponent(this);
            else Lifecycle.DisableComponent(this);
        }
    }

    /// <summary>Enabled, on an active object of a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.IsLive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The app was suspended (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called when the component is added to its object (before any lifecycle call).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Copies settings into a fresh instance when the object is instantiated; override for deep state.</summary>
    protected internal virtual void CopyTo(Component clone) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it ends when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled)
        {
            Log.Warn($"routine not started: '{GameObject?.Name}' is not active in a loaded scene");
            return Routine.Finished;
        }
        return world.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => World?.Routines.StopAll(this);

    public static implicit operator bool(Component? c) => c != null && !c.IsDestroyed && c.GameObject != null && !c.GameObject.IsDestroyed;
}
