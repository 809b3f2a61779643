namespace Bonevale.Engine;

/// <summary>
/// Scenes registered by name with a builder. Loading replaces the current scene: its objects are destroyed,
/// those marked to survive (in the persistent scene) stay. A background load reports progress over several
/// frames, holding at 0.9 for one frame before the switch, as loaders with a bar expect.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> builders = new();
    readonly Dictionary<string, Type[]> required = new();
    readonly World world;
    SceneLoad? pending;
    // loads overtaken by a later one finish with the scene switch that replaced them, so nobody waits forever
    readonly List<SceneLoad> superseded = new();

    /// <summary>Frames a background load takes before it switches; the bar moves over them.</summary>
    public int LoadFrames { get; set; } = 8;

    public Scene? Active { get; private set; }
    public Scene Persistent { get; }
    public IEnumerable<string> Registered => builders.Keys;
    public event Action<Scene>? SceneLoaded;

    /// <summary>Why the last scene could not be built, when it could not: the game cannot go on from a half-built
    /// scene, and hosts end the run with it rather than show what is left.</summary>
    public string? BuildFailure { get; private set; }

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", world);
    }

    /// <summary>Registers a scene's builder, with the services its objects rely on once it is awake: a scene built
    /// without one of them is an error at its load, not a surprise at some later call.</summary>
    public void Register(string name, Action<Scene> builder, params Type[] requiredServices)
    {
        builders[name] = builder;
        required[name] = requiredServices;
    }
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Switches at once (at the call); use for the first scene and in tests.</summary>
    public Scene Load(string name)
    {
        if (!builders.TryGetValue(name, out var builder)) throw new ArgumentException($"no scene named '{name}' is registered");
        if (pending != null) { superseded.Add(pending); pending = null; }
        if (Active != null)
        {
            var old = Active;
            old.IsUnloaded = false;
            foreach (var root in old.Roots.ToArray())
            {
                if (root.surviveSceneLoads) Persistent.Add(root);
                else Lifecycle.DestroyNow(root);
            }
            old.IsUnloaded = true;
        }
        var scene = new Scene(name, world) { IsBuilding = true };
        Active = scene;
        try { builder(scene); BuildFailure = null; }
        catch (Exception e)
        {
            Log.Exception($"building scene '{name}'", e);
            BuildFailure = $"the scene '{name}' could not be built: {e.GetType().Name}: {e.Message}";
        }
        scene.IsBuilding = false;
        // wake in scene order; roots marked to survive join the surviving objects first, still asleep
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.surviveSceneLoads) Persistent.Add(root);
            Lifecycle.Activate(root);
        }
        foreach (var old in superseded) { old.Progress = 1f; old.IsDone = true; }
        superseded.Clear();
        // a missing service is the builder's fault, told as a failed build (the hosts end the run with it), not
        // left to surface as a null at some later call; a build that threw has told its own failure already
        if (BuildFailure == null) CheckRequired(name);
        world.OnSceneStarted(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    void CheckRequired(string name)
    {
        foreach (var type in required[name])
        {
            if (world.Services.Has(type)) continue;
            var missing = new MissingServiceException(type, name);
            Log.Error(missing.Message);
            BuildFailure = $"the scene '{name}' could not be built: {missing.Message}";
            return;
        }
    }

    /// <summary>Starts a background load; the switch happens at the start of a later frame.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}' is registered");
        if (pending != null) superseded.Add(pending);
        pending = new SceneLoad(name, Math.Max(2, LoadFrames));
        return pending;
    }

    internal void Step()
    {
        var load = pending;
        if (load == null) return;
        load.framesDone++;
        if (load.framesDone < load.totalFrames)
        {
            load.Progress = Math.Min(0.9f, 0.9f * load.framesDone / (load.totalFrames - 1));
            return;
        }
        pending = null;
        Load(load.SceneName);
        load.Progress = 1f;
        load.IsDone = true;
    }

    internal void MoveToPersistent(GameObject root)
    {
        // inside a builder the move waits for the builder to return, so nothing wakes early
        if (root.Scene == null || root.Scene == Persistent || root.Scene.IsBuilding) return;
        Persistent.Add(root);
    }
}
