using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Turns the pointer into widget and tap events, once per frame before the updates. A press goes to the top
/// widget under it (overlay canvases by sorting order, later siblings above earlier ones, then world-space
/// canvases); the handler is the nearest component up the chain that takes that event. Moving past
/// <see cref="DragThreshold"/> pixels begins a drag and cancels the click. Without a widget under the press,
/// or under a widget that only drags (a surface that pans a world), world objects with a collider are tested
/// along the main camera's view; a press that became a drag taps nothing.
/// </summary>
public sealed class EventSystem
{
    readonly World world;
    readonly List<Graphic> hits = new();
    // kept between frames: hit testing runs every frame and must not allocate
    readonly List<Canvas> canvasScratch = new();
    readonly List<Graphic> localHits = new();
    readonly List<Collider> colliderScratch = new();
    readonly PointerEvent pointer = new();
    GameObject? pressHandler, dragHandler, downHandler;
    ITapHandler? tapTarget;
    Collider? tapCollider;
    bool pressOverUi;

    public float DragThreshold = 10f;
    /// <summary>The top widget under the pointer at the last press, or null.</summary>
    public GameObject? PressedObject { get; private set; }
    public bool IsPointerOverUI { get; private set; }
    public bool Enabled = true;

    internal EventSystem(World world) { this.world = world; }

    internal void Process()
    {
        LayoutOverlayCanvases();
        var input = world.Input;
        var pos = input.PointerPosition;
        IsPointerOverUI = RaycastTop(pos) != null;
        if (!Enabled) return;

        // the raw button: a layer holding the input takes it through its own widgets
        if (input.RawPointerDown) Press(pos);
        if (input.RawPointerHeld || input.RawPointerUp) Move(pos);
        if (input.RawPointerUp) Release(pos);
    }

    void Press(Vector2 pos)
    {
        pointer.Position = pointer.PressPosition = pos;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        var top = RaycastTop(pos);
        PressedObject = top?.GameObject;
        pressOverUi = top != null;
        downHandler = pressHandler = dragHandler = null;
        tapTarget = null; tapCollider = null;
        if (top != null)
        {
            downHandler = FindHandler<IPointerDownHandler>(top.GameObject);
            pressHandler = FindHandler<IPointerClickHandler>(top.GameObject);
            dragHandler = FindHandler<IDragHandler>(top.GameObject) ?? FindHandler<IBeginDragHandler>(top.GameObject);
            pointer.PressTarget = top.GameObject;
            if (downHandler != null) Send<IPointerDownHandler>(downHandler, h => h.OnPointerDown(pointer));
            // a surface that only drags stands over the world it moves: a tap on it is a tap on that world
            if (downHandler == null && pressHandler == null && dragHandler != null)
            {
                pressOverUi = false;
                tapCollider = RaycastCollider(pos, out tapTarget);
            }
        }
        else
        {
            tapCollider = RaycastCollider(pos, out tapTarget);
        }
    }

    void Move(Vector2 pos)
    {
        var delta = pos - pointer.Position;
        if (!pointer.Dragging && dragHandler != null && (pos - pointer.PressPosition).Length() >= DragThreshold)
        {
            pointer.Dragging = true;
            pressHandler = null; // a drag is not a click
            pointer.Delta = pos - pointer.PressPosition;
            pointer.Position = pos;
            Send<IBeginDragHandler>(dragHandler, h => h.OnBeginDrag(pointer));
            Send<IDragHandler>(dragHandler, h => h.OnDrag(pointer));
            return;
        }
        if (pointer.Dragging && dragHandler != null && delta != Vector2.Zero)
        {
            pointer.Delta = delta;
            pointer.Position = pos;
            Send<IDragHandler>(dragHandler, h => h.OnDrag(pointer));
            return;
        }
        pointer.Position = pos;
    }

    void Release(Vector2 pos)
    {
        pointer.Position = pos;
        if (downHandler != null) Send<IPointerUpHandler>(downHandler, h => h.OnPointerUp(pointer));
        if (pointer.Dragging && dragHandler != null) Send<IEndDragHandler>(dragHandler, h => h.OnEndDrag(pointer));
        else if (pressHandler != null)
        {
            var top = RaycastTop(pos);
            if (top != null && FindHandler<IPointerClickHandler>(top.GameObject) == pressHandler)
                Send<IPointerClickHandler>(pressHandler, h => h.OnPointerClick(pointer));
        }
        if (!pressOverUi && !pointer.Dragging && tapTarget != null && tapCollider)
        {
            var again = RaycastCollider(pos, out _);
            if (again == tapCollider)
            {
                var target = tapTarget;
                try { target.OnTap(); } catch (Exception e) { Log.Exception("tap handler", e); }
            }
        }
        downHandler = pressHandler = dragHandler = null;
        tapTarget = null; tapCollider = null;
        pointer.Dragging = false;
    }

    static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is Component c && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler); }
            catch (Exception e) { Log.Exception($"{c.GetType().Name} on '{target.Name}'", e); }
        }
    }

    void LayoutOverlayCanvases()
    {
        canvasScratch.Clear();
        world.CollectOverlayCanvases(canvasScratch);
        for (int i = 0; i < canvasScratch.Count; i++) canvasScratch[i].UpdateLayout();
        canvasScratch.Clear();
    }

    /// <summary>The top widget that takes touches at this screen point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        hits.Clear();
        RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>Every widget that takes touches at this screen point, the topmost first. Overlay canvases come
    /// by sorting order, the higher first; of equal orders the later in the scene draws last, so it comes first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> into)
    {
        var canvases = canvasScratch;
        canvases.Clear();
        world.CollectOverlayCanvases(canvases);
        canvases.Reverse();
        WorldQueries.StableSort(canvases, static (a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        var local = localHits;
        for (int i = 0; i < canvases.Count; i++)
        {
            local.Clear();
            CollectHits(canvases[i].Transform, new Vector3(screen, 0), local);
            local.Reverse(); // later in draw order is on top
            into.AddRange(local);
        }
        canvases.Clear();
        world.CollectWorldCanvases(canvases);
        Camera? main = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var cam = canvas.WorldCamera ?? (main ??= world.FindMainCamera());
            if (cam == null) continue;
            local.Clear();
            var worldPoint = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            CollectHits(canvas.Transform, worldPoint, local);
            local.Reverse();
            into.AddRange(local);
        }
        canvases.Clear();
        local.Clear();
    }

    static void CollectHits(Transform t, Vector3 point, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return;
        if (go.GetComponent<RectMask>() is { Enabled: true } && t is RectTransform mrt && !mrt.ContainsWorldPoint(point)) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget && t is RectTransform rt && rt.ContainsWorldPoint(point)) { into.Add(g); break; }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectHits(children[i], point, into);
    }

    Collider? RaycastCollider(Vector2 screen, out ITapHandler? handler)
    {
        handler = null;
        var cam = world.FindMainCamera();
        if (cam == null) return null;
        var origin = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var dir = cam.Transform.Forward;
        Collider? best = null; float bestT = float.MaxValue;
        colliderScratch.Clear();
        world.CollectActive(colliderScratch);
        foreach (var col in colliderScratch)
        {
            var t = col.Raycast(origin, dir);
            if (t is { } d && d < bestT) { bestT = d; best = col; }
        }
        colliderScratch.Clear();
        if (best != null) handler = best.GameObject.GetComponent<ITapHandler>();
        return best;
    }
}
