using System.Numerics;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

/// <summary>
/// The distances written beside a font atlas' coverage, on shapes whose distance is known: outlines are drawn
/// from them, so an error here is an outline too thin, too thick or wobbly where text is drawn large.
/// </summary>
public class GlyphDistanceTests
{
    const int Range = 10;

    /// <summary>A gray+alpha atlas (gray 255) with each texel's coverage of a shape, 16 x 16 samples a texel.</summary>
    static byte[] Atlas(int w, int h, Func<float, float, bool> inside)
    {
        var atlas = new byte[w * h * 2];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int n = 0;
                for (int sy = 0; sy < 16; sy++)
                    for (int sx = 0; sx < 16; sx++)
                        if (inside(x + (sx + 0.5f) / 16, y + (sy + 0.5f) / 16)) n++;
                atlas[(y * w + x) * 2] = 255;
                atlas[(y * w + x) * 2 + 1] = (byte)Math.Min(255, n);
            }
        return atlas;
    }

    static float Distance(byte[] atlas, int w, int x, int y) => atlas[(y * w + x) * 2] * (float)Range / 255;
    static byte Coverage(byte[] atlas, int w, int x, int y) => atlas[(y * w + x) * 2 + 1];

    /// <summary>
    /// The edge as the texture filter draws it, found the slow way: points where the coverage, blended
    /// between texel centres, crosses one half along lines an eighth of a pixel apart each way. Texel centres
    /// at whole numbers.
    /// </summary>
    static List<Vector2> FilteredEdge(byte[] atlas, int w, int h)
    {
        float At(float x, float y)
        {
            int x0 = Math.Clamp((int)MathF.Floor(x), 0, w - 2), y0 = Math.Clamp((int)MathF.Floor(y), 0, h - 2);
            float fx = x - x0, fy = y - y0;
            float C(int i, int j) => Coverage(atlas, w, i, j);
            return (C(x0, y0) * (1 - fx) + C(x0 + 1, y0) * fx) * (1 - fy) + (C(x0, y0 + 1) * (1 - fx) + C(x0 + 1, y0 + 1) * fx) * fy;
        }
        var points = new List<Vector2>();
        const float step = 1 / 16f;
        for (float line = 0; line <= h - 1; line += 1 / 8f)
            for (float t = 0; t + step <= w - 1; t += step)
            {
                float a = At(t, line), b = At(t + step, line);
                if ((a >= 127.5f) != (b >= 127.5f)) points.Add(new Vector2(t + step * (127.5f - a) / (b - a), line));
                a = At(line, t); b = At(line, t + step);
                if (line <= w - 1 && (a >= 127.5f) != (b >= 127.5f)) points.Add(new Vector2(line, t + step * (127.5f - a) / (b - a)));
            }
        return points;
    }

    static float Nearest(List<Vector2> points, int x, int y)
    {
        float best = float.MaxValue;
        foreach (var p in points) best = MathF.Min(best, Vector2.DistanceSquared(p, new Vector2(x, y)));
        return MathF.Sqrt(best);
    }

    public static TheoryData<string> Shapes => new() { "disc", "dot", "edge 0", "edge 12", "edge 30", "edge 45", "edge 83", "bar" };

    static Func<float, float, bool> Shape(string name)
    {
        if (name == "disc") return (x, y) => (x - 32) * (x - 32) + (y - 32) * (y - 32) < 9.3f * 9.3f;
        if (name == "dot") return (x, y) => (x - 30.4f) * (x - 30.4f) + (y - 33.7f) * (y - 33.7f) < 3.1f * 3.1f;
        if (name == "bar") return (x, y) => x > 28.3f && x < 33.1f && y > 18.6f && y < 45.2f;
        float degrees = float.Parse(name["edge ".Length..]);
        var n = new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        // a half-plane through (32.3, 31.8), cut off 14 px from it so the box holds all of its edge
        return (x, y) => Vector2.Dot(new Vector2(x - 32.3f, y - 31.8f), n) < 0 && Math.Abs(x - 32) < 14 && Math.Abs(y - 32) < 14;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_texel_holds_its_distance_to_the_edge_as_drawn(string shape)
    {
        const int w = 64, h = 64;
        var atlas = Atlas(w, h, Shape(shape));
        var before = atlas.ToArray();
        GlyphDistance.Fill(atlas, w, h, new[] { new GlyphDistance.Box(16, 16, 32, 32) }, Range);

        var edge = FilteredEdge(atlas, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Assert.Equal(before[(y * w + x) * 2 + 1], Coverage(atlas, w, x, y));
                float d = Distance(atlas, w, x, y);
                if (x < 6 || y < 6 || x >= w - 6 || y >= h - 6)
                {
                    Assert.Equal(255, atlas[(y * w + x) * 2]); // outside the glyph's box: left as it was
                    continue;
                }
                if (Coverage(atlas, w, x, y) >= 128) { Assert.Equal(0f, d); continue; }
                float truth = Nearest(edge, x, y);
                if (truth < Range - 0.5f) Assert.True(MathF.Abs(d - truth) < 0.12f, $"at ({x}, {y}): {d:F2}, not {truth:F2}");
                else if (truth > Range + 0.2f) Assert.Equal(255, atlas[(y * w + x) * 2]);
            }
    }

    [Fact]
    public void Distances_follow_the_shape_the_coverage_comes_from()
    {
        // round a disc, as far as outlines reach, to within a fifth of a pixel
        const int w = 64, h = 64;
        var atlas = Atlas(w, h, Shape("disc"));
        GlyphDistance.Fill(atlas, w, h, new[] { new GlyphDistance.Box(22, 22, 21, 21) }, Range);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float truth = MathF.Sqrt((x + 0.5f - 32) * (x + 0.5f - 32) + (y + 0.5f - 32) * (y + 0.5f - 32)) - 9.3f;
                if (truth > 0.3f && truth < 8)
                    Assert.True(MathF.Abs(Distance(atlas, w, x, y) - truth) < 0.2f, $"at ({x}, {y}): {Distance(atlas, w, x, y):F2}, not {truth:F2}");
            }
    }

    [Fact]
    public void Texels_nearer_another_glyph_take_that_glyph_and_texels_outside_every_box_are_left_alone()
    {
        // two bars 14 px apart, whose boxes overlap (as glyphs taller than the font's size are packed), each
        // box holding only its own bar
        const int w = 80, h = 40;
        var atlas = Atlas(w, h, (x, y) => y >= 15 && y < 25 && ((x >= 20 && x < 30) || (x >= 44 && x < 54)));
        atlas[(2 * w + 78) * 2] = 77; // outside both boxes
        GlyphDistance.Fill(atlas, w, h, new[] { new GlyphDistance.Box(20, 15, 10, 10), new GlyphDistance.Box(44, 15, 10, 10) }, Range);

        Assert.Equal(6.5f, Distance(atlas, w, 36, 20), 0.05f); // 7.5 px from the right bar
        Assert.Equal(5.5f, Distance(atlas, w, 38, 20), 0.05f); // 8.5 px from the left bar
        Assert.Equal(0f, Distance(atlas, w, 48, 20));
        Assert.Equal(77, atlas[(2 * w + 78) * 2]);
    }
}
