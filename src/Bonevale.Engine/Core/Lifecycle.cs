/*
 * Runs component callbacks as objects turn on, turn off or are destroyed. Activation goes parent
 * first, while deactivation and destruction finish the children first. The flags awoken and
 * enabledCalled on each component keep Awake to one call and pair OnEnable with OnDisable, so
 * overlapping walks do not repeat a callback.
 */
namespace Bonevale.Engine;

/// <summary>The activation, deactivation and destruction walks that drive component callbacks.</summary>
internal static class Lifecycle
{
    public static void Activate(GameObject root)
    {
        if (!root.IsLive || !root.ActiveInHierarchy) return;
        // Walks a copy because callbacks may add or remove components; a disabled component still
        // gets Awake, but no OnEnable.
        foreach (var c in root.Components.ToArray())
            if (!c.IsDestroyed && c.Enabled) ActivateComponent(c);
            else if (!c.IsDestroyed && !c.awoken) Awake(c);
        // Skips children that an earlier callback moved to another parent.
        foreach (var child in root.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf && child.Parent == root.Transform) Activate(child.GameObject);
    }

    static void Awake(Component c)
    {
        c.awoken = true;
        Safe(c, "Awake", c.Awake);
    }

    public static void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.IsLive || !c.GameObject.ActiveInHierarchy) return;
        if (!c.awoken) Awake(c);
        // Awake may have disabled the component or deactivated its object, so both are checked
        // again before OnEnable.
        if (!c.Enabled || c.enabledCalled || !c.GameObject.ActiveInHierarchy) return;
        c.enabledCalled = true;
        Safe(c, "OnEnable", c.OnEnable);
        if (!c.started) c.World?.QueueStart(c);
    }

    public static void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        // Cleared before the callback, so a nested disable from inside OnDisable returns at once.
        c.enabledCalled = false;
        c.World?.Routines.StopAll(c);
        Safe(c, "OnDisable", c.OnDisable);
    }

    public static void Deactivate(GameObject root, bool destroying = false)
    {
        foreach (var child in root.Transform.Children.ToArray())
            Deactivate(child.GameObject, destroying);
        foreach (var c in root.Components.ToArray()) DisableComponent(c);
        root.World?.Tweens.OnObjectDeactivated(root);
    }

    public static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.IsLive && go.ActiveInHierarchy) Deactivate(go, destroying: true);
        DestroyTree(go);
        // Unlinked last, so OnDestroy can still reach the parent and scene.
        var parent = go.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(go.Transform);
        else go.Scene?.RemoveRoot(go);
    }

    static void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        var world = go.World;
        foreach (var c in go.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            world?.Routines.StopAll(c);
            // A component that never woke gets no OnDestroy.
            if (c.awoken) Safe(c, "OnDestroy", c.OnDestroy);
            c.IsDestroyed = true;
        }
        world?.Tweens.OnObjectDestroyed(go);
        go.IsDestroyed = true;
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        c.World?.Routines.StopAll(c);
        if (c.awoken) Safe(c, "OnDestroy", c.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>
    /// An exception from a callback is logged and goes no further, so the rest of the walk still
    /// runs.
    /// </summary>
    public static void Safe(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception($"{c.GetType().Name}.{step} on '{c.GameObject?.Name}'", e); }
    }
}
