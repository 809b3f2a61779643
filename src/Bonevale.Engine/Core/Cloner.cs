namespace Bonevale.Engine;

/// <summary>Deep copies of object trees for templates. Components are copied field by field (a shallow copy),
/// then each gets <see cref="Component.CopyTo"/> to fix up what must not be shared.
/// References to objects inside the copied tree are remapped to their copies.</summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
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
        if (src.Transform is RectTransform sr && go.Transform is RectTransform dr) sr.CopyRectTo(dr);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneOf(c);
            clone.GameObject = null!;
            clone.awoken = clone.started = clone.enabledCalled = false;
            go.AddComponent(clone);
            map[c] = clone;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map);
            cc.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    static readonly System.Reflection.MethodInfo memberwise =
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    static object MemberwiseCloneOf(object o) => memberwise.Invoke(o, null)!;

    static void Remap(Component clone, Component src, Dictionary<object, object> map)
    {
        for (var t = clone.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(clone);
                if (value == null) continue;
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(clone, mapped); continue; }
                if (value is System.Collections.IList list && !f.FieldType.IsArray && value is not string && IsObjectList(f.FieldType))
                {
                    var newList = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(clone, newList);
                }
                else if (value is Array arr && IsObjectType(f.FieldType.GetElementType()!))
                {
                    var newArr = (Array)arr.Clone();
                    for (int i = 0; i < newArr.Length; i++)
                        if (newArr.GetValue(i) is { } item && map.TryGetValue(item, out var m)) newArr.SetValue(m, i);
                    f.SetValue(clone, newArr);
                }
            }
        }
        src.CopyTo(clone);
    }

    static bool IsObjectList(Type t) => t.IsGenericType && IsObjectType(t.GetGenericArguments()[0]);
    static bool IsObjectType(Type t) => t == typeof(GameObject) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
