using System.Numerics;

namespace Bonevale.Game.Art;

/// <summary>Tileable noise for generated textures: every function repeats over the unit square, so textures wrap without seams.</summary>
public sealed class Noise
{
    readonly int seed;

    public Noise(int seed) { this.seed = seed; }

    uint Hash(int x, int y, int salt = 0)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du ^ (uint)salt * 0x27D4EB2Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return h;
        }
    }

    float Rand(int x, int y, int salt = 0) => (Hash(x, y, salt) & 0xFFFFFF) / (float)0x1000000;

    static int Wrap(int v, int p) => ((v % p) + p) % p;
    static float Fade(float t) => t * t * (3 - 2 * t);

    /// <summary>Value noise in 0..1 on a lattice of <paramref name="period"/> cells across the unit square.</summary>
    public float Value(float u, float v, int period, int salt = 0)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0), ty = Fade(y - y0);
        float a = Rand(Wrap(x0, period), Wrap(y0, period), salt), b = Rand(Wrap(x0 + 1, period), Wrap(y0, period), salt);
        float c = Rand(Wrap(x0, period), Wrap(y0 + 1, period), salt), d = Rand(Wrap(x0 + 1, period), Wrap(y0 + 1, period), salt);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Value noise with its own lattice size each way: streaks when one period is much larger than the other.</summary>
    public float Value(float u, float v, int pu, int pv, int salt)
    {
        float x = u * pu, y = v * pv;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Fade(x - x0), ty = Fade(y - y0);
        float a = Rand(Wrap(x0, pu), Wrap(y0, pv), salt), b = Rand(Wrap(x0 + 1, pu), Wrap(y0, pv), salt);
        float c = Rand(Wrap(x0, pu), Wrap(y0 + 1, pv), salt), d = Rand(Wrap(x0 + 1, pu), Wrap(y0 + 1, pv), salt);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Fractal value noise, 0..1.</summary>
    public float Fbm(float u, float v, int period, int octaves = 4, float gain = 0.5f, int salt = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period << o, salt + o * 17) * amp;
            norm += amp;
            amp *= gain;
        }
        return sum / norm;
    }

    /// <summary>Cells: distance to the nearest and second-nearest feature point (in cell units), and the nearest cell's id.</summary>
    public (float f1, float f2, int id) Cells(float u, float v, int period, int salt = 0)
    {
        float x = u * period, y = v * period;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = 9, f2 = 9; int id = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = Wrap(gx, period), wy = Wrap(gy, period);
                float px = gx + Rand(wx, wy, salt + 101), py = gy + Rand(wx, wy, salt + 202);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; id = (int)(Hash(wx, wy, salt + 303) & 0x7FFFFFFF); }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, id);
    }

    public float Rand01(int id, int salt) => Rand(id, salt, 7);
}
