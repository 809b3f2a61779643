using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// The pictures of the rate prompt and the share panel: an empty star socket for the stars not chosen, the
/// slider's track and knob, the frame around the shared picture and the folder glyph. Painted in code once per
/// run, at the HUD's pixels per unit.
/// </summary>
public static class CommunityArt
{
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    static Sprite Get(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
        {
            var s = make();
            s.PixelsPerUnit = HudArt.PixelsPerUnit;
            return s;
        })).Value;

    /// <summary>A star pressed into the card, where a chosen star will sit; the size of the HUD's star.</summary>
    public static Sprite StarSocket => Get("RateStarSocket", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f + 6);
        var inner = StarPoints(o, 74, 34);
        Func<Vector2, float> star = p => Polygon(p, inner) - 9;
        c.Layer(p => Fill(star(p)), Color.Hex("#B88A5A"));
        c.Layer(p => Fill(star(p) + 6), Vertical(Color.Hex("#9C6E45"), Color.Hex("#D8B384"), o.Y - 86, o.Y + 70));
        // the lower edge catches the light, so the socket reads as sunk into the card
        c.Layer(p => Rim(star(p - new Vector2(0, 3)) + 6, 3) * 0.5f, Color.Hex("#FFF3D6"));
        return c.ToSprite("RateStarSocket");
    });

    /// <summary>A sunk capsule for the slider's track; sliced.</summary>
    public static Sprite Track => Get("RateTrack", () =>
    {
        const int w = 96, h = 48;
        var c = new Paint.Canvas(w, h);
        var center = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 4, h / 2f - 4);
        c.Layer(p => Fill(RoundRect(p, center, half, half.Y)), Color.Hex("#8A5A34"));
        c.Layer(p => Fill(RoundRect(p, center + new Vector2(0, 2), half - new Vector2(3, 3), half.Y - 3)), Color.Hex("#C99B6B"));
        var sprite = c.ToSprite("RateTrack");
        sprite.Border = new Vector4(24, 22, 24, 22);
        return sprite;
    });

    /// <summary>The golden fill of the track, painted at the track's full length: it is cut, not stretched.</summary>
    public static Sprite TrackFill => Get("RateTrackFill", () =>
    {
        const int w = 800, h = 48;
        var c = new Paint.Canvas(w, h);
        var center = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - 7, h / 2f - 7);
        c.Layer(p => Fill(RoundRect(p, center, half, half.Y)), Vertical(Color.Hex("#FFE372"), Color.Hex("#F29A1A"), 7, h - 7));
        c.Layer(p => Fill(RoundRect(p, center - new Vector2(0, 6), new Vector2(half.X - 14, 3), 3)) * 0.5f, Color.White);
        return c.ToSprite("RateTrackFill");
    });

    /// <summary>The knob on the track.</summary>
    public static Sprite Knob => Get("RateKnob", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f - 3);
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 8), 48), 10) * 0.45f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, 50)), Color.Hex("#A84B16"));
        c.Layer(p => Fill(Circle(p, o - new Vector2(0, 3), 45)), Vertical(Color.Hex("#FFF4DE"), Color.Hex("#F1C98E"), o.Y - 45, o.Y + 45));
        c.Layer(p => Fill(Polygon(p, StarPoints(o - new Vector2(0, 2), 26, 12)) - 3), Color.Hex("#F29A1A"));
        return c.ToSprite("RateKnob");
    });

    /// <summary>A gilt frame around the shared picture; sliced.</summary>
    public static Sprite PictureFrame => Get("SharePictureFrame", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var center = new Vector2(s / 2f, s / 2f);
        var half = new Vector2(s / 2f - 8, s / 2f - 8);
        c.Layer(p => Soft(RoundRect(p, center + new Vector2(0, 6), half, 18), 10) * 0.45f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, center, half, 18)), Vertical(Color.Hex("#FFE08A"), Color.Hex("#C98420"), 8, s - 8));
        c.Layer(p => Fill(RoundRect(p, center, half - new Vector2(12, 12), 8)), Color.Hex("#2A1009"));
        var sprite = c.ToSprite("SharePictureFrame");
        sprite.Border = new Vector4(40, 40, 40, 40);
        return sprite;
    });

    /// <summary>An open folder: show where the picture was saved.</summary>
    public static Sprite FolderGlyph => Get("ShareFolder", () =>
    {
        const int s = 192;
        Func<Vector2, float> shape = p =>
        {
            float back = MathF.Min(RoundRect(p, new Vector2(92, 102), new Vector2(62, 46), 10), RoundRect(p, new Vector2(62, 56), new Vector2(30, 12), 6));
            float front = Polygon(p, new[] { new Vector2(44, 82), new Vector2(170, 82), new Vector2(148, 148), new Vector2(30, 148) }) - 4;
            // a gap between the back and the front flap
            return MathF.Min(MathF.Max(back, -(front - 8)), front);
        };
        var c = new Paint.Canvas(s, s);
        c.Layer(p => Soft(shape(p - new Vector2(0, 5)), 6) * 0.35f, HudArt.DeepBrown);
        c.Layer(p => Fill(shape(p)), Color.White);
        return c.ToSprite("ShareFolder");
    });
}
