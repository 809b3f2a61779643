using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A shape that world-space taps can hit.</summary>
public abstract class Collider : Component
{
    public Vector3 Center;
    /// <summary>Distance along the ray at which it hits, or null.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction);
}
