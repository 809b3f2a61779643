/*
 * Builds a copy in two passes. CloneTree walks the source depth first, creating objects and
 * shallow component copies and recording each source with its copy in a map. Clone then runs Remap
 * on each copied component, which swaps references through the map, gives containers their own
 * copies through CopyValue and ends with CopyTo. The passes are separate because a field may point
 * to an object further down the tree, whose copy does not exist until the walk is done.
 */
using System.Collections;
using System.Reflection;

namespace Bonevale.Engine;

/// <summary>Deep copies of object trees for templates. Components are copied field by field, then each gets
/// <see cref="Component.CopyTo"/> to fix up what must not be shared. References to objects inside the copied
/// tree are remapped to their copies; lists, arrays, dictionaries and sets get copies of their own; events start
/// with no listeners (listeners belong to the object they were added to).</summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original, out Dictionary<object, object> map)
    {
        // Keys are compared by identity, so a type that overrides Equals cannot make two objects
        // share an entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        foreach (var pair in map)
            if (pair.Key is Component src) Remap((Component)pair.Value, src, map);
        return copy;
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name, src.Transform is RectTransform) { Layer = src.Layer, Tag = src.Tag };
        map[src] = go;
        map[src.Transform] = go.Transform;
        // a rect's local position depends on its parent, so it is copied as anchored values only
        if (src.Transform is RectTransform sr && go.Transform is RectTransform dr) sr.CopyRectTo(dr);
        else go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneOf(c);
            // The shallow copy carries over the source's owner and lifecycle flags; left set, they
            // would mark the clone as already awake and started.
            clone.GameObject = null!;
            clone.awoken = clone.started = clone.enabledCalled = clone.startQueued = false;
            go.AddComponent(clone);
            map[c] = clone;
        }
        var children = src.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.IsDestroyed) continue;
            var cc = CloneTree(children[i].GameObject, map);
            cc.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    static readonly MethodInfo memberwise =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object MemberwiseCloneOf(object o) => memberwise.Invoke(o, null)!;

    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static void Remap(Component clone, Component src, Dictionary<object, object> map)
    {
        // Walks up type by type because reflection does not return a base type's private fields
        // from a derived type. It stops before Component, whose fields must stay as CloneTree left
        // them.
        for (var t = clone.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                var value = f.GetValue(clone);
                if (value == null) continue;
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(clone, mapped); continue; }
                var copy = CopyValue(value, map);
                if (!ReferenceEquals(copy, value)) f.SetValue(clone, copy);
            }
        }
        // Runs last, so an override sees fields already remapped and can replace them.
        src.CopyTo(clone);
    }

    /// <summary>
    /// Copies one level only: a list inside a list stays shared, as does a value of a type not
    /// handled here.
    /// </summary>
    static object CopyValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameEvent: return new GameEvent();
            case Array arr:
            {
                var newArr = (Array)arr.Clone();
                // Value-type elements were already duplicated by the array's Clone, so only
                // reference elements are looked up in the map.
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < newArr.Length; i++)
                        if (newArr.GetValue(i) is { } item && map.TryGetValue(item, out var m)) newArr.SetValue(m, i);
                return newArr;
            }
        }
        var type = value.GetType();
        if (!type.IsGenericType) return value;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(GameEvent<>)) return Activator.CreateInstance(type)!;
        if (def == typeof(List<>))
        {
            var list = (IList)value;
            var newList = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
            return newList;
        }
        if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
        {
            // same comparer, same entries
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var newSet = Activator.CreateInstance(type, comparer)!;
            // Called by reflection because the type arguments are known only at run time; a
            // dictionary's Add takes key and value, a set's one item.
            var add = type.GetMethod("Add")!;
            if (value is IDictionary dict)
                foreach (DictionaryEntry e in dict) add.Invoke(newSet, new[] { e.Key, e.Value != null && map.TryGetValue(e.Value, out var m) ? m : e.Value });
            else
                foreach (var item in (IEnumerable)value) add.Invoke(newSet, new[] { item });
            return newSet;
        }
        return value;
    }
}
