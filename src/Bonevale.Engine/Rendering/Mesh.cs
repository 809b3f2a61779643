using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A triangle mesh with normals and texture coordinates. Bump <see cref="Version"/> after editing so backends re-upload.</summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours, multiplied with the material.</summary>
    public Color[]? Colors;
    /// <summary>Counter-clockwise triangles seen from outside.</summary>
    public int[] Triangles = Array.Empty<int>();
    public int Version { get; private set; }

    public void MarkChanged() { Version++; bounds = null; }

    BoundsF? bounds;
    public BoundsF Bounds => bounds ??= BoundsF.Of(Vertices);

    /// <summary>Smooth normals from the triangles, for generated shapes.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }
}
