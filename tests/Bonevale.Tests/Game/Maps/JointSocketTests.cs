using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Xunit.Abstractions;

namespace Bonevale.Tests.Game.Maps;

/// <summary>
/// Joint sockets (the hip's, the shoulder's) read as hollows in the bone, not as black holes: drawn alone in every
/// view, lit as in the puzzle, a hip or shoulder bone has next to none of its picture near black.
/// </summary>
public sealed class JointSocketTests(ITestOutputHelper output)
{
    static readonly string[] JointShapes = { "pelvis", "scapula" };

    /// <summary>The share of the bone's pixels that are near black, drawn in view v.</summary>
    static float DarkShare(Mesh mesh, Material? material, int v)
    {
        using var r = new SoftRenderer(160, 160, 1);
        r.LightDirection = Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.73f));
        r.Ambient = 0.42f;
        var radius = MathF.Max(0.5f, new[] { mesh.Bounds.Size.X, mesh.Bounds.Size.Y, mesh.Bounds.Size.Z }.Max() * 0.6f);
        r.HalfHeight = radius;
        r.Center = Vector2.Zero;
        r.DrawMesh(mesh, Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(StaticVar.angleSkeleton[v])), material);
        var coverage = r.Coverage();
        var picture = r.ToTexture();
        int drawn = 0, dark = 0;
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 160; x++)
            {
                if (coverage[y * 160 + x] < 1) continue;
                drawn++;
                var c = picture.GetPixel(x, y).ToColor();
                if (0.3f * c.R + 0.59f * c.G + 0.11f * c.B < 0.22f) dark++;
            }
        return drawn == 0 ? 0 : dark / (float)drawn;
    }

    [Fact]
    public void NoHipOrShoulderBoneShowsABlackDiscInAnyView()
    {
        var worst = new List<string>();
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var map = RealMaps.Template(m);
            var file = RealMaps.File(m);
            for (int t = 0; t < file.Turns.Count; t++)
                for (int b = 0; b < file.Turns[t].Bones.Count; b++)
                {
                    if (!JointShapes.Contains(file.Turns[t].Bones[b].Shape)) continue;
                    var renderer = map.Transform.Child($"0/0/0/{t}/{b}").GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
                    for (int v = 0; v < 4; v++)
                    {
                        float share = DarkShare(renderer.Mesh!, renderer.SharedMaterial, v);
                        if (share > 0.01f) worst.Add($"map {m} {file.Turns[t].Bones[b].Name} view {v}: {share:P1} near black");
                    }
                }
        }
        foreach (var w in worst) output.WriteLine(w);
        Assert.Empty(worst);
    }
}
