using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// The portrait column the play area keeps on every screen: the whole height, and 9:16 of it across at most,
/// centred. On a screen taller than 9:16 it is the whole screen; on a wider one the scene's backdrop fills the
/// sides. The puzzle's camera shows exactly this column's world (10.8 across, 19.2 high) on a wide screen.
/// </summary>
public static class PlayColumn
{
    /// <summary>Width over height of the column.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The column's width inside a rectangle of that size.</summary>
    public static float width(Vector2 size) => MathF.Min(size.X, size.Y * Aspect);

    /// <summary>Makes a widget the column of its parent (stretched, then cut to 9:16 around its centre).</summary>
    public static RectTransform fit(RectTransform rt)
    {
        rt.Stretch();
        rt.MaxAspect = Aspect;
        return rt;
    }
}
