using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Draws a world's rendering model with raylib, one frame at a time: every enabled camera in depth order (its
/// meshes, sprites, particles and world-space canvases, and its recorded command lists at their points), then
/// the screen overlay canvases on top in sorting order. Only this backend talks to the GPU.
/// </summary>
/// <remarks>
/// How it finds things: cameras are <c>world.Cameras()</c>; a camera draws the enabled <see cref="MeshRenderer"/>s,
/// <see cref="SpriteRenderer"/>s and <see cref="ParticleSystem"/>s on active objects whose layer is in its culling
/// mask and that are not under a canvas, plus world-space canvases whose <see cref="Canvas.WorldCamera"/> is it (or
/// that name no camera, by the main camera). Opaque meshes first in scene order, then transparent things (a
/// material colour with alpha below 1, sprites, particles, canvases) by sorting order, then far to near.
/// Screen overlay canvases are <c>world.OverlayCanvases()</c>, drawn by <see cref="Canvas.SortingOrder"/>, each
/// walked in child order. Mesh uv (0, 0) is the bottom left of the texture image.
/// </remarks>
public sealed partial class RaylibRenderer : IDisposable
{
    readonly GpuCache gpu = new();
    readonly ShaderPrograms shaders;
    readonly GlyphFont regular, bold;
    readonly Rl.Texture2D softDot;
    Rl.Material meshMaterial;
    readonly List<UiVertex> tris = new();
    readonly Dictionary<string, object> globals = new();
    readonly List<Camera> cameras = new();
    readonly List<Canvas> overlays = new();
    World? world;
    int frame;

    // current target: null is the window
    Rl.RenderTexture2D? boundTarget;
    int targetWidth, targetHeight;
    int screenWidth, screenHeight;

    /// <summary>Where the fonts came from, for the log.</summary>
    public string FontSource => regular.Source;

    /// <summary>The renderer's shortcuts; a test or the benchmark may turn one off between frames.</summary>
    public RendererSwitches Switches { get; }

    public RaylibRenderer(RendererSwitches? switches = null)
    {
        Switches = switches ?? RendererSwitches.FromEnvironment();
        shaders = new ShaderPrograms(() => world?.Resources);
        regular = GlyphFont.Load(FontFinder.Find(bold: false));
        var boldPath = FontFinder.Find(bold: true);
        bold = boldPath != null ? GlyphFont.Load(boldPath) : regular;
        meshMaterial = LoadMaterialDefault();
        softDot = MakeSoftDot();
        Log.Info($"text font: {regular.Source}; bold: {bold.Source}");
    }

