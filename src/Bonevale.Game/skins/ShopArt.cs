using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Skins;

/// <summary>
/// The collection panel's pictures, painted in code once per run: rounded cards and rings drawn sliced and
/// tinted where they are used, a soft glow for the spin highlight, the padlock, the chosen tick, the gem, the
/// close cross and the bone of the skins button. Shapes come from distance functions with a soft one-pixel edge.
/// </summary>
public static class ShopArt
{
    public static readonly Color Cream = Color.Hex("#FFF4DE");
    public static readonly Color Ink = Color.Hex("#2A170F");
    public static readonly Color Gold = Color.Hex("#F5C25B");
    public static readonly Color Card = Color.Hex("#3B2619");
    public static readonly Color CardRim = Color.Hex("#D9A85F");
    public static readonly Color Chosen = Color.Hex("#7BE07A");
    public static readonly Color Video = Color.Hex("#4FBF5A");

    /// <summary>Accent of each tier, by tier number (normal, epic, epic-1).</summary>
    public static readonly Color[] TierAccent = { Color.Hex("#D9C7A3"), Color.Hex("#C07BFF"), Color.Hex("#58C7F2") };
    /// <summary>Dark ground of each tier's cells, by tier number.</summary>
    public static readonly Color[] TierGround = { Color.Hex("#4A3526"), Color.Hex("#3E2757"), Color.Hex("#1F3B52") };

    static Sprite? fill, ring, thinRing, glow, pill, lockIcon, tick, badge, gem, cross, round, bone, shine;

    /// <summary>A white rounded card with a slightly lighter top, drawn sliced and tinted.</summary>
    public static Sprite Fill => fill ??= MakeFill();
    /// <summary>A white rounded rim with a clear middle, sliced.</summary>
    public static Sprite Ring => ring ??= MakeRing("ShopRing", 10);
    public static Sprite ThinRing => thinRing ??= MakeRing("ShopThinRing", 5);
    /// <summary>A soft glow around a rounded rim, for the spin highlight, sliced.</summary>
    public static Sprite Glow => glow ??= MakeGlow();
    /// <summary>A rounded pill with a shine on top and a darker lip below, white, sliced.</summary>
    public static Sprite Pill => pill ??= MakePill();
    public static Sprite Lock => lockIcon ??= MakeLock();
    public static Sprite Tick => tick ??= MakeTick();
    /// <summary>A white disc with a soft rim, the ground of small icons.</summary>
    public static Sprite Badge => badge ??= MakeBadge();
    public static Sprite Gem => gem ??= MakeGem();
    public static Sprite Cross => cross ??= MakeCross();
    public static Sprite RoundButton => round ??= MakeRoundButton();
    public static Sprite Bone => bone ??= MakeBone();
    /// <summary>A soft white streak across the top of a card.</summary>
    public static Sprite Shine => shine ??= MakeShine();

    const float Radius = 26;

    static Sprite MakeFill()
    {
        const int w = 96, h = 96;
        var tex = new Texture2D(w, h, "ShopFill");
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f;
        Paint(tex, (x, y) => RoundedBox(x - cx, y - cy, w / 2f - 1, h / 2f - 1, Radius), (x, y) =>
        {
            // row 0 is the top: a touch lighter there, a touch darker at the foot
            float t = y / (float)(h - 1);
            float k = 1.0f - 0.16f * t;
            return new Color(k, k, k);
        });
        tex.Apply();
        return Sliced(tex, Radius + 4);
    }

    static Sprite MakeRing(string name, float width)
    {
        const int w = 96, h = 96;
        var tex = new Texture2D(w, h, name);
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f;
        Paint(tex, (x, y) =>
        {
            float outer = RoundedBox(x - cx, y - cy, w / 2f - 1, h / 2f - 1, Radius);
            return MathF.Max(outer, -(outer + width));
        }, (_, _) => Color.White);
        tex.Apply();
        return Sliced(tex, Radius + 4);
    }

