using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, textures and render textures, made on first use and again when their
/// version changes, keyed by reference. Copies not used for a while are unloaded: an asset the game dropped
/// stops costing memory, and one merely hidden for a moment is simply uploaded again.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    const int EvictAfterFrames = 600;

    sealed class MeshEntry { public int Version; public List<Rl.Mesh> Chunks = new(); public int LastUsed; public List<StandInEntry>? StandIns; }
    /// <summary>A lighter copy of a mesh for one tolerance: made on a worker, uploaded at the start of a frame, never ready where it would not pay.</summary>
    sealed class StandInEntry { public int Level; public Task<Mesh>? Making; public List<Rl.Mesh> Chunks = new(); public bool Started, Ready; public int FirstAsked, LastUsed; }
    sealed class TextureEntry
    {
        public int Version; public Rl.Texture2D Texture; public bool Mipmapped; public int LastUsed;
        /// <summary>Every texel fully opaque.</summary>
        public bool Opaque;
        /// <summary>For a narrow picture whose every row is one colour, those colours from the top; otherwise null.</summary>
        public Rl.Color[]? Ramp;
    }
    sealed class TargetEntry { public Rl.RenderTexture2D Target; public int LastUsed; }
    sealed class PooledTarget { public Rl.RenderTexture2D Target; public bool InUse; public int LastUsed; }

    readonly Dictionary<Mesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<(Mesh mesh, MeshEntry owner, StandInEntry standIn)> making = new();
    readonly StandInMaker maker = new();
    readonly Dictionary<Texture2D, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    readonly List<PooledTarget> pool = new();
    readonly HashSet<string> warned = new();
    int frame;

    public Rl.Texture2D WhiteTexture { get; }

    public GpuCache()
    {
        WhiteTexture = Texture(Texture2D.White);
    }

    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        AdoptStandIns();
    }

    // ---- textures ----

    public Rl.Texture2D Texture(Texture2D t)
    {
        if (textures.TryGetValue(t, out var e))
        {
            e.LastUsed = frame;
            if (e.Version != t.Version)
            {
                e.Version = t.Version;
                Describe(t, e);
                unsafe { fixed (byte* p = t.Pixels) UpdateTexture(e.Texture, p); }
                if (e.Mipmapped) { var tex = e.Texture; GenTextureMipmaps(ref tex); e.Texture = tex; }
            }
            return e.Texture;
        }
        // textures shown much smaller than they are shimmer without mipmaps
        bool mip = t.MipMaps && t.Filter == FilterMode.Bilinear && t.Width >= 64 && t.Height >= 64;
        Rl.Texture2D gpu;
        unsafe
        {
            fixed (byte* p = t.Pixels)
            {
                var img = new Rl.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                if (mip)
                {
                    // the levels made here rather than by the driver: a software driver compiles its mipmap code
                    // on first use, about a tenth of a second of the first frame
                    var levels = ImageCopy(img);
                    ImageMipmaps(&levels);
                    gpu = LoadTextureFromImage(levels);
                    UnloadImage(levels);
                }
                else gpu = LoadTextureFromImage(img);
            }
        }
        SetTextureFilter(gpu, t.Filter == FilterMode.Point ? Rl.TextureFilter.Point : mip ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
        SetTextureWrap(gpu, t.Wrap == WrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        var entry = new TextureEntry { Version = t.Version, Texture = gpu, Mipmapped = mip, LastUsed = frame };
        Describe(t, entry);
        textures[t] = entry;
        return gpu;
    }

    /// <summary>Whether the texture (uploaded this frame or before) is opaque in every texel.</summary>
    public bool IsOpaque(Texture2D t) => textures.TryGetValue(t, out var e) && e.Opaque;

    readonly Dictionary<(Texture2D, int, int, int, int), (int version, bool opaque)> opaqueRegions = new();

    /// <summary>Whether every texel in the region (columns x0..x1, rows y0..y1 from the top, ends excluded) is opaque; false until the texture is uploaded.</summary>
    public bool IsOpaqueRegion(Texture2D t, int x0, int y0, int x1, int y1)
    {
        if (!textures.TryGetValue(t, out var e)) return false;
        if (e.Opaque) return true;
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(t.Width, x1); y1 = Math.Min(t.Height, y1);
        if (x1 <= x0 || y1 <= y0) return false;
        var key = (t, x0, y0, x1, y1);
        if (opaqueRegions.TryGetValue(key, out var known) && known.version == t.Version) return known.opaque;
        bool opaque = true;
        var px = t.Pixels;
        for (int y = y0; y < y1 && opaque; y++)
            for (int x = x0; x < x1; x++)
                if (px[(y * t.Width + x) * 4 + 3] != 255) { opaque = false; break; }
        opaqueRegions[key] = (t.Version, opaque);
        return opaque;
    }

    /// <summary>The rows of a ramp texture (see <see cref="TextureEntry.Ramp"/>), once it is uploaded.</summary>
    public Rl.Color[]? RampRows(Texture2D t) => textures.TryGetValue(t, out var e) ? e.Ramp : null;

    /// <summary>Widest picture looked at for a ramp: a ramp is painted a few texels wide and stretched.</summary>
    const int RampMaxWidth = 16;

    static void Describe(Texture2D t, TextureEntry e)
    {
        var px = t.Pixels;
        bool opaque = true;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        e.Opaque = opaque;
        e.Ramp = null;
        if (t.Width > RampMaxWidth || t.Height < 2 || t.Filter != FilterMode.Bilinear) return;
        int w = t.Width, stride = w * 4;
        var rows = new Rl.Color[t.Height];
        for (int y = 0; y < t.Height; y++)
        {
            int row = y * stride;
            for (int k = 4; k < stride; k++)
                if (px[row + k] != px[row + k % 4]) return;
            rows[y] = new Rl.Color(px[row], px[row + 1], px[row + 2], px[row + 3]);
        }
        e.Ramp = rows;
    }

    /// <summary>The texture to sample for an engine texture; render textures are stored bottom row first.</summary>
    public Rl.Texture2D Sample(Texture? t, out bool isRenderTarget)
    {
        isRenderTarget = false;
        switch (t)
        {
            case Texture2D t2: return Texture(t2);
            case RenderTexture rt: isRenderTarget = true; return RenderTarget(rt).Texture;
            default: return WhiteTexture;
        }
    }

    public Rl.RenderTexture2D RenderTarget(RenderTexture rt)
    {
        int w = Math.Max(1, rt.Width), h = Math.Max(1, rt.Height);
        if (targets.TryGetValue(rt, out var e))
        {
            e.LastUsed = frame;
            if (e.Target.Texture.Width == w && e.Target.Texture.Height == h) return e.Target;
            UnloadRenderTexture(e.Target);
            targets.Remove(rt);
        }
        var target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, rt.Filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, rt.Wrap == WrapMode.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        ClearNew(target);
        targets[rt] = new TargetEntry { Target = target, LastUsed = frame };
        return target;
    }

    /// <summary>A new target holds whatever the driver left there; shown before anything draws into it, it must be clear.</summary>
    static void ClearNew(Rl.RenderTexture2D target)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        uint previous = Rl.Rlgl.GetActiveFramebuffer();
        Rl.Rlgl.EnableFramebuffer(target.Id);
        Rl.Rlgl.ClearColor(0, 0, 0, 0);
        Rl.Rlgl.ClearScreenBuffers();
        if (previous != 0) Rl.Rlgl.EnableFramebuffer(previous); else Rl.Rlgl.DisableFramebuffer();
    }

    /// <summary>A temporary target of that size from the pool; give it back with <see cref="ReturnTemporary"/>.</summary>
    public Rl.RenderTexture2D RentTemporary(int width, int height, FilterMode filter)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        foreach (var p in pool)
        {
            if (p.InUse || p.Target.Texture.Width != width || p.Target.Texture.Height != height) continue;
            p.InUse = true; p.LastUsed = frame;
            SetTextureFilter(p.Target.Texture, filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
            return p.Target;
        }
        var target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, Rl.TextureWrap.Clamp);
        pool.Add(new PooledTarget { Target = target, InUse = true, LastUsed = frame });
        return target;
    }

    public void ReturnTemporary(Rl.RenderTexture2D target)
    {
        foreach (var p in pool) if (p.Target.Id == target.Id) { p.InUse = false; p.LastUsed = frame; return; }
    }

    // ---- meshes ----

    /// <summary>The mesh as one or more GPU meshes (16-bit indices hold at most 65535 vertices each).</summary>
    public IReadOnlyList<Rl.Mesh> Mesh(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version) return e.Chunks;
            foreach (var c in e.Chunks) UnloadMesh(c);
            e.Chunks.Clear();
            DropStandIns(e);
        }
        else
        {
            e = new MeshEntry { LastUsed = frame };
            meshes[mesh] = e;
        }
        e.Version = mesh.Version;
        try { Upload(mesh, e.Chunks); }
        catch (Exception ex) { Warn($"mesh:{mesh.Name}", $"mesh '{mesh.Name}' could not be uploaded: {ex.Message}"); }
        return e.Chunks;
    }

    // ---- stand-ins ----

    // meshes this small are drawn as they are: a stand-in would save less than its draw costs
    const int StandInMinTriangles = 200;
    // nor is a stand-in kept that has more than this share of the mesh's triangles
    const float StandInMaxShare = 0.8f;
    // tolerances kept per mesh: the sizes it has lately been drawn at
    const int StandInsPerMesh = 3;
    // frames a size must be asked for, one after another, before its stand-in is made: a mesh growing or
    // shrinking passes through sizes it would not stay at long enough to pay for theirs
    const int StandInSettleFrames = 8;

    /// <summary>The tolerance of stand-in level <paramref name="level"/>, in mesh units: 2^(level / 4).</summary>
    public static float StandInTolerance(int level) => MathF.Pow(2f, level / 4f);

    /// <summary>
    /// The mesh for drawing where it comes out small: a stand-in made with <see cref="MeshSimplifier"/> at the
    /// tolerance of <paramref name="level"/>, or the mesh itself while the stand-in is being made on a worker
    /// (it is taken up at the start of a frame, so every draw in one frame gets the same), before it has been
    /// asked for at that size a few frames running, where the mesh is small already, or where the stand-in
    /// would save little. Made again when the mesh's version changes.
    /// </summary>
    public IReadOnlyList<Rl.Mesh> StandIn(Mesh mesh, int level, out bool isStandIn)
    {
        isStandIn = false;
        var full = Mesh(mesh);
        if (full.Count == 0 || mesh.Triangles.Length / 3 < StandInMinTriangles) return full;
        var e = meshes[mesh];
        e.StandIns ??= new List<StandInEntry>(1);
        var s = e.StandIns.Find(x => x.Level == level);
        if (s == null)
        {
            if (e.StandIns.Count >= StandInsPerMesh)
            {
                var oldest = e.StandIns.MinBy(x => x.LastUsed)!;
                foreach (var c in oldest.Chunks) UnloadMesh(c);
                e.StandIns.Remove(oldest);
            }
            s = new StandInEntry { Level = level, FirstAsked = frame };
            e.StandIns.Add(s);
        }
        // asked again after a pause: it settles again
        if (s.LastUsed < frame - 1) s.FirstAsked = frame;
        s.LastUsed = frame;
        if (!s.Started && frame - s.FirstAsked >= StandInSettleFrames)
        {
            s.Started = true;
            float tolerance = StandInTolerance(level);
            s.Making = maker.Make(mesh, tolerance);
            making.Add((mesh, e, s));
        }
        isStandIn = s.Ready;
        return s.Ready ? s.Chunks : full;
    }

    // what uploading stand-ins may take of a frame; the rest wait for the next
    const double StandInUploadMsPerFrame = 1;

    /// <summary>Stand-ins taken up so far: when it moves, some mesh is drawn differently from before.</summary>
    public int StandInsReady { get; private set; }

    /// <summary>Uploads the stand-ins finished since the last frame; those of a mesh that changed meanwhile are dropped.</summary>
    void AdoptStandIns()
    {
        if (making.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < making.Count; i++)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > StandInUploadMsPerFrame) break;
            var (mesh, owner, s) = making[i];
            if (!s.Making!.IsCompleted) continue;
            making.RemoveAt(i--);
            var task = s.Making;
            s.Making = null;
            if (owner.StandIns == null || !owner.StandIns.Contains(s) || !meshes.TryGetValue(mesh, out var current) || current != owner) continue;
            // no longer drawn at this size: not worth an upload (asked for again, it is made again)
            if (s.LastUsed < frame - StandInSettleFrames) { owner.StandIns.Remove(s); continue; }
            if (!task.IsCompletedSuccessfully)
            {
                Warn($"standin:{mesh.Name}", $"mesh '{mesh.Name}' could not be simplified, it is drawn whole: {task.Exception?.GetBaseException().Message}");
                continue;
            }
            var made = task.Result;
            int triangles = made.Triangles.Length / 3;
            // a stand-in with nothing left would hide the mesh: it stays whole
            if (triangles == 0 || triangles > StandInMaxShare * (mesh.Triangles.Length / 3)) continue;
            try { Upload(made, s.Chunks); s.Ready = s.Chunks.Count > 0; if (s.Ready) StandInsReady++; }
            catch (Exception ex) { Warn($"standin:{mesh.Name}", $"the stand-in of mesh '{mesh.Name}' could not be uploaded: {ex.Message}"); }
        }
    }

    /// <summary>
    /// Makes stand-ins one at a time on a thread of its own. A software renderer draws on every core it can
    /// get: a burst of them made side by side at a level's start would slow the frames they are meant to speed.
    /// </summary>
    sealed class StandInMaker : IDisposable
    {
        readonly BlockingCollection<(Mesh mesh, float tolerance, TaskCompletionSource<Mesh> done)> queue = new();

        public StandInMaker()
        {
            new Thread(Work) { IsBackground = true, Name = "Mesh stand-ins", Priority = ThreadPriority.BelowNormal }.Start();
        }

        public Task<Mesh> Make(Mesh mesh, float tolerance)
        {
            var done = new TaskCompletionSource<Mesh>(TaskCreationOptions.RunContinuationsAsynchronously);
            try { queue.Add((mesh, tolerance, done)); }
            catch (InvalidOperationException) { done.SetCanceled(); } // closing down
            return done.Task;
        }

        void Work()
        {
            // a first one at once, of a little box, so what making one takes to compile is done before a level
            // needs it; the uploads too, which run on the window's thread
            Make(WarmUp(), 1f);
            try
            {
                foreach (var name in new[] { nameof(Upload), nameof(UploadChunk) })
                    if (typeof(GpuCache).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static) is { } method)
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) { Log.Warn($"mesh uploads could not be compiled ahead: {e.Message}"); }
            foreach (var (mesh, tolerance, done) in queue.GetConsumingEnumerable())
            {
                try { done.SetResult(MeshSimplifier.Simplify(mesh, tolerance)); }
                catch (Exception e) { done.SetException(e); }
            }
        }

        public void Dispose() => queue.CompleteAdding();

        static Mesh WarmUp()
        {
            var corners = new Vector3[8];
            for (int i = 0; i < 8; i++) corners[i] = new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1);
            var faces = new[] { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
            return new Mesh { Name = "WarmUp", Vertices = corners, UV = new Vector2[8], Triangles = faces };
        }
    }

    static void DropStandIns(MeshEntry e)
    {
        if (e.StandIns == null) return;
        foreach (var s in e.StandIns) foreach (var c in s.Chunks) UnloadMesh(c);
        // one still being made is forgotten: it is not in the list when it comes in
        e.StandIns = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    // compiled optimised at once (and early, see StandInMaker): a level's first frame uploads all its meshes
    void Upload(Mesh mesh, List<Rl.Mesh> into)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : SmoothNormals(verts, tris);
        var uv = mesh.UV.Length == verts.Length ? mesh.UV : null;
        var colors = mesh.Colors != null && mesh.Colors.Length == verts.Length ? mesh.Colors : null;

        var map = new Dictionary<int, int>();
        var local = new List<int>();
        var order = new List<int>();
        int bad = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) { bad++; continue; }
            if (map.Count + 3 > ushort.MaxValue) { Flush(); }
            local.Add(Index(a)); local.Add(Index(b)); local.Add(Index(c));
        }
        Flush();
        if (bad > 0) Warn($"tris:{mesh.Name}", $"mesh '{mesh.Name}' has {bad} triangle(s) with vertex indices out of range; they are not drawn");

        int Index(int global)
        {
            if (!map.TryGetValue(global, out var l)) { l = order.Count; map[global] = l; order.Add(global); }
            return l;
        }

        void Flush()
        {
            if (local.Count == 0) return;
            into.Add(UploadChunk(order, local, verts, normals, uv, colors));
            map.Clear(); local.Clear(); order.Clear();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe Rl.Mesh UploadChunk(List<int> order, List<int> local, Vector3[] verts, Vector3[] normals, Vector2[]? uv, Color[]? colors)
    {
        var m = new Rl.Mesh { VertexCount = order.Count, TriangleCount = local.Count / 3 };
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocIndices();
        if (colors != null) m.AllocColors();
        var vs = m.VerticesAs<Vector3>(); var ns = m.NormalsAs<Vector3>(); var ts = m.TexCoordsAs<Vector2>(); var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < order.Count; i++)
        {
            int g = order[i];
            vs[i] = verts[g];
            ns[i] = normals[g];
            // mesh uv (0, 0) is the image's bottom left; the GPU copy of an image has its top row at t = 0
            var t = uv != null ? uv[g] : Vector2.Zero;
            ts[i] = new Vector2(t.X, 1 - t.Y);
        }
        if (colors != null)
        {
            var cs = m.ColorsAs<Rl.Color>();
            for (int i = 0; i < order.Count; i++) cs[i] = ToRl(colors[order[i]]);
        }
        for (int i = 0; i < local.Count; i++) ix[i] = (ushort)local[i];
        UploadMesh(ref m, false);
        return m;
    }

    static Vector3[] SmoothNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitZ;
        return n;
    }

    public static Rl.Color ToRl(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));
    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Unloads what has not been used for a while.</summary>
    public void Sweep()
    {
        if (frame % 60 != 0) return;
        foreach (var (mesh, e) in meshes.Where(p => frame - p.Value.LastUsed > EvictAfterFrames).ToList())
        {
            foreach (var c in e.Chunks) UnloadMesh(c);
            DropStandIns(e);
            meshes.Remove(mesh);
        }
        foreach (var (tex, e) in textures.Where(p => frame - p.Value.LastUsed > EvictAfterFrames && !ReferenceEquals(p.Key, Texture2D.White)).ToList())
        {
            UnloadTexture(e.Texture);
            textures.Remove(tex);
        }
        foreach (var (rt, e) in targets.Where(p => frame - p.Value.LastUsed > EvictAfterFrames).ToList())
        {
            UnloadRenderTexture(e.Target);
            targets.Remove(rt);
        }
        for (int i = pool.Count - 1; i >= 0; i--)
            if (!pool[i].InUse && frame - pool[i].LastUsed > EvictAfterFrames) { UnloadRenderTexture(pool[i].Target); pool.RemoveAt(i); }
    }

    public void Warn(string key, string message)
    {
        if (warned.Add(key)) Log.Warn(message);
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) foreach (var c in e.Chunks) UnloadMesh(c);
        foreach (var e in meshes.Values) DropStandIns(e);
        foreach (var e in textures.Values) UnloadTexture(e.Texture);
        foreach (var e in targets.Values) UnloadRenderTexture(e.Target);
        foreach (var p in pool) UnloadRenderTexture(p.Target);
        meshes.Clear(); textures.Clear(); targets.Clear(); pool.Clear();
        making.Clear();
        maker.Dispose();
    }
}
