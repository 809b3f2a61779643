using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// Signed distances and layer painting for the interface's sprites. Distances are in pixels, negative inside,
/// so coverage is an exact half-pixel ramp at every edge and shapes stay smooth at any size. Points are
/// texture pixels with y down (row 0 at the top), as <see cref="Texture2D"/> stores them.
/// </summary>
internal static class Paint
{
    /// <summary>A canvas of straight-alpha colours that layers are painted onto, then turned into a sprite.</summary>
    public sealed class Canvas
    {
        public readonly int W, H;
        Color[] px;

        // the float pixels are a work array, handed on to the next canvas once the sprite is made
        public Canvas(int w, int h) { W = w; H = h; px = SpareArrays<Color>.Rent(w * h); }

        public Color this[int x, int y] { get => px[y * W + x]; set => px[y * W + x] = value; }

        /// <summary>Paints a layer: coverage(p) in 0..1 times colour(p), over what is there.</summary>
        public void Layer(Func<Vector2, float> coverage, Func<Vector2, Color> color)
        {
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float a = coverage(p);
                    if (a <= 0) continue;
                    var c = color(p);
                    px[y * W + x] = Over(px[y * W + x], c.WithAlpha(c.A * Math.Min(1, a)));
                }
        }

        public void Layer(Func<Vector2, float> coverage, Color color) => Layer(coverage, _ => color);

        /// <summary>The picture as a sprite; the canvas is spent after it.</summary>
        public Sprite ToSprite(string name, Vector4 border = default)
        {
            if (px.Length == 0) throw new InvalidOperationException($"canvas for '{name}': a canvas makes one sprite");
            var tex = new Texture2D(W, H, name);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++) tex.SetPixel(x, y, px[y * W + x]);
            tex.Apply();
            SpareArrays<Color>.Return(px);
            px = Array.Empty<Color>();
            return new Sprite(tex, name) { Border = border };
        }
    }

    // ---- coverage from a distance ----

    /// <summary>Inside coverage with a one-pixel ramp.</summary>
    public static float Fill(float d) => Math.Clamp(0.5f - d, 0, 1);

    /// <summary>A soft blob: full inside, fading to nothing <paramref name="blur"/> pixels outside.</summary>
    public static float Soft(float d, float blur) => blur <= 0 ? Fill(d) : 1 - SmoothStep(-blur * 0.25f, blur, d);

    /// <summary>A band of <paramref name="width"/> pixels just inside the edge.</summary>
    public static float Rim(float d, float width) => Math.Min(Fill(d), Fill(-(d + width)));

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    // ---- shapes ----

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A rectangle of half-size <paramref name="half"/> round its centre, corners rounded by r.</summary>
    public static float RoundRect(Vector2 p, Vector2 center, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>A line from a to b, r thick either side, with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>A closed polygon (either winding): distance to the nearest edge, negative inside.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            var a = v[j]; var b = v[i];
            var e = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(1e-6f, e.LengthSquared()), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>A star's points: <paramref name="points"/> tips at radius r1, the notches at r2, first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float r1, float r2, int points = 5, float turnDegrees = 0)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (turnDegrees - 90 + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? r1 : r2;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }

    // ---- colour ----

    /// <summary>A vertical gradient: <paramref name="top"/> at y0, <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, Math.Clamp((p.Y - y0) / MathF.Max(1, y1 - y0), 0, 1));

    public static Color Over(Color bottom, Color top)
    {
        float a = top.A + bottom.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        float k = bottom.A * (1 - top.A);
        return new Color((top.R * top.A + bottom.R * k) / a, (top.G * top.A + bottom.G * k) / a, (top.B * top.A + bottom.B * k) / a, a);
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    public static Color Tint(Color c, float towardsWhite) => Color.Lerp(c, Color.White.WithAlpha(c.A), towardsWhite);
}
