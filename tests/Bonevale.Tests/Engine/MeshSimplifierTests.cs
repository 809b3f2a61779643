using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

/// <summary>Stand-ins of meshes for drawing them small: lighter, yet where the mesh was.</summary>
public sealed class MeshSimplifierTests
{
    /// <summary>A UV sphere whose seam has two vertices a point (u 0 and u 1), poles one a triangle, as generated art has.</summary>
    static Mesh SeamedSphere(float radius, int rings, int segments)
    {
        var verts = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.PI * i / rings, theta = MathF.Tau * j / segments;
                // the seam's two copies exactly equal, as a loft makes them, and each pole one point
                if (j == segments) theta = 0;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (i == 0 || i == rings) p = new Vector3(0, i == 0 ? 1 : -1, 0);
                verts.Add(radius * p);
                uv.Add(new Vector2(j / (float)segments, 1 - i / (float)rings));
            }
        var tris = new List<int>();
        int cols = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, b = (i + 1) * cols + j, c = a + 1, d = b + 1;
                tris.AddRange(new[] { a, c, b, c, d, b });
            }
        var mesh = new Mesh { Name = "Sphere", Vertices = verts.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat n x n grid in the xy plane facing +z, 2 units wide: all of it could be two triangles.</summary>
    static Mesh Grid(int n)
    {
        var verts = new List<Vector3>();
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++) verts.Add(new Vector3(-1 + 2f * x / n, -1 + 2f * y / n, 0));
        var tris = new List<int>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int a = y * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        var mesh = new Mesh { Name = "Grid", Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    static int TriangleCount(Mesh m) => m.Triangles.Length / 3;

    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Faces(Mesh m)
    {
        for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
            yield return (m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
    }

    // the sphere's triangles at the poles have two corners at one point: they cover nothing
    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> SolidFaces(Mesh m) =>
        Faces(m).Where(f => Vector3.Cross(f.b - f.a, f.c - f.a).LengthSquared() > 0);

    static float Area(Mesh m) => Faces(m).Sum(f => Vector3.Cross(f.b - f.a, f.c - f.a).Length() / 2);

    /// <summary>Points over a mesh's surface: its vertices and the middles of its triangles and their edges.</summary>
    static IEnumerable<Vector3> Samples(Mesh m) =>
        m.Vertices.Concat(SolidFaces(m).SelectMany(f => new[] { (f.a + f.b + f.c) / 3, (f.a + f.b) / 2, (f.b + f.c) / 2, (f.c + f.a) / 2 }));

    /// <summary>How far the farthest sample of one surface is from the other, both ways.</summary>
    static float Apart(Mesh a, Mesh b)
    {
        var fa = SolidFaces(a).ToArray();
        var fb = SolidFaces(b).ToArray();
        float worst = 0;
        foreach (var p in Samples(a)) worst = MathF.Max(worst, fb.Min(f => Distance(p, f.a, f.b, f.c)));
        foreach (var p in Samples(b)) worst = MathF.Max(worst, fa.Min(f => Distance(p, f.a, f.b, f.c)));
        return worst;
    }

    // the distance from p to triangle abc (the closest point by region, as in Ericson's book)
    static float Distance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return Vector3.Distance(p, a);
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return Vector3.Distance(p, b);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Vector3.Distance(p, a + ab * (d1 / (d1 - d3)));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return Vector3.Distance(p, c);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Vector3.Distance(p, a + ac * (d2 / (d2 - d6)));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return Vector3.Distance(p, b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        float denom = 1 / (va + vb + vc);
        return Vector3.Distance(p, a + ab * (vb * denom) + ac * (vc * denom));
    }

    [Theory]
    // tolerance as a share of the radius: about a pixel of a sphere 50 and 25 pixels across
    [InlineData(0.04f)]
    [InlineData(0.08f)]
    public void A_dense_sphere_gets_far_fewer_triangles_and_stays_where_it_was(float tolerance)
    {
        var sphere = SeamedSphere(1f, 32, 48);
        var standIn = MeshSimplifier.Simplify(sphere, tolerance);

        Assert.True(TriangleCount(standIn) * 3 < TriangleCount(sphere), $"{TriangleCount(sphere)} -> {TriangleCount(standIn)} triangles");
        Assert.True(Apart(sphere, standIn) <= 1.5f * tolerance, $"surfaces {Apart(sphere, standIn)} apart for a tolerance of {tolerance}");
        // what is kept are the mesh's own points, so it never reaches outside the mesh's bounds
        Assert.All(standIn.Vertices, v => Assert.Contains(v, sphere.Vertices));
        Assert.True(Vector3.Distance(standIn.Bounds.Min, sphere.Bounds.Min) <= tolerance && Vector3.Distance(standIn.Bounds.Max, sphere.Bounds.Max) <= tolerance,
            $"bounds {standIn.Bounds} against {sphere.Bounds}");
    }

    [Fact]
    public void A_closed_mesh_stays_closed_and_faces_out()
    {
        var standIn = MeshSimplifier.Simplify(SeamedSphere(1f, 32, 48), 0.06f);

        // every edge between points is used twice, once each way: no holes for a mask drawn with back faces culled
        var points = standIn.Vertices.Distinct().Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < standIn.Triangles.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (points[standIn.Vertices[standIn.Triangles[i + k]]], points[standIn.Vertices[standIn.Triangles[i + (k + 1) % 3]]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"edge {e.Key} used {e.Value} time(s)"));
        Assert.All(Faces(standIn), f => Assert.True(Vector3.Dot(Vector3.Cross(f.b - f.a, f.c - f.a), f.a + f.b + f.c) > 0, "a triangle faces in"));
    }

    [Fact]
    public void A_flat_grid_comes_down_to_a_few_triangles_with_its_outline_kept()
    {
        var grid = Grid(16);
        var standIn = MeshSimplifier.Simplify(grid, 0.01f);

        Assert.True(TriangleCount(standIn) <= 8, $"{TriangleCount(grid)} -> {TriangleCount(standIn)} triangles");
        Assert.Equal(Area(grid), Area(standIn), 3);
        Assert.Equal(grid.Bounds, standIn.Bounds);
    }

    [Fact]
    public void The_same_mesh_and_tolerance_always_give_the_same_stand_in()
    {
        var sphere = SeamedSphere(1f, 24, 36);
        var first = MeshSimplifier.Simplify(sphere, 0.05f);
        var twin = new Mesh { Vertices = sphere.Vertices.ToArray(), Normals = sphere.Normals.ToArray(), UV = sphere.UV.ToArray(), Triangles = sphere.Triangles.ToArray() };
        var second = Task.Run(() => MeshSimplifier.Simplify(twin, 0.05f)).Result;

        Assert.Equal(first.Triangles, second.Triangles);
        Assert.Equal(first.Vertices, second.Vertices);
        Assert.Equal(first.UV, second.UV);
    }

    [Fact]
    public void Kept_vertices_bring_their_own_texture_coordinates_and_the_seam_stays_apart()
    {
        var sphere = SeamedSphere(1f, 32, 48);
        var standIn = MeshSimplifier.Simplify(sphere, 0.06f);

        Assert.Equal(standIn.Vertices.Length, standIn.UV.Length);
        Assert.Equal(standIn.Vertices.Length, standIn.Normals.Length);
        for (int v = 0; v < standIn.Vertices.Length; v++)
        {
            // the vertex it was, with its texture coordinates (at the seam, one of the two there)
            var p = standIn.Vertices[v];
            var uv = standIn.UV[v];
            Assert.Contains(Enumerable.Range(0, sphere.Vertices.Length), i => sphere.Vertices[i] == p && sphere.UV[i] == uv);
        }
        // no triangle reaches across the seam, from one end of the texture to the other (the poles, where every
        // u meets, aside)
        for (int i = 0; i < standIn.Triangles.Length; i += 3)
        {
            var corners = standIn.Triangles.Skip(i).Take(3).ToArray();
            if (corners.Any(c => MathF.Abs(standIn.Vertices[c].Y) > 0.8f)) continue;
            var us = corners.Select(c => standIn.UV[c].X).ToArray();
            Assert.True(us.Max() - us.Min() < 0.5f, $"a triangle spans u {us.Min()} to {us.Max()}");
        }
    }

    [Fact]
    public void With_no_tolerance_only_what_adds_nothing_goes()
    {
        var sphere = SeamedSphere(1f, 12, 16);
        var standIn = MeshSimplifier.Simplify(sphere, 0f);

        // the triangles at the poles have two corners at one point: they go, the rest of the sphere stays
        Assert.Equal(TriangleCount(sphere) - 2 * 16, TriangleCount(standIn));
        Assert.Equal(Area(sphere), Area(standIn), 4);
    }

    public static TheoryData<string, Mesh> BadMeshes => new()
    {
        { "empty", new Mesh() },
        { "no triangles", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } } },
        { "one point", new Mesh { Vertices = new[] { Vector3.One, Vector3.One, Vector3.One }, Triangles = new[] { 0, 1, 2 } } },
        { "indices out of range", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 7, -1, 1, 2 } } },
        { "not a number", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 0) }, Triangles = new[] { 0, 1, 2 } } },
        { "infinite", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0, float.PositiveInfinity, 0) }, Triangles = new[] { 0, 1, 2 } } },
        { "a corner twice", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX }, Triangles = new[] { 0, 1, 1 } } },
        { "a line", new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX }, Triangles = new[] { 0, 1, 2 } } },
        { "a stray index after the triangles", new Mesh { Vertices = new[] { Vector3.Zero }, Triangles = new[] { 0 } } },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Broken_and_empty_meshes_give_a_stand_in_without_what_cannot_be_drawn(string what, Mesh mesh)
    {
        var standIn = MeshSimplifier.Simplify(mesh, 0.1f);

        Assert.True(standIn.Triangles.All(i => (uint)i < (uint)standIn.Vertices.Length), what);
        Assert.All(standIn.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), what));
        Assert.All(Faces(standIn), f => Assert.True(Vector3.Cross(f.b - f.a, f.c - f.a).LengthSquared() > 0, what));
    }

    [Fact]
    public void Broken_triangles_are_left_out_and_the_rest_is_kept()
    {
        var grid = Grid(4);
        var verts = grid.Vertices.Append(new Vector3(float.NaN, 0, 0)).ToArray();
        int bad = verts.Length - 1;
        var mesh = new Mesh { Vertices = verts, Triangles = grid.Triangles.Concat(new[] { 0, 1, bad, 0, 99, 1 }).ToArray() };

        var standIn = MeshSimplifier.Simplify(mesh, 0.01f);

        Assert.Equal(Area(grid), Area(standIn), 4);
        // no normals, texture coordinates or colours given: none made up
        Assert.Empty(standIn.Normals);
        Assert.Empty(standIn.UV);
        Assert.Null(standIn.Colors);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_tolerance_that_is_not_a_distance_is_refused(float tolerance)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Simplify(Grid(2), tolerance));
    }
}
