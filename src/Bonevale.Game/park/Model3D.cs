using System.Globalization;
using Bonevale.Engine;

namespace Bonevale.Game.Park;

/// <summary>A park model's identity: its world position in tenths of a unit when it first wakes, "x_y_z".</summary>
public sealed class Model3D : Component
{
    public string ID = "";

    protected override void Awake() => ID = identityOf(Transform.Position);

    public static string identityOf(System.Numerics.Vector3 p) =>
        tenths(p.X) + "_" + tenths(p.Y) + "_" + tenths(p.Z);

    // to the nearest integer, halves to the even neighbour
    // (through decimal, so 1.25 is the half it looks like and -3.4 stays -34, not a hair off)
    static string tenths(float v) => float.IsFinite(v) && MathF.Abs(v) < 1e9f
        ? ((long)Math.Round((decimal)v * 10, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture)
        : "0";
}
