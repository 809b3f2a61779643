namespace Bonevale.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform with ordered children and a list of components.
/// An object built outside a loaded scene (a template, say) is detached: its components get no calls
/// until it is attached under an object of a loaded scene or made a scene root.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    public string Name;
    public int Layer;
    public string Tag = "Untagged";
    public Transform Transform { get; }

    /// <summary>The loaded scene this object lives in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyPending;
    internal bool surviveSceneLoads;

    public GameObject(string name = "GameObject", bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
    }

    public GameObject(string name, Transform? parent, bool rect = false) : this(name, rect)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public World? World => Scene?.World;
    public bool ActiveSelf => activeSelf;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>True when this object's components are receiving calls.</summary>
    internal bool IsLive => Scene != null && Scene.IsLive && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive == nowActive || !IsLive) return;
        if (nowActive) Lifecycle.Activate(this);
        else Lifecycle.Deactivate(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException($"component {component.GetType().Name} is already on '{component.GameObject.Name}'");
        component.GameObject = this;
        StepOverrides.Mark(component);
        components.Add(component);
        component.OnAttached();
        if (IsLive && ActiveInHierarchy) Lifecycle.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth first, self first, children in order. Inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return into;
        Collect(this, includeInactive, into);
        return into;

        static void Collect(GameObject go, bool inactive, List<T> list)
        {
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                if (inactive || children[i].GameObject.ActiveSelf) Collect(children[i].GameObject, inactive, list);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The transform's child-index path helper ("1/0/0/0"), for code that holds the object.</summary>
    public Transform Child(string indexPath) => Transform.Child(indexPath);
    public Transform? TryChild(string indexPath, out string? error) => Transform.TryChild(indexPath, out error);

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Marks this object and its children for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.destroyPending) return;
        if (go.Scene?.World is { } world) world.QueueDestroy(go);
        else Lifecycle.DestroyNow(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c.GameObject.Scene?.World is { } world) world.QueueDestroy(c);
        else Lifecycle.DestroyComponentNow(c);
    }

    /// <summary>Keeps this object's root alive across scene loads. Marked while detached or inside a scene
    /// builder, it moves to the surviving objects when it is added or when the builder returns.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.surviveSceneLoads = true;
        root.Scene?.World?.Scenes.MoveToPersistent(root);
    }

    /// <summary>A deep copy of the object with its components, attached under parent (or detached when parent is null).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Cloner.Clone(original, out _);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        return copy;
    }

    /// <summary>Copies the component's whole object and gives back the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.GameObject, out var map);
        var match = (T)map[original];
        if (parent != null) copy.Transform.SetParent(parent, false);
        return match;
    }

    public static implicit operator bool(GameObject? go) => go != null && !go.IsDestroyed;

    public override string ToString() => Name;
}
