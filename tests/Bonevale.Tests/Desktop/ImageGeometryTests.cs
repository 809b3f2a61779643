/*
 * Checks the triangles ImageGeometry makes for filled, sliced and aspect-fitted images, with no
 * window open. The fill tests go through Fill and compare the area, extremes or texture
 * coordinates of its triangles with numbers worked out from one shared rectangle. Y grows upward
 * here, so y 0 is the bottom edge.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;

namespace Bonevale.Tests.Desktop;

/// <summary>The shapes image widgets cover, in a 200 x 100 rectangle from (0, 0).</summary>
public class ImageGeometryTests
{
    /// <summary>
    /// The unequal sides make a mix-up of width and height show in the expected numbers.
    /// </summary>
    static readonly RectF Box = new(0, 0, 200, 100);

    static List<UiVertex> Fill(FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        var tris = new List<UiVertex>();
        ImageGeometry.Filled(method, amount, origin, clockwise, Box, UvBox.Image, tris);
        return tris;
    }

    /// <summary>
    /// At 0.125 a radial fill must cover 2500 of the 20000 square units: the triangle from the
    /// centre (100, 50) to (100, 0) and the corner (0, 0). So an eighth of a turn ends at the
    /// corner, although the true angle there is about 63 degrees.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial360, 1f)]
    public void A_fill_covers_its_share_of_the_rectangle(FillMethod method, float amount)
    {
        // radial sweeps cover their share exactly at multiples of 45 degrees
        Assert.Equal(amount * 200 * 100, ImageGeometry.Area(Fill(method, amount)), 1f);
    }

    /// <summary>
    /// An empty fill must give no triangles at all, not triangles of zero area.
    /// </summary>
    [Fact]
    public void Nothing_is_drawn_at_fill_zero()
    {
        Assert.Empty(Fill(FillMethod.Radial360, 0));
        Assert.Empty(Fill(FillMethod.Horizontal, 0));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 60f, 0f, 100f)]      // from the left
    [InlineData(FillMethod.Horizontal, 1, 140f, 200f, 0f, 100f)]   // from the right
    [InlineData(FillMethod.Vertical, 0, 0f, 200f, 0f, 30f)]        // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0f, 200f, 70f, 100f)]      // from the top
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float x0, float x1, float y0, float y1)
    {
        // 0.3 of the width is 60, so a fill from the right starts at 200 - 60 = 140; 0.3 of the
        // height is 30, so one from the top starts at 70.
        var tris = Fill(method, 0.3f, origin);
        Assert.Equal(x0, tris.Min(v => v.Position.X), 3);
        Assert.Equal(x1, tris.Max(v => v.Position.X), 3);
        Assert.Equal(y0, tris.Min(v => v.Position.Y), 3);
        Assert.Equal(y1, tris.Max(v => v.Position.Y), 3);
    }

    [Theory]
    [InlineData(true, 0f, 100f)]    // clockwise from the bottom: the lower left quarter
    [InlineData(false, 100f, 200f)] // counter-clockwise: the lower right
    public void A_radial_fill_sweeps_from_its_origin_the_way_it_turns(bool clockwise, float xMin, float xMax)
    {
        var tris = Fill(FillMethod.Radial360, 0.25f, origin: 0, clockwise);
        foreach (var v in tris)
        {
            Assert.InRange(v.Position.X, xMin - 1e-3f, xMax + 1e-3f);
            Assert.InRange(v.Position.Y, -1e-3f, 50 + 1e-3f);
        }
    }

    [Fact]
    public void Texture_coordinates_follow_the_covered_part()
    {
        // Half a fill shows half the texture instead of squeezing all of it in: u stops at 0.5
        // while t keeps its full range.
        var tris = Fill(FillMethod.Horizontal, 0.5f);
        // image textures: u across, t from 1 at the bottom to 0 at the top
        Assert.Equal(0.5f, tris.Max(v => v.Uv.X), 3);
        Assert.Equal(1f, tris.Max(v => v.Uv.Y), 3);
        Assert.Equal(0f, tris.Min(v => v.Uv.Y), 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_border_width_and_stretches_the_middle()
    {
        var texture = new Texture2D(30, 30);
        var image = new Image
        {
            Type = ImageType.Sliced,
            Sprite = new Sprite(texture) { Border = new Vector4(10, 10, 10, 10) },
        };
        var tris = new List<UiVertex>();
        ImageGeometry.Build(image, Box, UvBox.Image, unitsPerPixel: 1, tris);
        // Rounding first lets Distinct merge corners that differ only by float error.
        var xs = tris.Select(v => MathF.Round(v.Position.X, 3)).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 10f, 190f, 200f }, xs);
        // the inner edges sample a third of the way in, however far they are stretched
        Assert.Contains(tris, v => MathF.Abs(v.Position.X - 190) < 1e-3f && MathF.Abs(v.Uv.X - 2f / 3) < 1e-3f);
        // The full area shows that the slices together fill the rectangle.
        Assert.Equal(200 * 100, ImageGeometry.Area(tris), 1f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        // Aspect 1 is limited by the height: 100 wide, centred at (200 - 100) / 2 = 50. Aspect 4
        // is limited by the width: 200 / 4 = 50 high, centred at 25.
        Assert.Equal(new RectF(50, 0, 100, 100), ImageGeometry.FitAspect(Box, 1f));
        Assert.Equal(new RectF(0, 25, 200, 50), ImageGeometry.FitAspect(Box, 4f));
    }
}
