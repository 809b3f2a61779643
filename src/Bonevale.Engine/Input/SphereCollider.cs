/*
 * Solves the ray and sphere quadratic in world space, normalising direction so that the root is a
 * world distance.
 */
using System.Numerics;

namespace Bonevale.Engine;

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
        // From inside, the near root is negative and the exit is used: at the centre with r = 2,
        // -2 becomes 2.
        if (t < 0) t = -b + MathF.Sqrt(disc);
        return t < 0 ? null : t;
    }
}
