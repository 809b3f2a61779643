namespace Bonevale.Engine;

/// <summary>Draws a mesh with a material, shaded by the scene's directional light.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    /// <summary>Where the material's depth cue is measured from (parts of one whole share it); the renderer's own
    /// origin when none.</summary>
    public Transform? DepthCueOrigin;
}
