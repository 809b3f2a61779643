using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Soft coloured outlines around groups of objects, drawn over its camera's image. Group i is everything
/// shown under <see cref="parent"/>[i] when <see cref="init"/> runs, outlined in <see cref="outlineColor"/>[i].
/// Each group is recorded once into its own command list (mask, two blur passes, composite) that the camera
/// replays every frame; nothing is redone per frame until the next rebuild.
/// </summary>
public sealed class Outliner : Component
{
    /// <summary>Renderers drawn together as one outlined object.</summary>
    public sealed class OutlinedObject
    {
        public Renderer[] renderers = Array.Empty<Renderer>();
    }

    /// <summary>The outline program; its passes are numbered as <see cref="CreateCommandBuffer"/> uses them.</summary>
    public const string ShaderName = "Hidden/Outliner";
    public const string CommandBufferName = "Outliner Command Buffer ";
    public const int PassMask = 0, PassMaskFirst = 1, PassBlur = 2, PassPrepare = 3, PassComposite = 4;
    /// <summary>Temporary targets of a command list, also bound under their parameter names.</summary>
    public const int TempA = 1, TempB = 2, TempC = 3;
    /// <summary>Play column width the blur widths are tuned for (a 1080 x 1920 screen).</summary>
    const float ReferenceWidth = 1080f;
    /// <summary>How far the blur pass reaches, in blur steps either way (the shader's kernel stays within it).</summary>
    public const float BlurReachSteps = 7f;

    static readonly Color FallbackColor = Color.White;
    const float FallbackBlur = 8f;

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

    // where the lists were attached, so they come off there even if cam or the event change later
    Camera? attachedTo;
    CameraEvent attachedAt;
    // the view size the lists were recorded for: their targets and blur steps are sized from it
    (int width, int height) recordedFor;

    protected override void OnEnable() => Cleanup();
    protected override void OnDisable() => Cleanup();

