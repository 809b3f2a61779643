using System.Numerics;

namespace Bonevale.Game.Park;

/// <summary>
/// Where everything of the park stands, in world x/z (y is up, the ground is y = 0). The park is laid out as the
/// camera sees it: <see cref="Ground(float, float)"/> turns a spot given across the screen (u, to the right) and
/// into the picture (v, away from the viewer) about the park's centre into the world. The roads' waypoints are
/// the one table the ground's paths are drawn from, so walkers and paths always agree.
/// </summary>
public static class ParkLayout
{
    /// <summary>The middle of the park; the camera rig wanders within <see cref="RigRadius"/> of it.</summary>
    public static readonly Vector2 Centre = new(-10, 0);
    public const float RigRadius = 25f;

    /// <summary>How far below the horizon the camera looks, in degrees.</summary>
    public const float CameraPitch = 40f;
    /// <summary>How far the camera stands from the ground point it looks at (ortho: only clipping cares).</summary>
    public const float CameraDistance = 60f;

    static readonly float H = MathF.Sqrt(0.5f);

    /// <summary>Screen-right along the ground, in world x/z.</summary>
    public static readonly Vector2 Across = new(-H, H);
    /// <summary>Into the picture along the ground, in world x/z: the camera looks toward +x and +z.</summary>
    public static readonly Vector2 Into = new(H, H);
    /// <summary>The turn about y that makes a model built facing +z face the viewer.</summary>
    public const float FacingViewer = 225f;

    /// <summary>The camera's view direction: into the picture and down by <see cref="CameraPitch"/>.</summary>
    public static Vector3 CameraForward
    {
        get
        {
            float pitch = CameraPitch * MathF.PI / 180f;
            return Vector3.Normalize(new Vector3(Into.X * MathF.Cos(pitch), -MathF.Sin(pitch), Into.Y * MathF.Cos(pitch)));
        }
    }

    /// <summary>The world point (y = 0) of a spot u across and v into the picture from the centre.</summary>
    public static Vector3 Ground(float u, float v)
    {
        var p = Centre + u * Across + v * Into;
        return new Vector3(p.X, 0, p.Y);
    }

    /// <summary>The camera rig's start: over the middle of the houses, so a new player sees the plots.</summary>
    public static Vector3 RigStart => Ground(0, 3);

    // ---- the roads: closed loops, waypoints in walking order ----

    /// <summary>Road 0 rings the houses; road 1 rings the plaza in front of them.</summary>
    public static readonly Vector3[][] roads =
    {
        Ellipse(0, 4, 12.5f, 20.5f, 20),
        Ellipse(0, -5, 8.5f, 7.5f, 14),
    };

    static Vector3[] Ellipse(float u0, float v0, float ru, float rv, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = i * MathF.Tau / count;
            points[i] = Ground(u0 + ru * MathF.Cos(t), v0 + rv * MathF.Sin(t));
        }
        return points;
    }

    // ---- what stands on the ground ----

    /// <summary>Footprint of a house plot (and its houses), across and into the picture.</summary>
    public const float HouseFootprint = 7f;
    public const float DecorFootprint = 4.5f;

    /// <summary>Houses 0, 1, 2: two either side of the fountain, the grand one behind them.</summary>
    public static readonly Vector3[] houses = { Ground(-6.2f, 8.5f), Ground(6.2f, 8.5f), Ground(0, 17f) };

    /// <summary>The ornament with its two faces, in the middle of the plaza.</summary>
    public static readonly Vector3 ornament = Ground(0, -5);

    /// <summary>Decorations in catalogue order.</summary>
    public static readonly Vector3[] decors =
    {
        Ground(-9.4f, -0.6f), // Fern Grove
        Ground(0, 9f),        // Amber Fountain, between the first two houses
        Ground(0, -16f),      // Fossil Arch, the gate over the front road
        Ground(-13.5f, 22f),  // Volcano Rock
        Ground(13.5f, 22f),   // Palm Cluster
        Ground(9.4f, -0.6f),  // Egg Nest
        Ground(-6.5f, -20f),  // Totem of Bones
        Ground(6.5f, -20f),   // Dig Site Tent
    };

    /// <summary>Places for finished dinosaurs, nearest the first view first.</summary>
    public const int DinoSlotCount = 40;
    public static readonly Vector3[] dinoSlots = FindDinoSlots();

    /// <summary>A dinosaur's turn about y at its slot: roughly toward the viewer, each a little different.</summary>
    public static float DinoYaw(int slot) => FacingViewer + ((slot * 53) % 100 - 50);

    /// <summary>
    /// Free spots on a grid across the park, away from the roads, houses, decorations and the plaza, taken in
    /// order of distance from the first view so the first dinosaurs stand where a player looks.
    /// </summary>
    static Vector3[] FindDinoSlots()
    {
        const float spacing = 4.6f;
        var candidates = new List<(float d, Vector3 p)>();
        for (int iu = -8; iu <= 8; iu++)
        for (int iv = -8; iv <= 9; iv++)
        {
            // every other row shifted half a step, so the animals do not stand in lines
            float u = (iu + (iv & 1) * 0.5f) * spacing, v = iv * spacing;
            var p = Ground(u, v);
            if (!isFree(p)) continue;
            candidates.Add((new Vector2(u, (v - 2) * 1.25f).Length(), p));
        }
        return candidates.OrderBy(c => c.d).Take(DinoSlotCount).Select(c => c.p).ToArray();
    }

    static bool isFree(Vector3 p)
    {
        var xz = new Vector2(p.X, p.Z);
        if (Vector2.Distance(xz, Centre) > RigRadius + 12) return false;
        foreach (var road in roads)
            for (int i = 0; i < road.Length; i++)
                if (distanceToSegment(xz, road[i], road[(i + 1) % road.Length]) < 2.6f) return false;
        foreach (var h in houses) if (Vector2.Distance(xz, new Vector2(h.X, h.Z)) < HouseFootprint * 0.5f + 2.6f) return false;
        foreach (var d in decors) if (Vector2.Distance(xz, new Vector2(d.X, d.Z)) < DecorFootprint * 0.5f + 2.2f) return false;
        return Vector2.Distance(xz, new Vector2(ornament.X, ornament.Z)) >= 4.8f;
    }

    static float distanceToSegment(Vector2 p, Vector3 a3, Vector3 b3)
    {
        var a = new Vector2(a3.X, a3.Z);
        var b = new Vector2(b3.X, b3.Z);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    // ---- the people ----

    /// <summary>Visitors the park can show at once.</summary>
    public const int VisitorCount = 100;
}
