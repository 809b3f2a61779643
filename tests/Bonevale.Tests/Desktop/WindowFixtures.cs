/*
 * Shared helpers for tests that draw in a real window. Open starts a host on a single scene made
 * by the caller's builder, Sphere and Box supply meshes for that scene, and the pixel helpers
 * judge the frames captured from it. The caller owns the host that Open returns and has to dispose
 * it.
 */
using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

public static class WindowFixtures
{
    /// <summary>A small unthrottled window stepping 1/60 s a frame, showing one scene built by the builder.</summary>
    public static DesktopHost Open(Action<Scene> build, int width = 320, int height = 480, RendererSwitches? renderer = null)
    {
        var host = new DesktopHost(KeyValueStore.InMemory(), options: new DesktopHostOptions
        {
            // one window for the whole run: OpenGL does not always come back after being unloaded in a process
            ReuseWindow = true,
            Renderer = renderer ?? RendererSwitches.FromEnvironment(),
            Width = width,
            Height = height,
            Resizable = false,
            FixedFrameTime = 1f / 60f,
            Unthrottled = true,
            OpenAudio = false,
            CachePath = Path.Combine(Path.GetTempPath(), "bonevale-test-cache"),
        });
        // If the builder or the load throws, the caller never receives the host and could not
        // dispose it, so that happens here before the exception goes on.
        try
        {
            host.World.Scenes.Register("Window", build);
            host.World.Scenes.Load("Window");
        }
        catch { host.Dispose(); throw; }
        return host;
    }

    /// <summary>A UV sphere with outward normals.</summary>
    public static Mesh Sphere(float radius, int rings = 24, int segments = 32)
    {
        var verts = new List<System.Numerics.Vector3>();
        // Makes rings + 1 rows of vertices, 25 x 32 = 800 by default. The first and last rows are
        // the poles, where a whole row falls on one point.
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j < segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                verts.Add(radius * new System.Numerics.Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        var tris = new List<int>();
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // a and c are neighbours on ring i, b and d lie below them on the next ring. The
                // modulo joins the last segment to the first: with 32 segments, j = 31 takes c and
                // d from column 0.
                int a = i * segments + j, b = (i + 1) * segments + j, c = i * segments + (j + 1) % segments, d = (i + 1) * segments + (j + 1) % segments;
                // Both triangles run counter-clockwise seen from outside, which back-face culling
                // depends on. At a pole one of the two collapses to no area.
                tris.AddRange(new[] { a, c, b, c, d, b });
            }
        var mesh = new Mesh { Name = "Sphere", Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        // The sphere is centred on the origin, so a vertex's direction is its normal. A radius of
        // 0 would give NaN normals.
        mesh.Normals = verts.Select(v => System.Numerics.Vector3.Normalize(v)).ToArray();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(System.Numerics.Vector3 size)
    {
        var h = size / 2;
        var verts = new List<System.Numerics.Vector3>();
        var normals = new List<System.Numerics.Vector3>();
        var tris = new List<int>();
        // The faces share no vertices, 24 in all, so that each corner can carry the flat normal of
        // its own face.
        foreach (var n in new[] { System.Numerics.Vector3.UnitX, -System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, -System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ, -System.Numerics.Vector3.UnitZ })
        {
            // u must not be parallel to n, or the cross product would be zero. With v = n x u, u x
            // v points back along n, so the corners below run counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? System.Numerics.Vector3.UnitX : System.Numerics.Vector3.UnitY;
            var v = System.Numerics.Vector3.Cross(n, u);
            int start = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The product is taken per component: the bracket is a corner of a cube from -1 to
                // 1, and h scales it. For size (5, 0.5, 0.5) the corner (1, -1, 1) becomes (2.5,
                // -0.25, 0.25).
                verts.Add((n + su * u + sv * v) * h);
                normals.Add(n);
            }
            tris.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        var mesh = new Mesh { Name = "Box", Vertices = verts.ToArray(), Normals = normals.ToArray(), Triangles = tris.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A pixel of a captured frame, counted from the top left.</summary>
    public static Color32 At(this Texture2D frame, int x, int y) => frame.GetPixel(x, y);

    /// <summary>
    /// The tolerance holds for each channel separately, and alpha is not compared.
    /// </summary>
    public static bool Near(Color32 c, Color32 expected, int tolerance = 24) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;

    /// <summary>
    /// Runs from 0 for black to 765 for white.
    /// </summary>
    public static int Brightness(Color32 c) => c.R + c.G + c.B;

    /// <summary>The largest difference between two frames of one size at any pixel, summed over red, green and blue.</summary>
    public static int WorstDiff(Texture2D a, Texture2D b)
    {
        int worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color32 p = a.At(x, y), q = b.At(x, y);
                worst = Math.Max(worst, Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B));
            }
        return worst;
    }
}
