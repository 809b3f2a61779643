/*
 * Turns a few control values into smooth lines, interpolated numbers and rotations for code that
 * builds meshes. Smooth expands control points into a dense Catmull-Rom polyline and passes it to
 * Resample, which spaces the output evenly by accumulated length; Length and At measure and sample
 * such polylines. Profile runs the same spline over plain numbers. The methods keep no state and
 * leave their inputs unchanged.
 */
using System.Numerics;

namespace Bonevale.Game.Art;

/// <summary>Small curve helpers for generated shapes.</summary>
public static class Curves
{
    /// <summary>A smooth curve through the points (Catmull-Rom), sampled evenly by arc length.</summary>
    public static List<Vector3> Smooth(IReadOnlyList<Vector3> points, int samples)
    {
        var dense = new List<Vector3>();
        // A single point comes back as a list of one, whatever samples says. At least one point is
        // required.
        if (points.Count == 1) { dense.Add(points[0]); return dense; }
        int per = 12;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            // The first and last segments lack a neighbour, so one is mirrored through the end
            // point. The curve then leaves p1 with tangent p2 - p1 instead of flattening out.
            if (i == 0) p0 = p1 + (p1 - p2);
            if (i + 2 >= points.Count) p3 = p2 + (p2 - p1);
            for (int k = 0; k < per; k++)
            {
                float t = k / (float)per;
                dense.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        // Each segment stops before t = 1, where the next one starts, so the final point has to be
        // added by hand.
        dense.Add(points[^1]);
        return Resample(dense, samples);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }

    /// <summary>n points spaced evenly along the polyline.</summary>
    public static List<Vector3> Resample(IReadOnlyList<Vector3> line, int n)
    {
        // cum[i] is the length from the start to point i. The line needs at least two points,
        // since a segment is always read as seg and seg + 1.
        var cum = new float[line.Count];
        for (int i = 1; i < line.Count; i++) cum[i] = cum[i - 1] + Vector3.Distance(line[i], line[i - 1]);
        float total = cum[^1];
        var result = new List<Vector3>(n);
        int seg = 0;
        for (int k = 0; k < n; k++)
        {
            // With total 6 and n = 4 the distances are 0, 2, 4 and 6. They only grow, so seg never
            // has to step back.
            float d = n == 1 ? 0 : total * k / (n - 1);
            while (seg < line.Count - 2 && cum[seg + 1] < d) seg++;
            float span = cum[seg + 1] - cum[seg];
            // Repeated points make a segment of no length, which would otherwise divide by zero.
            float t = span < 1e-6f ? 0 : (d - cum[seg]) / span;
            result.Add(Vector3.Lerp(line[seg], line[seg + 1], Math.Clamp(t, 0, 1)));
        }
        return result;
    }

    public static float Length(IReadOnlyList<Vector3> line)
    {
        float l = 0;
        for (int i = 1; i < line.Count; i++) l += Vector3.Distance(line[i], line[i - 1]);
        return l;
    }

    /// <summary>Point and unit tangent at arc length d along the polyline.</summary>
    public static (Vector3 p, Vector3 t) At(IReadOnlyList<Vector3> line, float d)
    {
        float acc = 0;
        for (int i = 1; i < line.Count; i++)
        {
            float seg = Vector3.Distance(line[i], line[i - 1]);
            // The last segment takes whatever distance is left, so a d past the end clamps to the
            // final point, and a negative d to the first.
            if (acc + seg >= d || i == line.Count - 1)
            {
                float t = seg < 1e-6f ? 0 : Math.Clamp((d - acc) / seg, 0, 1);
                var dir = line[i] - line[i - 1];
                return (Vector3.Lerp(line[i - 1], line[i], t), dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.UnitX);
            }
            acc += seg;
        }
        return (line[^1], Vector3.UnitX);
    }

    /// <summary>A value from a profile of evenly spaced samples over 0..1, smoothly interpolated.</summary>
    public static float Profile(IReadOnlyList<float> samples, float s)
    {
        if (samples.Count == 1) return samples[0];
        s = Math.Clamp(s, 0, 1) * (samples.Count - 1);
        // With 5 samples, s = 0.3 becomes 1.2, so i = 1 and t = 0.2. At s = 1 the cap gives i = 3
        // and t = 1, which keeps i + 1 in range.
        int i = Math.Min((int)s, samples.Count - 2);
        float t = s - i;
        float a = samples[Math.Max(0, i - 1)], b = samples[i], c = samples[i + 1], d = samples[Math.Min(samples.Count - 1, i + 2)];
        if (i == 0) a = b;
        if (i + 2 >= samples.Count) d = c;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * b + (-a + c) * t + (2 * a - 5 * b + 4 * c - d) * t2 + (-a + 3 * b - 3 * c + d) * t3);
    }

    public static float Smoothstep(float a, float b, float x)
    {
        // The edges may be given in falling order: a = 0.05, b = -0.45, x = -0.2 gives t = 0.5.
        // They must differ.
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Turns about the z axis and keeps z: (1, 0) by 90 degrees becomes (0, 1).
    /// </summary>
    public static Vector3 Rotate2(Vector3 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Unit direction in the xy plane, angle measured from straight down towards +x.</summary>
    public static Vector3 Down(float degreesForward)
    {
        float a = degreesForward * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
    }

    public static Quaternion AxisAngle(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    /// <summary>A rotation that takes +y to the given direction.</summary>
    public static Quaternion FromUp(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        var up = Vector3.UnitY;
        float d = Vector3.Dot(up, dir);
        // Near parallel or opposite, the cross product is too short to give an axis, so both cases
        // are answered before it is used.
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>A rotation that takes +x to the given direction, keeping +z as near as it can.</summary>
    public static Quaternion FromForward(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        var x = Vector3.UnitX;
        float d = Vector3.Dot(x, dir);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(x, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
