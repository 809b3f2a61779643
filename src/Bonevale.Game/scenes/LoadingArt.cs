using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The loading screen's pictures, painted in code once per run: a warm dusk sky, a sun, dunes with buried
/// bones, a crossed-bones emblem and the rounded parts of the progress bar. Sizes match the widgets they fill
/// (canvas units at 1080 x 1920, halved), so corners stay round when stretched.
/// </summary>
internal static class LoadingArt
{
    public static readonly Color Cream = Color.Hex("#FFF4DE");
    public static readonly Color DeepBrown = Color.Hex("#3A170C");
    public static readonly Color Ember = Color.Hex("#7A2E17");

    // painted on a worker while the window opens; made once even when asked from two threads
    static readonly Lazy<Sprite> sky = new(MakeSky);
    public static Sprite Sky => sky.Value;
    static readonly Lazy<Sprite> sun = new(MakeSun);
    public static Sprite Sun => sun.Value;
    static readonly Lazy<Sprite> dunes = new(MakeDunes);
    public static Sprite Dunes => dunes.Value;
    static readonly Lazy<Sprite> emblem = new(MakeEmblem);
    public static Sprite Emblem => emblem.Value;

    // the bar: frame 800 x 96, fill inset 14 all round
    public static readonly Vector2 BarSize = new(800, 96);
    public const float BarInset = 14;
    static readonly Lazy<Sprite> barFrame = new(MakeBarFrame);
    public static Sprite BarFrame => barFrame.Value;
    static readonly Lazy<Sprite> barFill = new(MakeBarFill);
    public static Sprite BarFill => barFill.Value;

    // ---- sky: a vertical dusk gradient with a little dither so it does not band ----

    static Sprite MakeSky()
    {
        const int w = 270, h = 480;
        // stretched over the whole screen, never shrunk
        var tex = new Texture2D(w, h, "LoadingSky") { MipMaps = false };
        var stops = new (float t, Color c)[]
        {
            (0.00f, Color.Hex("#4A2248")), // plum at the top
            (0.30f, Color.Hex("#A8424C")),
            (0.55f, Color.Hex("#EE7D45")),
            (0.78f, Color.Hex("#FBB45E")),
            (1.00f, Color.Hex("#FFD58A")), // glow on the horizon
        };
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
        {
            var c = Gradient(stops, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                float n = (float)(rng.NextDouble() - 0.5) / 255f;
                tex.SetPixel(x, y, new Color(c.R + n, c.G + n, c.B + n));
            }
        }
        // the first stars of the evening, only where the sky is dark
        for (int n = 0; n < 46; n++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)Math.Pow(rng.NextDouble(), 1.6) * h * 0.4f;
            float bright = (1 - y / (h * 0.4f)) * (0.35f + 0.5f * (float)rng.NextDouble());
            float r = rng.NextDouble() < 0.15 ? 1.3f : 0.8f;
            for (int yy = (int)(y - 2); yy <= y + 2; yy++)
                for (int xx = (int)(x - 2); xx <= x + 2; xx++)
                {
                    if ((uint)xx >= w || (uint)yy >= h) continue;
                    float d = MathF.Sqrt((xx - x) * (xx - x) + (yy - y) * (yy - y));
                    float a = Math.Clamp(r - d + 0.5f, 0, 1) * bright;
                    if (a > 0) tex.SetPixel(xx, yy, Over(tex.GetPixel(xx, yy).ToColor(), Color.Hex("#FFF1D6").WithAlpha(a)));
                }
        }
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- sun: a bright disc in a soft halo ----