    static Sprite MakeGlow()
    {
        const int w = 128, h = 128, pad = 22;
        var tex = new Texture2D(w, h, "ShopGlow");
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedBox(x - cx, y - cy, w / 2f - pad, h / 2f - pad, Radius);
                float a;
                if (d > 0) a = MathF.Exp(-d * d / 90f) * 0.85f; // the glow outside the rim
                else if (d > -7) a = 1f; // the bright rim itself
                else a = MathF.Exp(-(d + 7) * (d + 7) / 40f) * 0.45f; // a little light spilling inwards
                tex.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(a, 0, 1)));
            }
        tex.Apply();
        return Sliced(tex, pad + Radius + 2);
    }

    static Sprite MakePill()
    {
        const int w = 128, h = 96;
        var tex = new Texture2D(w, h, "ShopPill");
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f, r = h / 2f - 2;
        // the darker lip under the face
        Paint(tex, (x, y) => RoundedBox(x - cx, y - cy, w / 2f - 2, h / 2f - 2, r), (_, _) => new Color(0.62f, 0.62f, 0.62f));
        Paint(tex, (x, y) => RoundedBox(x - cx, y - cy + 4, w / 2f - 2, h / 2f - 6, r - 4), (x, y) =>
        {
            float t = y / (float)(h - 1);
            float k = 1.0f - 0.12f * t;
            return new Color(k, k, k);
        });
        // a shine along the top
        Paint(tex, (x, y) => RoundedBox(x - cx, y - (h * 0.26f), w / 2f - 16, h * 0.11f, h * 0.11f), (_, _) => Color.White.WithAlpha(0.35f));
        tex.Apply();
        return Sliced(tex, r + 2);
    }

    static Sprite MakeLock()
    {
        const int s = 96;
        var tex = new Texture2D(s, s, "ShopLock");
        var ink = Color.Hex("#2B1A10");
        var metal = Color.Hex("#F0C866");
        var dark = Color.Hex("#B0802F");
        // the shackle: a thick arch above the body
        Paint(tex, (x, y) =>
        {
            var p = new Vector2(x - 47.5f, y - 40f);
            float arch = MathF.Abs(new Vector2(p.X, MathF.Min(p.Y, 0)).Length() - 19f) - 6.5f;
            return p.Y > 14 ? 99 : arch;
        }, (_, _) => ink, grow: 3);
        Paint(tex, (x, y) =>
        {
            var p = new Vector2(x - 47.5f, y - 40f);
            float arch = MathF.Abs(new Vector2(p.X, MathF.Min(p.Y, 0)).Length() - 19f) - 6.5f;
            return p.Y > 14 ? 99 : arch;
        }, (x, y) => Color.Lerp(Color.Hex("#E4E4E8"), Color.Hex("#9A9AA6"), y / 60f));
        // the body
        Paint(tex, (x, y) => RoundedBox(x - 47.5f, y - 63f, 29, 24, 8), (_, _) => ink, grow: 3);
        Paint(tex, (x, y) => RoundedBox(x - 47.5f, y - 63f, 29, 24, 8), (x, y) => Color.Lerp(metal, dark, (y - 39) / 48f));
        // the keyhole
        Paint(tex, (x, y) => MathF.Min(Circle(x - 47.5f, y - 59f, 6.5f), RoundedBox(x - 47.5f, y - 69f, 3f, 8f, 1.5f)), (_, _) => ink);
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeTick()
    {
        const int s = 96;
        var tex = new Texture2D(s, s, "ShopTick");
        var a = new Vector2(24, 50); var b = new Vector2(42, 68); var c = new Vector2(74, 30);
        Paint(tex, (x, y) => MathF.Min(Segment(new Vector2(x, y), a, b), Segment(new Vector2(x, y), b, c)) - 9f, (_, _) => Color.White);
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeBadge()
    {
        const int s = 96;
        var tex = new Texture2D(s, s, "ShopBadge");
        Paint(tex, (x, y) => Circle(x - 47.5f, y - 47.5f, 45), (_, _) => new Color(0.55f, 0.55f, 0.55f));
        Paint(tex, (x, y) => Circle(x - 47.5f, y - 44.5f, 41), (x, y) => Color.Lerp(Color.White, new Color(0.85f, 0.85f, 0.85f), y / 95f));
        tex.Apply();
        return new Sprite(tex);
    }

    /// <summary>A cut ruby seen from the front: a table on top, facets below, light from the upper left.</summary>
    static Sprite MakeGem()
    {
        const int s = 96;
        var tex = new Texture2D(s, s, "ShopGem");
        var rim = Color.Hex("#5A0B1E");
        Vector2[] outline = { new(20, 34), new(34, 16), new(62, 16), new(76, 34), new(48, 82) };
        Paint(tex, (x, y) => Polygon(new Vector2(x, y), outline), (_, _) => rim, grow: 3.5f);
        // facets, each a triangle or quad with its own shade
        var facets = new (Vector2[] poly, Color c)[]
        {
            (new Vector2[] { new(20, 34), new(34, 16), new(40, 34) }, Color.Hex("#FF6F8E")),
            (new Vector2[] { new(34, 16), new(62, 16), new(56, 34), new(40, 34) }, Color.Hex("#FF9AB0")),
            (new Vector2[] { new(62, 16), new(76, 34), new(56, 34) }, Color.Hex("#E23A5E")),
            (new Vector2[] { new(20, 34), new(40, 34), new(48, 82) }, Color.Hex("#E8385C")),
            (new Vector2[] { new(40, 34), new(56, 34), new(48, 82) }, Color.Hex("#C9203F")),
            (new Vector2[] { new(56, 34), new(76, 34), new(48, 82) }, Color.Hex("#9C1430")),
        };
        foreach (var (poly, c) in facets) Paint(tex, (x, y) => Polygon(new Vector2(x, y), poly), (_, _) => c);
        // a glint on the table
        Paint(tex, (x, y) => Circle(x - 40f, y - 23f, 4.5f), (_, _) => Color.White.WithAlpha(0.9f));
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeCross()
    {
        const int s = 96;
        var tex = new Texture2D(s, s, "ShopCross");
        Paint(tex, (x, y) =>
        {
            var p = new Vector2(x, y);
            return MathF.Min(Segment(p, new Vector2(28, 28), new Vector2(68, 68)), Segment(p, new Vector2(68, 28), new Vector2(28, 68))) - 8f;
        }, (_, _) => Color.White);
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeRoundButton()
    {
        const int s = 128;
        var tex = new Texture2D(s, s, "ShopRoundButton");
        float c = (s - 1) / 2f;
        Paint(tex, (x, y) => Circle(x - c, y - c - 2, 60), (_, _) => Color.Hex("#5A3A22"));
        Paint(tex, (x, y) => Circle(x - c, y - c + 2, 58), (_, _) => Color.Hex("#F4DCA8"));
        Paint(tex, (x, y) => Circle(x - c, y - c + 2, 52), (x, y) => Color.Lerp(Color.Hex("#F7C766"), Color.Hex("#D98A2B"), y / (float)s));
        Paint(tex, (x, y) => RoundedBox(x - c, y - 34, 34, 10, 10), (_, _) => Color.White.WithAlpha(0.28f));
        tex.Apply();
        return new Sprite(tex);
    }

    /// <summary>A leg bone lying across, knobbly ends, ivory with a warm shade.</summary>
    static Sprite MakeBone()
    {
        const int s = 128;
        var tex = new Texture2D(s, s, "ShopBone");
        Func<float, float, float> shape = (x, y) =>
        {
            var p = StaticRotate(new Vector2(x - 63.5f, y - 63.5f), -35);
            float shaft = RoundedBox(p.X, p.Y, 34, 9, 9);
            float k1 = MathF.Min(Circle(p.X - 38, p.Y - 11, 13), Circle(p.X - 38, p.Y + 11, 13));
            float k2 = MathF.Min(Circle(p.X + 38, p.Y - 11, 13), Circle(p.X + 38, p.Y + 11, 13));
            return MathF.Min(shaft, MathF.Min(k1, k2));
        };
        Paint(tex, shape, (_, _) => Color.Hex("#4A2A14"), grow: 4);
        Paint(tex, shape, (x, y) => Color.Lerp(Color.Hex("#FFF8E6"), Color.Hex("#D9B98A"), Math.Clamp((x + y - 60) / 140f, 0, 1)));
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeShine()
    {
        const int w = 64, h = 32;
        var tex = new Texture2D(w, h, "ShopShine");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x - (w - 1) / 2f) / (w / 2f), v = (y - (h - 1) / 2f) / (h / 2f);
                float a = Math.Clamp(1 - (u * u + v * v), 0, 1);
                tex.SetPixel(x, y, Color.White.WithAlpha(a * a * 0.5f));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- painting helpers ----

    static Sprite Sliced(Texture2D tex, float border)
    {
        int b = (int)MathF.Ceiling(border);
        return new Sprite(tex) { Border = new Vector4(b, b, b, b) };
    }

    /// <summary>Covers the pixels inside the shape (distance below <paramref name="grow"/>) with the colour, softly at the rim.</summary>
    static void Paint(Texture2D tex, Func<float, float, float> sd, Func<int, int, Color> color, float grow = 0)
    {
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float cover = Math.Clamp(0.5f - (sd(x + 0.5f, y + 0.5f) - grow), 0, 1);
                if (cover <= 0) continue;
                var c = color(x, y);
                var src = c.WithAlpha(c.A * cover);
                tex.SetPixel(x, y, Over(tex.GetPixel(x, y).ToColor(), src));
            }
    }

    static Color Over(Color dst, Color src)
    {
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }

    static float RoundedBox(float x, float y, float halfW, float halfH, float r)
    {
        r = MathF.Min(r, MathF.Min(halfW, halfH));
        float qx = MathF.Abs(x) - halfW + r, qy = MathF.Abs(y) - halfH + r;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Circle(float x, float y, float r) => MathF.Sqrt(x * x + y * y) - r;

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Signed distance to a convex or simple polygon: negative inside.</summary>
    static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    static Vector2 StaticRotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }
}
