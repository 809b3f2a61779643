namespace Bonevale.Engine;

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
