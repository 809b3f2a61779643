/*
 * Tests the ray in the box's local space, narrowing one entry and exit interval across the three
 * axes.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override float? Raycast(Vector3 origin, Vector3 direction)
    {
        // into local space, then a slab test
        var o = Transform.InverseTransformPoint(origin) - Center;
        var far = Transform.InverseTransformPoint(origin + direction) - Center;
        // Not normalised, so t counts lengths of direction whatever the object's scale.
        var d = far - o;
        var half = Size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z, hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Parallel to these faces: no division, just a miss if the origin lies outside them.
            if (MathF.Abs(di) < 1e-8f) { if (oi < -hi || oi > hi) return null; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        // A negative exit puts the box behind the ray; an origin inside gives 0.
        return tmax < 0 ? null : MathF.Max(0, tmin);
    }
}
