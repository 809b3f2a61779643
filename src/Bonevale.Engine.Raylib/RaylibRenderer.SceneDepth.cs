using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// The depth of the scene drawn so far, for command lists that draw into a smaller target but must know where
/// the scene is in front (outline masks). The window's depth buffer cannot be read or copied at another size
/// (it is multisampled), so the opaque meshes that filled it are drawn again, depth only, with the matrices
/// of the cameras that drew them, into a depth texture of the small target's size, each as the stand-in the
/// small target's own draws use (see <see cref="StandInLevel"/>). Programs read it as
/// <see cref="SceneDepthName"/> (window-space depth, 0 near to 1 far, 1 where nothing was drawn); it is made
/// once a frame per size and camera target, however many lists ask for it.
/// </summary>
public sealed partial class RaylibRenderer
{
    public const string SceneDepthName = "_SceneDepth";
    // the temporary id the depth texture goes by while a list runs
    const int SceneDepthTemporary = int.MinValue + 7;

    // per target (0 is the window): the opaque meshes in its depth buffer since it was last cleared
    readonly Dictionary<uint, List<(Camera camera, MeshRenderer renderer)>> depthContents = new();
    static readonly Material depthOnly = new(ShaderLibrary.SolidColor, "DepthOnly");

    sealed class DepthTarget
    {
        public Rl.RenderTexture2D Target;
        public int Frame = -1, Count = -1;
        public uint Key;
    }
    readonly List<DepthTarget> depthTargets = new();

    static uint DepthKey(Rl.RenderTexture2D? target) => target?.Id ?? 0;

    void ResetDepthContents()
    {
        foreach (var list in depthContents.Values) list.Clear();
    }

    void NoteDepthCleared(Rl.RenderTexture2D? target)
    {
        if (depthContents.TryGetValue(DepthKey(target), out var list)) list.Clear();
    }

    void NoteDepthDrawn(Rl.RenderTexture2D? target, Camera camera, MeshRenderer renderer)
    {
        var key = DepthKey(target);
        if (!depthContents.TryGetValue(key, out var list)) depthContents[key] = list = new();
        list.Add((camera, renderer));
    }

    /// <summary>
    /// The scene depth of the pass camera's target at this size, as a render texture whose colour is the depth
    /// texture (so it can stand in the list's temporaries). Leaves the target it found bound. Made again each
    /// frame the camera target holds opaque meshes (they may have moved); an empty one stays as it was.
    /// </summary>
    Rl.RenderTexture2D SceneDepth(CameraPass pass, int width, int height)
    {
        var key = DepthKey(pass.Target);
        depthContents.TryGetValue(key, out var list);
        int count = list?.Count ?? 0;
        var entry = depthTargets.Find(d => d.Target.Texture.Width == width && d.Target.Texture.Height == height);
        if (entry != null && entry.Key == key && entry.Count == count && (entry.Frame == frame || count == 0)) return AsSampled(entry.Target);

        var previous = boundTarget;
        if (entry == null)
        {
            // raylib's framebuffer calls rebind the window behind our back: make and drop them from there
            Bind(null);
            if (depthTargets.Count >= 2) { Unload(depthTargets[0].Target); depthTargets.RemoveAt(0); }
            entry = new DepthTarget { Target = MakeDepthTarget(width, height) };
            depthTargets.Add(entry);
        }
        entry.Frame = frame; entry.Key = key; entry.Count = count;

        Bind(entry.Target);
        Rlgl.DisableScissorTest();
        ClearTarget(false, true, Color.Black);
        if (count > 0)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Camera? current = null;
            foreach (var (camera, renderer) in list!)
            {
                if (renderer.IsDestroyed || renderer.Mesh == null) continue;
                if (camera != current) { SetCameraMatrices(camera); current = camera; }
                // the stand-ins the outline masks of this size draw, so a mask's object on an object of the scene meets it exactly
                DrawMesh(pass, renderer, depthOnly, shrunkFor: camera);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
        }
        Bind(previous);
        ApplyListScissor();
        SetCameraMatrices(pass.Camera);
        return AsSampled(entry.Target);

        static Rl.RenderTexture2D AsSampled(Rl.RenderTexture2D t) => t with { Texture = t.Depth };
    }

    static unsafe Rl.RenderTexture2D MakeDepthTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = Rlgl.LoadTexture(null, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warn($"scene depth target {width} x {height} is incomplete; outlines may not see what is in front");
        return new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Rl.Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    static void Unload(Rl.RenderTexture2D t)
    {
        Rlgl.UnloadTexture(t.Texture.Id);
        Rlgl.UnloadFramebuffer(t.Id); // takes its depth texture with it
    }

    void DisposeSceneDepth()
    {
        foreach (var d in depthTargets) Unload(d.Target);
        depthTargets.Clear();
    }
}
