/*
 * Each property paints its sprite on first read and keeps it in a static field, so later reads
 * share one instance. A painter method fills a canvas with layers from back to front, because each
 * layer is composited over the pixels already there, and Done then turns the canvas into the
 * sprite. The hills and the meadow also share one green, so their colours have to change together.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// The park's backdrop, painted in code: a bright day sky, a sun, soft clouds, two rows of rolling hills with
/// trees, and a meadow with a winding sandy path. World sprites, drawn behind anything the park puts on them.
/// </summary>
public static class ParkStageArt
{
    static readonly Color MeadowTop = Color.Hex("#6FBF4E");

    static Sprite? sky, sun, cloud, hills, meadow, tree;

    public static Sprite Sky => sky ??= MakeSky();
    public static Sprite Sun => sun ??= MakeSun();
    public static Sprite Cloud => cloud ??= MakeCloud();
    public static Sprite Hills => hills ??= MakeHills();
    public static Sprite Meadow => meadow ??= MakeMeadow();
    public static Sprite Tree => tree ??= MakeTree();

    static Sprite MakeSky()
    {
        var c = new Paint.Canvas(32, 256);
        // Stops must rise strictly from 0 to 1: the lookup takes the first stop at or below the
        // pixel's height and divides by the gap between neighbours.
        var stops = new (float t, Color c)[] { (0f, Color.Hex("#3F8FD8")), (0.55f, Color.Hex("#8CCBF2")), (0.85f, Color.Hex("#D8F0FF")), (1f, Color.Hex("#FFF1D2")) };
        var rng = new Random(3);
        c.Layer(_ => 1, p =>
        {
            // Points are pixel centres, so t runs from 0.002 to 0.998. Row 70 gives 70.5 / 256 =
            // 0.275, halfway between the first two stops.
            float t = p.Y / c.H;
            var col = stops[^1].c;
            for (int i = 1; i < stops.Length; i++)
                if (t <= stops[i].t) { col = Color.Lerp(stops[i - 1].c, stops[i].c, (t - stops[i - 1].t) / (stops[i].t - stops[i - 1].t)); break; }
            // At most half an 8-bit step either way, equal in all three channels, so it breaks up
            // banding without shifting the hue. The fixed seed repeats the same grain.
            float n = (float)(rng.NextDouble() - 0.5) / 255f;
            return new Color(col.R + n, col.G + n, col.B + n);
        });
        return Done(c, "ParkSky", 8);
    }

    static Sprite MakeSun()
    {
        const int s = 256;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // The glow reaches zero at the texture's edge; halfway out it is 0.5^2.2 * 0.6, about
        // 0.13. Clamping comes before Pow because a negative base with a fractional power gives
        // NaN.
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / (s / 2f), 0, 1), 2.2f) * 0.6f, Color.Hex("#FFF6C8"));
        c.Layer(p => Fill(Circle(p, o, 46)), Color.Hex("#FFF3B0"));
        c.Layer(p => Fill(Circle(p, o, 40)), Color.Hex("#FFFBE4"));
        return Done(c, "ParkSun", 20);
    }

    static Sprite MakeCloud()
    {
        const int w = 256, h = 128;
        var c = new Paint.Canvas(w, h);
        var puffs = new[] { (new Vector2(70, 80), 34f), (new Vector2(118, 60), 46f), (new Vector2(170, 72), 38f), (new Vector2(204, 88), 26f), (new Vector2(44, 94), 22f) };
        Func<Vector2, float> shape = p =>
        {
            // The smallest distance joins the base and puffs into one outline. No puff reaches
            // below the base's bottom at y 116, which keeps the underside flat.
            float d = RoundRect(p, new Vector2(128, 98), new Vector2(96, 18), 18);
            foreach (var (o, r) in puffs) d = MathF.Min(d, Circle(p, o, r));
            return d;
        };
        // Subtracting 8 from y moves the shape 8 pixels down, as a shadow under the white layer.
        c.Layer(p => Soft(shape(p - new Vector2(0, 8)), 10) * 0.25f, Color.Hex("#7FA7C9"));
        c.Layer(p => Soft(shape(p), 2), Vertical(Color.White, Color.Hex("#E4F1FB"), 20, 118));
        return Done(c, "ParkCloud", 20);
    }

    static Sprite MakeHills()
    {
        const int w = 512, h = 256;
        var c = new Paint.Canvas(w, h);
        // Ridge heights as y, so smaller is higher: this one stays within 100..200, the near one
        // within 158..234.
        float Far(float x) => 150 - 34 * MathF.Sin(x / w * 6.1f + 0.4f) - 16 * MathF.Sin(x / w * 15.3f + 1.9f);
        float Near(float x) => 196 - 28 * MathF.Sin(x / w * 3.7f + 2.2f) - 10 * MathF.Sin(x / w * 11.1f + 0.7f);
        // Distance is measured straight down from the ridge, so everything below it is filled.
        c.Layer(p => Fill(Far(p.X) - p.Y), p => Color.Lerp(Color.Hex("#9ED09A"), Color.Hex("#78B779"), Math.Clamp((p.Y - Far(p.X)) / 60, 0, 1)));
        // the near ridge ends in the meadow's own green, so the meadow below joins it without a seam
        c.Layer(p => Fill(Near(p.X) - p.Y), p => Color.Lerp(Color.Hex("#86CC62"), MeadowTop, Math.Clamp((p.Y - Near(p.X)) / 40, 0, 1)));
        // a lit edge along each ridge
        c.Layer(p => Math.Clamp(1 - MathF.Abs(p.Y - Near(p.X) - 2) / 3, 0, 1) * 0.35f, Color.Hex("#E9FFD0"));
        // the foot fades out, so the meadow and its path come out from under the hills
        const int fade = 48;
        // Alpha is scaled by 47/48 on the first faded row and by 0 on the last. This has to
        // precede Done, which empties the canvas.
        for (int y = h - fade; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var col = c[x, y];
                c[x, y] = col.WithAlpha(col.A * (h - 1 - y) / (float)fade);
            }
        return Done(c, "ParkHills", 16);
    }

    static Sprite MakeMeadow()
    {
        const int w = 256, h = 384;
        var c = new Paint.Canvas(w, h);
        c.Layer(_ => 1, Vertical(MeadowTop, Color.Hex("#3F8F34"), 0, h));
        // mown stripes across the grass
        c.Layer(p => (MathF.Sin(p.Y * 0.12f + p.X * 0.02f) * 0.5f + 0.5f) * 0.08f, Color.Hex("#EFFFD8"));
        // a sandy path that winds down towards the viewer, wider as it comes closer
        float PathX(float y) => w / 2f + 46 * MathF.Sin(y / h * 5.2f + 0.6f);
        float PathHalf(float y) => 10 + 26 * (y / h);
        // Four pixels wider than the sand painted next, which leaves a darker border on both
        // sides.
        c.Layer(p => Fill(MathF.Abs(p.X - PathX(p.Y)) - PathHalf(p.Y) - 4), Color.Hex("#B48A55"));
        c.Layer(p => Fill(MathF.Abs(p.X - PathX(p.Y)) - PathHalf(p.Y)), Vertical(Color.Hex("#F0D7A0"), Color.Hex("#DDB777"), 0, h));
        var rng = new Random(11);
        // ToArray fixes the positions; a lazy query would draw new random ones for every pixel.
        var tufts = Enumerable.Range(0, 70).Select(_ => new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h)).ToArray();
        c.Layer(p =>
        {
            float best = 99;
            foreach (var t in tufts)
            {
                // Drops tufts centred on the path or within 8 pixels of its sand.
                if (MathF.Abs(t.X - PathX(t.Y)) < PathHalf(t.Y) + 8) continue;
                // Radius grows from 1.5 at the top to 4.5 at the bottom, matching the path's
                // perspective.
                best = MathF.Min(best, Circle(p, t, 1.5f + t.Y / h * 3f));
            }
            return Fill(best) * 0.5f;
        }, Color.Hex("#CFF5A8"));
        return Done(c, "ParkMeadow", 8);
    }

    static Sprite MakeTree()
    {
        const int w = 128, h = 192;
        var c = new Paint.Canvas(w, h);
        c.Layer(p => Soft(RoundRect(p, new Vector2(64, 184), new Vector2(36, 6), 6), 6) * 0.3f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, new Vector2(64, 150), new Vector2(9, 36), 4)), Vertical(Color.Hex("#8A5A34"), Color.Hex("#5E3B20"), 114, 186));
        Func<Vector2, float> canopy = p => MathF.Min(MathF.Min(Circle(p, new Vector2(64, 62), 44), Circle(p, new Vector2(40, 92), 32)), Circle(p, new Vector2(90, 94), 30));
        c.Layer(p => Fill(canopy(p)), Color.Hex("#2F7A3A"));
        // Adding 4 pulls the edge inwards, so the darker layer beneath shows as an outline.
        c.Layer(p => Fill(canopy(p) + 4), Vertical(Color.Hex("#7CCB5B"), Color.Hex("#3E9144"), 18, 124));
        c.Layer(p => Fill(Circle(p, new Vector2(50, 44), 14)) * 0.3f, Color.White);
        return Done(c, "ParkTree", 40);
    }

    // painted coarse and shown several times larger, never smaller: no mip levels to sample between
    static Sprite Done(Paint.Canvas c, string name, float pixelsPerUnit)
    {
        var s = c.ToSprite(name);
        s.PixelsPerUnit = pixelsPerUnit;
        s.Texture.MipMaps = false;
        return s;
    }
}
