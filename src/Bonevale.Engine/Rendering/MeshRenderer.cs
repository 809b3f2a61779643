namespace Bonevale.Engine;

/// <summary>Draws a mesh with a material, shaded by the scene's directional light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
}