    static Sprite MakeSun()
    {
        const int s = 256;
        var tex = new Texture2D(s, s, "LoadingSun");
        var core = Color.Hex("#FFF3C4");
        float c = (s - 1) / 2f, discR = s * 0.22f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float disc = Math.Clamp(discR - d + 0.5f, 0, 1);
                float halo = MathF.Pow(Math.Clamp(1 - d / (s / 2f), 0, 1), 1.8f) * 0.7f;
                float a = Math.Max(disc, halo);
                tex.SetPixel(x, y, core.WithAlpha(a));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- dunes: two rolling ridges, the front one with half-buried bones ----

    static Sprite MakeDunes()
    {
        const int w = 540, h = 320;
        var tex = new Texture2D(w, h, "LoadingDunes") { MipMaps = false };
        var back = Color.Hex("#A34A2A");
        var front = Color.Hex("#5E2616");
        var bone = Color.Hex("#E9C892");
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w;
            // heights from the bottom, in pixels
            float backTop = 205 + 38 * MathF.Sin(u * 5.1f + 0.6f) + 16 * MathF.Sin(u * 13.7f + 2.1f);
            float frontTop = 120 + 46 * MathF.Sin(u * 3.3f + 2.4f) + 12 * MathF.Sin(u * 9.1f + 0.3f);
            for (int y = 0; y < h; y++)
            {
                float fromBottom = h - 1 - y;
                float aBack = Math.Clamp(backTop - fromBottom + 0.5f, 0, 1);
                float aFront = Math.Clamp(frontTop - fromBottom + 0.5f, 0, 1);
                // the back ridge fades a touch into the haze, darker where it meets the front
                var cb = Color.Lerp(back, Color.Hex("#C9663A"), Math.Clamp((fromBottom - 120) / 140f, 0, 1));
                var cf = Color.Lerp(front, Color.Hex("#7C3520"), Math.Clamp((fromBottom - 40) / 110f, 0, 1));
                var c = Over(cb.WithAlpha(aBack), cf.WithAlpha(aFront));
                tex.SetPixel(x, y, c);
            }
        }
        // bones poking out of the front dune: (centre x, height above the ground, length, angle)
        var bones = new (float x, float y, float len, float deg)[] { (90, 62, 70, 18), (300, 88, 52, -28), (455, 54, 86, 8), (205, 34, 40, 62) };
        foreach (var b in bones) PaintBone(tex, new Vector2(b.x, h - 1 - b.y), b.len, b.deg, 5.5f, bone.WithAlpha(0.9f));
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- emblem: two crossed bones ----

    static Sprite MakeEmblem()
    {
        const int s = 256;
        var tex = new Texture2D(s, s, "LoadingEmblem");
        tex.Fill(Color.Clear);
        var centre = new Vector2(s / 2f, s / 2f);
        // a dark rim first, then the bones over it, so they read against the bright sky
        PaintBone(tex, centre, 190, 40, 20, DeepBrown.WithAlpha(0.85f));
        PaintBone(tex, centre, 190, -40, 20, DeepBrown.WithAlpha(0.85f));
        PaintBone(tex, centre, 190, 40, 13, Cream);
        PaintBone(tex, centre, 190, -40, 13, Cream);
        tex.Apply();
        return new Sprite(tex);
    }

    /// <summary>A bone: a shaft with two knobs at each end, painted over what is there.</summary>
    static void PaintBone(Texture2D tex, Vector2 centre, float length, float degrees, float thickness, Color color)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a)); // texture rows run downwards
        var normal = new Vector2(-dir.Y, dir.X);
        var p0 = centre - dir * (length / 2);
        var p1 = centre + dir * (length / 2);
        float knob = thickness * 1.05f;
        var knobs = new[] { p0 + normal * knob * 0.8f, p0 - normal * knob * 0.8f, p1 + normal * knob * 0.8f, p1 - normal * knob * 0.8f };
        int minX = (int)MathF.Floor(MathF.Min(p0.X, p1.X) - 3 * thickness), maxX = (int)MathF.Ceiling(MathF.Max(p0.X, p1.X) + 3 * thickness);
        int minY = (int)MathF.Floor(MathF.Min(p0.Y, p1.Y) - 3 * thickness), maxY = (int)MathF.Ceiling(MathF.Max(p0.Y, p1.Y) + 3 * thickness);
        for (int y = Math.Max(0, minY); y <= Math.Min(tex.Height - 1, maxY); y++)
            for (int x = Math.Max(0, minX); x <= Math.Min(tex.Width - 1, maxX); x++)
            {
                var p = new Vector2(x, y);
                float d = SegmentDistance(p, p0, p1) - thickness * 0.55f;
                foreach (var k in knobs) d = MathF.Min(d, Vector2.Distance(p, k) - knob);
                float cover = Math.Clamp(0.5f - d, 0, 1) * color.A;
                if (cover <= 0) continue;
                var under = tex.GetPixel(x, y).ToColor();
                tex.SetPixel(x, y, Over(under, color.WithAlpha(cover)));
            }
    }

    // ---- the progress bar ----

    static Sprite MakeBarFrame()
    {
        int w = (int)(BarSize.X / 2), h = (int)(BarSize.Y / 2);
        var tex = new Texture2D(w, h, "LoadingBarFrame");
        float r = h / 2f, rim = 3f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedRectDistance(x + 0.5f, y + 0.5f, w, h, r);
                float outer = Math.Clamp(0.5f - d, 0, 1);
                float inner = Math.Clamp(0.5f - (d + rim), 0, 1);
                // a cream rim around a dark, slightly recessed track
                float shade = Math.Clamp(y / (float)h, 0, 1);
                var track = Color.Lerp(Color.Hex("#2A0F07"), Color.Hex("#4A1F10"), shade).WithAlpha(0.92f);
                var c = Color.Lerp(Cream.WithAlpha(outer), track.WithAlpha(track.A * outer), inner);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeBarFill()
    {
        int w = (int)((BarSize.X - 2 * BarInset) / 2), h = (int)((BarSize.Y - 2 * BarInset) / 2);
        var tex = new Texture2D(w, h, "LoadingBarFill");
        float r = h / 2f;
        var top = Color.Hex("#FFE9A3");
        var mid = Color.Hex("#FFC14D");
        var bottom = Color.Hex("#E9822B");
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            var c = t < 0.45f ? Color.Lerp(top, mid, t / 0.45f) : Color.Lerp(mid, bottom, (t - 0.45f) / 0.55f);
            // a soft gloss line across the upper third
            float gloss = MathF.Max(0, 1 - MathF.Abs(t - 0.28f) / 0.12f) * 0.35f;
            c = Color.Lerp(c, Color.White, gloss);
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(0.5f - RoundedRectDistance(x + 0.5f, y + 0.5f, w, h, r), 0, 1);
                tex.SetPixel(x, y, c.WithAlpha(a));
            }
        }
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- helpers ----

    static Color Gradient((float t, Color c)[] stops, float t)
    {
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].t)
                return Color.Lerp(stops[i - 1].c, stops[i].c, (t - stops[i - 1].t) / (stops[i].t - stops[i - 1].t));
        return stops[^1].c;
    }

    /// <summary>Straight-alpha "over": top painted onto bottom.</summary>
    static Color Over(Color bottom, Color top)
    {
        float a = top.A + bottom.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        float k = bottom.A * (1 - top.A);
        return new Color((top.R * top.A + bottom.R * k) / a, (top.G * top.A + bottom.G * k) / a, (top.B * top.A + bottom.B * k) / a, a);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance from a point to a w x h rectangle with corner radius r (negative inside).</summary>
    static float RoundedRectDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
