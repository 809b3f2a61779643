using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A shape that world-space taps can hit.</summary>
public abstract class Collider : Component
{
    public Vector3 Center;
    /// <summary>Distance along the ray at which it hits, or null.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction);
}

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override float? Raycast(Vector3 origin, Vector3 direction)
    {
        // into local space, then a slab test
        var o = Transform.InverseTransformPoint(origin) - Center;
        var far = Transform.InverseTransformPoint(origin + direction) - Center;
        var d = far - o;
        var half = Size / 2;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z, hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-8f) { if (oi < -hi || oi > hi) return null; continue; }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmax < 0 ? null : MathF.Max(0, tmin);
    }
}

/// <summary>A sphere around the object's centre, scaled by its largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override float? Raycast(Vector3 origin, Vector3 direction)
    {
        var s = Transform.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var c = Transform.TransformPoint(Center);
        var dir = Vector3.Normalize(direction);
        var oc = origin - c;
        float b = Vector3.Dot(oc, dir), cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = -b + MathF.Sqrt(disc);
        return t < 0 ? null : t;
    }
}
