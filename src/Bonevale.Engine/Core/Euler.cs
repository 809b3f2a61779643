using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Conversions between quaternions and Euler degrees in the engine's single convention (see <see cref="Transform"/>).</summary>
public static class Euler
{
    const double Deg = 180.0 / Math.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180f, degrees.X * MathF.PI / 180f, degrees.Z * MathF.PI / 180f);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Decomposes q = qy * qx * qz into (x, y, z) degrees in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n == 0) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;
        // rotation matrix elements (column-vector form) that the decomposition needs
        double m02 = 2 * (x * z + w * y);
        double m12 = 2 * (y * z - w * x);
        double m22 = 1 - 2 * (x * x + y * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m00 = 1 - 2 * (y * y + z * z);
        double m20 = 2 * (x * z - w * y);

        double ex, ey, ez;
        double sx = Math.Clamp(-m12, -1, 1);
        if (Math.Abs(sx) > 0.9999999)
        {
            // looking straight up or down: fold the roll into the yaw
            ex = Math.Asin(sx);
            ez = 0;
            ey = Math.Atan2(-m20, m00);
        }
        else
        {
            ex = Math.Asin(sx);
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    /// <summary>Maps an angle in degrees into [0, 360), rounded to 1/10000 of a degree.</summary>
    public static float Wrap(double degrees)
    {
        double r = Math.Round(degrees, 4) % 360.0;
        if (r < 0) r += 360.0;
        r = Math.Round(r, 4);
        if (r >= 360.0 || r == 0) r = 0;
        return (float)r;
    }
}
