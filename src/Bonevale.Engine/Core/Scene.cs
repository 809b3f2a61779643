namespace Bonevale.Engine;

/// <summary>A loaded scene: its root objects in order. Objects marked to survive live in the world's persistent scene.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    public World World { get; }
    /// <summary>While a builder runs, attaching objects calls nothing; the scene wakes them all when it is done.</summary>
    public bool IsBuilding { get; internal set; }
    public bool IsUnloaded { get; internal set; }
    internal bool IsLive => !IsBuilding && !IsUnloaded;

    internal Scene(string name, World world) { Name = name; World = world; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Adds a detached object (and its children) as the last root of this scene.</summary>
    public GameObject Add(GameObject go)
    {
        // marked to survive while detached: it goes to the surviving objects (from a builder, once the builder returns)
        if (go.surviveSceneLoads && !IsBuilding && this != World.Scenes.Persistent) return World.Scenes.Persistent.Add(go);
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        if (go.Scene == this) return go;
        bool wasLive = go.IsLive && go.ActiveInHierarchy;
        go.Scene?.RemoveRoot(go);
        roots.Add(go);
        Transform.SetSceneRecursive(go.Transform, this);
        if (!wasLive && go.IsLive && go.ActiveInHierarchy) Lifecycle.Activate(go);
        return go;
    }

    /// <summary>Creates a new root object.</summary>
    public GameObject Create(string name, bool rect = false) => Add(new GameObject(name, rect));

    internal void AddRootInternal(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>The first object of that name, depth first over the roots in order (active or not).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r.Transform, name);
            if (found != null) return found.GameObject;
        }
        return null;
    }

    static Transform? FindIn(Transform t, string name)
    {
        if (t.Name == name && !t.GameObject.IsDestroyed) return t;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) { var f = FindIn(children[i], name); if (f != null) return f; }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(includeInactive, list);
        return list;
    }
}
