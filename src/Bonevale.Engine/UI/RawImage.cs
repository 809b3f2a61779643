using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A texture (a render target, say) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public RectF UvRect = new(0, 0, 1, 1);
}
