using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using static Bonevale.Game.Art.UI.Paint;
using Canvas = Bonevale.Game.Art.UI.Paint.Canvas;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The reward eggs' pictures, painted in code once per run: speckled dinosaur eggs with a shine, the broken
/// shell an opened egg leaves (its front half and its flying cap), a straw nest, the sunburst behind a prize,
/// the showcase frame of the prize skin and the video glyph. Points are texture pixels, y down.
/// </summary>
public static class WinBoxArt
{
    /// <summary>An egg's colours: shell top, shell foot, speckles.</summary>
    public readonly record struct EggColors(Color top, Color bottom, Color spots);

    public static readonly EggColors[] Eggs =
    {
        new(Color.Hex("#E4F7D2"), Color.Hex("#9FD08A"), Color.Hex("#4E8F3A")),
        new(Color.Hex("#FFF1D6"), Color.Hex("#E9C08A"), Color.Hex("#9A5A2A")),
        new(Color.Hex("#DDEFFF"), Color.Hex("#93BFE6"), Color.Hex("#3F6FA3")),
    };

    public const int EggW = 256, EggH = 320;
    // the egg's centre and half sizes in its texture; the shell breaks along CutY
    static readonly Vector2 O = new(EggW / 2f, 172);
    const float A = 96, B = 132, CutY = 150;
    /// <summary>Where the cap hinges off the egg (0..1 of the picture, y up): the right end of the break.</summary>
    public static readonly Vector2 CapHinge = new((O.X + A * 0.92f) / EggW, 1 - CutY / EggH);

    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();

