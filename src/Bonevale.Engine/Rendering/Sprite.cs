using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A region of a texture shown by images and sprite renderers.</summary>
public sealed class Sprite
{
    public string Name;
    public Texture2D Texture;
    /// <summary>Region in texture pixels, origin at the top left.</summary>
    public RectF Rect;
    /// <summary>Pivot within the region, 0..1, (0, 0) at the bottom left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 100f;
    /// <summary>Border in pixels (left, bottom, right, top) for sliced images; zero for none.</summary>
    public Vector4 Border;

    public Sprite(Texture2D texture, string? name = null)
    {
        Texture = texture; Name = name ?? texture.Name;
        Rect = new RectF(0, 0, texture.Width, texture.Height);
    }

    public Vector2 SizeInUnits => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
