using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.Park.ParkArt;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The park's ground: faceted grass far past anything the camera can reach (a wide window sees a long way), the
/// sandy paths laid along the visitors' roads (straight between waypoints, round at the corners, a darker
/// edge), and scenery: trees, bushes, rocks and flowers around the park and in its free corners, kept off the
/// paths and off the places given as clear. Three meshes, three draws:
/// <code>
/// Ground
///   0 Grass             one mesh a square of the ground, and the skirt beyond
///   1 Paths
///   2 Scenery           one mesh a square of <see cref="SceneryCell"/> units, so what lies off screen is not drawn
/// </code>
/// </summary>
public static class ParkGround
{
    /// <summary>Width of a path.</summary>
    public const float PathWidth = 1.9f;

    /// <summary>
    /// The ground for these roads (each a closed loop of waypoints in world x, z; y is ignored); the inside of road
    /// <paramref name="plaza"/>, if one is named, is paved in rings of stone. Scenery keeps
    /// <paramref name="clearRadius"/> away from every point of <paramref name="keepClear"/> (houses, plots,
    /// decorations, dinosaurs) and off the paths. <paramref name="centre"/> is the middle of the park.
    /// </summary>
    public static GameObject Build(IReadOnlyList<IReadOnlyList<Vector3>> roads, IReadOnlyList<Vector3>? keepClear = null, float clearRadius = 3.2f, Vector2? centre = null, int plaza = -1) =>
        Build(roads, (keepClear ?? Array.Empty<Vector3>()).Select(p => (p, clearRadius)).ToList(), centre, plaza);

    /// <summary>The same, each clearing with a radius of its own (a house needs more room than a dinosaur).</summary>
    public static GameObject Build(IReadOnlyList<IReadOnlyList<Vector3>> roads, IReadOnlyList<(Vector3 at, float radius)> keepClear, Vector2? centre = null, int plaza = -1)
    {
        var mid = centre ?? new Vector2(-10, 0);
        var root = new GameObject("Ground");
        var grass = new GameObject("Grass", root.Transform);
        foreach (var (cell, mesh) in GrassMeshes(mid))
            Model($"Grass{cell.X}_{cell.Y}", mesh.ToMesh($"ParkGrass{cell.X}_{cell.Y}")).Transform.SetParent(grass.Transform, false);
        var pathMesh = Paths(roads);
        if (plaza >= 0 && plaza < roads.Count) Plaza(pathMesh, roads[plaza]);
        var paths = Model("Paths", pathMesh.ToMesh("ParkPaths"));
        paths.Transform.SetParent(root.Transform, false);
        var scenery = new GameObject("Scenery", root.Transform);
        var paved = plaza >= 0 && plaza < roads.Count ? roads[plaza] : null;
        foreach (var (cell, mesh) in Scenery(roads, keepClear, mid, paved))
            Model($"Scenery{cell.X}_{cell.Y}", mesh.ToMesh($"ParkScenery{cell.X}_{cell.Y}")).Transform.SetParent(scenery.Transform, false);
        return root;
    }

    // ---------------------------------------------------------------- grass

    /// <summary>Cells of grass a square of the ground's cut holds on a side (and the skirt as a square of its own).</summary>
    const int GrassBlock = 10;

