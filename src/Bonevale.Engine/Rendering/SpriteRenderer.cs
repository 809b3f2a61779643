namespace Bonevale.Engine;

/// <summary>Draws a sprite as a flat quad in world space.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX, FlipY;
}
