/*
 * Paints the game's interface sprites from distance functions and keeps the finished ones for the
 * run. Asking a property for its sprite goes through Get, which looks the name up in the shared
 * cache and paints on first use only. A painting stacks layers on a canvas from back to front,
 * each a coverage function of the pixel and a colour, so the order of the Layer calls decides what
 * hides what. Shapes are distances, negative inside, with y growing downwards: Min joins two
 * shapes, Max with a negated shape cuts a hole, and subtracting a number grows and rounds the
 * outline.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.UI;

/// <summary>
/// The HUD's sprites, painted in code once per run: currency icons (coin, gem, star, hint bulb), rounded
/// counters, cards and buttons with a rim, a gloss and a soft shadow, the glyphs of the controls, and the
/// particle shapes of the effects. Everything is painted at twice its size on screen (200 pixels per unit),
/// so it stays crisp on large phones; sliced sprites keep their corners round at any size.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// CommunityArt gives its sprites this value too. Canvas sizes and shape coordinates here are
    /// fixed pixel counts, so raising it alone makes the sprites' natural size smaller instead of
    /// adding detail.
    /// </summary>
    public const float PixelsPerUnit = 200f;

    public static readonly Color Cream = Color.Hex("#FFF4DE");
    public static readonly Color Parchment = Color.Hex("#F6E2BC");
    /// <summary>
    /// Also the colour of the soft edge under the glyphs, both in Glyph and in CommunityArt's
    /// folder, so a change shows on all of them.
    /// </summary>
    public static readonly Color DeepBrown = Color.Hex("#3A170C");
    public static readonly Color Bark = Color.Hex("#7A4526");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Ruby = Color.Hex("#E8344E");

    // one entry per sprite: the loading screen paints them on worker threads, and a sprite asked for meanwhile
    // waits for its own painting only, not for every other one
    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    /// <summary>
    /// The name is the whole key: two sprites under one name would both return whichever was
    /// painted first. When threads race for a new name, GetOrAdd may build a spare Lazy but stores
    /// just one, and that one runs the painting once while other callers block on Value. An
    /// exception in the painting is kept by the Lazy and thrown again on later requests.
    /// </summary>
    static Sprite Get(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
        {
            var s = make();
            // Set inside the Lazy, before its value is published, so no thread can receive the
            // sprite without its scale.
            s.PixelsPerUnit = PixelsPerUnit;
            return s;
        })).Value;

    // ---- panels and buttons (sliced) ----

    /// <summary>The dark, rounded pill behind a counter: 104 units tall on screen.</summary>
    public static Sprite Pill => Get("HudPill", () =>
    {
        // The margin m keeps the body off the canvas edge and leaves the shadow room to fade: the
        // body ends at y 192 and its shadow, moved down by 6, at 198 of 208 before the blur.
        const int w = 288, h = 208, m = 16;
        var c = new Paint.Canvas(w, h);
        var center = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - m, h / 2f - m);
        // A corner radius equal to the half height, 88, turns both ends into full half circles.
        float r = half.Y;
        c.Layer(p => Soft(RoundRect(p, center + new Vector2(0, 6), half, r), 14) * 0.45f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, center, half, r)), Vertical(Color.Hex("#5A2D18").WithAlpha(0.93f), Color.Hex("#2A1009").WithAlpha(0.95f), m, h - m));
        // a lighter band along the top, like light on a glazed edge
        c.Layer(p => Fill(RoundRect(p, center - new Vector2(0, half.Y * 0.45f), new Vector2(half.X - 20, half.Y * 0.42f), half.Y * 0.42f)) * 0.16f, Color.White);
        c.Layer(p => Rim(RoundRect(p, center, half, r), 5), Color.Hex("#FFD99A").WithAlpha(0.55f));
        // Borders of 104 at top and bottom use up the whole height of 208, so the round ends are
        // never cut; across, 288 - 208 leaves 80 pixels in the middle to stretch.
        return c.ToSprite("HudPill", new Vector4(h / 2f, h / 2f, h / 2f, h / 2f));
    });

    /// <summary>A parchment card with a wooden rim, for panels.</summary>
    public static Sprite Card => Get("HudCard", () =>
    {
        const int s = 256, m = 24;
        var c = new Paint.Canvas(s, s);
        var center = new Vector2(s / 2f, s / 2f);
        var half = new Vector2(s / 2f - m, s / 2f - m);
        const float r = 64;
        c.Layer(p => Soft(RoundRect(p, center + new Vector2(0, 10), half, r), 22) * 0.5f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, center, half, r)), Vertical(Color.Hex("#9A5B30"), Color.Hex("#5E3119"), m, s - m));
        // The parchment is 14 smaller on each side and its corner radius is 14 smaller too (64 -
        // 14 = 50), which keeps the wooden rim even round the corners. Drawn 2 lower, it leaves 16
        // pixels of wood above and 12 below.
        var inner = half - new Vector2(14, 14);
        c.Layer(p => Fill(RoundRect(p, center + new Vector2(0, 2), inner, r - 14)), Vertical(Color.Hex("#FFF6E2"), Color.Hex("#F1D6A6"), m + 14, s - m - 14));
        c.Layer(p => Rim(RoundRect(p, center + new Vector2(0, 2), inner, r - 14), 4), Color.Hex("#C89560").WithAlpha(0.6f));
        c.Layer(p => Rim(RoundRect(p, center, half, r), 4), Color.Hex("#D49A62").WithAlpha(0.8f));
        // The corners end 88 pixels in (margin 24 plus radius 64), inside the border of 104. A
        // larger radius or margin must stay within it, or stretching would distort the curve.
        return c.ToSprite("HudCard", new Vector4(104, 104, 104, 104));
    });

    /// <summary>A softly rounded banner for the notification line and captions.</summary>
    public static Sprite Banner => Get("HudBanner", () =>
    {
        const int w = 256, h = 160, m = 14;
        var c = new Paint.Canvas(w, h);
        var center = new Vector2(w / 2f, h / 2f);
        var half = new Vector2(w / 2f - m, h / 2f - m);
        float r = 40;
        c.Layer(p => Soft(RoundRect(p, center + new Vector2(0, 6), half, r), 12) * 0.4f, Color.Black);
        c.Layer(p => Fill(RoundRect(p, center, half, r)), Vertical(Color.Hex("#3B1B0F").WithAlpha(0.94f), Color.Hex("#24100A").WithAlpha(0.96f), m, h - m));
        c.Layer(p => Rim(RoundRect(p, center, half, r), 4), Gold.WithAlpha(0.7f));
        // The curve ends at 14 + 40 = 54 pixels, within the border of 64, so the stretched middle
        // contains straight edges only.
        return c.ToSprite("HudBanner", new Vector4(64, 64, 64, 64));
    });

    /// <summary>
    /// The colours count only when the name is first painted, so each variant needs a name of its
    /// own.
    /// </summary>
    public static Sprite ButtonGreen => Button("HudButtonGreen", Color.Hex("#8EE05F"), Color.Hex("#3F9A2E"), Color.Hex("#2B6B1F"));
    public static Sprite ButtonOrange => Button("HudButtonOrange", Color.Hex("#FFC65A"), Color.Hex("#EC7C2A"), Color.Hex("#A84B16"));
    public static Sprite ButtonBlue => Button("HudButtonBlue", Color.Hex("#7FD6F7"), Color.Hex("#2F8CCB"), Color.Hex("#1E5C8C"));
    public static Sprite ButtonGray => Button("HudButtonGray", Color.Hex("#C9BBA8"), Color.Hex("#8C7C69"), Color.Hex("#5E5143"));

    /// <summary>A chunky button: a gradient face with a gloss, a darker lip below and a soft shadow.</summary>
    static Sprite Button(string name, Color top, Color bottom, Color lip) => Get(name, () =>
    {
        const int w = 256, h = 208, m = 14, lipH = 14;
        var c = new Paint.Canvas(w, h);
        // The face is centred in the height without the lip, which reserves 14 pixels below it.
        // The face covers y 14 to 180, the lip 28 to 194 and the shadow 34 to 200 before its blur,
        // all within 208.
        var center = new Vector2(w / 2f, (h - lipH) / 2f);
        var half = new Vector2(w / 2f - m, (h - lipH) / 2f - m);
        const float r = 54;
        c.Layer(p => Soft(RoundRect(p, center + new Vector2(0, lipH + 6), half, r), 12) * 0.45f, Color.Black);
        // The lip is the same shape as the face, moved down and painted first; the face then
        // covers all but its lowest 14 pixels.
        c.Layer(p => Fill(RoundRect(p, center + new Vector2(0, lipH), half, r)), lip);
        c.Layer(p => Fill(RoundRect(p, center, half, r)), Vertical(top, bottom, m, h - lipH - m));
        c.Layer(p => Fill(RoundRect(p, center - new Vector2(0, half.Y * 0.5f), new Vector2(half.X - 22, half.Y * 0.36f), half.Y * 0.36f)) * 0.28f, Color.White);
        c.Layer(p => Rim(RoundRect(p, center, half, r), 4), Shade(lip, 0.8f).WithAlpha(0.7f));
        // The two borders of 104 add up to the height of 208, and the two of 96 leave 64 of the
        // 256 pixels of width to stretch.
        return c.ToSprite(name, new Vector4(96, 104, 96, 104));
    });

    /// <summary>A round wooden button for icon controls.</summary>
    public static Sprite RoundButton => Get("HudRoundButton", () =>
    {
        const int s = 224;
        var c = new Paint.Canvas(s, s);
        // Raised by 6 to make room below for the lip at 10 and the shadow at 16: the shadow's
        // circle ends at y 106 + 16 + 92 = 214 of 224.
        var center = new Vector2(s / 2f, s / 2f - 6);
        const float r = 92;
        c.Layer(p => Soft(Circle(p, center + new Vector2(0, 16), r), 14) * 0.45f, Color.Black);
        c.Layer(p => Fill(Circle(p, center + new Vector2(0, 10), r)), Color.Hex("#8A3F18"));
        c.Layer(p => Fill(Circle(p, center, r)), Vertical(Color.Hex("#FFB65C"), Color.Hex("#E06A24"), center.Y - r, center.Y + r));
        // Multiplying two coverages keeps only their overlap. The gloss circle alone would reach y
        // 10, above the button's top at 14, so the second circle, 10 smaller than the face, holds
        // it inside.
        c.Layer(p => Fill(Circle(p, center - new Vector2(0, r * 0.42f), r * 0.62f)) * Fill(Circle(p, center, r - 10)) * 0.22f, Color.White);
        c.Layer(p => Rim(Circle(p, center, r), 5), Color.Hex("#9C4A1B").WithAlpha(0.8f));
        return c.ToSprite("HudRoundButton");
    });

    /// <summary>A small round badge (the no-hints marker): green with a white rim.</summary>
    public static Sprite Badge => Get("HudBadge", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var center = new Vector2(s / 2f, s / 2f);
        c.Layer(p => Soft(Circle(p, center + new Vector2(0, 5), 52), 8) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(p, center, 52)), Color.White);
        c.Layer(p => Fill(Circle(p, center, 45)), Vertical(Color.Hex("#8EE05F"), Color.Hex("#3B9429"), center.Y - 45, center.Y + 45));
        // The two bars of the plus cross in the middle, where their coverages add up to 2; Min
        // holds the sum at 1.
        c.Layer(p => Math.Min(Fill(Capsule(p, center - new Vector2(22, 0), center + new Vector2(22, 0), 8)) + Fill(Capsule(p, center - new Vector2(0, 22), center + new Vector2(0, 22), 8)), 1), Color.White);
        return c.ToSprite("HudBadge");
    });

    // ---- currency icons ----

    /// <summary>A gold coin with a rim, an embossed bone and a shine.</summary>
    public static Sprite Coin => Get("HudCoin", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        const float r = 82;
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 6), r), 8) * 0.35f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, r)), Color.Hex("#B8741A"));
        // Being 8 smaller and 3 higher than the dark disc, the face leaves 5 pixels of rim above
        // and 11 below, which gives the coin its thickness.
        c.Layer(p => Fill(Circle(p, o - new Vector2(0, 3), r - 8)), Vertical(Color.Hex("#FFE27A"), Color.Hex("#F0A52C"), o.Y - r, o.Y + r));
        c.Layer(p => Rim(Circle(p, o - new Vector2(0, 3), r - 22), 4), Color.Hex("#C98420").WithAlpha(0.7f));
        // the bone, raised: a dark edge below, the light face above
        Func<Vector2, float> bone = p => BoneDistance(p, o - new Vector2(0, 3), 90, 30, 13);
        // Subtracting from the sample point moves the shape the opposite way, so p - (0, 4) draws
        // the bone 4 pixels lower. The other shifted shadows and edges work the same way.
        c.Layer(p => Fill(bone(p - new Vector2(0, 4))), Color.Hex("#B8741A").WithAlpha(0.8f));
        c.Layer(p => Fill(bone(p)), Color.Hex("#FFF1B8"));
        c.Layer(p => Fill(Circle(p, o + new Vector2(-30, -34), 20)) * 0.55f, Color.White);
        return c.ToSprite("HudCoin");
    });

    /// <summary>A faceted ruby: a light table, crown and pavilion facets, a dark rim and a glint.</summary>
    public static Sprite Gem => Get("HudGem", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        float cx = s / 2f;
        // outline: flat top, widest at the girdle, a point at the bottom
        var outline = new[] { new Vector2(cx - 44, 30), new Vector2(cx + 44, 30), new Vector2(cx + 82, 72), new Vector2(cx, 170), new Vector2(cx - 82, 72) };
        c.Layer(p => Soft(Polygon(p - new Vector2(0, 7), outline), 8) * 0.35f, Color.Black);
        c.Layer(p => Fill(Polygon(p, outline)), Color.Hex("#8E1030"));
        // Inset moves the corners, not the edges, so the dark rim is not an even 6 pixels: the
        // bottom point rises from 170 to 164, while the top edge comes down by just over 4.
        var inset = Inset(outline, 6);
        c.Layer(p => Fill(Polygon(p, inset)), Vertical(Color.Hex("#FF6F86"), Color.Hex("#C8163C"), 30, 170));
        // facets
        var table = new[] { new Vector2(cx - 30, 38), new Vector2(cx + 30, 38), new Vector2(cx + 44, 70), new Vector2(cx - 44, 70) };
        c.Layer(p => Fill(Polygon(p, table)), Color.Hex("#FFA3B3"));
        var crownL = new[] { new Vector2(cx - 40, 36), new Vector2(cx - 30, 38), new Vector2(cx - 44, 70), new Vector2(cx - 74, 72) };
        c.Layer(p => Fill(Polygon(p, crownL)) * 0.8f, Color.Hex("#FF8599"));
        var pavL = new[] { new Vector2(cx - 74, 76), new Vector2(cx - 20, 76), new Vector2(cx, 160) };
        c.Layer(p => Fill(Polygon(p, pavL)) * 0.6f, Color.Hex("#A80F33"));
        var pavR = new[] { new Vector2(cx + 20, 76), new Vector2(cx + 74, 76), new Vector2(cx, 160) };
        c.Layer(p => Fill(Polygon(p, pavR)) * 0.5f, Color.Hex("#E0284E"));
        c.Layer(p => Fill(Capsule(p, new Vector2(cx - 76, 73), new Vector2(cx + 76, 73), 1.6f)) * 0.5f, Color.Hex("#FFD0D8"));
        // a glint on the table
        c.Layer(p => Fill(Polygon(p, StarPoints(new Vector2(cx - 14, 50), 18, 4, 4))) * 0.9f, Color.White);
        return c.ToSprite("HudGem");
    });

    /// <summary>A plump five-pointed gold star with a rim and a highlight.</summary>
    public static Sprite Star => Get("HudStar", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        // A five-pointed star reaches further above its centre than below, 86 against about 70, so
        // the centre sits 6 low to balance it on the canvas.
        var o = new Vector2(s / 2f, s / 2f + 6);
        // Used for the shadow only; the visible body is built from the smaller points below.
        var outer = StarPoints(o, 86, 42);
        // rounding: the shape is the star shrunk and then grown back by a radius
        var inner = StarPoints(o, 74, 34);
        var shine = StarPoints(o - new Vector2(6, 10), 34, 16);
        // Growing the 74-pixel points by 9 puts the rounded tips at 83. The face adds 7 back and
        // so lies 7 inside this edge, leaving the dark rim. CommunityArt's StarSocket repeats the
        // centre, the points and the 9, so change them together or the star will no longer match
        // its socket.
        Func<Vector2, float> star = p => Polygon(p, inner) - 9;
        c.Layer(p => Soft(Polygon(p - new Vector2(0, 7), outer) - 2, 8) * 0.35f, Color.Black);
        c.Layer(p => Fill(star(p)), Color.Hex("#C2620F"));
        c.Layer(p => Fill(star(p) + 7), Vertical(Color.Hex("#FFF08A"), Color.Hex("#FFAE1F"), o.Y - 86, o.Y + 70));
        c.Layer(p => Fill(Polygon(p, shine) - 4) * 0.45f, Color.White);
        return c.ToSprite("HudStar");
    });

    /// <summary>A glowing light bulb: the hint.</summary>
    public static Sprite Hint => Get("HudHint", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, 76);
        c.Layer(p => Soft(Circle(p, o, 62), 26) * 0.55f, Color.Hex("#FFE680"));
        // Bulb and neck are joined into one distance before filling, so that insetting by 6 gives
        // a single rim round both with no line where they meet. The neck runs to y 142 and the
        // screw base, painted later from 136, covers its end.
        Func<Vector2, float> glass = p => MathF.Min(Circle(p, o, 52), RoundRect(p, new Vector2(o.X, 124), new Vector2(24, 18), 8));
        c.Layer(p => Fill(glass(p)), Color.Hex("#C98A12"));
        c.Layer(p => Fill(glass(p) + 6), Vertical(Color.Hex("#FFF7B0"), Color.Hex("#FFC42E"), o.Y - 52, 140));
        // The two filament strokes never overlap (6 pixels stay free at their closest), so their
        // coverages can be added without a limit.
        c.Layer(p => Fill(Capsule(p, new Vector2(o.X - 14, 104), new Vector2(o.X - 6, 82), 3)) + Fill(Capsule(p, new Vector2(o.X + 14, 104), new Vector2(o.X + 6, 82), 3)), Color.Hex("#E08A12").WithAlpha(0.8f));
        c.Layer(p => Fill(Circle(p, o + new Vector2(-20, -20), 14)) * 0.7f, Color.White);
        // the screw base
        c.Layer(p => Fill(RoundRect(p, new Vector2(o.X, 152), new Vector2(25, 16), 6)), Vertical(Color.Hex("#D9DEE6"), Color.Hex("#7D8794"), 136, 168));
        c.Layer(p => Fill(Capsule(p, new Vector2(o.X - 22, 148), new Vector2(o.X + 22, 148), 1.8f)) + Fill(Capsule(p, new Vector2(o.X - 22, 157), new Vector2(o.X + 22, 157), 1.8f)), Color.Hex("#5C6572").WithAlpha(0.8f));
        c.Layer(p => Fill(RoundRect(p, new Vector2(o.X, 174), new Vector2(12, 6), 5)), Color.Hex("#4A515C"));
        return c.ToSprite("HudHint");
    });

    // ---- glyphs (white, with a soft dark edge so they read on any button) ----

    public static Sprite Gear => Glyph("HudGear", p =>
    {
        var o = new Vector2(96, 96);
        var q = p - o;
        float a = MathF.Atan2(q.Y, q.X);
        // Eight waves go round the circle; multiplying by 2.2 and clamping flattens their tops and
        // bottoms into teeth and gaps. At angle 0 the cosine is 1, teeth is 1 and the radius is
        // 70; at 22.5 degrees it is -1, teeth is 0 and the radius is 56.
        float teeth = Math.Clamp(MathF.Cos(a * 8) * 2.2f, -1, 1) * 0.5f + 0.5f;
        float d = q.Length() - (56 + 14 * teeth);
        // Cuts the axle hole of radius 22 out of the gear.
        return MathF.Max(d, -(q.Length() - 22));
    });

    public static Sprite PauseGlyph => Glyph("HudPause", p => MathF.Min(RoundRect(p, new Vector2(70, 96), new Vector2(15, 48), 8), RoundRect(p, new Vector2(122, 96), new Vector2(15, 48), 8)));

    /// <summary>
    /// The triangle stands right of the middle by its bounds, but the mean of its corners is x 94,
    /// close to the canvas centre at 96, so it looks centred.
    /// </summary>
    public static Sprite PlayGlyph => Glyph("HudPlay", p => Polygon(p, new[] { new Vector2(66, 46), new Vector2(150, 96), new Vector2(66, 146) }) - 8);

    public static Sprite CloseGlyph => Glyph("HudClose", p => MathF.Min(Capsule(p, new Vector2(56, 56), new Vector2(136, 136), 14), Capsule(p, new Vector2(136, 56), new Vector2(56, 136), 14)));

    public static Sprite SpeakerGlyph => Glyph("HudSpeaker", p =>
    {
        float body = Polygon(p, new[] { new Vector2(36, 76), new Vector2(66, 76), new Vector2(104, 44), new Vector2(104, 148), new Vector2(66, 116), new Vector2(36, 116) }) - 4;
        var o = new Vector2(100, 96);
        float r = Vector2.Distance(p, o);
        // Limits the sound waves to a wedge opening to the right, about 52 degrees above and below
        // the horizontal, and starts it 12 pixels out.
        bool right = p.X > o.X + 12 && MathF.Abs(p.Y - o.Y) < (p.X - o.X) * 1.3f;
        // A band 14 wide around radius 40, from 33 to 47. Outside the wedge, 99 stands for far
        // away, so the Min below ignores it.
        float wave1 = right ? MathF.Abs(r - 40) - 7 : 99;
        float wave2 = right ? MathF.Abs(r - 66) - 7 : 99;
        return MathF.Min(body, MathF.Min(wave1, wave2));
    });

    public static Sprite NoteGlyph => Glyph("HudNote", p =>
    {
        // The right half of the note is 16 higher than the left: heads at 142 and 126, stem tops
        // at 46 and 30, and the beam slopes by the same 16. Move these together or the beam comes
        // off the stems.
        float head1 = Circle(p, new Vector2(62, 142), 20);
        float head2 = Circle(p, new Vector2(136, 126), 20);
        float stem1 = RoundRect(p, new Vector2(78, 94), new Vector2(6, 48), 3);
        float stem2 = RoundRect(p, new Vector2(152, 78), new Vector2(6, 48), 3);
        float beam = Polygon(p, new[] { new Vector2(72, 46), new Vector2(158, 30), new Vector2(158, 56), new Vector2(72, 72) });
        return MathF.Min(MathF.Min(head1, head2), MathF.Min(MathF.Min(stem1, stem2), beam));
    });

    public static Sprite VibrateGlyph => Glyph("HudVibrate", p =>
    {
        // The screen is cut out of the body and sits 4 above its middle, which leaves a frame of
        // 14 at the top and 22 at the bottom.
        float phone = MathF.Max(RoundRect(p, new Vector2(96, 96), new Vector2(30, 54), 12), -RoundRect(p, new Vector2(96, 92), new Vector2(19, 36), 4));
        float waves = 99;
        // Mirrors the waves about x 96; the outer line on each side is shorter than the inner one,
        // so they seem to fade outwards.
        foreach (float s in new[] { -1f, 1f })
        {
            waves = MathF.Min(waves, Capsule(p, new Vector2(96 + s * 48, 70), new Vector2(96 + s * 48, 122), 6));
            waves = MathF.Min(waves, Capsule(p, new Vector2(96 + s * 68, 82), new Vector2(96 + s * 68, 110), 6));
        }
        return MathF.Min(phone, waves);
    });

    public static Sprite CheckGlyph => Glyph("HudCheck", p => MathF.Min(Capsule(p, new Vector2(50, 100), new Vector2(82, 134), 14), Capsule(p, new Vector2(82, 134), new Vector2(146, 62), 14)));

    /// <summary>A three-toed dinosaur footprint: the park.</summary>
    public static Sprite FootprintGlyph => Glyph("HudFootprint", p =>
    {
        float pad = Circle(p, new Vector2(96, 128), 34);
        float d = pad;
        // The toes start at (96, 118), inside the pad, so the joined shape has no gaps between pad
        // and toes.
        foreach (var (tip, deg) in new[] { (new Vector2(52, 58), -30f), (new Vector2(96, 40), 0f), (new Vector2(140, 58), 30f) })
            d = MathF.Min(d, Capsule(p, new Vector2(96, 118), tip, 15) - 2);
        return d;
    });

    /// <summary>A bone: the dig site.</summary>
    public static Sprite BoneGlyph => Glyph("HudBone", p => BoneDistance(p, new Vector2(96, 96), 150, 34, 17));

    public static Sprite HeartGlyph => Glyph("HudHeart", p =>
    {
        // two round lobes over a point
        float lobes = MathF.Min(Circle(p, new Vector2(70, 80), 32), Circle(p, new Vector2(122, 80), 32));
        // The triangle overlaps the lower part of both lobes and fills the space between them;
        // growing it by 6 rounds the tip, which then ends at y 158.
        float point = Polygon(p, new[] { new Vector2(41, 94), new Vector2(151, 94), new Vector2(96, 152) }) - 6;
        return MathF.Min(lobes, point);
    });

    public static Sprite CameraGlyph => Glyph("HudCamera", p =>
    {
        float body = RoundRect(p, new Vector2(96, 104), new Vector2(66, 46), 16);
        float top = RoundRect(p, new Vector2(96, 56), new Vector2(26, 12), 6);
        // A ring from radius 20 to 36. Cutting out the ring and not the full circle leaves a white
        // disc in the middle: there the lens value is 20, its negative is -20, and the pixel stays
        // inside the body.
        float lens = MathF.Abs(Circle(p, new Vector2(96, 104), 28)) - 8;
        return MathF.Max(MathF.Min(body, top), -lens);
    });

    /// <summary>
    /// Expects a shape in the coordinates of a 192-pixel canvas, centred on (96, 96), with room at
    /// the bottom for a shadow 5 lower plus its blur. The shape is evaluated once for the shadow
    /// and once for the fill at each pixel, so it must depend on the point alone.
    /// </summary>
    static Sprite Glyph(string name, Func<Vector2, float> shape) => Get(name, () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        c.Layer(p => Soft(shape(p - new Vector2(0, 5)), 6) * 0.35f, DeepBrown);
        c.Layer(p => Fill(shape(p)), Color.White);
        return c.ToSprite(name);
    });

    // ---- particles ----

    /// <summary>A soft round glow.</summary>
    public static Sprite SoftDot => Get("FxSoftDot", () =>
    {
        const int s = 64;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // Fades to nothing 32 pixels out, at the edge of the canvas, so no square outline shows;
        // halfway out the strength is 0.5 to the power 1.6, about 0.33. The clamp must come before
        // Pow, because a negative base with a fractional power gives NaN in the corners.
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / (s / 2f), 0, 1), 1.6f), Color.White);
        return c.ToSprite("FxSoftDot");
    });

    /// <summary>A four-pointed twinkle with a glow.</summary>
    public static Sprite Sparkle => Get("FxSparkle", () =>
    {
        const int s = 96;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // The glow ends at radius 30 while the points painted over it reach 44, so the tips stand
        // clear of it.
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / 30f, 0, 1), 2f) * 0.6f, Color.White);
        c.Layer(p => Fill(Polygon(p, StarPoints(o, 44, 8, 4))), Color.White);
        return c.ToSprite("FxSparkle");
    });

    /// <summary>A small rounded paper strip.</summary>
    public static Sprite Confetti => Get("FxConfetti", () =>
    {
        const int s = 48;
        var c = new Paint.Canvas(s, s);
        c.Layer(p => Fill(RoundRect(p, new Vector2(24, 24), new Vector2(18, 9), 4)), Color.White);
        c.Layer(p => Fill(RoundRect(p, new Vector2(24, 19), new Vector2(15, 3), 2)) * 0.35f, Color.White);
        return c.ToSprite("FxConfetti");
    });

    /// <summary>A jagged piece of egg shell.</summary>
    public static Sprite Shard => Get("FxShard", () =>
    {
        const int s = 64;
        var c = new Paint.Canvas(s, s);
        var v = new[] { new Vector2(10, 40), new Vector2(22, 10), new Vector2(34, 22), new Vector2(52, 8), new Vector2(56, 44), new Vector2(30, 56) };
        c.Layer(p => Fill(Polygon(p, v)), Color.Hex("#C9B48E"));
        c.Layer(p => Fill(Polygon(p, Inset(v, 4))), Vertical(Color.White, Color.Hex("#F3E6CC"), 8, 56));
        return c.ToSprite("FxShard");
    });

    /// <summary>A thin bright ring, for the flash of a burst.</summary>
    public static Sprite Ring => Get("FxRing", () =>
    {
        const int s = 128;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(s / 2f, s / 2f);
        // Taking the absolute distance from radius 50 turns a disc into a band from 47 to 53,
        // which the softening then blurs on both sides.
        c.Layer(p => Soft(MathF.Abs(Vector2.Distance(p, o) - 50) - 3, 8), Color.White);
        return c.ToSprite("FxRing");
    });

    // ---- shared shapes ----

    /// <summary>A bone lying across <paramref name="o"/>: a shaft and two round knobs at each end.</summary>
    public static float BoneDistance(Vector2 p, Vector2 o, float length, float knob, float shaft)
    {
        // Pulls the knob centres in so that the bone is close to the given length. The knobs reach
        // exactly knob above and below the middle (0.48 + 0.52), so that argument is half the
        // height of the ends. For the coin, 90 and 30 give centres 27 out and a radius of 15.6:
        // 42.6 to each side and 30 up and down.
        float half = length / 2 - knob * 0.6f;
        float d = Capsule(p, o - new Vector2(half, 0), o + new Vector2(half, 0), shaft);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
                d = MathF.Min(d, Circle(p, o + new Vector2(sx * half, sy * knob * 0.48f), knob * 0.52f));
        return d;
    }

    /// <summary>The polygon moved inwards towards its centroid by about <paramref name="by"/> pixels.</summary>
    static Vector2[] Inset(Vector2[] v, float by)
    {
        // The centre is the plain mean of the corners, not weighted by area. For the egg shell it
        // is (34, 30), and its corner (10, 40), 26 away, moves by 4 to about (13.7, 38.5).
        var c = Vector2.Zero;
        foreach (var p in v) c += p;
        c /= v.Length;
        var r = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var d = c - v[i];
            float len = d.Length();
            // A corner no further away than the inset lands on the centre instead of passing it,
            // which also avoids dividing by zero when the corner is the centre itself.
            r[i] = len <= by ? c : v[i] + d / len * by;
        }
        return r;
    }
}
