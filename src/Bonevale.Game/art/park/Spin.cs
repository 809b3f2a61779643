using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.Park;

/// <summary>Turns its object steadily about one of its own axes: a windmill's sails, a water wheel.</summary>
public sealed class Spin : Component
{
    public Vector3 Axis = Vector3.UnitZ;
    /// <summary>Degrees a second.</summary>
    public float Speed = 40f;

    protected override void Update()
    {
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axis, Speed * Time.DeltaTime * MathF.PI / 180f);
    }
}
