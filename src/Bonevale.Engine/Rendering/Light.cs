namespace Bonevale.Engine;

/// <summary>The scene's single directional light; meshes without one get a default from above and in front.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Share of light that reaches faces turned away, so shadows are never black.</summary>
    public float Ambient = 0.35f;
}
