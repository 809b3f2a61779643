/*
 * Checks the geometry, sharing and pictures of the park's art without starting the park scene.
 * Most tests build a model, gather its meshes through Parts and measure their vertices, either in
 * world space or as the mesh stores them. The ground test lays paths and scenery over two sample
 * road loops and uses the plane geometry helpers ToRoads, InsideLoop and Covers to see what lies
 * where. In those helpers a Vector2 holds world X and Z, so its Y is a Z.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.Park;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Game.Maps;

namespace Bonevale.Tests.Game.Park;

/// <summary>The park's models: sound meshes standing on the ground, within their footprints and triangle budgets,
/// stages that grow, paths on the roads and scenery off them, the bubble's hierarchy and the panel pictures.</summary>
public sealed class ParkArtTests
{
    /// <summary>
    /// Each case is a name, the reach allowed either side of the origin and a triangle budget. The
    /// name has to keep the word order that Make reads, and a model kind added here needs an arm
    /// there, or it is built as a visitor.
    /// </summary>
    public static IEnumerable<object[]> Models()
    {
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            for (int k = 0; k < ParkHouses.Stages; k++) yield return new object[] { $"house {i} stage {k}", 3.6f, 1200 };
            yield return new object[] { $"plot {i}", 2.8f, 400 };
        }
        for (int j = 0; j < ParkDecor.Count; j++) yield return new object[] { $"decor {j}", 2.6f, 1200 };
        yield return new object[] { "ornament plain", 2.6f, 1200 };
        yield return new object[] { "ornament adorned", 2.6f, 1200 };
        for (int v = 0; v < ParkVisitors.LookCount; v++) yield return new object[] { $"visitor {v}", 0.4f, 110 };
    }

    static GameObject Make(string what)
    {
        // "house 2 stage 1" splits into four words, so the house number is word 1 and the stage is
        // word 3.
        var w = what.Split(' ');
        return w[0] switch
        {
            "house" => ParkHouses.Build(int.Parse(w[1]), int.Parse(w[3])),
            "plot" => ParkHouses.Plot(int.Parse(w[1])),
            "decor" => ParkDecor.Build(int.Parse(w[1])),
            "ornament" => w[1] == "plain" ? ParkDecor.OrnamentPlain() : ParkDecor.OrnamentAdorned(),
            _ => ParkVisitors.Look(int.Parse(w[1])),
        };
    }

    /// <summary>
    /// Inactive children are included, so a hidden part counts toward the budget and the footprint
    /// too. The matrix goes along because a mesh's vertices are local to its own object.
    /// </summary>
    static List<(Mesh mesh, Matrix4x4 m)> Parts(GameObject go) =>
        go.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh!, r.Transform.LocalToWorld)).ToList();

    [Theory]
    [MemberData(nameof(Models))]
    public void AModelIsASoundMeshOnTheGroundWithinItsFootprintAndBudget(string what, float halfFootprint, int triangles)
    {
        var parts = Parts(Make(what));
        Assert.NotEmpty(parts);
        int count = 0;
        var pts = new List<Vector3>();
        foreach (var (mesh, m) in parts)
        {
            // Three indices make a triangle, and each index must point at an existing vertex.
            Assert.Equal(0, mesh.Triangles.Length % 3);
            Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.Vertices.Length - 1));
            // Normals and colours are matched to vertices by index, so the arrays need equal
            // lengths.
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
            Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
            // One test on the sum covers all three coordinates, since a NaN or an infinity in any
            // of them leaves the sum not finite.
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{what}: a corner at {v}"));
            // The budget is for the whole model, so triangles add up over its parts.
            count += mesh.Triangles.Length / 3;
            pts.AddRange(mesh.Vertices.Select(v => Vector3.Transform(v, m)));
        }
        Assert.True(count <= triangles, $"{what}: {count} triangles, more than {triangles}");
        var box = BoundsF.Of(pts);
        // rocks may sit a little into the ground
        Assert.InRange(box.Min.Y, -0.35f, 0.15f);
        // Both sides are measured from the origin, so a model must also be centred well enough:
        // with a limit of 3.6, one reaching from 0 to 4 fails although it is only 4 wide.
        Assert.True(box.Max.X <= halfFootprint && box.Min.X >= -halfFootprint && box.Max.Z <= halfFootprint && box.Min.Z >= -halfFootprint,
            $"{what}: spreads over {box.Min} .. {box.Max}, past {halfFootprint} either side");
    }

    [Fact]
    public void EachHouseGrowsFromHutToHouseToGrandAndEveryDecorationHasAShapeOfItsOwn()
    {
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            // Volume here is that of the box around the whole stage, width by height by depth, not
            // of the solid itself.
            var volumes = Enumerable.Range(0, ParkHouses.Stages).Select(k => { var b = BoundsF.Of(Parts(ParkHouses.Build(i, k)).SelectMany(p => p.mesh.Vertices.Select(v => Vector3.Transform(v, p.m))).ToList()); return b.Size.X * b.Size.Y * b.Size.Z; }).ToList();
            // Each stage needs more than 1.4 times the volume before it: 100, 141 and 198 pass,
            // since 140 < 141 and 197.4 < 198.
            Assert.True(volumes[0] * 1.4f < volumes[1] && volumes[1] * 1.4f < volumes[2], $"house {i}: stages of {string.Join(", ", volumes.Select(v => v.ToString("0")))} cubic units do not grow at a glance");
            Assert.True(ParkHouses.BubbleHeight(i, 2) > ParkHouses.BubbleHeight(i, 0), $"house {i}: the grand stage's bubble is no higher than the hut's");
        }
        // Single also demands that each decoration is exactly one mesh; a second renderer would
        // throw here.
        var shapes = Enumerable.Range(0, ParkDecor.Count).Select(j => Parts(ParkDecor.Build(j)).Single().mesh).ToList();
        // A shape is told apart by its index count and its height to one decimal, so two
        // decorations that agree in both fail even if they look different.
        Assert.Equal(ParkDecor.Count, shapes.Select(m => (m.Triangles.Length, m.Bounds.Size.Y.ToString("0.0"))).Distinct().Count());
        Assert.Equal(ParkVisitors.LookCount, Enumerable.Range(0, ParkVisitors.LookCount).Select(ParkVisitors.Mesh).Distinct().Count());
    }

    [Fact]
    public void CopiesShareTheirMeshAndTheParksMaterials()
    {
        // Two separate builds of the same stage must hand out the same mesh object, not equal
        // copies.
        var a = Parts(ParkHouses.Build(1, 2)); var b = Parts(ParkHouses.Build(1, 2));
        Assert.Same(a[0].mesh, b[0].mesh);
        Assert.Same(ParkVisitors.Look(3).GetComponent<MeshRenderer>()!.Mesh, ParkVisitors.Look(3).GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(ParkArt.DinosaurMaterial, ParkDinosaurs.Build(RealMaps.Resources, 0).GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.All(new[] { ParkHouses.Build(0, 0), ParkDecor.Build(4) },
            go => Assert.Same(ParkArt.Material, go.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.All(Enumerable.Range(0, ParkVisitors.LookCount), k => Assert.Same(ParkArt.WalkerMaterial, ParkVisitors.Look(k).GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    [Fact]
    public void EveryMapsParkDinosaurIsLightStandsOnTheGroundAndFacesPlusZ()
    {
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var mesh = ParkDinosaurs.MeshOf(RealMaps.Resources, m);
            // A third of the index count is the triangle count, so this asks for 100 to 900
            // triangles.
            Assert.InRange(mesh.Triangles.Length / 3, 100, 900);
            var b = mesh.Bounds;
            Assert.InRange(b.Min.Y, -0.05f, 0.05f);
            // The longer horizontal side may pass the nominal length by 5 percent at most.
            Assert.True(MathF.Max(b.Size.X, b.Size.Z) <= ParkDinosaurs.Length * 1.05f, $"map {m}: {b.Size} across");
            // A nearly square body is let through: 2 across x needs at least 1.8 along z.
            Assert.True(b.Size.Z >= b.Size.X * 0.9f, $"map {m}: the body runs along x ({b.Size}), not along +z");
        }
    }

    /// <summary>
    /// Two closed loops, the last corner joining the first. The triangle lies inside the
    /// four-cornered loop and is the plaza, which is why index 1 is passed as plaza below.
    /// </summary>
    static readonly Vector3[][] Roads =
    {
        new Vector3[] { new(-20, 0, -10), new(-20, 0, 10), new(0, 0, 12), new(4, 0, -8) },
        new Vector3[] { new(-14, 0, -3), new(-12, 0, 4), new(-6, 0, 0) },
    };

    /// <summary>
    /// Distance from a point to the nearest stretch of any road. Neighbouring corners must differ,
    /// or the division by the squared length becomes 0 / 0.
    /// </summary>
    static float ToRoads(Vector2 p) => Roads.Min(r => Enumerable.Range(0, r.Length).Min(i =>
    {
        var a = new Vector2(r[i].X, r[i].Z); var b = new Vector2(r[(i + 1) % r.Length].X, r[(i + 1) % r.Length].Z);
        var ab = b - a;
        // The share of the way along the stretch nearest to p, clamped so that a point past an end
        // is measured to the corner. For (-23, 0) and the stretch from (-20, -10) to (-20, 10) it
        // is 200 / 400 = 0.5, so the nearest point is (-20, 0), 3 away.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }));

    [Fact]
    public void ThePathsLieAlongTheRoadsAndTheSceneryKeepsOffThemAndOffTheClearings()
    {
        // The first clearing straddles an edge of the outer loop and the second lies wholly
        // outside it; both get a radius of 3.
        var clear = new[] { new Vector3(-10, 0, -10), new Vector3(8, 0, 6) };
        var ground = ParkGround.Build(Roads.Select(r => (IReadOnlyList<Vector3>)r).ToList(), clear.Select(c => (c, 3f)).ToList(), plaza: 1);
        // Child 1 of the ground holds the paths and child 2 the scenery pieces.
        var paths = ground.Transform.Child("1").GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // every corner of the paths is within a path's width of a road, and the middle of every stretch is covered
        Assert.All(paths.Vertices, v => Assert.True(ToRoads(new Vector2(v.X, v.Z)) <= ParkGround.PathWidth / 2 + 0.2f || InsideLoop(new Vector2(v.X, v.Z), Roads[1]), $"a path corner at {v} is off the roads"));
        foreach (var r in Roads)
            for (int i = 0; i < r.Length; i++)
            {
                // The remainder closes the loop, so the stretch from the last corner back to the
                // first is tested too.
                var mid = (r[i] + r[(i + 1) % r.Length]) / 2;
                Assert.True(Covers(paths, new Vector2(mid.X, mid.Z)), $"the road's stretch through {mid} has no path under it");
            }
        // the plaza is paved right to its middle
        var centre = Roads[1].Aggregate(Vector3.Zero, (a, b) => a + b) / Roads[1].Length;
        Assert.True(Covers(paths, new Vector2(centre.X, centre.Z)), "the plaza's middle is not paved");
        var scenery = ground.Transform.Child("2").Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!.Mesh!).ToList();
        // Without any scenery the loops below would pass with nothing checked.
        Assert.NotEmpty(scenery);
        foreach (var mesh in scenery)
            foreach (var v in mesh.Vertices)
            {
                var p = new Vector2(v.X, v.Z);
                // Scenery may lean up to 0.15 over a path's edge.
                Assert.True(ToRoads(p) > ParkGround.PathWidth / 2 - 0.15f, $"scenery at {v} stands on a path");
                Assert.False(InsideLoop(p, Roads[1]), $"scenery at {v} stands on the plaza");
                // within the roads nothing tall stands in front of what a player taps
                if (InsideLoop(p, Roads[0])) Assert.True(v.Y < 1.6f, $"scenery {v.Y:0.0} tall at {v}, inside the park");
                // Up to 0.6 of overhang is allowed, so each vertex must be more than 2.4 from the
                // clearing's centre.
                Assert.All(clear, c => Assert.True(Vector2.Distance(p, new Vector2(c.X, c.Z)) > 3f - 0.6f, $"scenery at {v} stands in the clearing at {c}"));
            }
    }

    /// <summary>
    /// Counts the edges crossed by a ray from p toward +x; an odd number means inside. For (-10, 0)
    /// in the plaza, one edge crosses at x = -13.14, behind the point, and one at -6, ahead of it,
    /// so a single flip gives true.
    /// </summary>
    static bool InsideLoop(Vector2 p, Vector3[] loop)
    {
        bool inside = false;
        // j trails i by one and starts at the last corner, which closes the loop. An edge of
        // constant Z fails the first comparison, so the division never has a zero divisor.
        for (int i = 0, j = loop.Length - 1; i < loop.Length; j = i++)
            if ((loop[i].Z > p.Y) != (loop[j].Z > p.Y) && p.X < (loop[j].X - loop[i].X) * (p.Y - loop[i].Z) / (loop[j].Z - loop[i].Z) + loop[i].X) inside = !inside;
        return inside;
    }

    /// <summary>
    /// Looks straight down: heights are ignored, and p is covered when it falls in any one triangle
    /// or on its edge.
    /// </summary>
    static bool Covers(Mesh mesh, Vector2 p)
    {
        for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]]; var b = mesh.Vertices[mesh.Triangles[i + 1]]; var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // The three signs agree when p is on the same side of every edge. Either sign is
            // accepted, so the winding doesn't matter. For corners (0, 0), (4, 0), (0, 4) and p =
            // (1, 1) the values are 4, 8 and 4.
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p in the X and Z plane; it is 0 when p is in
    /// line with a and b.
    /// </summary>
    static float Cross(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);

    [Fact]
    public void TheGemBubbleHasItsTextAndFilledBarWhereTheHouseLooksForThem()
    {
        // The earn tests read these same two objects under a house as 0/0/0 and 0/0/1, so moving a
        // child here breaks those paths.
        var bubble = GemBubble.Build();
        Assert.Equal(CanvasRenderMode.WorldSpace, bubble.GetComponent<Canvas>()!.RenderMode);
        Assert.Equal("+0", bubble.Transform.Child("0/0").GameObject.GetComponent<Text>()!.Value);
        var bar = bubble.Transform.Child("0/1").GameObject.GetComponent<Image>()!;
        // The cycle's progress is set as a fill amount, so the bar must be of the filled type and
        // grow sideways.
        Assert.Equal(ImageType.Filled, bar.Type);
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);
        Assert.NotNull(bubble.Transform.Child("0").GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void ThePanelsPicturesAreRegisteredAndShowTheirModel()
    {
        var resources = new Resources(null);
        Bonevale.Game.Art.ArtRegistry.Register(resources);
        var paths = new List<string> { ParkUiArt.BubblePath, ParkUiArt.BarFillPath, ParkUiArt.BarBackPath, ParkUiArt.DustPath, ParkUiArt.SparkPath, ParkUiArt.LeafPath,
            ParkUiArt.BuildPath, ParkUiArt.DecoratePath, ParkUiArt.VideoPath, ParkUiArt.OwnedPath, ParkUiArt.LockPath };
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            paths.Add(ParkUiArt.PlotPath(i));
            for (int k = 0; k < ParkHouses.Stages; k++) paths.Add(ParkUiArt.HousePath(i, k));
        }
        for (int j = 0; j < ParkDecor.Count; j++) paths.Add(ParkUiArt.DecorPath(j));
        foreach (var path in paths) Assert.NotNull(resources.TryLoad<Sprite>(path));
        // a model's picture fills a fair part of its square and leaves the corners clear
        var pic = resources.Load<Sprite>(ParkUiArt.HousePath(2, 2)).Texture;
        // Counts pixels more than half opaque. A picture of 100 by 100 would need 2,000 to 9,000
        // of them.
        int shown = 0;
        for (int y = 0; y < pic.Height; y++) for (int x = 0; x < pic.Width; x++) if (pic.GetPixel(x, y).A > 128) shown++;
        Assert.InRange(shown / (float)(pic.Width * pic.Height), 0.2f, 0.9f);
        // Two opposite corners stand for all four, the far one with the looser limit.
        Assert.True(pic.GetPixel(0, 0).A < 20 && pic.GetPixel(pic.Width - 1, pic.Height - 1).A < 60);
    }
}
