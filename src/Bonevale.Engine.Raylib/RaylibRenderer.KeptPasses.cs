using System.Numerics;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// An early part (see the early passes) whose inputs have not changed since the last frame is not drawn
/// again: its temporaries are kept from one frame to the next, and the rest of the list reads them as it would
/// have read this frame's. An outline over a still scene (the puzzle behind the menu, a skeleton the player
/// is looking at) then costs its composite alone, where its chain of off-screen passes is the larger part.
///
/// The inputs are everything the early part reads: its commands; each drawn renderer, its mesh (and stand-in),
/// transform, material and textures; the renderers its scissor is around; the camera; the light; and, when it
/// tests against the scene's depth, each mesh in that depth that reaches over one of its objects on screen. A part that reads the clock, or a list whose rest
/// draws into its temporaries again, is drawn every frame.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>How many early parts were taken from the last frame instead of drawn, in the last frame.</summary>
    public int KeptListsLastFrame { get; private set; }

    sealed class KeptPart
    {
        public required Fingerprint Key;
        public required int End;
        public readonly Dictionary<int, Rl.RenderTexture2D> Temps = new();
        public (float, float, float, float)? Scissor;
        public Dictionary<string, object>? Deferred;
        public int Frame;
    }

    readonly Dictionary<CommandBuffer, KeptPart> kept = new();
    readonly HashSet<uint> keptTargets = new();

    /// <summary>What an early part reads, in numbers and references, compared whole.</summary>
    sealed class Fingerprint
    {
        public readonly List<float> Numbers = new();
        public readonly List<object?> References = new();

        public bool SameAs(Fingerprint o)
        {
            if (Numbers.Count != o.Numbers.Count || References.Count != o.References.Count) return false;
            for (int i = 0; i < Numbers.Count; i++) if (!Numbers[i].Equals(o.Numbers[i])) return false;
            for (int i = 0; i < References.Count; i++) if (!ReferenceEquals(References[i], o.References[i])) return false;
            return true;
        }

        public void Clear() { Numbers.Clear(); References.Clear(); }

        public void Add(float f) => Numbers.Add(f);
        public void Add(object? o) => References.Add(o);
        public void Add(Matrix4x4 m)
        {
            Numbers.Add(m.M11); Numbers.Add(m.M12); Numbers.Add(m.M13); Numbers.Add(m.M14);
            Numbers.Add(m.M21); Numbers.Add(m.M22); Numbers.Add(m.M23); Numbers.Add(m.M24);
            Numbers.Add(m.M31); Numbers.Add(m.M32); Numbers.Add(m.M33); Numbers.Add(m.M34);
            Numbers.Add(m.M41); Numbers.Add(m.M42); Numbers.Add(m.M43); Numbers.Add(m.M44);
        }
        public void Add(Color c) { Numbers.Add(c.R); Numbers.Add(c.G); Numbers.Add(c.B); Numbers.Add(c.A); }
        public void Add(Vector3 v) { Numbers.Add(v.X); Numbers.Add(v.Y); Numbers.Add(v.Z); }
    }

    /// <summary>
    /// Before the early part of a list runs: true when last frame's result stands for this frame's, and the run
    /// has been put where the part would have left it.
    /// </summary>
    bool TryKeptPart(ListRun run, int end)
    {
        var buffer = run.Buffer;
        kept.TryGetValue(buffer, out var previous);
        var key = Switches.KeepPasses ? FingerprintOf(run, end) : null;
        if (previous != null && key != null && previous.End == end && previous.Key.SameAs(key))
        {
            scratch = key;
            previous.Frame = frame;
            foreach (var (id, t) in previous.Temps) run.Temps[id] = t;
            run.Next = end;
            run.Scissor = previous.Scissor;
            // only read when the rest runs: the kept one serves every frame
            run.Deferred = previous.Deferred;
            KeptListsLastFrame++;
            return true;
        }
        if (previous != null) Drop(buffer, previous);
        // this fingerprint is kept with the part; the next is made in the one let go, if any
        if (key == null) return false;
        pendingKeys[buffer] = (key, end);
        scratch = previous?.Key ?? new Fingerprint();
        return false;
    }

    Fingerprint scratch = new();

    // the fingerprints of parts that ran this frame, kept once they have run
    readonly Dictionary<CommandBuffer, (Fingerprint key, int end)> pendingKeys = new();

    /// <summary>After the early part ran: keeps its temporaries for the next frame, when it can be kept.</summary>
    void KeepPart(ListRun run)
    {
        if (!pendingKeys.Remove(run.Buffer, out var p)) return;
        var part = new KeptPart { Key = p.key, End = p.end, Scissor = run.Scissor, Deferred = run.Deferred, Frame = frame };
        foreach (var (id, t) in run.Temps)
        {
            if (id == SceneDepthTemporary) continue;
            part.Temps[id] = t;
            keptTargets.Add(t.Id);
        }
        kept[run.Buffer] = part;
    }

    /// <summary>Whether a target is held for a kept part: the list's release of it does not give it back.</summary>
    bool IsKept(Rl.RenderTexture2D t) => keptTargets.Contains(t.Id);

    void Drop(CommandBuffer buffer, KeptPart part)
    {
        foreach (var t in part.Temps.Values)
        {
            keptTargets.Remove(t.Id);
            gpu.ReturnTemporary(t);
        }
        kept.Remove(buffer);
    }

    /// <summary>After the early passes: parts of lists no camera ran this frame are let go.</summary>
    void DropUnusedKeptParts()
    {
        pendingKeys.Clear();
        if (kept.Count == 0) return;
        // most frames keep every part: nothing to copy the table for then
        foreach (var part in kept.Values)
            if (part.Frame != frame) { DropStale(); return; }

        void DropStale()
        {
            foreach (var (buffer, part) in kept.ToList())
                if (part.Frame != frame) Drop(buffer, part);
        }
    }

    /// <summary>What the first <paramref name="end"/> commands read, or null when they must be drawn every frame.</summary>
    Fingerprint? FingerprintOf(ListRun run, int end)
    {
        var commands = run.Commands;
        // the rest draws into its temporaries again: what is kept would not be what the early part left
        for (int i = end; i < commands.Length; i++)
            switch (commands[i])
            {
                case GetTemporaryTargetCommand:
                case SetRenderTargetCommand { Target.Kind: RenderTargetKind.Temporary }:
                case BlitCommand { Destination.Kind: RenderTargetKind.Temporary }:
                    return null;
                // the scene depth is made again each frame it is drawn, not kept
                case BlitCommand { Material: { } m } b when ProgramOf(m, b.Pass) is { } bp && ReadsSceneDepth(bp):
                case DrawRendererCommand { Material: { } dm } d when ProgramOf(dm, d.Pass) is { } dp && ReadsSceneDepth(dp):
                    return null;
            }

        var f = scratch;
        f.Clear();
        var cam = run.Pass.Camera;
        AddCamera(f, cam);
        f.Add(gpu.StandInsReady);
        if (run.Pass.Light is { } light) { f.Add(light.Transform.Forward); f.Add(light.Color); f.Add(light.Intensity); f.Add(light.Ambient); }
        bool depth = false;
        drawnRects.Clear();
        for (int i = 0; i < end; i++)
        {
            var c = commands[i];
            f.Add(c);
            switch (c)
            {
                case SetRenderTargetCommand { Depth: not null }: depth = true; break;
                case DrawRendererCommand d:
                    if (d.Renderer == null || d.Renderer.IsDestroyed) break;
                    // a pass with no program draws nothing
                    if (ProgramOf(d.Material, d.Pass) is not { } program) break;
                    if (ReadsClock(program)) return null;
                    AddRenderer(f, d.Renderer);
                    AddMaterial(f, d.Material);
                    if (depth) drawnRects.Add(RectOf(cam, d.Renderer, DepthReachPixels));
                    break;
                case BlitCommand b:
                    if (b.Material != null && ProgramOf(b.Material, b.Pass) is { } blit && ReadsClock(blit)) return null;
                    AddMaterial(f, b.Material);
                    break;
                case SetScissorCommand { Around: { } around }:
                    foreach (var r in around) if (r != null && !r.IsDestroyed) AddRenderer(f, r);
                    break;
            }
        }
        if (depth && depthContents.TryGetValue(DepthKey(run.Pass.Target), out var scene))
        {
            // the mask meets the scene's depth only under its own objects: a mesh elsewhere (a bone dragged
            // over the tray) cannot change it, wherever it goes
            Camera? last = null;
            foreach (var (camera, renderer) in scene)
            {
                if (!Overlaps(RectOf(camera, renderer, 0))) continue;
                if (camera != last) { AddCamera(f, camera); last = camera; }
                AddRenderer(f, renderer);
            }
        }
        return f;
    }

    /// <summary>Screen pixels a mask's object is grown by before it is tested against a mesh of the scene depth:
    /// the depth is drawn small, where a texel spans several screen pixels.</summary>
    const float DepthReachPixels = 8;

    readonly List<(float x0, float y0, float x1, float y1)> drawnRects = new();
    readonly Renderer[] oneRenderer = new Renderer[1];

    (float, float, float, float) RectOf(Camera cam, Renderer r, float margin)
    {
        oneRenderer[0] = r;
        return ScreenRectAround(cam, oneRenderer, margin);
    }

    bool Overlaps((float x0, float y0, float x1, float y1) r)
    {
        foreach (var d in drawnRects)
            if (r.x0 <= d.x1 && d.x0 <= r.x1 && r.y0 <= d.y1 && d.y0 <= r.y1) return true;
        return false;
    }

    /// <summary>The program a material's pass runs (as the list's run picks it), or null for a pass that draws nothing.</summary>
    static string? ProgramOf(Material? m, int pass)
    {
        var shaderPass = ShaderPasses.Get(m?.Shader, pass);
        if (shaderPass is { Program: null }) return null;
        return shaderPass?.Program ?? m?.Shader ?? ShaderLibrary.Lit;
    }

    bool ReadsClock(string program) => shaders.Get(program).Location("_Time") >= 0;
    bool ReadsSceneDepth(string program) => shaders.Get(program).Location(SceneDepthName) >= 0;

    static void AddCamera(Fingerprint f, Camera cam)
    {
        f.Add(cam);
        f.Add(cam.WorldToCamera);
        f.Add(cam.OrthographicSize); f.Add(cam.Aspect); f.Add(cam.NearClip); f.Add(cam.FarClip);
        f.Add(cam.PixelWidth); f.Add(cam.PixelHeight);
    }

    static void AddRenderer(Fingerprint f, Renderer r)
    {
        f.Add(r);
        f.Add(r.Transform.LocalToWorld);
        switch (r)
        {
            case MeshRenderer { Mesh: { } mesh }: f.Add(mesh); f.Add(mesh.Version); break;
            case SpriteRenderer sr:
                f.Add(sr.Sprite); f.Add(sr.Color); f.Add(sr.FlipX ? 1 : 0); f.Add(sr.FlipY ? 1 : 0);
                if (sr.Sprite != null) { f.Add(sr.Sprite.Texture); f.Add(sr.Sprite.Texture.Version); }
                break;
        }
    }

    static void AddMaterial(Fingerprint f, Material? m)
    {
        f.Add(m);
        if (m == null) return;
        f.Add(m.Shader);
        f.Add(m.Color);
        AddTexture(f, m.MainTexture);
        foreach (var (k, v) in m.Floats) { f.Add(k); f.Add(v); }
        foreach (var (k, v) in m.Colors) { f.Add(k); f.Add(v); }
        foreach (var (k, v) in m.Textures) { f.Add(k); AddTexture(f, v); }
    }

    static void AddTexture(Fingerprint f, Texture? t)
    {
        f.Add(t);
        if (t is Texture2D t2) f.Add(t2.Version);
    }
}
