namespace Bonevale.Engine;

public static class WorldQueries
{
    /// <summary>Enabled cameras of the running scenes, in depth order (scene order among equal depths).</summary>
    public static List<Camera> Cameras(this World world)
    {
        var list = new List<Camera>();
        world.CollectActive(list);
        StableSort(list, static (a, b) => a.Depth.CompareTo(b.Depth));
        return list;
    }

    /// <summary>Enabled top-level overlay canvases, in scene order.</summary>
    public static List<Canvas> OverlayCanvases(this World world)
    {
        var list = new List<Canvas>();
        world.CollectOverlayCanvases(list);
        return list;
    }

    public static List<Canvas> WorldCanvases(this World world)
    {
        var list = new List<Canvas>();
        world.CollectWorldCanvases(list);
        return list;
    }

    /// <summary>Enabled components of a type on active objects, in scene order.</summary>
    public static List<T> ActiveComponents<T>(this World world) where T : Component
    {
        var list = new List<T>();
        world.CollectActive(list);
        return list;
    }

    // per-frame callers (event system, main camera, renderers) fill lists they keep, so a frame allocates nothing

    /// <summary>Clears the list and fills it with what <see cref="Cameras(World)"/> gives, without allocating.</summary>
    public static void Cameras(this World world, List<Camera> into)
    {
        into.Clear();
        world.CollectActive(into);
        StableSort(into, static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>Clears the list and fills it with the top-level overlay canvases in draw order: by sorting order,
    /// equal orders in scene order (the later on top).</summary>
    public static void OverlayCanvasesInDrawOrder(this World world, List<Canvas> into)
    {
        into.Clear();
        world.CollectOverlayCanvases(into);
        StableSort(into, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    /// <summary>Clears the list and fills it with the world-space canvases in scene order.</summary>
    public static void WorldCanvases(this World world, List<Canvas> into)
    {
        into.Clear();
        world.CollectWorldCanvases(into);
    }

    /// <summary>Clears the list and fills it with what <see cref="ActiveComponents{T}(World)"/> gives, without allocating.</summary>
    public static void ActiveComponents<T>(this World world, List<T> into) where T : Component
    {
        into.Clear();
        world.CollectActive(into);
    }

    internal static void CollectActive<T>(this World world, List<T> into) where T : Component
    {
        CollectActive(world.Scenes.Persistent, into);
        if (world.Scenes.Active != null) CollectActive(world.Scenes.Active, into);
    }

    static void CollectActive<T>(Scene scene, List<T> into) where T : Component
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);

        static void Collect(GameObject go, List<T> list)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.Enabled && !t.IsDestroyed) list.Add(t);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, list);
        }
    }

    internal static void CollectOverlayCanvases(this World world, List<Canvas> into)
    {
        int start = into.Count;
        world.CollectActive(into);
        int w = start;
        for (int i = start; i < into.Count; i++)
        {
            var c = into[i];
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null)
                into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
    }

    internal static void CollectWorldCanvases(this World world, List<Canvas> into)
    {
        int start = into.Count;
        world.CollectActive(into);
        int w = start;
        for (int i = start; i < into.Count; i++)
            if (into[i].RenderMode == CanvasRenderMode.WorldSpace) into[w++] = into[i];
        into.RemoveRange(w, into.Count - w);
    }

    /// <summary>The first enabled camera tagged "MainCamera" in depth order, found without allocating.</summary>
    internal static Camera? FindMainCamera(this World world)
    {
        Camera? best = null;
        Visit(world.Scenes.Persistent, ref best);
        if (world.Scenes.Active != null) Visit(world.Scenes.Active, ref best);
        return best;

        static void Visit(Scene scene, ref Camera? best)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], ref best);
        }

        static void Walk(GameObject go, ref Camera? best)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            if (go.Tag == "MainCamera")
            {
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Camera cam && cam.Enabled && !cam.IsDestroyed && (best == null || cam.Depth < best.Depth)) best = cam;
            }
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, ref best);
        }
    }

    /// <summary>An insertion sort: keeps the order of equal items, and the lists are short.</summary>
    internal static void StableSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
