using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// The advert screen's sprites, painted white where the network's colours tint them: the rounded frame of the
/// video, the countdown ring, the progress bar, the sky wash and the rolling hills of the adverts' scenery.
/// </summary>
public static class AdvertArt
{
    public static readonly Color Backdrop = Color.Hex("#1E0C06");

    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    static Sprite Get(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
        {
            var s = make();
            s.PixelsPerUnit = HudArt.PixelsPerUnit;
            return s;
        })).Value;

    /// <summary>A rounded white panel, sliced.</summary>
    public static Sprite Frame => Get("AdvertFrame", () =>
    {
        const int s = 192, r = 56;
        var c = new Paint.Canvas(s, s);
        var center = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Fill(RoundRect(p, center, new Vector2(s / 2f - 2, s / 2f - 2), r)), Color.White);
        return c.ToSprite("AdvertFrame", new Vector4(r + 4, r + 4, r + 4, r + 4));
    });

    /// <summary>A thick ring for the countdown, filled radially.</summary>
    public static Sprite Ring => Get("AdvertRing", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Fill(MathF.Abs(Vector2.Distance(p, o) - 78) - 12), Color.White);
        return c.ToSprite("AdvertRing");
    });

    /// <summary>A dark disc behind the countdown ring.</summary>
    public static Sprite Disc => Get("AdvertDisc", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Fill(Vector2.Distance(p, o) - 92), Color.Black.WithAlpha(0.55f));
        c.Layer(p => Rim(Vector2.Distance(p, o) - 92, 4), Color.White.WithAlpha(0.35f));
        return c.ToSprite("AdvertDisc");
    });

    /// <summary>A parchment disc in a gold ring, behind an advert's picture.</summary>
    public static Sprite Medallion => Get("AdvertMedallion", () =>
    {
        const int s = 384;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Soft(Vector2.Distance(p, o + new Vector2(0, 8)) - 176, 12) * 0.35f, Color.Black);
        c.Layer(p => Fill(Vector2.Distance(p, o) - 180), Vertical(Color.Hex("#F2C25C"), Color.Hex("#B9822C"), 0, s));
        c.Layer(p => Fill(Vector2.Distance(p, o) - 162), Vertical(Color.Hex("#F7E9CB"), Color.Hex("#E2CCA0"), 0, s));
        c.Layer(p => Rim(Vector2.Distance(p, o) - 162, 4), Color.Hex("#8A5A22").WithAlpha(0.5f));
        return c.ToSprite("AdvertMedallion");
    });

    /// <summary>A capsule for the progress bar, sliced.</summary>
    public static Sprite Bar => Get("AdvertBar", () =>
    {
        const int w = 128, h = 48;
        var c = new Paint.Canvas(w, h);
        c.Layer(p => Fill(Capsule(p, new Vector2(h / 2f, h / 2f), new Vector2(w - h / 2f, h / 2f), h / 2f - 2)), Color.White);
        return c.ToSprite("AdvertBar", new Vector4(h / 2f, h / 2f, h / 2f, h / 2f));
    });

    /// <summary>Light falling from the top: white at the horizon, a little darker above.</summary>
    public static Sprite SkyWash => Get("AdvertSky", () =>
    {
        const int w = 64, h = 256;
        var c = new Paint.Canvas(w, h);
        c.Layer(_ => 1, Vertical(Color.Hex("#C9D8E6"), Color.White, 0, h));
        return c.ToSprite("AdvertSky");
    });

    /// <summary>Two rows of rolling hills, the nearer one darker.</summary>
    public static Sprite Hills => Get("AdvertHills", () =>
    {
        const int w = 512, h = 256;
        var c = new Paint.Canvas(w, h);
        // y grows downwards: a hill covers what lies below its ridge line
        c.Layer(p => Math.Clamp(p.Y - (70 + 26 * MathF.Sin(p.X / w * MathF.PI * 3 + 0.6f)), 0, 1), Color.White.WithAlpha(0.72f));
        c.Layer(p => Math.Clamp(p.Y - (140 + 20 * MathF.Sin(p.X / w * MathF.PI * 2 + 2.1f)), 0, 1), Color.White);
        return c.ToSprite("AdvertHills");
    });
}
