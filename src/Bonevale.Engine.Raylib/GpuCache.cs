using System.Numerics;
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

    sealed class MeshEntry { public int Version; public List<Rl.Mesh> Chunks = new(); public int LastUsed; }
    sealed class TextureEntry { public int Version; public Rl.Texture2D Texture; public bool Mipmapped; public int LastUsed; }
    sealed class TargetEntry { public Rl.RenderTexture2D Target; public int LastUsed; }
    sealed class PooledTarget { public Rl.RenderTexture2D Target; public bool InUse; public int LastUsed; }

    readonly Dictionary<Mesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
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

    public void BeginFrame(int frameNumber) => frame = frameNumber;

    // ---- textures ----

    public Rl.Texture2D Texture(Texture2D t)
    {
        if (textures.TryGetValue(t, out var e))
        {
            e.LastUsed = frame;
            if (e.Version != t.Version)
            {
                e.Version = t.Version;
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
        textures[t] = new TextureEntry { Version = t.Version, Texture = gpu, Mipmapped = mip, LastUsed = frame };
        return gpu;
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
        foreach (var e in textures.Values) UnloadTexture(e.Texture);
        foreach (var e in targets.Values) UnloadRenderTexture(e.Target);
        foreach (var p in pool) UnloadRenderTexture(p.Target);
        meshes.Clear(); textures.Clear(); targets.Clear(); pool.Clear();
    }
}
