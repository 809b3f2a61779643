using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Scales an overlay canvas with the screen, from a reference resolution, matching width (0) or height (1).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight = 0.5f;

    public float ComputeScale(int width, int height)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X), lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}
