/*
 * Builds the tray's meshes from vertex lists: a centre point, rings of points around it, and
 * triangles joining them. Panel takes its rings from RoundedRect and makes a new mesh on each
 * call, while Pad computes circles and keeps one mesh per rounded radius. Both finish in Flat,
 * which adds the normals and UVs. Triangles are wound counter-clockwise seen from +z, which
 * SoftRenderer needs to draw them when lit.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>Flat, vertex-coloured meshes for the bone tray: the panel and the pad under each slot. Both face the camera (+z).</summary>
public static class TrayArt
{
    public static readonly Color PanelTop = new(0.33f, 0.25f, 0.18f), PanelBottom = new(0.21f, 0.15f, 0.11f), Rim = new(0.62f, 0.48f, 0.3f);
    public static readonly Color PadCenter = new(0.47f, 0.37f, 0.26f), PadEdge = new(0.3f, 0.22f, 0.16f);

    /// <summary>
    /// Finished pads by rounded radius, read and written only under gate. Entries are not removed,
    /// and callers share the meshes, so changing one changes it for all its users.
    /// </summary>
    static readonly Dictionary<float, Mesh> pads = new();
    static readonly object gate = new();

    /// <summary>A rounded panel with a light rim, darker towards the bottom.</summary>
    public static Mesh Panel(float w, float h, float corner = 0.55f, float rim = 0.09f)
    {
        var outline = RoundedRect(w, h, corner, 6);
        // Taking rim off the radius as well keeps the arc centres where the outline has them, so
        // the band is equally wide around the corners. Both calls need the same perCorner, because
        // the points are paired by index below.
        var inner = RoundedRect(w - 2 * rim, h - 2 * rim, corner - rim, 6);
        var verts = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        // Maps y from -h/2..h/2 to 0..1, so the centre vertex gets the halfway colour.
        Color At(float y) => Color.Lerp(PanelBottom, PanelTop, Math.Clamp(y / h + 0.5f, 0, 1));
        verts.Add(Vector3.Zero); colors.Add(At(0));
        int n = inner.Count;
        foreach (var p in inner) { verts.Add(new Vector3(p, 0)); colors.Add(At(p.Y)); }
        // A fan around vertex 0; the % n joins the last point back to the first.
        for (int i = 0; i < n; i++) { tris.Add(0); tris.Add(1 + i); tris.Add(1 + (i + 1) % n); }
        int ringA = verts.Count;
        // The inner points are added again because a vertex holds one colour: sharing them would
        // blur the rim into the panel. The small z puts the rim just in front.
        foreach (var p in inner) { verts.Add(new Vector3(p, 0.001f)); colors.Add(Rim); }
        int ringB = verts.Count;
        foreach (var p in outline) { verts.Add(new Vector3(p, 0.001f)); colors.Add(Color.Lerp(Rim, PanelBottom, 0.45f)); }
        for (int i = 0; i < n; i++)
        {
            int a0 = ringA + i, a1 = ringA + (i + 1) % n, b0 = ringB + i, b1 = ringB + (i + 1) % n;
            tris.Add(a0); tris.Add(b0); tris.Add(b1);
            tris.Add(a0); tris.Add(b1); tris.Add(a1);
        }
        return Flat("TrayPanel", verts, colors, tris);
    }

    /// <summary>A round pad that fades into the panel at its edge.</summary>
    public static Mesh Pad(float radius)
    {
        // Rounds to steps of 0.05 so that nearly equal radii share a mesh: 0.52 * 20 = 10.4 rounds
        // to 10, giving 0.5.
        radius = MathF.Round(radius * 20) / 20;
        lock (gate)
        {
            if (pads.TryGetValue(radius, out var m)) return m;
            var verts = new List<Vector3> { Vector3.Zero };
            var colors = new List<Color> { PadCenter };
            var tris = new List<int>();
            int seg = 40;
            for (int ring = 1; ring <= 2; ring++)
            {
                // The inner ring at 78% of the radius is only 35% of the way to the edge colour,
                // so most of the fade falls in the outer band.
                float rr = ring == 1 ? radius * 0.78f : radius;
                var c = ring == 1 ? Color.Lerp(PadCenter, PadEdge, 0.35f) : PadEdge;
                for (int i = 0; i < seg; i++)
                {
                    float a = i / (float)seg * MathF.PI * 2;
                    verts.Add(new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr, 0));
                    colors.Add(c);
                }
            }
            for (int i = 0; i < seg; i++) { tris.Add(0); tris.Add(1 + i); tris.Add(1 + (i + 1) % seg); }
            for (int i = 0; i < seg; i++)
            {
                // Vertex 0 is the centre, 1 to 40 the inner ring and 41 to 80 the outer, so a
                // point's outer partner is seg further on.
                int a0 = 1 + i, a1 = 1 + (i + 1) % seg, b0 = 1 + seg + i, b1 = 1 + seg + (i + 1) % seg;
                tris.Add(a0); tris.Add(b0); tris.Add(b1);
                tris.Add(a0); tris.Add(b1); tris.Add(a1);
            }
            m = Flat("TrayPad", verts, colors, tris);
            pads[radius] = m;
            return m;
        }
    }

    /// <summary>
    /// Lists 4 * (perCorner + 1) points counter-clockwise from the right-hand side, 28 for
    /// perCorner = 6. The straight sides have no points of their own; they appear when a corner's
    /// last point is joined to the next corner's first.
    /// </summary>
    static List<Vector2> RoundedRect(float w, float h, float r, int perCorner)
    {
        var list = new List<Vector2>();
        var centers = new[] { new Vector2(w / 2 - r, h / 2 - r), new Vector2(-w / 2 + r, h / 2 - r), new Vector2(-w / 2 + r, -h / 2 + r), new Vector2(w / 2 - r, -h / 2 + r) };
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= perCorner; i++)
            {
                // Corner c starts at c * 90 degrees, so the order of centers must match: c = 1, i
                // = 3 of 6 gives 135 degrees, the middle of the top left arc.
                float a = (c * 90 + 90f * i / perCorner) * MathF.PI / 180f;
                list.Add(centers[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return list;
    }

    /// <summary>
    /// The colours must run parallel to verts, one per vertex in the same order. UVs are simply the
    /// x and y positions.
    /// </summary>
    static Mesh Flat(string name, List<Vector3> verts, List<Color> colors, List<int> tris) => new()
    {
        Name = name,
        Vertices = verts.ToArray(),
        Normals = verts.Select(_ => Vector3.UnitZ).ToArray(),
        UV = verts.Select(v => new Vector2(v.X, v.Y)).ToArray(),
        Colors = colors.ToArray(),
        Triangles = tris.ToArray(),
    };
}
