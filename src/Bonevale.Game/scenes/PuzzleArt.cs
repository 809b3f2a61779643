/*
 * Paints the puzzle scene's sprites pixel by pixel and keeps each in a Lazy, so a picture is made
 * on first use and then shared. Most makers describe a shape as a signed distance, negative
 * inside, and hand it to Paint, which blends one colour over what the texture already holds.
 * Layers therefore go from back to front: shadow, rim, face, shine. The hall and the glow work out
 * each pixel directly instead. Coordinates are image rows counted from the top, while sprite
 * pivots are fractions measured from the bottom.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The puzzle scene's own pictures, painted in code once per run: the museum hall behind the skeleton, the
/// round page buttons and their arrows, the progress sockets and bone marks, the caption panels, and the
/// tutorial's pointing hand and arrow. Shapes are drawn from distance functions with a one-pixel soft edge.
/// </summary>
internal static class PuzzleArt
{
    public static readonly Color Cream = Color.Hex("#FFF4DE");
    public static readonly Color Ink = Color.Hex("#3A2116");
    public static readonly Color Amber = Color.Hex("#F2B54B");
    /// <summary>
    /// Used both for the hall's vignette and as the main camera's background, so a change here
    /// shows in both.
    /// </summary>
    public static readonly Color HallShadow = Color.Hex("#1E1512");

    // made once even when the loading screen's workers and the scene ask at the same time
    static readonly Lazy<Sprite> hall = new(MakeHall);
    public static Sprite Hall => hall.Value;
    static readonly Lazy<Sprite> roundButton = new(MakeRoundButton);
    public static Sprite RoundButton => roundButton.Value;
    static readonly Lazy<Sprite> arrowRight = new(() => MakeArrow(flip: false));
    public static Sprite ArrowRight => arrowRight.Value;
    static readonly Lazy<Sprite> arrowLeft = new(() => MakeArrow(flip: true));
    public static Sprite ArrowLeft => arrowLeft.Value;
    static readonly Lazy<Sprite> socket = new(MakeSocket);
    public static Sprite Socket => socket.Value;
    static readonly Lazy<Sprite> boneMark = new(MakeBoneMark);
    public static Sprite BoneMark => boneMark.Value;
    static readonly Lazy<Sprite> bar = new(() => MakeRounded("PuzzleBar", 64, 64, 30, Color.Hex("#2A1A12").WithAlpha(0.62f), Color.Hex("#E9C892").WithAlpha(0.55f), 3));
    /// <summary>A rounded bar for the progress strips, drawn sliced.</summary>
    public static Sprite Bar => bar.Value;
    static readonly Lazy<Sprite> caption = new(() => MakeRounded("PuzzleCaption", 96, 96, 40, Cream, Color.Hex("#8A5A35"), 5));
    /// <summary>A cream card with a brown rim for the tutorial's captions, drawn sliced.</summary>
    public static Sprite Caption => caption.Value;
    static readonly Lazy<Sprite> hand = new(MakeHand);
    public static Sprite Hand => hand.Value;
    static readonly Lazy<Sprite> downArrow = new(MakeDownArrow);
    public static Sprite DownArrow => downArrow.Value;
    static readonly Lazy<Sprite> softGlow = new(MakeGlow);
    public static Sprite SoftGlow => softGlow.Value;

    // ---- the hall: a warm museum wall lit by one spot behind the skeleton ----

    static Sprite MakeHall()
    {
        const int w = 360, h = 720;
        // stretched over a screen several times its size, never shrunk
        var tex = new Texture2D(w, h, "PuzzleHall") { MipMaps = false };
        // Gradient walks these in order, so t must rise from one stop to the next. The close pair
        // at 0.64 and 0.66 makes the sharp change from wall to floor, and the tests on t further
        // down repeat those two numbers.
        var stops = new (float t, Color c)[]
        {
            (0.00f, Color.Hex("#241814")),
            (0.30f, Color.Hex("#4B3427")),
            (0.55f, Color.Hex("#5E4332")),
            (0.64f, Color.Hex("#3B2A20")), // the floor line
            (0.66f, Color.Hex("#2C1F18")),
            (1.00f, Color.Hex("#17100D")),
        };
        // A fixed seed gives the same grain on each run, as the loops draw one number per pixel in
        // a fixed order.
        var rng = new Random(11);
        // the spot: an ellipse of light centred where the skeleton stands
        var spot = new Vector2(w * 0.5f, h * 0.36f);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            var baseColor = Gradient(stops, t);
            for (int x = 0; x < w; x++)
            {
                // Each step below blends over the result of the one before, so the order decides
                // what covers what: wall details first, then the spot's light, the plinth, the
                // vignette and the grain.
                var c = baseColor;
                // two tall arched niches on the wall, a little lighter than it
                float niche = Math.Max(ArchCover(x, y, w * 0.16f, h * 0.16f, w * 0.15f, h * 0.36f), ArchCover(x, y, w * 0.84f, h * 0.16f, w * 0.15f, h * 0.36f));
                if (niche > 0 && t < 0.64f) c = Color.Lerp(c, Color.Hex("#6A4C38"), 0.45f * niche);
                // pilasters between the niches
                float pil = Math.Max(Band(x, w * 0.02f, w * 0.05f), Band(x, w * 0.95f, w * 0.98f));
                if (t < 0.64f) c = Color.Lerp(c, Color.Hex("#6E5240"), 0.35f * pil);
                // the floor's boards catch a little light near the plinth
                if (t > 0.66f)
                {
                    // Adding 1.8 times the row to x slants the boards. The sine repeats about
                    // every 70 pixels and is moved from -1..1 to 0..1; the next line fades it from
                    // full at t 0.66 to nothing at the bottom row.
                    float board = 0.5f + 0.5f * MathF.Sin((x + (y - h * 0.66f) * 1.8f) * 0.09f);
                    c = Color.Lerp(c, Color.Hex("#3A2A20"), 0.25f * board * (1 - (t - 0.66f) / 0.34f));
                }
                // Dividing by the radii turns the ellipse into a unit circle. The light is 1 at
                // the centre and about 0.11 on the ellipse's edge, so it fades out with no visible
                // border.
                var d = (new Vector2(x, y) - spot) / new Vector2(w * 0.62f, h * 0.36f);
                float light = MathF.Exp(-d.LengthSquared() * 2.2f);
                c = Color.Lerp(c, Color.Hex("#E8C79C"), 0.42f * light);
                // the plinth under the skeleton
                float plinth = RoundedBox(x - w * 0.5f, y - h * 0.655f, w * 0.36f, h * 0.02f, 6);
                // The distance is negative inside, so its negation climbs from 0 to 1 over the
                // first pixel and softens the plinth's edge.
                if (plinth < 0) c = Color.Lerp(c, Color.Hex("#7A5C46"), Math.Clamp(-plinth, 0, 1) * 0.8f);
                // a soft vignette keeps the eye in the middle
                var v = new Vector2(x / (float)w - 0.5f, t - 0.45f);
                // Darkening starts 0.38 from the centre and grows outward. In the bottom corners
                // the distance is about 0.74, which gives a blend of about 0.47.
                c = Color.Lerp(c, HallShadow, Math.Clamp((v.Length() - 0.38f) * 1.3f, 0, 0.65f));
                // One value of at most 0.0025 either way goes to all three channels, so the grain
                // changes brightness but not hue. It is smaller than an 8-bit step (about 0.0039)
                // and breaks up bands in the slow gradients.
                float n = (float)(rng.NextDouble() - 0.5) / 200f;
                tex.SetPixel(x, y, new Color(c.R + n, c.G + n, c.B + n));
            }
        }
        tex.Apply();
        return new Sprite(tex) { PixelsPerUnit = 100 };
    }

    static float ArchCover(float x, float y, float cx, float top, float halfWidth, float height)
    {
        // a rectangle with a round top: inside 1, outside 0, with a soft rim
        float dx = MathF.Abs(x - cx) - halfWidth;
        // This row holds the centre of the round top. Above it the distance is to a circle, below
        // it to the sides and the bottom; on the row itself both give the same side distance, so
        // no seam shows. The height must be greater than halfWidth.
        float bodyTop = top + halfWidth;
        float d;
        if (y < bodyTop) d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, bodyTop)) - halfWidth;
        else d = Math.Max(dx, y - (top + height));
        // Halving d spreads the rim over two pixels: d of -1 gives 1, 0 gives 0.5 and 1 gives 0.
        return Math.Clamp(0.5f - d / 2f, 0, 1);
    }

    static float Band(float x, float a, float b) => x >= a && x <= b ? 1 : 0;

    // ---- buttons ----

    static Sprite MakeRoundButton()
    {
        const int s = 160;
        var tex = new Texture2D(s, s, "PuzzleRoundButton");
        // Pixels run from 0 to s - 1, so the true middle is 79.5. Using s / 2 would set the discs
        // half a pixel off centre.
        float c = (s - 1) / 2f;
        // The shadow lies 4 rows lower and is 2 pixels wider than the rim, so it shows mostly
        // below. Its lowest point, 157.5, still fits in the 160 rows.
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c + 4)) - 74, Color.Black.WithAlpha(0.35f)); // drop shadow
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c)) - 72, Color.Hex("#8A5A35"));
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c)) - 64, Cream);
        // The shine reaches at most 20 + 40 = 60 from the button's centre, inside the cream face's
        // radius of 64, so it never touches the rim.
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c - 20)) - 40, Color.White.WithAlpha(0.35f)); // a soft shine
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeArrow(bool flip)
    {
        const int s = 128;
        var tex = new Texture2D(s, s, flip ? "PuzzleArrowLeft" : "PuzzleArrowRight");
        float Sd(float x, float y)
        {
            // Mirroring the sampled x gives the left arrow from the same strokes: the tip at 84
            // lands at 127 - 84 = 43.
            if (flip) x = s - 1 - x;
            // a chevron: two thick strokes meeting at the right
            var p = new Vector2(x, y);
            float a = Segment(p, new(44, 30), new(84, 64)) - 11;
            float b = Segment(p, new(44, 98), new(84, 64)) - 11;
            // The smaller of two distances is the union of the two shapes, here and in the other
            // drawings.
            return Math.Min(a, b);
        }
        Paint(tex, Sd, Ink);
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- progress ----

    static Sprite MakeSocket()
    {
        const int s = 80;
        var tex = new Texture2D(s, s, "PuzzleSocket");
        float c = (s - 1) / 2f;
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c)) - 34, Color.Hex("#E9C892").WithAlpha(0.85f));
        // Covers all but the outer 6 pixels of the disc beneath, which is left showing as a ring.
        Paint(tex, (x, y) => Vector2.Distance(new(x, y), new(c, c)) - 28, Color.Hex("#2A1A12").WithAlpha(0.9f));
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeBoneMark()
    {
        // The same size as the socket, because the mark is stretched over it.
        const int s = 80;
        var tex = new Texture2D(s, s, "PuzzleBoneMark");
        float c = (s - 1) / 2f;
        float Bone(float x, float y)
        {
            // a little bone across the socket, turned 35 degrees
            var p = StaticRotate(new Vector2(x - c, y - c), 35);
            float shaft = Segment(p, new(-16, 0), new(16, 0)) - 6;
            float k1 = Math.Min(Vector2.Distance(p, new(-18, 7)), Vector2.Distance(p, new(-18, -7))) - 8;
            float k2 = Math.Min(Vector2.Distance(p, new(18, 7)), Vector2.Distance(p, new(18, -7))) - 8;
            return Math.Min(shaft, Math.Min(k1, k2));
        }
        // Subtracting from a distance grows the shape and adding shrinks it: a rim 3 wider, the
        // body, then a highlight 3 thinner. Sampling at y + 3 lifts the highlight 3 rows, so it
        // meets the body's upper edge without crossing it.
        Paint(tex, (x, y) => Bone(x, y) - 3, Color.Hex("#7A4A1E"));
        Paint(tex, Bone, Amber);
        Paint(tex, (x, y) => Bone(x, y + 3) + 3, Color.Hex("#FFE3A3"));
        tex.Apply();
        return new Sprite(tex);
    }

    // ---- tutorial ----

    static Sprite MakeHand()
    {
        const int w = 160, h = 200;
        var tex = new Texture2D(w, h, "PuzzleHand");
        // a pointing hand, fingertip at the top centre (the sprite's pivot), drawn in image rows from the top
        float Sd(float x, float y)
        {
            var p = new Vector2(x, y);
            // The fingertip's top is at row 22 - 17 = 5, and the 5 pixel outline takes it to row
            // 0, so there is no room to move it higher.
            float index = Segment(p, new(80, 22), new(80, 96)) - 17;
            float palm = RoundedBox(x - 88, y - 134, 42, 40, 22);
            float f2 = Segment(p, new(104, 92), new(104, 118)) - 15;
            float f3 = Segment(p, new(126, 102), new(126, 124)) - 14;
            float thumb = Segment(p, new(50, 140), new(34, 112)) - 14;
            return Math.Min(Math.Min(index, palm), Math.Min(Math.Min(f2, f3), thumb));
        }
        // The shadow is shifted 3 right and 5 down and grown by 6, one more than the outline that
        // is painted over it.
        Paint(tex, (x, y) => Sd(x - 3, y - 5) - 6, Color.Black.WithAlpha(0.3f));
        Paint(tex, (x, y) => Sd(x, y) - 5, Ink);
        Paint(tex, Sd, Color.White);
        Paint(tex, (x, y) => Segment(new Vector2(x, y), new(70, 30), new(70, 80)) - 4, Color.Hex("#FFE9D2"));
        tex.Apply();
        // A pivot of 0.88 is 176 of 200 up from the bottom, or row 24, close to the fingertip's
        // centre at row 22. If the finger moves, this must move with it.
        return new Sprite(tex) { Pivot = new Vector2(0.5f, 0.88f) };
    }

    static Sprite MakeDownArrow()
    {
        const int w = 120, h = 150;
        var tex = new Texture2D(w, h, "PuzzleDownArrow");
        float Sd(float x, float y)
        {
            var p = new Vector2(x, y);
            // The stem's round end reaches row 96, well into the head that starts at row 76, so
            // the two join without a gap.
            float stem = Segment(p, new(60, 18), new(60, 80)) - 16;
            // the head: a triangle pointing down
            float head = Triangle(p, new(16, 76), new(104, 76), new(60, 134));
            return Math.Min(stem, head);
        }
        Paint(tex, (x, y) => Sd(x, y) - 5, Ink);
        Paint(tex, Sd, Amber);
        tex.Apply();
        // The pivot is 7.5 pixels above the bottom, just under the outlined tip, so the arrow
        // stands above the point it marks.
        return new Sprite(tex) { Pivot = new Vector2(0.5f, 0.05f) };
    }

    static Sprite MakeGlow()
    {
        const int s = 128;
        var tex = new Texture2D(s, s, "PuzzleGlow");
        float c = (s - 1) / 2f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // Scaled so that 1 falls at the middle of each side; the corners go beyond it and
                // are clamped to clear. Squaring the alpha gives 0.25 halfway out, a softer
                // falloff than a straight line.
                float d = Vector2.Distance(new(x, y), new(c, c)) / c;
                float a = Math.Clamp(1 - d, 0, 1);
                tex.SetPixel(x, y, Color.White.WithAlpha(a * a));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    static Sprite MakeRounded(string name, int w, int h, float radius, Color fill, Color rim, float rimWidth)
    {
        var tex = new Texture2D(w, h, name);
        float cx = (w - 1) / 2f, cy = (h - 1) / 2f;
        Paint(tex, (x, y) => RoundedBox(x - cx, y - cy, w / 2f - 1, h / 2f - 1, radius), rim);
        // Replacing rather than blending keeps the rim's colour from showing through a translucent
        // fill: the bar's inside stays at alpha 0.62, where blending would give about 0.83. The
        // inner radius shrinks by rimWidth so the rim is equally wide round the corners, which
        // needs rimWidth below radius.
        Paint(tex, (x, y) => RoundedBox(x - cx, y - cy, w / 2f - 1 - rimWidth, h / 2f - 1 - rimWidth, radius - rimWidth), fill, replace: true);
        tex.Apply();
        // The sliced border must hold the whole corner. The caption's radius of 40 gives 42 a
        // side, leaving 12 of its 96 pixels to stretch.
        int b = (int)radius + 2;
        return new Sprite(tex) { Border = new Vector4(b, b, b, b) };
    }

    // ---- painting helpers ----

    /// <summary>Covers the pixels inside the shape (distance below 0) with the colour, softly at the rim.</summary>
    static void Paint(Texture2D tex, Func<float, float, float> sd, Color color, bool replace = false)
    {
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                // Full cover from half a pixel inside, half on the edge and none from half a pixel
                // outside.
                float cover = Math.Clamp(0.5f - sd(x, y), 0, 1);
                if (cover <= 0) continue;
                var src = color.WithAlpha(color.A * cover);
                var dst = tex.GetPixel(x, y).ToColor();
                // Even with replace, partly covered pixels are blended, or the inner edge would
                // turn jagged.
                tex.SetPixel(x, y, replace && cover >= 1 ? color : Over(dst, src));
            }
    }

    static Color Over(Color dst, Color src)
    {
        // Colours are not premultiplied, so each is weighted by its alpha and the sum divided by
        // the total. Half-clear over half-clear gives alpha 0.75, with two thirds of the colour
        // from src.
        float a = src.A + dst.A * (1 - src.A);
        // Two fully clear colours would otherwise divide by zero.
        if (a <= 0) return Color.Clear;
        return new Color((src.R * src.A + dst.R * dst.A * (1 - src.A)) / a, (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a, (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp holds the nearest point between the two ends, so subtracting a radius from the
        // distance gives a stroke with round caps. The ends must differ, or this divides zero by
        // zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static float RoundedBox(float x, float y, float halfW, float halfH, float r)
    {
        // Measures from a box shrunk by r, and the final - r grows it back with round corners.
        // With both halves 10 and r 4, the centre gives -10 and the point (12, 0) gives 2.
        float qx = MathF.Abs(x) - halfW + r, qy = MathF.Abs(y) - halfH + r;
        float outside = new Vector2(Math.Max(qx, 0), Math.Max(qy, 0)).Length();
        return outside + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        // Accepting either sign lets the corners be given in either turning order.
        bool inside = (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
        float d = Math.Min(Segment(p, a, b), Math.Min(Segment(p, b, c), Segment(p, c, a)));
        return inside ? -d : d;
    }

    /// <summary>
    /// Only the sign matters to Triangle: it tells on which side of the line through a and b the
    /// point lies, with 0 on the line.
    /// </summary>
    static float Edge(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static Vector2 StaticRotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    static Color Gradient((float t, Color c)[] stops, float t)
    {
        // Needs at least one stop. Values outside the range take the nearest end's colour.
        if (t <= stops[0].t) return stops[0].c;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].t)
            {
                // The earlier tests guarantee that t is above the previous stop, so the divisor is
                // never zero. For t 0.6 between 0.55 and 0.64, k is about 0.56.
                float k = (t - stops[i - 1].t) / (stops[i].t - stops[i - 1].t);
                return Color.Lerp(stops[i - 1].c, stops[i].c, k);
            }
        return stops[^1].c;
    }
}
