using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// Low-poly, flat-shaded geometry for the park: every triangle has its own corners and its face's normal, and a
/// colour per face, so a model reads as cut facets at any size and costs a few hundred triangles. Shapes are
/// added through <see cref="Place"/>d frames (a matrix applied to what follows), so a builder reads as "a box
/// here, a roof on it".
/// </summary>
public sealed class FlatMesh
{
    readonly List<Vector3> verts = new();
    readonly List<Vector3> norms = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> tags = new();
    readonly List<int> tris = new();

    /// <summary>
    /// Carried in the texture coordinates of what is added next (the park's shader reads no texture): a limb's
    /// swing, x the side it swings to (+1, -1, 0 for none) and y the height of its pivot (hip or shoulder).
    /// </summary>
    public Vector2 Swing;
    Matrix4x4 frame = Matrix4x4.Identity;

    public int TriangleCount => tris.Count / 3;

    /// <summary>Where what is added next goes: a matrix from the shape's own axes to the mesh's.</summary>
    public Matrix4x4 Frame { get => frame; set => frame = value; }

    /// <summary>Sets the frame to a move, a turn about y (degrees) and a uniform scale.</summary>
    public FlatMesh Place(Vector3 at, float yaw = 0, float scale = 1)
    {
        frame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        return this;
    }

    public FlatMesh Reset() { frame = Matrix4x4.Identity; return this; }

