using System.Numerics;
using Bonevale.Game.Art;

namespace Bonevale.Tests.Game.Maps;

/// <summary>The builder keeps its vertices in blocks; meshes of every size come out whole and in order.</summary>
public sealed class MeshBuilderTests
{
    const float Radius = 0.5f;

    // a sphere of 12 x 7 has 104 vertices and 504 indices: 40 of them cross the first 4096-vertex block
    [Theory]
    [InlineData(1)]
    [InlineData(39)]
    [InlineData(40)]
    [InlineData(120)]
    public void EveryVertexAndIndexComesOutInOrderAndAnAppendedCopyFollowsIt(int spheres)
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < spheres; i++) mb.Sphere(new Vector3(i * 2, 0, 0), Radius, 12, 7);
        var one = mb.ToMesh("one");
        int n = one.Vertices.Length, perSphere = n / spheres;

        Assert.Equal(mb.VertexCount, n);
        Assert.Equal(mb.TriangleCount * 3, one.Triangles.Length);
        Assert.Equal(n, one.Normals.Length);
        Assert.Equal(n, one.UV.Length);
        Assert.Equal(n, one.Colors!.Length);
        for (int k = 0; k < n; k++)
            Assert.Equal(Radius, Vector3.Distance(one.Vertices[k], new Vector3(k / perSphere * 2, 0, 0)), 3);
        Assert.All(one.Triangles, t => Assert.InRange(t, 0, n - 1));

        var twice = new MeshBuilder();
        twice.Append(mb);
        twice.Append(mb);
        var two = twice.ToMesh("two");
        Assert.Equal(one.Vertices.Concat(one.Vertices), two.Vertices);
        Assert.Equal(one.Triangles.Concat(one.Triangles.Select(t => t + n)), two.Triangles);
    }
}
