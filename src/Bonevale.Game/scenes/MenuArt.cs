using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The main menu's own pictures, painted in code once per run: the shades that frame the level behind the
/// menu, the sunburst and glow behind the title and the daily reward, the red ribbon of the titles, the gilt
/// frames and walls of the museum's exhibits, the reward slots, the glyphs of the menu's controls, and the disc
/// an exhibit shows until its portrait is in. Painted at 200 pixels per unit, like the HUD's sprites.
/// </summary>
internal static class MenuArt
{
    public static readonly Color Night = Color.Hex("#1F0F08");
    public static readonly Color TitleGold = Color.Hex("#FFE08A");
    public static readonly Color Cream = HudArt.Cream;
    public static readonly Color DeepBrown = HudArt.DeepBrown;

    // one entry per sprite: the loading screen paints them on worker threads, and a sprite asked for meanwhile
    // waits for its own painting only, not for every other one
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    static Sprite Get(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
        {
            var s = make();
            s.PixelsPerUnit = HudArt.PixelsPerUnit;
            return s;
        })).Value;

    // ---- shades ----

    /// <summary>
    /// The backdrop that frames the level behind the menu, in one picture stretched over the screen: a light dim
    /// everywhere, opaque at the top (it covers the bar of counters behind the menu) and fading out below it, and
    /// darkening again towards the bottom edge behind the controls. Laid out for a 1920-high screen; a screen of
    /// another shape stretches it. One layer rather than three: a software renderer pays for every one.
    /// </summary>
    public static Sprite Backdrop => Get("MenuBackdrop", () => Ramp("MenuBackdrop", t =>
    {
        float y = t * BackdropHeight;
        float top = y < TopShadeHeight ? TopShadeAt(y / TopShadeHeight) : 0;
        float fromBottom = BackdropHeight - y;
        float bottom = fromBottom < BottomShadeHeight ? BottomShadeAt(1 - fromBottom / BottomShadeHeight) : 0;
        return 1 - (1 - BackdropDim) * (1 - top) * (1 - bottom);
    }));

    /// <summary>How the backdrop is laid out, in reference pixels of a 1080 x 1920 screen.</summary>
    public const float BackdropHeight = 1920, TopShadeHeight = 780, BottomShadeHeight = 1000, BackdropDim = 0.3f;
    static float TopShadeAt(float t) => t < 0.42f ? 1f : 1f - SmoothStep(0.42f, 1f, t);
    static float BottomShadeAt(float t) => 0.92f * SmoothStep(0f, 0.8f, t);

    /// <summary>A soft picture only ever drawn larger than it is painted: it needs no smaller copies.</summary>
    static Sprite Stretched(Sprite s)
    {
        s.Texture.MipMaps = false;
        return s;
    }

    static Sprite Ramp(string name, Func<float, float> alphaAt)
    {
        const int w = 4, h = 512;
        var tex = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
        {
            var c = Night.WithAlpha(Math.Clamp(alphaAt(y / (float)(h - 1)), 0, 1));
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return new Sprite(tex, name);
    }

    // ---- light ----

    /// <summary>Soft white rays from the centre, fading outwards; tinted where used.</summary>
    public static Sprite Rays => Get("MenuRays", () =>
    {
        const int s = 384;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p =>
        {
            var q = p - o;
            float r = q.Length() / (s / 2f);
            if (r >= 1) return 0;
            float a = MathF.Atan2(q.Y, q.X);
            float ray = MathF.Pow(MathF.Max(0, MathF.Cos(a * 9)), 3);
            float fade = (1 - r) * (1 - r);
            return ray * fade * SmoothStep(0.02f, 0.12f, r);
        }, Color.White);
        return Stretched(c.ToSprite("MenuRays"));
    });

    /// <summary>A soft round glow.</summary>
    public static Sprite Glow => Get("MenuGlow", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / (s / 2f), 0, 1), 1.8f), Color.White);
        return Stretched(c.ToSprite("MenuGlow"));
    });

    // ---- ribbon, frames, walls, slots ----

    /// <summary>A red ribbon with folded tails and a gold edge, drawn sliced (the tails keep their shape).</summary>
    public static Sprite Ribbon => Get("MenuRibbon", () =>
    {
        const int w = 512, h = 176;
        var c = new Paint.Canvas(w, h);
        float top = 26, bottom = 124, tailTop = 52, tailBottom = 150;
        // the tails, behind: darker, notched at their ends
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = side < 0 ? 8 : w - 8, x1 = side < 0 ? 118 : w - 118;
            var tail = new[] { new Vector2(x0, tailTop), new Vector2(x1, tailTop), new Vector2(x1, tailBottom), new Vector2(x0, tailBottom), new Vector2(x0 + side * -34, (tailTop + tailBottom) / 2) };
            c.Layer(p => Soft(Polygon(p - new Vector2(0, 8), tail), 10) * 0.35f, Color.Black);
            c.Layer(p => Fill(Polygon(p, tail)), Vertical(Color.Hex("#B3202E"), Color.Hex("#7A1020"), tailTop, tailBottom));
            // the fold where the tail goes behind the band
            var fold = new[] { new Vector2(x1, tailBottom), new Vector2(x1 - side * 34, bottom), new Vector2(x1, bottom) };
            c.Layer(p => Fill(Polygon(p, fold)), Color.Hex("#5C0A17"));
        }
        var bandCenter = new Vector2(w / 2f, (top + bottom) / 2);
        var bandHalf = new Vector2(w / 2f - 84, (bottom - top) / 2);
        c.Layer(p => Soft(RoundRect(p - new Vector2(0, 9), bandCenter, bandHalf, 14), 12) * 0.4f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, bandCenter, bandHalf, 14)), Vertical(Color.Hex("#F04A4E"), Color.Hex("#B81E2C"), top, bottom));
        c.Layer(p => Fill(RoundRect(p, bandCenter - new Vector2(0, bandHalf.Y * 0.5f), new Vector2(bandHalf.X - 10, bandHalf.Y * 0.34f), 10)) * 0.22f, Color.White);
        c.Layer(p => Rim(RoundRect(p, bandCenter, bandHalf - new Vector2(7, 7), 9), 3), HudArt.Gold.WithAlpha(0.85f));
        return c.ToSprite("MenuRibbon", new Vector4(150, 40, 150, 40));
    });

    /// <summary>A gilt picture frame with a soft shadow, drawn sliced.</summary>
    public static Sprite Frame => Get("MenuFrame", () =>
    {
        const int s = 224, m = 14;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        var half = new Vector2(s / 2f - m, s / 2f - m);
        c.Layer(p => Soft(RoundRect(p, o + new Vector2(0, 9), half, 18), 14) * 0.55f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, o, half, 18)), Vertical(Color.Hex("#FFE9A3"), Color.Hex("#B87A22"), m, s - m));
        c.Layer(p => Rim(RoundRect(p, o, half - new Vector2(12, 12), 10), 4), Color.Hex("#7A4A12").WithAlpha(0.9f));
        c.Layer(p => Rim(RoundRect(p, o, half, 18), 3), Color.Hex("#FFF6D0").WithAlpha(0.8f));
        c.Layer(p => Fill(RoundRect(p, o, half - new Vector2(20, 20), 6)), Color.Hex("#2A160E"));
        return c.ToSprite("MenuFrame", new Vector4(64, 64, 64, 64));
    });

    /// <summary>The wall of an earned exhibit: plum, lit by a spot from above.</summary>
    public static Sprite LitWall => Get("MenuLitWall", () => Wall("MenuLitWall", Color.Hex("#6B3A4A"), Color.Hex("#2E1820"), Color.Hex("#FFD9A0"), 0.55f));

    /// <summary>The wall of an exhibit still to find: dark stone, barely lit.</summary>
    public static Sprite DarkWall => Get("MenuDarkWall", () => Wall("MenuDarkWall", Color.Hex("#3A3430"), Color.Hex("#171412"), Color.Hex("#9A8F86"), 0.16f));

    static Sprite Wall(string name, Color top, Color bottom, Color light, float lightStrength)
    {
        const int w = 192, h = 224;
        var c = new Paint.Canvas(w, h);
        c.Layer(_ => 1, Vertical(top, bottom, 0, h));
        var spot = new Vector2(w / 2f, h * 0.38f);
        c.Layer(p =>
        {
            var q = (p - spot) / new Vector2(w * 0.55f, h * 0.5f);
            return MathF.Pow(Math.Clamp(1 - q.Length(), 0, 1), 1.5f) * lightStrength;
        }, light);
        // a floor line where the plinth would stand
        c.Layer(p => Fill(MathF.Abs(p.Y - h * 0.83f) - 1.5f) * 0.35f, Color.Black);
        return c.ToSprite(name);
    }

    /// <summary>A cream slot for a reward, with a gold rim, a soft shadow and a warm glow inside.</summary>
    public static Sprite Slot => Get("MenuSlot", () =>
    {
        const int s = 224;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f - 6);
        const float r = 94;
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 12), r), 14) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, r)), Vertical(Color.Hex("#FFD979"), Color.Hex("#C98A2A"), o.Y - r, o.Y + r));
        c.Layer(p => Fill(Circle(p, o, r - 10)), Vertical(Color.Hex("#FFF8E6"), Color.Hex("#F3D9A8"), o.Y - r, o.Y + r));
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / (r - 10), 0, 1), 1.2f) * 0.5f, Color.Hex("#FFE7A0"));
        c.Layer(p => Rim(Circle(p, o, r - 10), 3), Color.Hex("#C89560").WithAlpha(0.7f));
        return c.ToSprite("MenuSlot");
    });

    /// <summary>A plain disc with a soft rim, where a portrait will go; tinted where used.</summary>
    public static Sprite Disc => Get("MenuDisc", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Fill(Circle(p, o, 62)), Color.White.WithAlpha(0.35f));
        c.Layer(p => Rim(Circle(p, o, 62), 4), Color.White.WithAlpha(0.6f));
        return c.ToSprite("MenuDisc");
    });

    // ---- glyphs (white, with a soft dark edge so they read on any button) ----

    /// <summary>A museum: a pediment on four columns over a step.</summary>
    public static Sprite MuseumGlyph => Glyph("MenuMuseum", p =>
    {
        float roof = Polygon(p, new[] { new Vector2(96, 30), new Vector2(166, 70), new Vector2(26, 70) }) - 4;
        float lintel = RoundRect(p, new Vector2(96, 80), new Vector2(66, 7), 3);
        float d = MathF.Min(roof, lintel);
        foreach (float x in new[] { 46f, 79f, 113f, 146f }) d = MathF.Min(d, RoundRect(p, new Vector2(x, 117), new Vector2(8, 28), 3));
        d = MathF.Min(d, RoundRect(p, new Vector2(96, 154), new Vector2(70, 8), 3));
        return d;
    });

    /// <summary>Three joined dots: share.</summary>
    public static Sprite ShareGlyph => Glyph("MenuShare", p =>
    {
        var a = new Vector2(58, 96); var b = new Vector2(136, 52); var c = new Vector2(136, 140);
        float d = MathF.Min(Capsule(p, a, b, 8), Capsule(p, a, c, 8));
        d = MathF.Min(d, Circle(p, a, 24));
        d = MathF.Min(d, Circle(p, b, 24));
        return MathF.Min(d, Circle(p, c, 24));
    });

    /// <summary>A rounded star: rate the game.</summary>
    public static Sprite RateGlyph => Glyph("MenuRate", p => Polygon(p, StarPoints(new Vector2(96, 102), 70, 32)) - 6);

    /// <summary>A painter's palette with its thumb hole and paint wells: the bone skins.</summary>
    public static Sprite PaletteGlyph => Glyph("MenuPalette", p =>
    {
        float body = Circle(p, new Vector2(96, 96), 70);
        float bite = Circle(p, new Vector2(150, 138), 30);
        float hole = Circle(p, new Vector2(118, 122), 13);
        float d = MathF.Max(body, -bite);
        d = MathF.Max(d, -hole);
        foreach (var w in new[] { new Vector2(62, 72), new Vector2(98, 56), new Vector2(134, 76), new Vector2(60, 114) })
            d = MathF.Max(d, -Circle(p, w, 12));
        return d;
    });

    static Sprite Glyph(string name, Func<Vector2, float> shape) => Get(name, () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        c.Layer(p => Soft(shape(p - new Vector2(0, 5)), 6) * 0.35f, DeepBrown);
        c.Layer(p => Fill(shape(p)), Color.White);
        return c.ToSprite(name);
    });
}