    /// <summary>One triangle, counter-clockwise seen from the side it faces.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, frame); b = Vector3.Transform(b, frame); c = Vector3.Transform(c, frame);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c);
        norms.Add(n); norms.Add(n); norms.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        tags.Add(Swing); tags.Add(Swing); tags.Add(Swing);
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    /// <summary>
    /// A quad: two triangles on four shared corners when it is flat (one normal serves both), else two triangles
    /// of their own. Shared corners are a third fewer for the renderer to transform, and look the same.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var ta = Vector3.Transform(a, frame); var tb = Vector3.Transform(b, frame); var tc = Vector3.Transform(c, frame); var td = Vector3.Transform(d, frame);
        var n1 = Vector3.Cross(tb - ta, tc - ta); var n2 = Vector3.Cross(tc - ta, td - ta);
        if (n1.LengthSquared() < 1e-14f || n2.LengthSquared() < 1e-14f || Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) < 0.9999f)
        {
            Tri(a, b, c, color); Tri(a, c, d, color);
            return;
        }
        var n = Vector3.Normalize(n1 + n2);
        int i = verts.Count;
        verts.Add(ta); verts.Add(tb); verts.Add(tc); verts.Add(td);
        for (int k = 0; k < 4; k++) { norms.Add(n); colors.Add(color); tags.Add(Swing); }
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        tris.Add(i); tris.Add(i + 2); tris.Add(i + 3);
    }

    /// <summary>A quad turned to face up, whichever way round its corners are given.</summary>
    public void QuadUp(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0) Quad(d, c, b, a, color);
        else Quad(a, b, c, d, color);
    }

    /// <summary>A box centred at <paramref name="c"/> with full sizes <paramref name="s"/>; the top may be lighter.</summary>
    public void Box(Vector3 c, Vector3 s, Color color, Color? top = null, bool bottom = false)
    {
        var h = s / 2;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var t = top ?? color;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
    }

    /// <summary>A prism (or a frustum) standing on <paramref name="b"/>: n sides, radii at bottom and top.</summary>
    public void Prism(Vector3 b, float height, float r0, float r1, int sides, Color color, Color? top = null, float turn = 0, bool bottom = false, float squashZ = 1)
    {
        var t = top ?? color;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0) * squashZ);
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1) * squashZ);
            var lo0 = b + d0 * r0; var lo1 = b + d1 * r0;
            var hi0 = b + d0 * r1 + new Vector3(0, height, 0); var hi1 = b + d1 * r1 + new Vector3(0, height, 0);
            if (r1 > 1e-4f) Quad(lo1, lo0, hi0, hi1, color);
            else Tri(lo1, lo0, hi0, color);
            if (r1 > 1e-4f) Tri(b + new Vector3(0, height, 0), hi1, hi0, t);
            if (bottom) Tri(b, lo0, lo1, color);
        }
    }

    /// <summary>A cone to a point.</summary>
    public void Cone(Vector3 b, float height, float r, int sides, Color color, float turn = 0) => Prism(b, height, r, 0, sides, color, turn: turn);

    /// <summary>A pitched roof over a w (x) by d (z) rectangle at height y0: ridge along x, eaves overhanging.</summary>
    public void GableRoof(Vector3 c, float w, float d, float rise, Color slope, Color gable, float overhang = 0.25f)
    {
        float hw = w / 2 + overhang, hd = d / 2 + overhang;
        var l0 = c + new Vector3(-hw, 0, -hd); var l1 = c + new Vector3(hw, 0, -hd);
        var f0 = c + new Vector3(-hw, 0, hd); var f1 = c + new Vector3(hw, 0, hd);
        var r0 = c + new Vector3(-hw, rise, 0); var r1 = c + new Vector3(hw, rise, 0);
        Quad(f0, f1, r1, r0, slope);
        Quad(l1, l0, r0, r1, Shade(slope, 0.92f));
        // gable ends sit at the walls, not at the eaves
        var g0 = c + new Vector3(-w / 2, 0, -d / 2); var g1 = c + new Vector3(-w / 2, 0, d / 2); var gr = c + new Vector3(-w / 2, rise * (d / 2) / hd, 0);
        Tri(g0, g1, gr, gable);
        var h0 = c + new Vector3(w / 2, 0, d / 2); var h1 = c + new Vector3(w / 2, 0, -d / 2); var hr = c + new Vector3(w / 2, rise * (d / 2) / hd, 0);
        Tri(h0, h1, hr, gable);
        // the eaves' underside
        Quad(f1, f0, r0, r1, Shade(slope, 0.55f));
        Quad(l0, l1, r1, r0, Shade(slope, 0.55f));
    }

    /// <summary>A four-sided pyramid roof (hip roof to a point) over a w by d rectangle.</summary>
    public void HipRoof(Vector3 c, float w, float d, float rise, Color color, float overhang = 0.25f)
    {
        float hw = w / 2 + overhang, hd = d / 2 + overhang;
        var p = new[] { c + new Vector3(-hw, 0, hd), c + new Vector3(hw, 0, hd), c + new Vector3(hw, 0, -hd), c + new Vector3(-hw, 0, -hd) };
        var apex = c + new Vector3(0, rise, 0);
        for (int i = 0; i < 4; i++) Tri(p[i], p[(i + 1) % 4], apex, i % 2 == 0 ? color : Shade(color, 0.9f));
        Quad(p[3], p[2], p[1], p[0], Shade(color, 0.55f));
    }

    /// <summary>A faceted lump (a low sphere, its corners pushed about): foliage, rocks, puffs. 24 triangles.</summary>
    public void Blob(Vector3 c, Vector3 r, Color color, int seed = 0, float rough = 0.12f, Color? bottom = null)
    {
        var rng = new Random(seed * 7919 + 13);
        Vector3 J(Vector3 u) => c + u * r * (1 + rough * (float)(rng.NextDouble() * 2 - 1));
        var T = J(Vector3.UnitY);
        var B = J(-Vector3.UnitY);
        var U = new Vector3[6];
        var D = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.3f, b = (i + 0.5f) * MathF.Tau / 6 + 0.3f;
            U[i] = J(new Vector3(MathF.Cos(a) * 0.87f, 0.5f, MathF.Sin(a) * 0.87f));
            D[i] = J(new Vector3(MathF.Cos(b) * 0.87f, -0.5f, MathF.Sin(b) * 0.87f));
        }
        var low = bottom ?? Shade(color, 0.78f);
        var mid = Shade(color, 0.92f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            TriOut(T, U[i], U[j], c, color);
            TriOut(U[i], U[j], D[i], c, mid);
            TriOut(U[j], D[j], D[i], c, Color.Lerp(mid, low, 0.5f));
            TriOut(D[i], D[j], B, c, low);
        }
    }

    /// <summary>A triangle turned to face away from <paramref name="inside"/>.</summary>
    public void TriOut(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3 - inside) < 0) Tri(a, c, b, color);
        else Tri(a, b, c, color);
    }

    /// <summary>A flat disc (a polygon) facing up at height y.</summary>
    public void Disc(Vector3 c, float r, int sides, Color color, float squashZ = 1, float turn = 0)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            Tri(c, c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r * squashZ), c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r * squashZ), color);
        }
    }

    /// <summary>A straight rod between two points with n sides (posts, poles, bones).</summary>
    public void Rod(Vector3 a, Vector3 b, float r, int sides, Color color, float rb = -1)
    {
        if (rb < 0) rb = r;
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var t = axis / len;
        var side = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var n = Vector3.Normalize(Vector3.Cross(t, side));
        var m = Vector3.Cross(t, n);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = n * MathF.Cos(a0) + m * MathF.Sin(a0);
            var d1 = n * MathF.Cos(a1) + m * MathF.Sin(a1);
            Quad(a + d0 * r, a + d1 * r, b + d1 * rb, b + d0 * rb, color);
            Tri(b, b + d0 * rb, b + d1 * rb, color);
            Tri(a, a + d1 * r, a + d0 * r, color);
        }
    }

    /// <summary>Adds another flat mesh (its corners as they are, under this mesh's frame).</summary>
    public void Append(FlatMesh other)
    {
        for (int i = 0; i + 2 < other.tris.Count; i += 3)
            Tri(other.verts[other.tris[i]], other.verts[other.tris[i + 1]], other.verts[other.tris[i + 2]], other.colors[other.tris[i]]);
    }

    /// <summary>Adds a smooth mesh's triangles, coloured as its vertices say (the first corner's colour), faceted.</summary>
    public void AppendMesh(Mesh mesh, Color tint)
    {
        var c = mesh.Colors;
        for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], d = mesh.Triangles[i + 2];
            var col = c != null && c.Length == mesh.Vertices.Length ? Average(c[a], c[b], c[d]) : Color.White;
            Tri(mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[d], col * tint);
        }
    }

    static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3, (a.G + b.G + c.G) / 3, (a.B + b.B + c.B) / 3);

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    public BoundsF Bounds => BoundsF.Of(verts);

    /// <summary>
    /// A face turned down more steeply than this is never seen from the park's camera, whatever the model's turn
    /// about y: the camera looks down at 40 degrees, so it only ever sees faces less than 50 degrees below level.
    /// </summary>
    const float HiddenBelow = -0.78f;

    /// <summary>The mesh, less the faces the park's camera never sees (unless <paramref name="keepUndersides"/>: parts that turn over).</summary>
    public Mesh ToMesh(string name, bool keepUndersides = false)
    {
        var keep = new List<int>(tris.Count);
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            if (!keepUndersides && norms[tris[i]].Y < HiddenBelow) continue;
            keep.Add(tris[i]); keep.Add(tris[i + 1]); keep.Add(tris[i + 2]);
        }
        // corners no kept face uses go too; a quad's shared corners stay shared
        var v = new List<Vector3>(keep.Count); var n = new List<Vector3>(keep.Count); var c = new List<Color>(keep.Count); var uv = new List<Vector2>(keep.Count);
        var t = new int[keep.Count];
        var map = new Dictionary<int, int>();
        for (int i = 0; i < keep.Count; i++)
        {
            if (!map.TryGetValue(keep[i], out int at))
            {
                map[keep[i]] = at = v.Count;
                v.Add(verts[keep[i]]); n.Add(norms[keep[i]]); c.Add(colors[keep[i]]); uv.Add(tags[keep[i]]);
            }
            t[i] = at;
        }
        return new Mesh
        {
            Name = name,
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            UV = uv.ToArray(),
            Colors = c.ToArray(),
            Triangles = t,
        };
    }
}
