/*
 * Checks the maps' bones against the four views in which the skeleton can be shown. One test
 * repeats the game's pick, drag and snap on a copy of each map and compares the dropped bone with
 * the placed one, vertex by vertex in x and y. The other rasterises each bone's outline in every
 * view and requires any two views to differ enough to be told apart. Both walk the bones with
 * RealMaps.EachBone and find them by fixed child paths, so they depend on the map's hierarchy.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.Maps;

/// <summary>
/// A bone dropped the way the game drops it covers its place exactly: the skeleton shows page v, the tray
/// bone is turned to view v, lifted, dragged, and moved by (target - anchor) in x and y.
/// </summary>
public sealed class BonePlacementTests
{
    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void EveryBoneSnappedInItsViewCoversItsPlace(int m)
    {
        // a copy, as the level builds it, with the tray where the player sees it
        var map = GameObject.Instantiate(RealMaps.Template(m));
        // Child paths are read from here: "1/0" is the tray, "0/0" the skeleton, which holds the
        // placed bones under "0" and their targets under "1", both by turn t and bone b.
        var root = map.Transform;
        root.Child("1/0").Position = root.Child("1/1").Position;
        var skeleton = root.Child("0/0");
        for (int v = 0; v < 4; v++)
        {
            skeleton.LocalEulerAngles = StaticVar.angleSkeleton[v];
            foreach (var (t, b) in RealMaps.EachBone(map))
            {
                var bone = root.Child($"1/0/0/0/{t}/0/{b}/0");
                var anchor = bone.GetChild(0);
                var target = skeleton.Child($"1/{t}/{b}");
                var placed = skeleton.Child($"0/{t}/{b}");
                bone.LocalEulerAngles = StaticVar.angleSkeleton[v];
                Assert.True(Vector3.Distance(bone.LocalEulerAngles, skeleton.LocalEulerAngles) < 0.2f);

                // picked (at its true size, lifted), dragged near the place, then snapped by the anchor's offset
                var shown = bone.LocalScale;
                bone.LocalScale = Vector3.One;
                // An arbitrary drag. The snap measures its offset afterwards, so where the bone
                // was let go must not affect where it lands.
                bone.Position += new Vector3(0.37f, 2.5f, 0);
                // Measured only after the turn, the scaling and the drag, because the anchor is a
                // child of the bone and moves with all three.
                var offset = RealMaps.XY(target.Position) - RealMaps.XY(anchor.Position);
                bone.Position += new Vector3(offset, 0);

                string what = $"map {m}, view {v}, bone {bone.Name}";
                Assert.True(Vector2.Distance(RealMaps.XY(bone.Position), RealMaps.XY(placed.Position)) < 1e-3f, $"{what}: lands off its place");
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped.
                Assert.True(MathF.Abs(Quaternion.Dot(bone.Rotation, placed.Rotation)) > 0.99999f, $"{what}: turned differently from its place");
                Assert.Equal(placed.LossyScale, bone.LossyScale);
                var a = RealMaps.WorldVertices(bone);
                var p = RealMaps.WorldVertices(placed);
                // Vertices are paired by index below, which needs both lists to be equally long.
                Assert.Equal(p.Count, a.Count);
                float worst = 0;
                for (int i = 0; i < a.Count; i++) worst = MathF.Max(worst, Vector2.Distance(RealMaps.XY(a[i]), RealMaps.XY(p[i])));
                Assert.True(worst < 2e-3f, $"{what}: its outline is {worst} off its place");

                // Puts the bone back in its slot at its tray scale, so the next view starts from
                // the same state. Its angles are set anew in each view.
                bone.LocalPosition = Vector3.Zero;
                bone.LocalScale = shown;
            }
        }
    }

    /// <summary>How much two views of a bone look alike: the overlap of their outlines over their union.</summary>
    internal static float Likeness(Mesh mesh, Quaternion a, Quaternion b)
    {
        // The first outline picks the cell size and the second reuses it, so their cells can be
        // matched one to one.
        var sa = Silhouette(mesh, a, out float cell);
        var sb = Silhouette(mesh, b, cell);
        int both = sa.Count(sb.Contains);
        // Shared cells are counted in both sets, so they are taken off once. Outlines of 300 and
        // 280 cells sharing 260 give 260 / 320 = 0.81.
        return both / (float)(sa.Count + sb.Count - both);
    }

    static HashSet<(int, int)> Silhouette(Mesh mesh, Quaternion q, out float cell)
    {
        float size = MathF.Max(mesh.Bounds.Size.X, MathF.Max(mesh.Bounds.Size.Y, mesh.Bounds.Size.Z));
        // The mesh's longest side spans 64 cells, so the measure does not depend on the bone's
        // size.
        cell = size / 64f;
        return Silhouette(mesh, q, cell);
    }

    static HashSet<(int, int)> Silhouette(Mesh mesh, Quaternion q, float cell)
    {
        var pts = mesh.Vertices.Select(v => { var p = Vector3.Transform(v, q); return new Vector2(p.X, p.Y) / cell; }).ToArray();
        var set = new HashSet<(int, int)>();
        var tr = mesh.Triangles;
        for (int i = 0; i + 2 < tr.Length; i += 3)
        {
            var p0 = pts[tr[i]]; var p1 = pts[tr[i + 1]]; var p2 = pts[tr[i + 2]];
            int x0 = (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))), x1 = (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)));
            int y0 = (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))), y1 = (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)));
            float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
            // A triangle seen edge-on covers nothing, and its area is the divisor below.
            if (MathF.Abs(area) < 1e-9f) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = new Vector2(x + 0.5f, y + 0.5f);
                    // Two barycentric weights of the cell's centre, the third being 1 - w0 - w1.
                    // The area keeps its sign, so triangles of either winding are filled.
                    float w0 = ((p1.X - c.X) * (p2.Y - c.Y) - (p1.Y - c.Y) * (p2.X - c.X)) / area;
                    float w1 = ((p2.X - c.X) * (p0.Y - c.Y) - (p2.Y - c.Y) * (p0.X - c.X)) / area;
                    if (w0 >= 0 && w1 >= 0 && w0 + w1 <= 1) set.Add((x, y));
                }
        }
        return set;
    }

    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void EveryBoneLooksDifferentInEachOfTheFourViews(int m)
    {
        // Only meshes are read here, so the template is used without a copy.
        var map = RealMaps.Template(m);
        var views = StaticVar.angleSkeleton.Select(a => Euler.ToQuaternion(a)).ToArray();
        foreach (var (t, b) in RealMaps.EachBone(map))
        {
            var bone = map.Transform.Child($"1/0/0/0/{t}/0/{b}/0");
            var mesh = bone.GetComponentInChildrenMesh()!;
            // Starting j after i compares each pair once: six pairs for four views.
            for (int i = 0; i < 4; i++)
                for (int j = i + 1; j < 4; j++)
                {
                    float like = Likeness(mesh, views[i], views[j]);
                    Assert.True(like < MaxLikeness, $"map {m}: {bone.Name} looks the same in views {i} and {j} ({like:0.00})");
                }
        }
    }

    /// <summary>Two views whose outlines overlap more than this would be hard to tell apart in the tray.</summary>
    const float MaxLikeness = 0.85f;
}
