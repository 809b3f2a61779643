using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>A texture to sample, and whether it is stored bottom row first (render targets are).</summary>
    readonly record struct Source(Rl.Texture2D Texture, bool BottomUp);

    void RunCommandBuffers(CameraPass pass, CameraEvent point)
    {
        var list = pass.Camera.CommandBuffers;
        if (list.Count == 0) return;
        foreach (var (p, buffer) in list.ToArray())
        {
            if (p != point) continue;
            try { Execute(pass, buffer); }
            catch (Exception e) { gpu.Warn($"buffer:{buffer.Name}:{e.Message}", $"command list '{buffer.Name}' on camera '{pass.Camera.Name}' failed: {e.Message}"); }
        }
    }

    /// <summary>A command list part way through: what it has rented and set so far (see the early passes).</summary>
    sealed class ListRun
    {
        public required CameraPass Pass;
        public required CommandBuffer Buffer;
        public required RenderCommand[] Commands;
        public readonly Dictionary<int, Rl.RenderTexture2D> Temps = new();
        // temporaries not drawn into yet: they start transparent, whatever the pool last held in them
        public readonly HashSet<uint> Fresh = new();
        public readonly List<Rl.RenderTexture2D> Grabs = new();
        /// <summary>The next command to run.</summary>
        public int Next;
        public (float, float, float, float)? Scissor;
        /// <summary>Globals its early part set, put in place when the rest runs.</summary>
        public Dictionary<string, object>? Deferred;
    }

    static ListRun NewRun(CameraPass pass, CommandBuffer buffer) => new() { Pass = pass, Buffer = buffer, Commands = buffer.Commands.ToArray() };

    void Execute(CameraPass pass, CommandBuffer buffer)
    {
        // a list whose off-screen part ran before the cameras drew goes on where it stopped
        if (!earlyRuns.Remove(buffer, out var run) || run.Pass.Camera != pass.Camera)
        {
            if (run != null) Finish(run);
            run = NewRun(pass, buffer);
        }
        else if (run.Deferred != null)
        {
            foreach (var (name, value) in run.Deferred) globals[name] = value;
            run.Deferred = null;
        }
        Run(run, run.Commands.Length, finish: true);
    }

    /// <summary>Runs the list's commands up to (not including) <paramref name="until"/>; with finish, gives back what it rented.</summary>
    void Run(ListRun run, int until, bool finish)
    {
        var pass = run.Pass;
        var buffer = run.Buffer;
        var temps = run.Temps;
        var fresh = run.Fresh;
        var grabs = run.Grabs;
        listScissor = run.Scissor;
        var cam = pass.Camera;
        int camW = Math.Max(1, cam.PixelWidth), camH = Math.Max(1, cam.PixelHeight);

        bool TryTarget(RenderTargetId id, out Rl.RenderTexture2D? target)
        {
            target = null;
            switch (id.Kind)
            {
                case RenderTargetKind.CameraTarget: target = pass.Target; return true;
                case RenderTargetKind.Texture when id.Texture != null: target = gpu.RenderTarget(id.Texture); return true;
                case RenderTargetKind.Temporary when temps.TryGetValue(id.TemporaryId, out var t): target = t; return true;
            }
            gpu.Warn($"target:{buffer.Name}:{id}", $"command list '{buffer.Name}': no render target {Describe(id)}");
            return false;
        }

        Source? SourceOf(RenderTargetId id)
        {
            if (!TryTarget(id, out var target)) return null;
            if (target is { } rt) return new Source(rt.Texture, BottomUp: true);
            // the window itself: copy what is drawn so far into a texture
            var grab = GrabScreen();
            grabs.Add(grab);
            return new Source(grab.Texture, BottomUp: false);
        }

        // the whole of it, even under the list's scissor, so what a scissored pass leaves alone reads as empty
        void ClearIfFresh(Rl.RenderTexture2D? bound)
        {
            if (bound is not { } t || !fresh.Remove(t.Id)) return;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            ClearTarget(true, true, Color.Clear);
        }

        currentResolver = id => id.Kind == RenderTargetKind.CameraTarget && pass.Target == null ? null : SourceOf(id)?.Texture;
        try
        {
            for (; run.Next < until; run.Next++)
            {
                var command = run.Commands[run.Next];
                using var section = DrawProfile.Enabled ? DrawProfile.Begin(ProfileName(buffer, command)) : default;
                switch (command)
                {
                    case GetTemporaryTargetCommand g:
                    {
                        if (temps.Remove(g.Id, out var old) && !IsKept(old)) gpu.ReturnTemporary(old);
                        int w = g.Width > 0 ? g.Width : camW / Math.Max(1, -g.Width);
                        int h = g.Height > 0 ? g.Height : camH / Math.Max(1, -g.Height);
                        temps[g.Id] = gpu.RentTemporary(w, h, g.Filter);
                        fresh.Add(temps[g.Id].Id);
                        break;
                    }
                    case ReleaseTemporaryTargetCommand r:
                        if (temps.Remove(r.Id, out var released) && !IsKept(released)) gpu.ReturnTemporary(released);
                        break;
                    case SetRenderTargetCommand s:
                        if (TryTarget(s.Target, out var target))
                        {
                            Bind(target);
                            ClearIfFresh(target);
                            ApplyListScissor();
                            SetCameraMatrices(cam);
                            // another target drawn against the camera's depth: its draws can read that depth, at its own size
                            if (s.Depth is { Kind: RenderTargetKind.CameraTarget } && target?.Id != pass.Target?.Id)
                            {
                                temps[SceneDepthTemporary] = SceneDepth(pass, targetWidth, targetHeight);
                                globals[SceneDepthName] = RenderTargetId.Temporary(SceneDepthTemporary);
                            }
                        }
                        break;
                    case ClearRenderTargetCommand c:
                        ClearTarget(c.Color, c.Depth, c.Value);
                        if (c.Depth) NoteDepthCleared(boundTarget);
                        break;
                    case DrawRendererCommand d:
                    {
                        if (d.Renderer == null || d.Renderer.IsDestroyed) break;
                        // a multi-pass shader runs the named pass's program with that pass's depth state
                        var shaderPass = ShaderPasses.Get(d.Material?.Shader, d.Pass);
                        if (shaderPass is { Program: null }) break;
                        Rlgl.DrawRenderBatchActive();
                        if (shaderPass is { DepthTest: false }) Rlgl.DisableDepthTest(); else Rlgl.EnableDepthTest();
                        if (shaderPass is { DepthWrite: false }) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                        if (shaderPass is { CullBack: true }) Rlgl.EnableBackfaceCulling();
                        // into a target of its own (an outline mask), much smaller than the view, a mesh is drawn as its stand-in
                        if (d.Renderer is MeshRenderer mr) DrawMesh(pass, mr, d.Material, shaderPass?.Program, shrunkFor: boundTarget?.Id != pass.Target?.Id ? cam : null);
                        else if (d.Renderer is SpriteRenderer sr) DrawSprite(pass, sr, d.Material);
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableBackfaceCulling();
                        Rlgl.EnableDepthTest();
                        Rlgl.EnableDepthMask();
                        break;
                    }
                    case BlitCommand b:
                    {
                        var src = SourceOf(b.Source);
                        if (src == null || !TryTarget(b.Destination, out var dst)) break;
                        var s = src.Value;
                        if (dst is { } d2 && d2.Texture.Id == s.Texture.Id)
                        {
                            // reading and writing one texture at once is undefined: copy it first
                            var copy = gpu.RentTemporary(d2.Texture.Width, d2.Texture.Height, FilterMode.Bilinear);
                            grabs.Add(copy);
                            Blit(s, copy, null, cam, scissored: false);
                            s = new Source(copy.Texture, BottomUp: true);
                        }
                        if (dst is { } fd && fresh.Contains(fd.Id)) { Bind(fd); ClearIfFresh(fd); }
                        Blit(s, dst, b.Material, cam, ShaderPasses.Get(b.Material?.Shader, b.Pass)?.Program);
                        break;
                    }
                    case SetGlobalFloatCommand f: globals[f.Name] = f.Value; break;
                    case SetGlobalColorCommand c: globals[c.Name] = c.Value; break;
                    case SetGlobalTextureCommand t: globals[t.Name] = t.Target; break;
                    case SetGlobalVectorCommand v: globals[v.Name] = v.Value; break;
                    case SetScissorCommand sc: SetListScissor(cam, sc.Around, sc.Margin); break;
                }
            }
        }
        finally
        {
            currentResolver = null;
            run.Scissor = listScissor;
            EndListScissor();
            Rlgl.DrawRenderBatchActive();
            if (finish) Release(run);
            Bind(pass.Target);
            SetCameraMatrices(cam);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Gives back what a list rented, and forgets the globals that named its temporaries.</summary>
    void Release(ListRun run)
    {
        foreach (var t in run.Temps.Values) if (!IsKept(t)) gpu.ReturnTemporary(t);
        foreach (var g in run.Grabs) gpu.ReturnTemporary(g);
        run.Temps.Clear();
        run.Grabs.Clear();
        foreach (var key in globals.Where(p => p.Value is RenderTargetId { Kind: RenderTargetKind.Temporary }).Select(p => p.Key).ToList())
            globals.Remove(key);
    }

    /// <summary>Ends a list that will not go on: what it rented goes back.</summary>
    void Finish(ListRun run)
    {
        Release(run);
        run.Next = run.Commands.Length;
    }

    static string ProfileName(CommandBuffer buffer, object command) => command switch
    {
        DrawRendererCommand d => $"{buffer.Name}: draw pass {d.Pass}",
        BlitCommand b => $"{buffer.Name}: blit pass {b.Pass}",
        SetRenderTargetCommand => $"{buffer.Name}: set target",
        _ => $"{buffer.Name}: {command.GetType().Name}",
    };

    static string Describe(RenderTargetId id) => id.Kind switch
    {
        RenderTargetKind.Temporary => $"temporary {id.TemporaryId} (ask for it with GetTemporaryRT first)",
        RenderTargetKind.Texture => "(a missing texture)",
        _ => "camera target",
    };

    Rl.RenderTexture2D GrabScreen()
    {
        Bind(null);
        Rlgl.DrawRenderBatchActive();
        var grab = gpu.RentTemporary(screenWidth, screenHeight, FilterMode.Bilinear);
        unsafe
        {
            byte* pixels = Rlgl.ReadScreenPixels(screenWidth, screenHeight); // top row first
            UpdateTexture(grab.Texture, pixels);
            MemFree(pixels);
        }
        return grab;
    }

    /// <summary>A full-target quad with the source as texture0, through the material's program (a plain copy without one).</summary>
    void Blit(Source src, Rl.RenderTexture2D? dst, Material? material, Camera cam, string? programName = null, bool scissored = true)
    {
        Bind(dst);
        if (scissored) ApplyListScissor(); else Rlgl.DisableScissorTest();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, 1, 0, 1, -1, 1);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();

        var program = material != null ? shaders.Get(programName ?? material.Shader) : null;
        var blend = program?.Blend ?? ShaderBlend.None;
        if (program != null)
        {
            BeginShaderMode(program.Shader);
            ApplyMaterial(program, material, false);
            float w = Math.Max(1, src.Texture.Width), h = Math.Max(1, src.Texture.Height);
            program.SetVec4("_MainTex_TexelSize", new Vector4(1 / w, 1 / h, w, h));
            foreach (var (loc, tex) in ExtraTextures(program, material, currentResolver))
                SetShaderValueTexture(program.Shader, loc, tex);
        }
        BeginBlend(blend);
        // texture coordinates put the source the right way up whichever way it is stored
        float t0 = src.BottomUp ? 0 : 1, t1 = src.BottomUp ? 1 : 0;
        BeginTextured(Rl.DrawMode.Quads, src.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, t0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, t0); Rlgl.Vertex2f(1, 0);
        Rlgl.TexCoord2f(1, t1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, t1); Rlgl.Vertex2f(0, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        EndBlend(blend);
        if (program != null) EndShaderMode();
        Rlgl.EnableDepthMask();
        SetCameraMatrices(cam);
        Rlgl.EnableDepthTest();
    }
}