    // a resized window needs lists recorded for its size, or the outlines would keep the old one's
    protected override void LateUpdate()
    {
        if (commandBuffer.Count > 0 && cam != null && TargetSize(cam, offset) != recordedFor) CreateCommandBuffer();
    }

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
                                if (Outlinable(sub) is { } r) AddOutlinedObject(One(r));
                        }
                        else if (Outlinable(piece) is { } r) AddOutlinedObject(One(r));
                    }
                }
        }
        if (anyRoot) CreateCommandBuffer();
    }

    // a renderer switched off by its owner is not outlined; one merely not drawn (Visible false) is: that is a marker
    static MeshRenderer? Outlinable(Transform t) =>
        t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, IsDestroyed: false } r ? r : null;

    static OutlinedObject One(Renderer r) => new() { renderers = new[] { r } };

    /// <summary>Appends to the last group; shows from the next recording.</summary>
    public void AddOutlinedObject(OutlinedObject obj)
    {
        if (outlinedObjects.Count == 0) return;
        outlinedObjects[^1].Add(obj);
    }

    /// <summary>Removes from the last group and records again at once.</summary>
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
        if (outlinedObjects.Count == 0 || !Enabled || IsDestroyed) { Cleanup(); return; }
        if (cam == null) cam = GameObject?.GetComponent<Camera>();
        if (cam == null) return;
        if (attachedTo != null && (attachedTo != cam || attachedAt != bufferDrawEvent)) Cleanup();

        // lists beyond the group count would go on drawing groups that no longer exist
        while (commandBuffer.Count > outlinedObjects.Count)
        {
            cam.RemoveCommandBuffer(attachedAt, commandBuffer[^1]);
            commandBuffer.RemoveAt(commandBuffer.Count - 1);
        }

        var (w, h) = TargetSize(cam, offset);
        recordedFor = (w, h);
        for (int i = 0; i < outlinedObjects.Count; i++)
        {
            if (outlineMaterial.Count <= i) outlineMaterial.Add(NewGroupMaterial(i));
            var material = outlineMaterial[i];
            material.SetFloat("_DoClip", 0);

            CommandBuffer buffer;
            if (commandBuffer.Count <= i)
            {
                buffer = new CommandBuffer(CommandBufferName + i);
                commandBuffer.Add(buffer);
                cam.AddCommandBuffer(bufferDrawEvent, buffer);
                attachedTo = cam;
                attachedAt = bufferDrawEvent;
            }
            else
            {
                buffer = commandBuffer[i];
                buffer.Clear();
            }
            float pixelsPerTexel = (float)(cam.TargetTexture?.Width ?? cam.PixelWidth) / w;
            Record(buffer, outlinedObjects[i], material, w, h, BlurStep(Setting(blurSize, i, FallbackBlur), w, h, offset), Setting(outlineColor, i, FallbackColor), pixelsPerTexel);
        }
    }

    void Record(CommandBuffer buffer, List<OutlinedObject> group, Material material, int w, int h, float step, Color color, float pixelsPerTexel)
    {
        // a group with nothing to outline would only blur and composite an empty mask: a whole-screen pass
        // every frame for nothing, so its list stays attached but empty
        if (!group.Any(o => o.renderers.Any(r => r != null))) return;

        var a = RenderTargetId.Temporary(TempA);
        var b = RenderTargetId.Temporary(TempB);
        var c = RenderTargetId.Temporary(TempC);

        // the mask: drawn against the depth of the scene already drawn, so hidden parts can be told apart
        buffer.GetTemporaryRT(TempA, w, h, FilterMode.Bilinear);
        buffer.SetGlobalTexture("_aTemp", a);
        buffer.SetRenderTarget(a, RenderTargetId.CameraTarget);
        buffer.ClearRenderTarget(false, true, Color.Clear);
        foreach (var obj in group)
        {
            buffer.SetGlobalFloat("_ObjectId", 0);
            foreach (var renderer in obj.renderers)
            {
                if (renderer == null) continue;
                var drawWith = material;
                if (renderer.SharedMaterial?.MainTexture is { } texture)
                {
                    drawWith = new Material(material) { MainTexture = texture };
                    drawWith.SetTexture("_MainTex", texture);
                    drawWith.SetFloat("_Cutoff", alphaCutoff);
                    drawWith.SetFloat("_DoClip", 1);
                }
                buffer.DrawRenderer(renderer, drawWith, 0, PassMaskFirst);
                buffer.DrawRenderer(renderer, drawWith, 0, PassMask);
            }
        }

        // blurring and compositing only change pixels within the blur's reach of the objects: the rest of the
        // screen is left alone, which is most of it
        var drawn = group.SelectMany(o => o.renderers).Where(r => r != null).ToArray();
        buffer.SetScissorAround(drawn, (BlurReachSteps * step + 2) * pixelsPerTexel);

        buffer.GetTemporaryRT(TempB, w, h, FilterMode.Bilinear);
        buffer.SetGlobalTexture("_bTemp", b);
        buffer.Blit(a, b, material, PassPrepare);

        buffer.GetTemporaryRT(TempC, w, h, FilterMode.Bilinear);
        buffer.SetGlobalTexture("_cTemp", c);
        buffer.SetGlobalVector("_BlurDirection", new Vector4(step, 0, 0, 0));
        buffer.Blit(b, c, material, PassBlur);
        buffer.SetGlobalVector("_BlurDirection", new Vector4(0, step, 0, 0));
        buffer.Blit(c, b, material, PassBlur);

        buffer.SetGlobalColor("_OutlineColor", color);
        buffer.SetGlobalFloat("_OutlineInFrontOpacity", occludedOutlineOpacity);
        buffer.Blit(b, RenderTargetId.CameraTarget, material, PassComposite);
        buffer.ClearScissor();

        buffer.ReleaseTemporaryRT(TempA);
        buffer.ReleaseTemporaryRT(TempB);
        buffer.ReleaseTemporaryRT(TempC);
    }

    Material NewGroupMaterial(int i) => new(ShaderName, "Outliner " + i);

    /// <summary>Mask target size: the camera's image divided by the offset, never below one pixel.</summary>
    public static (int width, int height) TargetSize(Camera camera, int offset)
    {
        int div = Math.Max(1, offset);
        int width = camera.TargetTexture?.Width ?? camera.PixelWidth;
        int height = camera.TargetTexture?.Height ?? camera.PixelHeight;
        return (Math.Max(1, width / div), Math.Max(1, height / div));
    }

    /// <summary>Blur step in mask pixels: the width is tuned for a 1080-wide play column, so outlines keep their
    /// size beside the bones; in a wide window the column is 9:16 of the height, not the whole width.</summary>
    public static float BlurStep(float blurWidth, int maskWidth, int maskHeight, int offset) =>
        blurWidth * MathF.Min(maskWidth, maskHeight * 9f / 16f) / (Math.Max(1, offset) * ReferenceWidth * 0.5f);

    // a group without its own setting takes the last one given, so a short list never breaks a rebuild
    static T Setting<T>(List<T>? list, int i, T fallback) =>
        list == null || list.Count == 0 ? fallback : list[Math.Min(i, list.Count - 1)];

    /// <summary>Detaches every command list from the camera and forgets them.</summary>
    public void Cleanup()
    {
        var camera = attachedTo ?? cam ?? GameObject?.GetComponent<Camera>();
        var point = attachedTo != null ? attachedAt : bufferDrawEvent;
        if (camera != null)
            foreach (var buffer in commandBuffer) camera.RemoveCommandBuffer(point, buffer);
        commandBuffer = new List<CommandBuffer>();
        attachedTo = null;
    }
}