    static Sprite Get(string name, Func<Sprite> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            s = make();
            s.PixelsPerUnit = HudArt.PixelsPerUnit;
            cache[name] = s;
            return s;
        }
    }

    /// <summary>Distance to the egg's outline, negative inside: an ellipse that swells towards its foot.</summary>
    static float EggDistance(Vector2 p)
    {
        var d = p - O;
        float yn = Math.Clamp(d.Y / B, -1.2f, 1.2f);
        float w = A * (1 + 0.16f * yn);
        float f = (d.X / w) * (d.X / w) + (d.Y / B) * (d.Y / B);
        return (MathF.Sqrt(f) - 1) * MathF.Min(w, B) * 0.98f;
    }

    /// <summary>The jagged line the shell breaks along, lower (larger y) at the middle of the front.</summary>
    static float BreakLine(float x)
    {
        float t = (x - O.X) / A;
        float zig = MathF.Abs(((x + 6) / 34f) % 1f - 0.5f) * 2 - 0.5f; // -0.5 .. 0.5
        return CutY + 14 * (1 - Math.Min(1, t * t)) + zig * 26;
    }

    /// <summary>The shell's colour at p: the egg's gradient, lit from the upper left, with its speckles.</summary>
    static Color ShellColor(Vector2 p, EggColors colors, int seed)
    {
        var c = Color.Lerp(colors.top, colors.bottom, Math.Clamp((p.Y - (O.Y - B)) / (2 * B), 0, 1));
        var light = O + new Vector2(-0.38f * A, -0.42f * B);
        float k = Math.Clamp(Vector2.Distance(p, light) / (1.9f * A), 0, 1);
        c = Shade(c, 1.08f - 0.42f * k * k);
        foreach (var (at, r) in Speckles(seed))
        {
            float s = Fill(Circle(p, at, r));
            if (s > 0) c = Color.Lerp(c, Shade(colors.spots, 1.1f - 0.3f * k), s * 0.85f);
        }
        return c;
    }

    static readonly Dictionary<int, (Vector2, float)[]> speckles = new();

    static (Vector2, float)[] Speckles(int seed)
    {
        lock (speckles)
        {
            if (speckles.TryGetValue(seed, out var list)) return list;
            var rng = new Random(seed);
            var spots = new List<(Vector2, float)>();
            while (spots.Count < 26)
            {
                var at = O + new Vector2((float)(rng.NextDouble() * 2 - 1) * A, (float)(rng.NextDouble() * 2 - 1) * B);
                if (EggDistance(at) > -10) continue;
                float r = 3 + (float)rng.NextDouble() * (spots.Count < 6 ? 11 : 6);
                spots.Add((at, r));
            }
            return speckles[seed] = spots.ToArray();
        }
    }

    /// <summary>A whole egg k with its shadow, shine and a twinkle.</summary>
    public static Sprite Egg(int k) => Get("WinEgg" + k, () =>
    {
        var colors = Eggs[k % Eggs.Length];
        var c = new Canvas(EggW, EggH);
        c.Layer(p => Soft(Circle(new Vector2(p.X, O.Y + B - 6 + (p.Y - (O.Y + B - 6)) * 4f), new Vector2(O.X, O.Y + B - 6), A * 0.95f), 16) * 0.35f, Color.Black);
        c.Layer(p => Fill(EggDistance(p)), p => ShellColor(p, colors, 31 + k));
        c.Layer(p => Rim(EggDistance(p), 5), Shade(colors.bottom, 0.72f).WithAlpha(0.55f));
        Shine(c);
        return c.ToSprite("WinEgg" + k);
    });

    static void Shine(Canvas c)
    {
        // a long soft highlight on the upper left and a small bright spot inside it
        var h = O + new Vector2(-0.42f * A, -0.46f * B);
        c.Layer(p =>
        {
            var d = Rotate(p - h, -28);
            float f = (d.X / 20f) * (d.X / 20f) + (d.Y / 46f) * (d.Y / 46f);
            return Math.Clamp(1.2f - f, 0, 1) * 0.75f * Fill(EggDistance(p) + 8);
        }, Color.White);
        c.Layer(p => Fill(Circle(p, h + new Vector2(8, -18), 7)) * 0.9f, Color.White);
    }

    /// <summary>The front half of a broken egg k, its dark inside showing above the jagged rim.</summary>
    public static Sprite Shell(int k) => Get("WinEggShell" + k, () =>
    {
        var colors = Eggs[k % Eggs.Length];
        var c = new Canvas(EggW, EggH);
        c.Layer(p => Soft(Circle(new Vector2(p.X, O.Y + B - 6 + (p.Y - (O.Y + B - 6)) * 4f), new Vector2(O.X, O.Y + B - 6), A * 0.95f), 16) * 0.35f, Color.Black);
        // the inside: the far wall of the shell, in shadow
        float half = A * 1.0f;
        c.Layer(p =>
        {
            var d = p - new Vector2(O.X, CutY + 2);
            float f = (d.X / half) * (d.X / half) + (d.Y / 26f) * (d.Y / 26f);
            return Fill((MathF.Sqrt(f) - 1) * 24) * Fill(EggDistance(p));
        }, Shade(colors.bottom, 0.55f));
        // the front: everything below the break
        c.Layer(p => Fill(EggDistance(p)) * Fill(BreakLine(p.X) - p.Y), p => ShellColor(p, colors, 31 + k));
        c.Layer(p => Rim(EggDistance(p), 5) * Fill(BreakLine(p.X) - p.Y), Shade(colors.bottom, 0.72f).WithAlpha(0.55f));
        // the broken edge catches the light
        c.Layer(p => Fill(EggDistance(p) + 2) * Fill(MathF.Abs(p.Y - BreakLine(p.X) + 3) - 3), Color.White.WithAlpha(0.85f));
        return c.ToSprite("WinEggShell" + k);
    });

    /// <summary>The cap knocked off egg k: the shell above the break.</summary>
    public static Sprite Cap(int k) => Get("WinEggCap" + k, () =>
    {
        var colors = Eggs[k % Eggs.Length];
        var c = new Canvas(EggW, EggH);
        c.Layer(p => Fill(EggDistance(p)) * Fill(p.Y - BreakLine(p.X)), p => ShellColor(p, colors, 31 + k));
        c.Layer(p => Rim(EggDistance(p), 5) * Fill(p.Y - BreakLine(p.X)), Shade(colors.bottom, 0.72f).WithAlpha(0.55f));
        c.Layer(p => Fill(EggDistance(p) + 2) * Fill(MathF.Abs(p.Y - BreakLine(p.X) - 3) - 3), Color.White.WithAlpha(0.85f));
        Shine(c);
        return c.ToSprite("WinEggCap" + k);
    });

    /// <summary>A nest of straw and twigs, seen a little from above.</summary>
    public static Sprite Nest => Get("WinNest", () =>
    {
        var c = new Canvas(300, 140);
        PaintNest(c, new Vector2(150, 76), 1f);
        return c.ToSprite("WinNest");
    });

    /// <summary>What an opened egg's box shows behind its prize: the sunburst over the empty nest.</summary>
    public static Sprite OpenedBack => Get("WinOpenedBack", () =>
    {
        var c = new Canvas(290, 380);
        PaintRays(c, new Vector2(145, 150), 150);
        PaintNest(c, new Vector2(145, 306), 1f);
        return c.ToSprite("WinOpenedBack");
    });

    static void PaintNest(Canvas c, Vector2 o, float scale)
    {
        Vector2 squash(Vector2 p, Vector2 at, float k) => new(p.X, at.Y + (p.Y - at.Y) * k);
        c.Layer(p => Soft(Circle(squash(p, o + new Vector2(0, 10), 2.4f), o + new Vector2(0, 10), 138 * scale), 14) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(squash(p, o, 2.3f), o, 140 * scale)), Vertical(Color.Hex("#A8743C"), Color.Hex("#5E3A1A"), o.Y - 60 * scale, o.Y + 60 * scale));
        var hollow = o - new Vector2(0, 12 * scale);
        c.Layer(p => Fill(Circle(squash(p, hollow, 2.6f), hollow, 104 * scale)), Color.Hex("#3F2611"));
        var rng = new Random(5);
        for (int i = 0; i < 70; i++)
        {
            float ang = (float)(rng.NextDouble() * MathF.PI * 2);
            float rr = (96 + (float)rng.NextDouble() * 40) * scale;
            var at = o + new Vector2(MathF.Cos(ang) * rr, MathF.Sin(ang) * rr / 2.4f);
            float tilt = ang + MathF.PI / 2 + (float)(rng.NextDouble() - 0.5) * 0.9f;
            float len = (18 + (float)rng.NextDouble() * 26) * scale;
            var dir = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt) / 2.2f) * len;
            var col = Color.Lerp(Color.Hex("#E7C27A"), Color.Hex("#8A5526"), (float)rng.NextDouble());
            Vector2 a = at - dir, b = at + dir;
            // only the pixels near the straw are worth looking at
            int x0 = (int)MathF.Max(0, MathF.Min(a.X, b.X) - 4), x1 = (int)MathF.Min(c.W - 1, MathF.Max(a.X, b.X) + 4);
            int y0 = (int)MathF.Max(0, MathF.Min(a.Y, b.Y) - 4), y1 = (int)MathF.Min(c.H - 1, MathF.Max(a.Y, b.Y) + 4);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float cover = Fill(Capsule(new Vector2(x + 0.5f, y + 0.5f), a, b, 2.6f * scale));
                    if (cover > 0) c[x, y] = Over(c[x, y], col.WithAlpha(cover));
                }
        }
    }

    static void PaintRays(Canvas c, Vector2 o, float radius)
    {
        c.Layer(p =>
        {
            var d = p - o;
            float r = d.Length() / radius;
            if (r >= 1) return 0;
            float a = MathF.Atan2(d.Y, d.X);
            float wedge = MathF.Cos(a * 12) * 0.5f + 0.5f;
            float glow = MathF.Pow(1 - r, 1.4f);
            return glow * (0.3f + 0.7f * SmoothStep(0.35f, 0.75f, wedge));
        }, Color.Hex("#FFB21E"));
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / (radius * 0.45f), 0, 1), 1.5f) * 0.8f, Color.White);
    }

    /// <summary>A golden sunburst fading outwards, behind a prize.</summary>
    public static Sprite Rays => Get("WinRays", () =>
    {
        var c = new Canvas(256, 256);
        PaintRays(c, new Vector2(128, 128), 128);
        return c.ToSprite("WinRays");
    });

    /// <summary>The showcase of the prize skin: a round frame of gold with a dark glass middle.</summary>
    public static Sprite Showcase => Get("WinShowcase", () =>
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 8), 112), 12) * 0.45f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, 112)), Vertical(Color.Hex("#FFE9A0"), Color.Hex("#C8861E"), o.Y - 112, o.Y + 112));
        c.Layer(p => Fill(Circle(p, o, 96)), Vertical(Color.Hex("#3E2757"), Color.Hex("#1B1030"), o.Y - 96, o.Y + 96));
        c.Layer(p => Fill(Circle(p, o - new Vector2(0, 46), 70)) * Fill(Circle(p, o, 94)) * 0.12f, Color.White);
        c.Layer(p => Rim(Circle(p, o, 112), 4), Color.Hex("#8A5A14").WithAlpha(0.8f));
        return c.ToSprite("WinShowcase");
    });

    /// <summary>A white video glyph: a rounded screen with a play mark.</summary>
    public static Sprite VideoGlyph => Get("WinVideo", () =>
    {
        const int s = 192;
        var c = new Canvas(s, s);
        Func<Vector2, float> body = p => MathF.Max(RoundRect(p, new Vector2(96, 96), new Vector2(76, 56), 20),
            -(Polygon(p, new[] { new Vector2(80, 66), new Vector2(128, 96), new Vector2(80, 126) }) - 4));
        c.Layer(p => Soft(body(p - new Vector2(0, 5)), 6) * 0.35f, HudArt.DeepBrown);
        c.Layer(p => Fill(body(p)), Color.White);
        return c.ToSprite("WinVideo");
    });

    /// <summary>A small green disc with a white rim and a play mark: "a video does it".</summary>
    public static Sprite VideoBadge => Get("WinVideoBadge", () =>
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 5), 52), 8) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, 52)), Color.White);
        c.Layer(p => Fill(Circle(p, o, 45)), Vertical(Color.Hex("#8EE05F"), Color.Hex("#3B9429"), o.Y - 45, o.Y + 45));
        c.Layer(p => Fill(Polygon(p, new[] { new Vector2(52, 40), new Vector2(88, 64), new Vector2(52, 88) }) - 3), Color.White);
        return c.ToSprite("WinVideoBadge");
    });

    /// <summary>A small dark disc with a golden rim, behind a count.</summary>
    public static Sprite CountDisc => Get("WinCountDisc", () =>
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 4), 50), 8) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, 50)), Color.Hex("#FFC93C"));
        c.Layer(p => Fill(Circle(p, o, 44)), Vertical(Color.Hex("#5A2D18"), Color.Hex("#2A1009"), o.Y - 44, o.Y + 44));
        return c.ToSprite("WinCountDisc");
    });
}
