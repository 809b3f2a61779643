using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>How a lofted tube ends.</summary>
public enum Cap { None, Flat, Round }

/// <summary>One cross-section of a loft: an ellipse around a centre, radius A along the frame's hint direction, B across it.</summary>
public readonly record struct Ring(Vector3 Center, float A, float B, Color? Tint = null);

/// <summary>
/// Accumulates generated geometry (tubes through rings, ellipsoids, fans) into one mesh with normals,
/// texture coordinates and vertex colours. Triangles are counter-clockwise seen from outside.
/// Texture v runs along tubes in world units, so a repeating skin keeps one grain size on every bone.
/// </summary>
public sealed class MeshBuilder
{
    // in blocks: a doubling list would leave its outgrown copies on the large-object heap
    readonly BlockList<Vector3> verts = new();
    readonly BlockList<Vector3> norms = new();
    readonly BlockList<Vector2> uvs = new();
    readonly BlockList<Color> colors = new();
    readonly BlockList<int> tris = new();

    /// <summary>Vertex colour of what is added next.</summary>
    public Color Tint = Color.White;

    public int VertexCount => verts.Count;
    public int TriangleCount => tris.Count / 3;
    public IReadOnlyList<Vector3> Vertices => verts;

    /// <summary>A tube through the rings. The ellipse's A axis follows <paramref name="hint"/> made square to the path.</summary>
    public void Loft(IReadOnlyList<Ring> rings, int sides, Vector3 hint, Cap start = Cap.Round, Cap end = Cap.Round, float uRepeat = 1f, float roundness = 1f)
    {
        if (rings.Count < 2 || sides < 3) return;
        var list = new List<Ring>(rings.Count + 12);
        var frames = new List<(Vector3 t, Vector3 n, Vector3 b)>();

        // frames of the given rings
        var given = new (Vector3 t, Vector3 n, Vector3 b)[rings.Count];
        for (int i = 0; i < rings.Count; i++)
        {
            var a = rings[Math.Max(0, i - 1)].Center;
            var c = rings[Math.Min(rings.Count - 1, i + 1)].Center;
            var t = c - a;
            if (t.LengthSquared() < 1e-12f) t = i > 0 ? given[i - 1].t : Vector3.UnitX;
            t = Vector3.Normalize(t);
            given[i] = Frame(t, hint, i > 0 ? given[i - 1].n : (Vector3?)null);
        }

        const int capRings = 4;
        if (start == Cap.Round)
        {
            var r0 = rings[0]; var f = given[0];
            float len = MathF.Min(r0.A, r0.B) * roundness;
            for (int k = capRings; k >= 1; k--)
            {
                float th = k / (float)capRings * MathF.PI / 2;
                float s = MathF.Cos(th);
                list.Add(new Ring(r0.Center - f.t * (len * MathF.Sin(th)), r0.A * s, r0.B * s, r0.Tint)); frames.Add(f);
            }
        }
        for (int i = 0; i < rings.Count; i++) { list.Add(rings[i]); frames.Add(given[i]); }
        if (end == Cap.Round)
        {
            var r1 = rings[^1]; var f = given[^1];
            float len = MathF.Min(r1.A, r1.B) * roundness;
            for (int k = 1; k <= capRings; k++)
            {
                float th = k / (float)capRings * MathF.PI / 2;
                float s = MathF.Cos(th);
                list.Add(new Ring(r1.Center + f.t * (len * MathF.Sin(th)), r1.A * s, r1.B * s, r1.Tint)); frames.Add(f);
            }
        }

        int baseIndex = verts.Count;
        int cols = sides + 1;
        float along = 0;
        var grid = new Vector3[list.Count, cols];
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(list[i].Center, list[i - 1].Center);
            var (t, n, b) = frames[i];
            var r = list[i];
            for (int j = 0; j < cols; j++)
            {
                float a = j / (float)sides * MathF.PI * 2;
                grid[i, j] = r.Center + n * (r.A * MathF.Cos(a)) + b * (r.B * MathF.Sin(a));
            }
            for (int j = 0; j < cols; j++)
            {
                verts.Add(grid[i, j]);
                uvs.Add(new Vector2(j / (float)sides * uRepeat, along));
                colors.Add(r.Tint ?? Tint);
                norms.Add(Vector3.Zero);
            }
        }
        // normals from the grid: around x along, wrapping around the ring
        for (int i = 0; i < list.Count; i++)
        {
            var (t, n, b) = frames[i];
            for (int j = 0; j < cols; j++)
            {
                int jm = j == 0 ? sides - 1 : j - 1, jp = j == sides ? 1 : j + 1;
                var da = grid[i, jp] - grid[i, jm];
                var ds = grid[Math.Min(list.Count - 1, i + 1), j] - grid[Math.Max(0, i - 1), j];
                var nrm = Vector3.Cross(da, ds);
                float a = j / (float)sides * MathF.PI * 2;
                var radial = n * MathF.Cos(a) + b * MathF.Sin(a);
                if (nrm.LengthSquared() < 1e-14f)
                {
                    // a pointed end: face along the path
                    nrm = i == 0 ? -t : i == list.Count - 1 ? t : radial;
                }
                nrm = Vector3.Normalize(nrm);
                if (Vector3.Dot(nrm, radial) < -0.2f && list[i].A > 1e-5f) nrm = -nrm;
                norms[baseIndex + i * cols + j] = nrm;
            }
        }
        for (int i = 0; i + 1 < list.Count; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int v00 = baseIndex + i * cols + j, v01 = v00 + 1, v10 = v00 + cols, v11 = v10 + 1;
                tris.Add(v00); tris.Add(v01); tris.Add(v10);
                tris.Add(v01); tris.Add(v11); tris.Add(v10);
            }
        }
        if (start == Cap.Flat) Fan(baseIndex, sides, list[0].Center, -frames[0].t, list[0].Tint ?? Tint, reverse: true);
        if (end == Cap.Flat) Fan(baseIndex + (list.Count - 1) * cols, sides, list[^1].Center, frames[^1].t, list[^1].Tint ?? Tint, reverse: false);
    }

    void Fan(int ringStart, int sides, Vector3 center, Vector3 normal, Color tint, bool reverse)
    {
        int c = verts.Count;
        verts.Add(center); norms.Add(normal); uvs.Add(new Vector2(0.5f, 0.5f)); colors.Add(tint);
        int first = verts.Count;
        for (int j = 0; j <= sides; j++)
        {
            verts.Add(verts[ringStart + j]); norms.Add(normal);
            float a = j / (float)sides * MathF.PI * 2;
            uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            colors.Add(tint);
        }
        for (int j = 0; j < sides; j++)
        {
            if (reverse) { tris.Add(c); tris.Add(first + j + 1); tris.Add(first + j); }
            else { tris.Add(c); tris.Add(first + j); tris.Add(first + j + 1); }
        }
    }

    static (Vector3 t, Vector3 n, Vector3 b) Frame(Vector3 t, Vector3 hint, Vector3? previousN)
    {
        var n = hint - Vector3.Dot(hint, t) * t;
        if (n.LengthSquared() < 1e-6f)
        {
            // the path runs along the hint: keep the previous frame's turn, or pick any square direction
            var alt = previousN ?? (MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            n = alt - Vector3.Dot(alt, t) * t;
        }
        n = Vector3.Normalize(n);
        return (t, n, Vector3.Cross(t, n));
    }

    /// <summary>A tube along a path with radii given per point (circular sections).</summary>
    public void Tube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides, Vector3 hint, Cap start = Cap.Round, Cap end = Cap.Round, float flatten = 1f)
    {
        var rings = new Ring[path.Count];
        for (int i = 0; i < path.Count; i++) rings[i] = new Ring(path[i], radii[Math.Min(i, radii.Count - 1)], radii[Math.Min(i, radii.Count - 1)] * flatten);
        Loft(rings, sides, hint, start, end);
    }

    /// <summary>A straight or gently bent tapered rod from a to b (bent towards <paramref name="bendDir"/> by <paramref name="bend"/> units at its middle).</summary>
    public void Rod(Vector3 a, Vector3 b, float ra, float rb, int sides = 8, Vector3? bendDir = null, float bend = 0, Cap start = Cap.Round, Cap end = Cap.Round, int segments = 6, Vector3? hint = null, float flatten = 1f)
    {
        var path = new Vector3[segments + 1];
        var radii = new float[segments + 1];
        var bd = bendDir ?? Vector3.UnitY;
        for (int i = 0; i <= segments; i++)
        {
            float s = i / (float)segments;
            path[i] = Vector3.Lerp(a, b, s) + bd * (bend * 4 * s * (1 - s));
            radii[i] = ra + (rb - ra) * s;
        }
        var axis = b - a;
        var h = hint ?? (MathF.Abs(Vector3.Normalize(axis).Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        Tube(path, radii, sides, h, start, end, flatten);
    }

    /// <summary>A long bone: a shaft between two knobbly ends.</summary>
    public void LongBone(Vector3 a, Vector3 b, float r, float knobA, float knobB, int sides = 10, Vector3? hint = null, Vector3? bowDir = null, float bow = 0)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) return;
        var path = new List<Ring>();
        int n = 9;
        for (int i = 0; i <= n; i++)
        {
            float s = i / (float)n;
            // flared ends, slim waist
            float flare = MathF.Pow(MathF.Abs(s - 0.5f) * 2, 3.2f);
            float end = s < 0.5f ? knobA : knobB;
            float rad = r * (0.8f + 0.2f * (1 - flare)) + (end - r) * flare;
            var at = a + axis * s + (bowDir ?? Vector3.Zero) * (bow * 4 * s * (1 - s));
            path.Add(new Ring(at, rad, rad * 0.85f));
        }
        var h = hint ?? (MathF.Abs(Vector3.Normalize(axis).Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        Loft(path, sides, h, Cap.Round, Cap.Round, 1f, 0.8f);
    }

    /// <summary>An ellipsoid with radii along its own axes, turned by rot.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Quaternion rot, int segments = 14, int stacks = 8)
    {
        int baseIndex = verts.Count;
        for (int i = 0; i <= stacks; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / stacks;
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                float th = MathF.PI * 2 * j / segments;
                var unit = new Vector3(cp * MathF.Cos(th), sp, -cp * MathF.Sin(th));
                var p = unit * radii;
                var nrm = new Vector3(unit.X / MathF.Max(radii.X, 1e-5f), unit.Y / MathF.Max(radii.Y, 1e-5f), unit.Z / MathF.Max(radii.Z, 1e-5f));
                verts.Add(center + Vector3.Transform(p, rot));
                norms.Add(Vector3.Normalize(Vector3.Transform(nrm.LengthSquared() > 0 ? nrm : Vector3.UnitY, rot)));
                uvs.Add(new Vector2(j / (float)segments, i / (float)stacks * MathF.Max(radii.Y, 0.05f) * 3));
                colors.Add(Tint);
            }
        }
        int cols = segments + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < segments; j++)
            {
                int v00 = baseIndex + i * cols + j, v01 = v00 + 1, v10 = v00 + cols, v11 = v10 + 1;
                tris.Add(v00); tris.Add(v01); tris.Add(v10);
                tris.Add(v01); tris.Add(v11); tris.Add(v10);
            }
    }

    public void Sphere(Vector3 center, float r, int segments = 12, int stacks = 7) => Ellipsoid(center, new Vector3(r), Quaternion.Identity, segments, stacks);

    /// <summary>A cone (or a horn when bent) from a round base to a point.</summary>
    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, int sides = 8, Vector3? bendDir = null, float bend = 0, int segments = 5)
    {
        var path = new Vector3[segments + 1];
        var radii = new float[segments + 1];
        var bd = bendDir ?? Vector3.UnitX;
        for (int i = 0; i <= segments; i++)
        {
            float s = i / (float)segments;
            // a curved horn bends more towards its tip
            path[i] = Vector3.Lerp(baseCenter, tip, s) + bd * (bend * s * s);
            radii[i] = radius * (1 - s) * (1 - 0.15f * s) + 0.0005f;
        }
        var axis = tip - baseCenter;
        var h = MathF.Abs(Vector3.Normalize(axis).Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Tube(path, radii, sides, h, Cap.Flat, Cap.None);
    }

    /// <summary>Appends another builder's geometry.</summary>
    public void Append(MeshBuilder other)
    {
        int offset = verts.Count;
        verts.AddRange(other.verts); norms.AddRange(other.norms); uvs.AddRange(other.uvs); colors.AddRange(other.colors);
        for (int i = 0; i < other.tris.Count; i++) tris.Add(other.tris[i] + offset);
    }

    /// <summary>Moves, turns and scales everything added so far (from vertex <paramref name="fromVertex"/>); a mirroring matrix keeps the faces turned outwards.</summary>
    public void Apply(Matrix4x4 m, int fromVertex = 0, int fromTriangleIndex = 0)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = fromVertex; i < verts.Count; i++)
        {
            verts[i] = Vector3.Transform(verts[i], m);
            var n = Vector3.TransformNormal(norms[i], nm);
            norms[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
        }
        if (m.GetDeterminant() < 0)
            for (int i = fromTriangleIndex; i + 2 < tris.Count; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
    }

    public int TriangleIndexCount => tris.Count;

    /// <summary>Recolours the vertices from <paramref name="from"/> on: (position, normal, current colour) to the new colour.</summary>
    public void PaintFrom(int from, Func<Vector3, Vector3, Color, Color> paint)
    {
        for (int i = from; i < verts.Count; i++) colors[i] = paint(verts[i], norms[i], colors[i]);
    }

    /// <summary>Moves every vertex by a function of its position (normals are left as they were: keep bends gentle).</summary>
    public void Warp(Func<Vector3, Vector3> f, int fromVertex = 0)
    {
        for (int i = fromVertex; i < verts.Count; i++) verts[i] = f(verts[i]);
    }

    public void Translate(Vector3 d) { for (int i = 0; i < verts.Count; i++) verts[i] += d; }

    public BoundsF Bounds => BoundsF.Of(verts);

    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = verts.ToArray(),
        Normals = norms.ToArray(),
        UV = uvs.ToArray(),
        Colors = colors.ToArray(),
        Triangles = tris.ToArray(),
    };
}
