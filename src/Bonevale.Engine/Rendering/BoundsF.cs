/*
 * Fits the smallest axis-aligned box around points; centre and size are derived from its corners.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>An axis-aligned box.</summary>
public readonly record struct BoundsF(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) / 2;
    public Vector3 Size => Max - Min;
    public static BoundsF Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return new BoundsF(Vector3.Zero, Vector3.Zero);
        // Seeding from a point, not zero, keeps the origin out: x values 2 and 5 give 2..5, not
        // 0..5.
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new BoundsF(min, max);
    }
}