    static Rl.Texture2D MakeSoftDot()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "SoftDot");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        Rl.Texture2D gpuTex;
        unsafe
        {
            fixed (byte* p = t.Pixels)
                gpuTex = LoadTextureFromImage(new Rl.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 });
        }
        SetTextureFilter(gpuTex, Rl.TextureFilter.Bilinear);
        return gpuTex;
    }

    /// <summary>Draws one frame of the world into the window (between BeginDrawing and EndDrawing).</summary>
    public void Render(World world, int width, int height)
    {
        this.world = world;
        frame++;
        StandInDraws = 0;
        OutsideViewLastFrame = 0;
        InstancedSavedLastFrame = 0;
        gpu.BeginFrame(frame);
        screenWidth = width; screenHeight = height;
        boundTarget = null; targetWidth = width; targetHeight = height;

        // a known state, whatever the last frame (or the last host in this window) left behind
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        ResetDepthContents();
        var scene = Gather(world);
        world.Cameras(cameras);
        GatherOccluders(world, scene);
        RunEarlyPasses(scene);
        // a first camera that clears the window leaves nothing of an earlier clear to see
        if (cameras.Count == 0 || cameras[0] is not { ClearFlags: CameraClearFlags.SolidColor, TargetTexture: null })
            ClearTarget(true, true, Color.Black);
        foreach (var cam in cameras)
        {
            try { RenderCamera(cam, scene); }
            catch (Exception e) { gpu.Warn("camera:" + cam.Name, $"camera '{cam.Name}' failed to draw: {e.Message}"); }
        }
        // the cameras' picture goes to the renderer now, to be drawn while the widgets are handed over
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();

        Bind(null);
        SetOverlayMatrices(width, height);
        world.OverlayCanvasesInDrawOrder(overlays);
        foreach (var canvas in overlays)
        {
            canvas.UpdateLayout();
            using var _ = DrawProfile.Begin("overlay ", canvas.Name);
            DrawCanvas(canvas, null);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        // back to raylib's own screen space for anything drawn after us
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        gpu.Sweep();
    }

    // ---- what there is to draw ----

    sealed class SceneLists
    {
        public readonly List<MeshRenderer> Meshes = new();
        public readonly List<SpriteRenderer> Sprites = new();
        public readonly List<ParticleSystem> Particles = new();
        public readonly List<Canvas> WorldCanvases = new();
        public Light? Light;
    }

    static SceneLists Gather(World world)
    {
        var s = new SceneLists();
        foreach (var root in world.AllRoots()) Collect(root, s, underCanvas: false, underWorldCanvas: false);
        return s;

        // meshes and sprites under a world-space canvas (the puzzle's tray) are drawn like any scene object
        static void Collect(GameObject go, SceneLists s, bool underCanvas, bool underWorldCanvas)
        {
            if (!go.ActiveSelf || go.IsDestroyed) return;
            foreach (var c in go.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case Canvas canvas when !underCanvas:
                        if (canvas.RenderMode == CanvasRenderMode.WorldSpace) { s.WorldCanvases.Add(canvas); underWorldCanvas = true; }
                        underCanvas = true;
                        break;
                    case MeshRenderer mr when !underCanvas || underWorldCanvas: s.Meshes.Add(mr); break;
                    case SpriteRenderer sr when !underCanvas || underWorldCanvas: s.Sprites.Add(sr); break;
                    case ParticleSystem ps when !underCanvas: s.Particles.Add(ps); break;
                    case Light light when s.Light == null: s.Light = light; break;
                }
            }
            foreach (var ch in go.Transform.Children) Collect(ch.GameObject, s, underCanvas, underWorldCanvas);
        }
    }

    // ---- targets and matrices ----

    void Bind(Rl.RenderTexture2D? target)
    {
        if (boundTarget?.Id == target?.Id) return;
        Rlgl.DrawRenderBatchActive();
        if (boundTarget != null) EndTextureMode();
        if (target is { } t)
        {
            BeginTextureMode(t);
            targetWidth = t.Texture.Width; targetHeight = t.Texture.Height;
        }
        else { targetWidth = screenWidth; targetHeight = screenHeight; }
        boundTarget = target;
    }

    /// <summary>Orthographic, along the camera's -z, half height <see cref="Camera.OrthographicSize"/>.</summary>
    static void SetCameraMatrices(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        float halfH = cam.OrthographicSize, halfW = halfH * cam.Aspect;
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, cam.NearClip, cam.FarClip);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // the engine's matrices are for row vectors; raylib's for column vectors
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.WorldToCamera));
    }

    /// <summary>Screen pixels with the origin at the bottom left, as overlay widgets are placed.</summary>
    static void SetOverlayMatrices(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -100000, 100000);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Clears the bound target's colour and depth as a camera does (bare benchmark frames use it too).</summary>
    internal static void ClearWindow(Color value) => ClearTarget(true, true, value);

    static void ClearTarget(bool color, bool depth, Color value)
    {
        if (!color && !depth) return;
        Rlgl.DrawRenderBatchActive();
        var c = GpuCache.ToRl(value);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        // a masked colour write turns the clear into a depth-only clear
        if (!color) Rlgl.ColorMask(false, false, false, false);
        // a clear writes depth only where depth writes are on
        if (depth) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (!depth || !GlCalls.ClearWithStencil(color)) Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    // ---- cameras ----

    sealed class CameraPass
    {
        public required Camera Camera;
        public Rl.RenderTexture2D? Target;
        public Vector3 ViewDir;
        public Vector3 Forward;
        public Light? Light;
    }

    void RenderCamera(Camera cam, SceneLists scene)
    {
        var pass = new CameraPass
        {
            Camera = cam,
            Target = cam.TargetTexture != null ? gpu.RenderTarget(cam.TargetTexture) : null,
            Forward = cam.Transform.Forward,
            ViewDir = -cam.Transform.Forward,
            Light = scene.Light,
        };
        Bind(pass.Target);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor: ClearTarget(true, true, cam.BackgroundColor); NoteDepthCleared(pass.Target); break;
            case CameraClearFlags.Depth: ClearTarget(false, true, Color.Black); NoteDepthCleared(pass.Target); break;
        }
        SetCameraMatrices(cam);
        RunCommandBuffers(pass, CameraEvent.BeforeForwardOpaque);

        var opaqueSection = DrawProfile.Begin("opaque ", cam.Name);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var transparent = new List<(int order, float distance, int index, Action draw)>();
        int n = 0;
        bool mayHide = MayHideUnderOverlays(cam);
        var worldToCamera = cam.WorldToCamera;
        foreach (var mr in scene.Meshes)
        {
            if (!mr.Visible || mr.Mesh == null || !cam.DrawsLayer(mr.GameObject.Layer)) continue;
            if (Switches.CullOutsideView && OutsideView(cam, mr, worldToCamera)) { OutsideViewLastFrame++; continue; }
            var mat = mr.SharedMaterial;
            if (mat != null && mat.Color.A < 0.999f)
            {
                var r = mr;
                transparent.Add((mr.SortingOrder, Distance(pass, mr.Transform.Position), n++, () => { using var _ = DrawProfile.Begin("  mesh ", r.GameObject.Name); DrawMesh(pass, r, r.SharedMaterial); }));
                continue;
            }
            if (mayHide && IsHiddenByOverlay(cam, mr))
            {
                // painted over by an overlay: its depth still counts for what tests against the scene
                HiddenMeshesLastFrame++;
                NoteDepthDrawn(pass.Target, cam, mr);
                continue;
            }
            NoteDepthDrawn(pass.Target, cam, mr);
            if (TryGroup(cam, mr, mat)) continue;
            if (Switches.CullOpaque) CullFacesTurnedAway(cam, mr.Transform.LocalToWorld);
            using (DrawProfile.Meshes ? DrawProfile.Begin("  opaque mesh ", mr.GameObject.Name) : default) DrawMesh(pass, mr, mat);
        }
        DrawInstanceGroups(pass, cam);
        EndCulling();
        opaqueSection.Dispose();
        RunCommandBuffers(pass, CameraEvent.AfterForwardOpaque);

        foreach (var sr in scene.Sprites)
        {
            if (!sr.Visible || sr.Sprite == null || !cam.DrawsLayer(sr.GameObject.Layer)) continue;
            var r = sr;
            transparent.Add((sr.SortingOrder, Distance(pass, sr.Transform.Position), n++, () => { using var _ = DrawProfile.Begin("  sprite ", r.GameObject.Name); DrawSprite(pass, r, r.SharedMaterial); }));
        }
        foreach (var ps in scene.Particles)
        {
            if (ps.ParticleCount == 0 || !cam.DrawsLayer(ps.GameObject.Layer)) continue;
            var p = ps;
            transparent.Add((ps.SortingOrder, Distance(pass, ps.Transform.Position), n++, () => { using var _ = DrawProfile.Begin("  particles ", p.GameObject.Name); DrawParticles(p, pass.Camera.Transform.Right, pass.Camera.Transform.Up, 1f); }));
        }
        foreach (var canvas in scene.WorldCanvases)
        {
            var drawer = canvas.WorldCamera ?? Camera.Main;
            if (drawer != cam || !cam.DrawsLayer(canvas.GameObject.Layer)) continue;
            var c = canvas;
            transparent.Add((canvas.SortingOrder, Distance(pass, canvas.Transform.Position), n++, () => { using var _ = DrawProfile.Begin("  world canvas ", c.GameObject.Name); DrawCanvas(c, pass); }));
        }
        // back to front within a sorting order
        transparent.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.distance != b.distance ? b.distance.CompareTo(a.distance) : a.index.CompareTo(b.index));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var t in transparent)
        {
            try { t.draw(); }
            catch (Exception e) { gpu.Warn("draw:" + e.Message, $"drawing failed: {e.Message}"); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RunCommandBuffers(pass, CameraEvent.AfterForwardAlpha);
        RunCommandBuffers(pass, CameraEvent.BeforeImageEffects);
        RunCommandBuffers(pass, CameraEvent.AfterImageEffects);
        RunCommandBuffers(pass, CameraEvent.AfterEverything);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    static float Distance(CameraPass pass, Vector3 position) => Vector3.Dot(position - pass.Camera.Transform.Position, pass.Forward);

    // ---- meshes ----

    void ApplyLighting(ShaderProgram program, CameraPass pass)
    {
        var light = pass.Light;
        var dir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.45f, -0.65f, -0.6f));
        var col = light != null ? light.Color * light.Intensity : Color.White;
        program.SetVec3("lightDir", Vector3.Normalize(dir));
        program.SetVec3("lightColor", new Vector3(col.R, col.G, col.B));
        program.SetFloat("ambient", light?.Ambient ?? 0.35f);
        program.SetVec3("viewDir", Vector3.Normalize(pass.ViewDir));
    }

    /// <summary>Sets a material's properties and this frame's globals on its program.</summary>
    void ApplyMaterial(ShaderProgram program, Material? mat, bool flipY)
    {
        program.SetColor("_Color", mat?.Color ?? Color.White);
        program.SetFloat("texFlipY", flipY ? 1f : 0f);
        program.SetFloat("_Time", (float)(world?.Time.Time ?? 0));
        program.SetVec4("_ScreenParams", new Vector4(targetWidth, targetHeight, 1 + 1f / Math.Max(1, targetWidth), 1 + 1f / Math.Max(1, targetHeight)));
        if (program.Has("_Rim")) program.SetFloat("_Rim", mat?.GetFloat("_Rim", 0.18f) ?? 0.18f);
        if (program.Has("_Gloss")) program.SetFloat("_Gloss", mat?.GetFloat("_Gloss", 0.12f) ?? 0.12f);
        // a program keeps a value between draws: one material's depth cue must not carry over to the next
        if (program.Has(Material.DepthCue)) program.SetFloat(Material.DepthCue, mat?.GetFloat(Material.DepthCue, 0) ?? 0);
        if (program.Has(Material.DepthRange)) program.SetFloat(Material.DepthRange, mat?.GetFloat(Material.DepthRange, 1) ?? 1);
        foreach (var (name, value) in globals)
        {
            if (value is float f) program.SetFloat(name, f);
            else if (value is Color c) program.SetColor(name, c);
            else if (value is Vector4 v) program.SetVec4(name, v);
        }
        if (mat == null) return;
        foreach (var (name, value) in mat.Floats) program.SetFloat(name, value);
        foreach (var (name, value) in mat.Colors) program.SetColor(name, value);
    }

    /// <summary>Textures a program samples besides texture0: the material's, then global ones.</summary>
    List<(int location, Rl.Texture2D texture)> ExtraTextures(ShaderProgram program, Material? mat, Func<RenderTargetId, Rl.Texture2D?>? resolve)
    {
        var list = new List<(int, Rl.Texture2D)>();
        if (mat != null)
            foreach (var (name, tex) in mat.Textures)
            {
                int loc = program.Location(name);
                if (loc >= 0) list.Add((loc, gpu.Sample(tex, out _)));
            }
        if (resolve != null)
            foreach (var (name, value) in globals)
            {
                if (value is not RenderTargetId id) continue;
                int loc = program.Location(name);
                if (loc < 0 || list.Any(e => e.Item1 == loc)) continue;
                if (resolve(id) is { } t) list.Add((loc, t));
            }
        return list;
    }

    Func<RenderTargetId, Rl.Texture2D?>? currentResolver;

    /// <summary>Meshes drawn as stand-ins in the last frame (outline masks and the scene depth made for them).</summary>
    public int StandInDraws { get; private set; }

    /// <summary>
    /// Draws a mesh renderer with a material (or another program). With <paramref name="shrunkFor"/>, the camera
    /// whose view the bound target holds, a target much smaller than that view gets the mesh's stand-in.
    /// </summary>
    void DrawMesh(CameraPass pass, MeshRenderer mr, Material? mat, string? programName = null, Camera? shrunkFor = null)
    {
        if (mr.Mesh == null) return;
        bool standIn = false;
        var chunks = shrunkFor != null && StandInLevel(shrunkFor, mr.Transform.LocalToWorld) is int level ? gpu.StandIn(mr.Mesh, level, out standIn) : gpu.Mesh(mr.Mesh);
        if (standIn) StandInDraws++;
        if (chunks.Count == 0) return;
        var program = shaders.Get(programName ?? mat?.Shader ?? ShaderLibrary.Lit);
        var tex = gpu.Sample(mat?.MainTexture, out bool flip);
        Rlgl.DrawRenderBatchActive();
        ApplyLighting(program, pass);
        ApplyMaterial(program, mat, flip);
        if (program.Has("_DepthOrigin")) program.SetVec3("_DepthOrigin", (mr.DepthCueOrigin ?? mr.Transform).Position);
        var extra = ExtraTextures(program, mat, currentResolver);
        BeginBlend(program.Blend);
        unsafe
        {
            meshMaterial.Shader = program.Shader;
            meshMaterial.Maps[(int)Rl.MaterialMapIndex.Diffuse].Texture = tex;
            meshMaterial.Maps[(int)Rl.MaterialMapIndex.Diffuse].Color = GpuCache.ToRl(mat?.Color ?? Color.White);
            // extra samplers ride in the material's other map slots, pointed at the program's uniform
            var saved = new int[extra.Count];
            for (int i = 0; i < extra.Count; i++)
            {
                int slot = 1 + i;
                saved[i] = program.Shader.Locs[(int)Rl.ShaderLocationIndex.MapDiffuse + slot];
                program.Shader.Locs[(int)Rl.ShaderLocationIndex.MapDiffuse + slot] = extra[i].location;
                meshMaterial.Maps[slot].Texture = extra[i].texture;
            }
            var model = Matrix4x4.Transpose(mr.Transform.LocalToWorld);
            foreach (var chunk in chunks) { Raylib_cs.Raylib.DrawMesh(chunk, meshMaterial, model); DrawProfile.Triangles(chunk.TriangleCount); }
            for (int i = 0; i < extra.Count; i++)
            {
                int slot = 1 + i;
                program.Shader.Locs[(int)Rl.ShaderLocationIndex.MapDiffuse + slot] = saved[i];
                meshMaterial.Maps[slot].Texture = default;
            }
        }
        EndBlend(program.Blend);
    }

    // a target this many times smaller than its camera's view, or more, draws meshes as stand-ins
    const int StandInShrink = 2;
    // how far a stand-in's surface may stray, in pixels of the target: its outline stays within about a third of one
    const float StandInTolerancePixels = 0.75f;

    /// <summary>
    /// The stand-in level for drawing a mesh with this model matrix into the bound target from the camera's view,
    /// or null where the target is not much smaller than the view. The tolerance, a share of a target pixel in
    /// mesh units, is rounded down to a quarter of a doubling, so that every draw of one mesh at one size (an
    /// outline mask and the scene depth it is tested against) comes to the same stand-in and the same triangles.
    /// </summary>
    int? StandInLevel(Camera view, Matrix4x4 model)
    {
        if (boundTarget == null || targetWidth <= 0 || targetHeight <= 0) return null;
        if (targetWidth * StandInShrink > view.PixelWidth || targetHeight * StandInShrink > view.PixelHeight) return null;
        float halfH = view.OrthographicSize, halfW = halfH * view.Aspect;
        float pixel = MathF.Min(2 * halfW / targetWidth, 2 * halfH / targetHeight);
        // the model's largest stretch: a mesh unit is at most this many world units
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        float tolerance = StandInTolerancePixels * pixel / scale;
        if (!(tolerance > 0) || !float.IsFinite(tolerance)) return null;
        return Math.Clamp((int)MathF.Floor(MathF.Log2(tolerance) * 4), -400, 400);
    }

    // with the switch on, opaque meshes are taken as closed, so the faces they turn away from the camera lie behind
    // their near ones and are not drawn: a software renderer sets up and bins every triangle on the drawing
    // thread, and this halves them (a finished skeleton is some 40 thousand)
    static void CullFacesTurnedAway(Camera cam, Matrix4x4 model)
    {
        // a mirrored transform turns the winding over, and with it which faces are the back ones
        bool mirrored = Determinant3(model) * Determinant3(cam.WorldToCamera) < 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
    }

    static void EndCulling()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    const int CullFront = 0, CullBack = 1;

    static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    static void BeginBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Additive: BeginBlendMode(Rl.BlendMode.Additive); break;
            case ShaderBlend.Premultiplied: BeginBlendMode(Rl.BlendMode.AlphaPremultiply); break;
            case ShaderBlend.Multiply: BeginBlendMode(Rl.BlendMode.Multiplied); break;
            case ShaderBlend.None: Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); break;
        }
    }

    static void EndBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Alpha: break;
            case ShaderBlend.None: Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); break;
            default: EndBlendMode(); break;
        }
    }

    // ---- sprites and particles ----

    void DrawSprite(CameraPass? pass, SpriteRenderer sr, Material? mat)
    {
        var sprite = sr.Sprite;
        if (sprite == null) return;
        var tex = gpu.Texture(sprite.Texture);
        var size = sprite.SizeInUnits;
        var rect = new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        var uv = SpriteUv(sprite);
        if (sr.FlipX) uv = uv with { U0 = uv.U1, U1 = uv.U0 };
        if (sr.FlipY) uv = uv with { TBottom = uv.TTop, TTop = uv.TBottom };
        tris.Clear();
        ImageGeometryQuad(rect, uv);
        var color = sr.Color * (mat?.Color ?? Color.White);
        bool custom = mat != null && mat.Shader is not (ShaderLibrary.Lit or ShaderLibrary.Unlit);
        if (custom && pass != null)
        {
            var program = shaders.Get(mat!.Shader);
            Rlgl.DrawRenderBatchActive();
            BeginShaderMode(program.Shader);
            ApplyLighting(program, pass);
            ApplyMaterial(program, mat, false);
            BeginBlend(program.Blend);
            Emit(tex.Id, sr.Transform.LocalToWorld, color);
            Rlgl.DrawRenderBatchActive();
            EndBlend(program.Blend);
            EndShaderMode();
            return;
        }
        // an opaque picture (the hall behind the puzzle) replaces what is under it: no blend to pay for
        if (color.A >= 0.999f && gpu.IsOpaque(sprite.Texture)) EmitUnblended(tex.Id, sr.Transform.LocalToWorld, color);
        else Emit(tex.Id, sr.Transform.LocalToWorld, color);
    }

    void ImageGeometryQuad(RectF rect, UvBox uv)
    {
        var a = new UiVertex(new Vector2(rect.X, rect.Y), uv.At(0, 0));
        var b = new UiVertex(new Vector2(rect.XMax, rect.Y), uv.At(1, 0));
        var c = new UiVertex(new Vector2(rect.XMax, rect.YMax), uv.At(1, 1));
        var d = new UiVertex(new Vector2(rect.X, rect.YMax), uv.At(0, 1));
        tris.Add(a); tris.Add(b); tris.Add(c); tris.Add(a); tris.Add(c); tris.Add(d);
    }

    static UvBox SpriteUv(Sprite sprite)
    {
        float w = Math.Max(1, sprite.Texture.Width), h = Math.Max(1, sprite.Texture.Height);
        var r = sprite.Rect;
        return new UvBox(r.X / w, (r.Y + r.Height) / h, (r.X + r.Width) / w, r.Y / h);
    }

    /// <summary>Live particles as soft dots (or their sprite), facing along the given right and up.</summary>
    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, float alpha)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        uint texId; UvBox uv;
        if (ps.Sprite != null) { texId = gpu.Texture(ps.Sprite.Texture).Id; uv = SpriteUv(ps.Sprite); }
        else { texId = softDot.Id; uv = UvBox.Image; }
        right = right.LengthSquared() > 0 ? Vector3.Normalize(right) : Vector3.UnitX;
        up = up.LengthSquared() > 0 ? Vector3.Normalize(up) : Vector3.UnitY;
        float shrink = ps.ShrinkOverLife;
        int perBatch = 0;
        Rlgl.CheckRenderBatchLimit(4 * Math.Min(particles.Length, 1000));
        BeginTextured(Rl.DrawMode.Quads, texId);
        foreach (ref readonly var p in particles)
        {
            if (perBatch++ > 1000)
            {
                Rlgl.End();
                Rlgl.CheckRenderBatchLimit(4000);
                BeginTextured(Rl.DrawMode.Quads, texId);
                perBatch = 0;
            }
            float half = p.Size * (1 - shrink * p.Life01) / 2;
            if (half <= 0) continue;
            float rad = p.Rotation * MathF.PI / 180f;
            var r = (right * MathF.Cos(rad) + up * MathF.Sin(rad)) * half;
            var u = (up * MathF.Cos(rad) - right * MathF.Sin(rad)) * half;
            var col = GpuCache.ToRl(p.Color.WithAlpha(p.Color.A * alpha));
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vtx(p.Position - r - u, uv.At(0, 0));
            Vtx(p.Position + r - u, uv.At(1, 0));
            Vtx(p.Position + r + u, uv.At(1, 1));
            Vtx(p.Position - r + u, uv.At(0, 1));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vtx(Vector3 p, Vector2 t) { Rlgl.TexCoord2f(t.X, t.Y); Rlgl.Vertex3f(p.X, p.Y, p.Z); }
    }

    /// <summary>
    /// Starts a batch draw with a texture. A new texture opens a new draw (in quad mode), and a change of mode
    /// resets the draw's texture, so the texture is set on both sides of Begin.
    /// </summary>
    static void BeginTextured(Rl.DrawMode mode, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>Emits <see cref="tris"/> (local 2D points) through a local-to-world matrix with one colour.</summary>
    void Emit(uint textureId, Matrix4x4 localToWorld, Color color)
    {
        if (tris.Count == 0) return;
        var c = GpuCache.ToRl(color);
        if (c.A == 0) return;
        for (int start = 0; start < tris.Count; start += 3000)
        {
            int end = Math.Min(tris.Count, start + 3000);
            Rlgl.CheckRenderBatchLimit(end - start);
            BeginTextured(Rl.DrawMode.Triangles, textureId);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = start; i < end; i++)
            {
                var v = tris[i];
                var p = Vector3.Transform(new Vector3(v.Position, 0), localToWorld);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        unsafe
        {
            // the material's maps are ours; its shader and textures belong to the caches
            meshMaterial.Shader = new Rl.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            for (int i = 0; i < 12; i++) meshMaterial.Maps[i].Texture = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        }
        UnloadMaterial(meshMaterial);
        DisposeSceneDepth();
        UnloadTexture(softDot);
        shaders.Dispose();
        gpu.Dispose();
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
        regular.Dispose();
    }
}
