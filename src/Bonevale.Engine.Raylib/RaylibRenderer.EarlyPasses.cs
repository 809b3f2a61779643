using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Off-screen passes that need nothing of this frame's drawing run before the cameras draw. A software
/// renderer draws a target only once it is handed over, and reading a target back (a blur reading the mask)
/// waits for everything handed over before it, the whole window drawn so far included. An outline chain
/// drawn after the window's picture therefore stops the frame until the picture is done, and nothing of what
/// follows (the widgets) can be handed over meanwhile. Run first, the chain waits only for its own small
/// targets, and the window is drawn in one go while the rest of the frame is handed over.
///
/// A list qualifies up to its last draw into its own temporaries, and only as far as that part reads nothing
/// another list or the cameras could still change this frame: its targets are its own temporaries, it reads
/// no global it has not set itself (the scene depth aside, which is worked out from what the cameras will
/// draw), and its materials sample no render texture. The globals it sets are held back until the rest of the
/// list runs at its usual place, so every other list sees them as before.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>How many command lists began early in the last frame.</summary>
    public int EarlyListsLastFrame { get; private set; }

    readonly Dictionary<CommandBuffer, ListRun> earlyRuns = new();

    void RunEarlyPasses(SceneLists scene)
    {
        foreach (var stale in earlyRuns.Values) Finish(stale);
        earlyRuns.Clear();
        EarlyListsLastFrame = 0;
        KeptListsLastFrame = 0;
        // most frames have no command list at all: nothing to work out then
        if (!Switches.EarlyPasses || !cameras.Exists(c => c.CommandBuffers.Count > 0)) { DropUnusedKeptParts(); return; }

        HashSet<string>? setByLists = null;
        foreach (var cam in cameras)
        {
            Rl.RenderTexture2D? target = cam.TargetTexture != null ? gpu.RenderTarget(cam.TargetTexture) : null;
            // the depth the camera's lists will find: as the camera loop will leave it after this camera's opaque meshes
            if (cam.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Depth) NoteDepthCleared(target);
            foreach (var mr in scene.Meshes)
                if (DrawsOpaque(cam, mr)) NoteDepthDrawn(target, cam, mr);

            foreach (var (point, buffer) in cam.CommandBuffers)
            {
                // before the opaque meshes the depth is not yet what is noted above
                if (point == CameraEvent.BeforeForwardOpaque || earlyRuns.ContainsKey(buffer) || buffer.Commands.Count == 0) continue;
                setByLists ??= GlobalsSetByLists();
                var pass = new CameraPass { Camera = cam, Target = target, Forward = cam.Transform.Forward, ViewDir = -cam.Transform.Forward, Light = scene.Light };
                var run = NewRun(pass, buffer);
                int end = EarlyPartEnd(run.Commands, setByLists);
                if (end == 0) continue;
                // nothing it reads has changed since the last frame: what it drew then still stands
                if (TryKeptPart(run, end))
                {
                    earlyRuns[buffer] = run;
                    EarlyListsLastFrame++;
                    continue;
                }

                var before = new Dictionary<string, object>(globals);
                Bind(target);
                SetCameraMatrices(cam);
                try { Run(run, end, finish: false); }
                catch (Exception e)
                {
                    // the list runs whole at its usual place instead
                    gpu.Warn($"early:{buffer.Name}:{e.Message}", $"command list '{buffer.Name}' could not run early: {e.Message}");
                    Finish(run);
                    RestoreGlobals(before);
                    continue;
                }
                run.Deferred = globals.Where(p => !before.TryGetValue(p.Key, out var v) || !Equals(v, p.Value)).ToDictionary(p => p.Key, p => p.Value);
                RestoreGlobals(before);
                earlyRuns[buffer] = run;
                EarlyListsLastFrame++;
                KeepPart(run);
            }
        }
        DropUnusedKeptParts();
        ResetDepthContents();
        Bind(null);
    }

    void RestoreGlobals(Dictionary<string, object> before)
    {
        globals.Clear();
        foreach (var (k, v) in before) globals[k] = v;
    }

    /// <summary>Whether the camera draws this mesh in its opaque pass (so into its target's depth).</summary>
    static bool DrawsOpaque(Camera cam, MeshRenderer mr) =>
        mr.Visible && mr.Mesh != null && cam.DrawsLayer(mr.GameObject.Layer) && !(mr.SharedMaterial is { } mat && mat.Color.A < 0.999f);

    HashSet<string> GlobalsSetByLists()
    {
        var names = new HashSet<string>(globals.Keys);
        foreach (var cam in cameras)
            foreach (var (_, buffer) in cam.CommandBuffers)
                foreach (var c in buffer.Commands)
                    if (GlobalSet(c) is { } name) names.Add(name);
        return names;
    }

    static string? GlobalSet(RenderCommand c) => c switch
    {
        SetGlobalFloatCommand f => f.Name,
        SetGlobalColorCommand k => k.Name,
        SetGlobalTextureCommand t => t.Name,
        SetGlobalVectorCommand v => v.Name,
        _ => null,
    };

    /// <summary>How many of the list's first commands may run before the cameras draw (0: none).</summary>
    int EarlyPartEnd(RenderCommand[] commands, HashSet<string> setByLists)
    {
        var own = new HashSet<string>();
        var rented = new HashSet<int>();
        bool onOwnTarget = false; // a list starts on the camera's target
        int end = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            switch (commands[i])
            {
                case GetTemporaryTargetCommand g: rented.Add(g.Id); continue;
                case SetScissorCommand: continue;
                case var c when GlobalSet(c) is { } name: own.Add(name); continue;
                case SetRenderTargetCommand { Target.Kind: RenderTargetKind.Temporary } s when rented.Contains(s.Target.TemporaryId)
                    && s.Depth is null or { Kind: RenderTargetKind.CameraTarget }:
                    onOwnTarget = true;
                    if (s.Depth != null) own.Add(SceneDepthName);
                    continue;
                case ClearRenderTargetCommand when onOwnTarget:
                    end = i + 1;
                    continue;
                case DrawRendererCommand d when onOwnTarget:
                {
                    if (d.Renderer == null || d.Renderer.IsDestroyed) continue;
                    var shaderPass = ShaderPasses.Get(d.Material?.Shader, d.Pass);
                    if (shaderPass is { Program: null }) continue;
                    if (SamplesRenderTexture(d.Material) || SamplesRenderTexture(d.Renderer.SharedMaterial)) return end;
                    if (!ReadsOnlyOwn(shaders.Get(shaderPass?.Program ?? d.Material?.Shader ?? ShaderLibrary.Lit), own, setByLists)) return end;
                    end = i + 1;
                    continue;
                }
                case BlitCommand b when b.Source.Kind == RenderTargetKind.Temporary && rented.Contains(b.Source.TemporaryId)
                    && b.Destination.Kind == RenderTargetKind.Temporary && rented.Contains(b.Destination.TemporaryId):
                {
                    if (SamplesRenderTexture(b.Material)) return end;
                    if (b.Material != null && !ReadsOnlyOwn(shaders.Get(ShaderPasses.Get(b.Material.Shader, b.Pass)?.Program ?? b.Material.Shader), own, setByLists)) return end;
                    onOwnTarget = true;
                    end = i + 1;
                    continue;
                }
                default:
                    return end;
            }
        }
        return end;
    }

    static bool ReadsOnlyOwn(ShaderProgram program, HashSet<string> own, HashSet<string> setByLists)
    {
        foreach (var name in setByLists)
            if (!own.Contains(name) && program.Location(name) >= 0) return false;
        return true;
    }

    static bool SamplesRenderTexture(Material? m) =>
        m != null && (m.MainTexture is RenderTexture || m.Textures.Values.Any(t => t is RenderTexture));
}
