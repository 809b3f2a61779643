using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// The pictures of the stand-in network's native adverts: a main image of the advert's scene (sky, sun, hills
/// and its painted picture on a medallion) in the size the advert asks for, an app-style icon, and the small
/// ad-choices mark. The pictures are the game's own, painted once each.
/// </summary>
public static class NativeAdArt
{
    static readonly ConcurrentDictionary<string, Lazy<Texture2D>> cache = new();

    static Texture2D Get(string name, Func<Sprite> make)
    {
        var tex = cache.GetOrAdd(name, _ => new Lazy<Texture2D>(() => make().Texture)).Value;
        return tex;
    }

    /// <summary>The advert's scene, <paramref name="w"/> x <paramref name="h"/> pixels, its picture in the middle.</summary>
    public static Texture2D MainImage(string name, int w, int h, Color sky, Color ground, Func<Sprite> picture) =>
        Get($"NativeMain/{name}/{w}x{h}", () =>
        {
            var c = new Paint.Canvas(w, h);
            float m = Math.Min(w, h);
            c.Layer(_ => 1, Vertical(Tint(sky, 0.15f), Tint(sky, 0.75f), 0, h));
            c.Layer(p => Soft(Circle(p, new Vector2(w * 0.82f, h * 0.24f), m * 0.13f), m * 0.02f), Color.Hex("#FFE08A"));
            c.Layer(p => Math.Clamp(p.Y - (h * 0.60f + h * 0.06f * MathF.Sin(p.X / w * MathF.PI * 3 + 0.6f)), 0, 1), Tint(ground, 0.25f));
            c.Layer(p => Math.Clamp(p.Y - (h * 0.74f + h * 0.05f * MathF.Sin(p.X / w * MathF.PI * 2 + 2.1f)), 0, 1), Shade(ground, 0.82f));
            Medallion(c, new Vector2(w * 0.5f, h * 0.5f), m * 0.36f, picture());
            return c.ToSprite($"NativeMain/{name}");
        });

    /// <summary>An app-style icon: the picture on a rounded tile of the advert's colour.</summary>
    public static Texture2D Icon(string name, Color accent, Func<Sprite> picture) =>
        Get($"NativeIcon/{name}", () =>
        {
            const int s = 128;
            var c = new Paint.Canvas(s, s);
            var centre = new Vector2(s / 2f, s / 2f);
            c.Layer(p => Fill(RoundRect(p, centre, new Vector2(s / 2f - 2, s / 2f - 2), 30)), Vertical(Tint(accent, 0.35f), Shade(accent, 0.85f), 0, s));
            Stamp(c, centre, s * 0.66f, picture());
            return c.ToSprite($"NativeIcon/{name}");
        });

    /// <summary>The small mark that tells a player the panel is an advert and leads to why it was chosen.</summary>
    public static Texture2D AdChoices => Get("NativeAdChoices", () =>
    {
        const int s = 64;
        var c = new Paint.Canvas(s, s);
        var centre = new Vector2(s / 2f, s / 2f);
        var blue = Color.Hex("#3A8FC8");
        c.Layer(p => Fill(Circle(p, centre, 28)), Color.White);
        c.Layer(p => Rim(Circle(p, centre, 27), 4), blue);
        c.Layer(p => Fill(Circle(p, new Vector2(32, 19), 5)), blue);
        c.Layer(p => Fill(Capsule(p, new Vector2(32, 30), new Vector2(32, 46), 4.5f)), blue);
        return c.ToSprite("NativeAdChoices");
    });

    static void Medallion(Paint.Canvas c, Vector2 centre, float r, Sprite picture)
    {
        c.Layer(p => Soft(Circle(p, centre + new Vector2(0, r * 0.08f), r), r * 0.12f), Color.Black.WithAlpha(0.25f));
        c.Layer(p => Fill(Circle(p, centre, r)), HudArt.Cream);
        c.Layer(p => Rim(Circle(p, centre, r), Math.Max(2, r * 0.07f)), Color.Hex("#C98A3A"));
        Stamp(c, centre, r * 1.35f, picture);
    }

    /// <summary>Paints a sprite into a square of <paramref name="size"/> around <paramref name="centre"/>, keeping its shape.</summary>
    static void Stamp(Paint.Canvas c, Vector2 centre, float size, Sprite sprite)
    {
        var tex = sprite.Texture;
        var rect = sprite.Rect;
        float k = size / Math.Max(rect.Width, rect.Height);
        var half = new Vector2(rect.Width * k, rect.Height * k) / 2;
        var min = centre - half;
        Color sample(Vector2 p)
        {
            float u = (p.X - min.X) / (half.X * 2), v = (p.Y - min.Y) / (half.Y * 2);
            return tex.GetPixel((int)(rect.X + u * rect.Width), (int)(rect.Y + v * rect.Height)).ToColor();
        }
        c.Layer(p =>
        {
            var d = p - centre;
            if (MathF.Abs(d.X) > half.X || MathF.Abs(d.Y) > half.Y) return 0;
            return 1;
        }, sample);
    }
}