    static IEnumerable<((int X, int Y) cell, FlatMesh mesh)> GrassMeshes(Vector2 mid)
    {
        var blocks = new SortedDictionary<(int, int), FlatMesh>();
        FlatMesh Block(int i, int j)
        {
            var key = (i / GrassBlock, j / GrassBlock);
            if (!blocks.TryGetValue(key, out var b)) blocks[key] = b = new FlatMesh();
            return b;
        }
        // fine facets over the park, coarse ones beyond, one big skirt to the horizon
        const float inner = 104f, cell = 5.2f;
        int n = (int)(inner * 2 / cell);
        var rng = new Random(5);
        float Jit() => (float)(rng.NextDouble() * 2 - 1);
        var h = new float[n + 1, n + 1];
        var off = new Vector2[n + 1, n + 1];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                bool edge = i == 0 || j == 0 || i == n || j == n;
                off[i, j] = edge ? Vector2.Zero : new Vector2(Jit(), Jit()) * cell * 0.3f;
                h[i, j] = edge ? 0 : -0.02f + 0.015f * Jit();
            }
        Vector3 P(int i, int j) => new(mid.X - inner + i * cell + off[i, j].X, h[i, j] - 0.05f, mid.Y - inner + j * cell + off[i, j].Y);
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var a = P(i, j); var b = P(i + 1, j); var c = P(i + 1, j + 1); var d = P(i, j + 1);
                var c1 = Color.Lerp(Grass, (i + j) % 3 == 0 ? GrassLight : GrassDark, 0.25f + 0.2f * (float)rng.NextDouble());
                var c2 = Color.Lerp(Grass, (i * 7 + j) % 4 == 0 ? GrassLight : GrassDark, 0.2f + 0.2f * (float)rng.NextDouble());
                var m = Block(i, j);
                m.Tri(a, d, c, c1);
                m.Tri(a, c, b, c2);
            }
        foreach (var (key, mesh) in blocks) yield return (key, mesh);
        // the skirt: four wide bands around the fine square
        var skirt = new FlatMesh();
        const float far = 700f;
        var g = FlatMesh.Shade(Grass, 0.97f);
        float x0 = mid.X - inner, x1 = mid.X + inner, z0 = mid.Y - inner, z1 = mid.Y + inner;
        float X0 = mid.X - far, X1 = mid.X + far, Z0 = mid.Y - far, Z1 = mid.Y + far;
        const float y = -0.05f;
        skirt.Quad(new(X0, y, Z0), new(X0, y, z0), new(X1, y, z0), new(X1, y, Z0), g);
        skirt.Quad(new(X0, y, z1), new(X0, y, Z1), new(X1, y, Z1), new(X1, y, z1), g);
        skirt.Quad(new(X0, y, z0), new(X0, y, z1), new(x0, y, z1), new(x0, y, z0), g);
        skirt.Quad(new(x1, y, z0), new(x1, y, z1), new(X1, y, z1), new(X1, y, z0), g);
        yield return ((-1, -1), skirt);
    }

    // ---------------------------------------------------------------- paths

    static FlatMesh Paths(IReadOnlyList<IReadOnlyList<Vector3>> roads)
    {
        var m = new FlatMesh();
        foreach (var road in roads)
        {
            if (road.Count < 2) continue;
            Ribbon(m, road, PathWidth + 0.36f, 0.015f, SandDark);
        }
        // the fill over every edge, so crossings read as one path
        foreach (var road in roads)
        {
            if (road.Count < 2) continue;
            Ribbon(m, road, PathWidth, 0.03f, Sand);
        }
        // stepping stones along the middle, a few to each stretch
        var rng = new Random(9);
        foreach (var road in roads)
            for (int i = 0; i < road.Count; i++)
            {
                var a = Flat(road[i]); var b = Flat(road[(i + 1) % road.Count]);
                float len = Vector3.Distance(a, b);
                int k = (int)(len / 2.2f);
                for (int s = 1; s < k; s++)
                {
                    var p = Vector3.Lerp(a, b, s / (float)k);
                    var side = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY));
                    p += side * (float)(rng.NextDouble() - 0.5) * PathWidth * 0.55f;
                    m.Disc(p + new Vector3(0, 0.04f, 0), 0.16f + 0.08f * (float)rng.NextDouble(), 5, Color.Lerp(Sand, SandDark, 0.55f), 0.8f, (float)rng.NextDouble() * 3);
                }
            }
        return m;
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    /// <summary>Paves the inside of a loop: rings of light and darker stone about its middle, up to the path's edge.</summary>
    static void Plaza(FlatMesh m, IReadOnlyList<Vector3> loop)
    {
        if (loop.Count < 3) return;
        var mid = Flat(loop.Aggregate(Vector3.Zero, (a, b) => a + b) / loop.Count);
        var light = C("#EADCC0"); var dark = C("#D2BF9C");
        const int rings = 5;
        for (int k = rings; k >= 1; k--)
        {
            float s1 = k / (float)rings, s0 = (k - 1) / (float)rings;
            var col = k % 2 == 0 ? light : dark;
            var lift = new Vector3(0, 0.02f + 0.001f * (rings - k), 0);
            for (int i = 0; i < loop.Count; i++)
            {
                var a = Flat(loop[i]) - mid; var b = Flat(loop[(i + 1) % loop.Count]) - mid;
                m.QuadUp(mid + a * s0 + lift, mid + a * s1 + lift, mid + b * s1 + lift, mid + b * s0 + lift, col);
            }
        }
    }

    /// <summary>A closed band of width w at height y along the loop: a quad a stretch and a round disc a corner.</summary>
    static void Ribbon(FlatMesh m, IReadOnlyList<Vector3> loop, float w, float y, Color color)
    {
        var lift = new Vector3(0, y, 0);
        for (int i = 0; i < loop.Count; i++)
        {
            var a = Flat(loop[i]); var b = Flat(loop[(i + 1) % loop.Count]);
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)) * (w / 2);
            m.Quad(a - side + lift, b - side + lift, b + side + lift, a + side + lift, color);
            m.Disc(a + lift, w / 2, 10, color);
        }
    }

    // ---------------------------------------------------------------- scenery

    static float DistanceToRoads(Vector2 p, IReadOnlyList<IReadOnlyList<Vector3>> roads)
    {
        float best = float.MaxValue;
        foreach (var road in roads)
            for (int i = 0; i < road.Count; i++)
            {
                var a = new Vector2(road[i].X, road[i].Z);
                var b = new Vector2(road[(i + 1) % road.Count].X, road[(i + 1) % road.Count].Z);
                var ab = b - a;
                float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
        return best;
    }

    /// <summary>Side of the squares the scenery is cut into.</summary>
    public const float SceneryCell = 16f;

    static bool Inside(Vector2 p, IReadOnlyList<Vector3> loop)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            float xi = loop[i].X, zi = loop[i].Z, xj = loop[j].X, zj = loop[j].Z;
            if ((zi > p.Y) != (zj > p.Y) && p.X < (xj - xi) * (p.Y - zi) / (zj - zi) + xi) inside = !inside;
        }
        return inside;
    }

    static IEnumerable<((int X, int Y) cell, FlatMesh mesh)> Scenery(IReadOnlyList<IReadOnlyList<Vector3>> roads, IReadOnlyList<(Vector3 at, float radius)> clear, Vector2 mid, IReadOnlyList<Vector3>? paved)
    {
        var cells = new SortedDictionary<(int, int), FlatMesh>();
        FlatMesh At(Vector2 p)
        {
            var key = ((int)MathF.Floor(p.X / SceneryCell), (int)MathF.Floor(p.Y / SceneryCell));
            if (!cells.TryGetValue(key, out var mesh)) cells[key] = mesh = new FlatMesh();
            return mesh;
        }
        var rng = new Random(21);
        var placed = new List<(Vector2 p, float r)>();
        bool InPark(Vector2 p) => roads.Any(road => road.Count >= 3 && Inside(p, road));
        bool Free(Vector2 p, float r)
        {
            if (DistanceToRoads(p, roads) < PathWidth / 2 + r + 0.3f) return false;
            if (paved != null && Inside(p, paved)) return false;
            foreach (var (c, radius) in clear) if (Vector2.Distance(p, new Vector2(c.X, c.Z)) < radius + r) return false;
            foreach (var (q, qr) in placed) if (Vector2.Distance(p, q) < (r + qr) * 0.9f) return false;
            return true;
        }
        // a dense wood around the park, thinning out into the far meadow
        // (out to where a wide window zoomed right out still looks)
        for (int tries = 0; tries < 12000 && placed.Count < 280; tries++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float d = 25f + 75f * MathF.Pow((float)rng.NextDouble(), 1.6f);
            var p = mid + new Vector2(MathF.Cos(a) * d * 1.1f, MathF.Sin(a) * d);
            float r = 1.1f + (float)rng.NextDouble() * 1.1f;
            if (InPark(p) || !Free(p, r)) continue;
            placed.Add((p, r));
            Tree(At(p), new Vector3(p.X, 0, p.Y), r, rng.Next(), d > 40 ? 0.65f : 0.35f);
        }
        // about the park: a few trees, bushes, rocks and flower beds in the free places; within the roads only
        // low ones, so nothing tall stands in front of what a player taps
        for (int tries = 0; tries < 4000 && placed.Count < 370; tries++)
        {
            var p = mid + new Vector2((float)(rng.NextDouble() * 2 - 1) * 26, (float)(rng.NextDouble() * 2 - 1) * 24);
            double kind = rng.NextDouble();
            if (kind < 0.25 && InPark(p)) kind = 0.3;
            float r = kind < 0.25 ? 1.0f : kind < 0.6 ? 0.55f : 0.4f;
            if (!Free(p, r)) continue;
            placed.Add((p, r));
            var at = new Vector3(p.X, 0, p.Y);
            var m = At(p);
            if (kind < 0.25) Tree(m, at, r, rng.Next(), 0.2f);
            else if (kind < 0.6) Bushes(m, at, r, rng.Next());
            else if (kind < 0.8) Rocks(m, at, r, rng.Next());
            else Flowers(m, at, r, rng.Next());
        }
        foreach (var (cell, mesh) in cells) yield return (cell, mesh);
    }

    static readonly Color[] flowerColours = { C("#FF6F8E"), C("#FFD23F"), C("#FFFFFF"), C("#B48CFF"), C("#FF8A3A") };

    static void Tree(FlatMesh m, Vector3 at, float r, int seed, float pineShare)
    {
        var rng = new Random(seed);
        m.Reset();
        if (rng.NextDouble() < pineShare)
        {
            // a pine: a trunk and two cones
            float h = r * 3.2f;
            m.Prism(at, h * 0.3f, r * 0.16f, r * 0.12f, 3, WoodDark);
            var green = Color.Lerp(C("#3C8F4A"), C("#2F7A45"), (float)rng.NextDouble());
            m.Cone(at + new Vector3(0, h * 0.22f, 0), h * 0.5f, r, 6, green, (float)rng.NextDouble());
            m.Cone(at + new Vector3(0, h * 0.5f, 0), h * 0.5f, r * 0.72f, 6, FlatMesh.Shade(green, 1.1f), (float)rng.NextDouble());
        }
        else
        {
            // a round leafy tree, sometimes with a second crown
            float h = r * 1.6f;
            m.Prism(at, h, r * 0.18f, r * 0.13f, 4, Wood, turn: 0.4f);
            var green = Color.Lerp(Leaf, LeafLight, (float)rng.NextDouble() * 0.7f);
            m.Blob(at + new Vector3(0, h + r * 0.6f, 0), new Vector3(r, r * 0.9f, r), green, seed, 0.15f);
            if (rng.NextDouble() < 0.25)
                m.Blob(at + new Vector3(r * 0.5f, h + r * 0.2f, r * 0.3f), new Vector3(r * 0.6f), FlatMesh.Shade(green, 0.92f), seed + 1, 0.15f);
        }
    }

    static void Bushes(FlatMesh m, Vector3 at, float r, int seed)
    {
        var rng = new Random(seed);
        m.Reset();
        int n = 2 + rng.Next(2);
        for (int i = 0; i < n; i++)
        {
            var o = new Vector3((float)(rng.NextDouble() - 0.5) * r, 0, (float)(rng.NextDouble() - 0.5) * r);
            float s = r * (0.55f + 0.3f * (float)rng.NextDouble());
            m.Blob(at + o + new Vector3(0, s * 0.7f, 0), new Vector3(s, s * 0.8f, s), i % 2 == 0 ? Leaf : LeafLight, seed + i, 0.15f);
        }
        if (rng.NextDouble() < 0.5)
        {
            var f = flowerColours[rng.Next(flowerColours.Length)];
            for (int i = 0; i < 3; i++)
                m.Box(at + new Vector3((float)(rng.NextDouble() - 0.5) * r, r * 1.0f, (float)(rng.NextDouble() - 0.5) * r), new Vector3(0.13f), f);
        }
    }

    static void Rocks(FlatMesh m, Vector3 at, float r, int seed)
    {
        var rng = new Random(seed);
        m.Reset();
        m.Blob(at + new Vector3(0, r * 0.3f, 0), new Vector3(r, r * 0.6f, r * 0.8f), Color.Lerp(Stone, StoneDark, (float)rng.NextDouble()), seed, 0.25f);
        if (rng.NextDouble() < 0.6)
            m.Blob(at + new Vector3(r * 0.8f, r * 0.15f, r * 0.4f), new Vector3(r * 0.45f, r * 0.3f, r * 0.4f), Stone, seed + 1, 0.25f);
    }

    static void Flowers(FlatMesh m, Vector3 at, float r, int seed)
    {
        var rng = new Random(seed);
        m.Reset();
        m.Disc(at + new Vector3(0, 0.02f, 0), r * 1.1f, 7, GrassDark, 1, (float)rng.NextDouble());
        var f = flowerColours[rng.Next(flowerColours.Length)];
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f + (float)rng.NextDouble(), d = r * 0.8f * (float)rng.NextDouble();
            var p = at + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            m.Rod(p, p + new Vector3(0, 0.25f, 0), 0.02f, 3, LeafDark);
            m.Box(p + new Vector3(0, 0.28f, 0), new Vector3(0.14f, 0.08f, 0.14f), i % 3 == 0 ? Color.White : f);
        }
    }
}
