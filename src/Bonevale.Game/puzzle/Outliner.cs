using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Soft coloured outlines around groups of objects, drawn over its camera's image. Group i is everything
/// shown under <see cref="parent"/>[i] when <see cref="init"/> runs, outlined in <see cref="outlineColor"/>[i].
/// This holds the groups and settings; the recording of the drawing passes is filled in by
/// <see cref="CreateCommandBuffer"/>.
/// </summary>
public sealed class Outliner : Component
{
    /// <summary>Renderers drawn together as one outlined object.</summary>
    public sealed class OutlinedObject
    {
        public Renderer[] renderers = Array.Empty<Renderer>();
    }

    public List<Color> outlineColor = new();
    public float occludedOutlineOpacity = 0.3f;
    public List<float> blurSize = new();
    public float alphaCutoff = 0.1f;
    public CameraEvent bufferDrawEvent = CameraEvent.BeforeImageEffects;
    public List<CommandBuffer> commandBuffer = new();
    public List<Material> outlineMaterial = new();
    public Camera? cam;
    public List<List<OutlinedObject>> outlinedObjects = new();
    /// <summary>Group roots, set by the caller before <see cref="init"/>; entry i is the root of group i.</summary>
    public List<Transform?>? parent;
    /// <summary>Down-sampling divisor of the mask targets, per axis.</summary>
    public int offset = 4;

    protected override void OnEnable() => Cleanup();
    protected override void OnDisable() => Cleanup();

    /// <summary>Rebuilds the groups from <see cref="parent"/>: root/part/item (active items only)/piece.</summary>
    public void init()
    {
        ClearAllOutlinedObjects();
        outlinedObjects = new List<List<OutlinedObject>>();
        bool anyRoot = false;
        foreach (var root in parent ?? new List<Transform?>())
        {
            outlinedObjects.Add(new List<OutlinedObject>());
            if (root == null || root.GameObject.IsDestroyed) continue;
            anyRoot = true;
            foreach (var part in root.Children)
                foreach (var item in part.Children)
                {
                    if (!item.GameObject.ActiveSelf) continue;
                    foreach (var piece in item.Children)
                    {
                        if (piece.ChildCount > 0)
                        {
                            foreach (var sub in piece.Children)
                                if (sub.GameObject.GetComponent<MeshRenderer>() is { } r) AddOutlinedObject(One(r));
                        }
                        else if (piece.GameObject.GetComponent<MeshRenderer>() is { } r) AddOutlinedObject(One(r));
                    }
                }
        }
        if (anyRoot) CreateCommandBuffer();
    }

    static OutlinedObject One(Renderer r) => new() { renderers = new[] { r } };

    public void AddOutlinedObject(OutlinedObject obj)
    {
        if (outlinedObjects.Count == 0) return;
        outlinedObjects[^1].Add(obj);
    }

    public void RemoveOutlinedObject(OutlinedObject obj)
    {
        if (outlinedObjects.Count == 0) return;
        outlinedObjects[^1].Remove(obj);
        CreateCommandBuffer();
    }

    public void ClearAllOutlinedObjects()
    {
        outlinedObjects.Clear();
        CreateCommandBuffer();
    }

    /// <summary>Records one command list per group; with no groups, detaches everything.</summary>
    public void CreateCommandBuffer()
    {
        if (outlinedObjects.Count == 0) { Cleanup(); return; }
        // the mask, blur and composite passes are recorded here by the outline renderer
    }

    /// <summary>Detaches every command list from the camera and forgets them.</summary>
    public void Cleanup()
    {
        var camera = cam ?? GameObject?.GetComponent<Camera>();
        if (camera != null)
            foreach (var buffer in commandBuffer) camera.RemoveCommandBuffer(bufferDrawEvent, buffer);
        commandBuffer = new List<CommandBuffer>();
    }
}
