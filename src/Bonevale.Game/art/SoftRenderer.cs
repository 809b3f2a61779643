/*
 * Draws meshes and flat images on the CPU into two arrays that the methods share, one of colours
 * and one of depths, with ss by ss samples per output pixel. Set the view and light fields first,
 * since DrawMesh reads them on every call. Clear or ClearGradient resets both arrays; DrawTree
 * passes its meshes to DrawMesh, which projects, depth-tests and shades them, while Blit lays
 * images over the colours alone. ToTexture and Coverage then reduce the samples to output size
 * without changing them, so they may be called repeatedly. Dispose comes last, as it gives the
 * arrays to a shared pool.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>
/// A small software rasteriser for generated pictures (museum portraits, skin pictures, the art sheet when no
/// window is at hand): orthographic, looking along -z like the game's cameras, depth-tested, lit by one
/// directional light with the same ambient share as the game's lit shader, supersampled for smooth edges.
/// </summary>
public sealed class SoftRenderer : IDisposable
{
    readonly int w, h, ss;
    /// <summary>
    /// One world z per sample, row 0 at the top; larger is nearer the viewer, and negative infinity
    /// means no mesh has been drawn there.
    /// </summary>
    float[] depth;
    Vector4[] color;

    /// <summary>
    /// The way the light travels, from the source into the scene. DrawMesh uses it as it stands, so
    /// keep it at unit length or the diffuse term scales with it.
    /// </summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -0.75f, -0.55f));
    public float Ambient = 0.38f;
    /// <summary>World rectangle shown: centre and half height; the half width follows the aspect.</summary>
    public Vector2 Center;
    public float HalfHeight = 5;

    public int Width => w;
    public int Height => h;

    public SoftRenderer(int width, int height, int supersample = 2)
    {
        w = width; h = height; ss = Math.Max(1, supersample);
        // the samples are work arrays: a burst of pictures (the skins', the portraits) passes them on
        depth = SpareArrays<float>.Rent(w * ss * h * ss, exact: true);
        color = SpareArrays<Vector4>.Rent(w * ss * h * ss, exact: true);
        // Rented arrays come back zeroed, and a depth of 0 would hide meshes at z <= 0 and count
        // as drawn in Coverage, so the depths must be reset here.
        Clear(new Color(0, 0, 0, 0));
    }

    /// <summary>Hands the sample arrays on to the next renderer; nothing may be drawn or read after it.</summary>
    public void Dispose()
    {
        // Empty arrays mark a disposed renderer. Without this test a second call could put the
        // same arrays in the pool twice, and two renderers would then paint into one buffer.
        if (depth.Length == 0) return;
        SpareArrays<float>.Return(depth);
        SpareArrays<Vector4>.Return(color);
        depth = Array.Empty<float>();
        color = Array.Empty<Vector4>();
    }

    public void Clear(Color c)
    {
        Array.Fill(depth, float.NegativeInfinity);
        Array.Fill(color, c.ToVector4());
    }

    /// <summary>A vertical gradient background.</summary>
    public void ClearGradient(Color top, Color bottom)
    {
        Array.Fill(depth, float.NegativeInfinity);
        int W = w * ss, H = h * ss;
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes the last row exactly the bottom colour: with H = 200, row
            // 199 gives 199 / 199 = 1.
            var c = Color.Lerp(top, bottom, y / (float)(H - 1)).ToVector4();
            for (int x = 0; x < W; x++) color[y * W + x] = c;
        }
    }

    /// <summary>Draws every shown mesh and sprite renderer under root (inactive branches skipped unless asked).</summary>
    public void DrawTree(GameObject root, bool includeInactive = false)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        {
            if (!r.Visible || r.Mesh == null) continue;
            if (!includeInactive && !r.GameObject.ActiveInHierarchy) continue;
            DrawMesh(r.Mesh, r.Transform.LocalToWorld, r.SharedMaterial, r.DepthCueOrigin?.Position);
        }
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 world, Material? material, Vector3? depthOrigin = null)
    {
        int W = w * ss, H = h * ss;
        float halfW = HalfHeight * w / h;
        var tint = (material?.Color ?? Color.White).ToVector4();
        var tex = material?.MainTexture as Texture2D;
        // No material counts as lit and white. Only the shader name "Unlit" turns off both the
        // lighting and the back-face culling below.
        bool lit = material == null || material.Shader != "Unlit";
        float gloss = material?.GetFloat("Gloss", 0) ?? 0;
        float glow = material?.GetFloat("Glow", 0) ?? 0;
        float depthCue = material?.GetFloat(Material.DepthCue, 0) ?? 0;
        // The floor keeps the cue's division finite when a material gives a range of zero.
        float depthRange = MathF.Max(1e-3f, material?.GetFloat(Material.DepthRange, 1) ?? 1);
        float originZ = depthOrigin?.Z ?? world.Translation.Z;
        Matrix4x4.Invert(world, out var inv);
        // Normals go through the inverse transpose so that they stay perpendicular to the surface
        // under uneven scaling. If world cannot be inverted, inv is filled with NaN, and the
        // length test in the vertex loop then falls back to +z.
        var nm = Matrix4x4.Transpose(inv);

        int n = mesh.Vertices.Length;
        var sp = new Vector3[n];
        var wn = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], world);
            // Maps the view rectangle to sample coordinates and keeps z in world units. With
            // Center.Y = 0, HalfHeight = 5 and H = 200, y = 5 lands on 0 (top) and y = -5 on 200
            // (bottom).
            sp[i] = new Vector3((p.X - Center.X) / halfW * 0.5f * W + W * 0.5f, H * 0.5f - (p.Y - Center.Y) / HalfHeight * 0.5f * H, p.Z);
            var nn = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], nm) : Vector3.UnitZ;
            wn[i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitZ;
        }
        var tris = mesh.Triangles;
        var uv = mesh.UV;
        var vc = mesh.Colors;
        var toLight = -LightDirection;
        var view = Vector3.UnitZ;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            var a = sp[i0]; var b = sp[i1]; var c = sp[i2];
            // screen y runs down, so a counter-clockwise face has a negative signed area here
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // Lit meshes show front faces only, so their triangles must be wound counter-clockwise
            // seen from +z: screen points (0,10), (10,10), (0,0) give -100 and are kept. Unlit
            // ones show from both sides, and lose only slivers whose area is too small to divide
            // by.
            if (lit && area >= 0) continue;
            if (!lit && MathF.Abs(area) < 1e-9f) continue;
            // The bounding box is clipped to the buffer, which keeps idx in range; a triangle
            // wholly outside ends up with min above max and is skipped.
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int maxX = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int maxY = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            if (minX > maxX || minY > maxY) continue;
            float inv2 = 1f / area;
            // Vertices beyond the end of the colour or UV arrays take white and (0, 0), so a mesh
            // may leave those arrays short.
            var c0 = vc != null && i0 < vc.Length ? vc[i0].ToVector4() : Vector4.One;
            var c1 = vc != null && i1 < vc.Length ? vc[i1].ToVector4() : Vector4.One;
            var c2 = vc != null && i2 < vc.Length ? vc[i2].ToVector4() : Vector4.One;
            var uv0 = i0 < uv.Length ? uv[i0] : Vector2.Zero; var uv1 = i1 < uv.Length ? uv[i1] : Vector2.Zero; var uv2 = i2 < uv.Length ? uv[i2] : Vector2.Zero;
            var n0 = wn[i0]; var n1 = wn[i1]; var n2 = wn[i2];
            for (int y = minY; y <= maxY; y++)
            {
                float py = y + 0.5f;
                for (int x = minX; x <= maxX; x++)
                {
                    float px = x + 0.5f;
                    // Barycentric weights of a and b at the sample's centre; dividing by the
                    // signed area makes them positive inside for either winding. For a = (0,10), b
                    // = (10,10), c = (0,0) and the sample at (2.5, 7.5), w0 = -50 / -100 = 0.5, w1
                    // = -25 / -100 = 0.25 and w2 = 0.25.
                    float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv2;
                    float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv2;
                    float w2 = 1 - w0 - w1;
                    // The small tolerance keeps rounding from leaving gaps along an edge shared by
                    // two triangles.
                    if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f) continue;
                    float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                    int idx = y * W + x;
                    // At equal depth the earlier triangle stays, so draw order decides between
                    // coplanar surfaces.
                    if (z <= depth[idx]) continue;
                    var col = tint * (c0 * w0 + c1 * w1 + c2 * w2);
                    // the depth cue of the lit shader: nearer than the object's origin lighter, farther darker
                    if (depthCue > 0)
                    {
                        // The factor stays within 1 ± depthCue / 2. With depthCue 0.4 and range 2,
                        // a point 1 unit nearer than the origin gets 1 + 0.2 * 0.5 = 1.1.
                        float cue = 1 + 0.5f * depthCue * Math.Clamp((z - originZ) / depthRange, -1, 1);
                        col = new Vector4(col.X * cue, col.Y * cue, col.Z * cue, col.W);
                    }
                    if (tex != null)
                    {
                        var u = uv0 * w0 + uv1 * w1 + uv2 * w2;
                        col *= Sample(tex, u);
                    }
                    if (lit)
                    {
                        var nrm = Vector3.Normalize(n0 * w0 + n1 * w1 + n2 * w2);
                        float diff = MathF.Max(0, Vector3.Dot(nrm, toLight));
                        // Runs from Ambient, facing away, to 1, facing the light: a diff of 0.5
                        // gives 0.38 + 0.62 * 0.5 = 0.69.
                        float light = Ambient + (1 - Ambient) * diff;
                        // The view is along z, so nrm.Z tells how squarely the surface faces the
                        // viewer: the rim adds nothing at 1 and the full 0.18 at 0.
                        float rim = MathF.Pow(1 - MathF.Max(0, nrm.Z), 3) * 0.18f;
                        var rgb = new Vector3(col.X, col.Y, col.Z) * light + new Vector3(rim);
                        if (gloss > 0)
                        {
                            var half = Vector3.Normalize(toLight + view);
                            // More gloss makes the highlight both tighter and stronger: at 0.5 the
                            // exponent is 28 and the result is halved.
                            float specular = MathF.Pow(MathF.Max(0, Vector3.Dot(nrm, half)), 8 + 40 * gloss) * gloss;
                            rgb += new Vector3(specular);
                        }
                        rgb += new Vector3(col.X, col.Y, col.Z) * glow;
                        col = new Vector4(rgb, col.W);
                    }
                    // Colour replaces what was there, alpha included, with no blending. A
                    // translucent surface therefore also hides whatever is drawn behind it later.
                    depth[idx] = z;
                    color[idx] = col;
                }
            }
        }
    }

    /// <summary>
    /// Bilinear lookup that repeats the texture outside 0 to 1.
    /// </summary>
    static Vector4 Sample(Texture2D tex, Vector2 uv)
    {
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        // Texel centres lie at half steps, hence the -0.5. At width 4, u = 0 gives fx = -0.5, so
        // x0 = -1 and tx = 0.5: an even mix of columns 3 and 0.
        float fx = u * tex.Width - 0.5f, fy = v * tex.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 P(int x, int y)
        {
            // C#'s % keeps the sign, so the width is added before a second %: -1 becomes 3 at
            // width 4.
            x = ((x % tex.Width) + tex.Width) % tex.Width; y = ((y % tex.Height) + tex.Height) % tex.Height;
            int i = (y * tex.Width + x) * 4;
            var px = tex.Pixels;
            return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
        }
        var top = Vector4.Lerp(P(x0, y0), P(x0 + 1, y0), tx);
        var bottom = Vector4.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    /// <summary>Draws a flat image in screen pixels (top-left origin), alpha blended over what is there.</summary>
    public void Blit(Texture2D tex, int left, int top, int width, int height)
    {
        int W = w * ss, H = h * ss;
        for (int y = 0; y < height * ss; y++)
            for (int x = 0; x < width * ss; x++)
            {
                int X = left * ss + x, Y = top * ss + y;
                // A negative coordinate cast to uint becomes huge, so one comparison per axis
                // clips both sides.
                if ((uint)X >= (uint)W || (uint)Y >= (uint)H) continue;
                var s = Sample(tex, new Vector2((x + 0.5f) / (width * ss), (y + 0.5f) / (height * ss)));
                int idx = Y * W + X;
                // The source alpha only sets the mix, and the target's alpha moves towards 1 by
                // the same share. Depth is left alone, so Coverage ignores blitted images and a
                // mesh drawn later covers them whatever its z.
                color[idx] = Vector4.Lerp(color[idx], new Vector4(s.X, s.Y, s.Z, 1), s.W);
            }
    }

    /// <summary>Per output pixel, the share of it that something was drawn on (0 to 1), row 0 at the top.</summary>
    public float[] Coverage()
    {
        var c = new float[w * h];
        int W = w * ss;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int hit = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (!float.IsNegativeInfinity(depth[(y * ss + sy) * W + x * ss + sx])) hit++;
                // With ss = 2 and three of the four samples hit, the share is 0.75.
                c[y * w + x] = hit / (float)(ss * ss);
            }
        return c;
    }

    /// <summary>The picture, averaged down from the supersampled buffer.</summary>
    public Texture2D ToTexture(string name = "Render")
    {
        var tex = new Texture2D(w, h, name);
        int W = w * ss;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var acc = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        acc += color[(y * ss + sy) * W + x * ss + sx];
                acc /= ss * ss;
                // Shading can push samples above 1, and clamping waits until after the average:
                // 1.6 and 0.2 average to 0.9, where clamping first would give 0.6.
                tex.SetPixel(x, y, new Color(Math.Clamp(acc.X, 0, 1), Math.Clamp(acc.Y, 0, 1), Math.Clamp(acc.Z, 0, 1), Math.Clamp(acc.W, 0, 1)));
            }
        tex.Apply();
        return tex;
    }
}
