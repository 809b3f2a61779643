/*
 * Checks where RectTransforms end up on the screen. Each test builds widgets under an overlay
 * canvas in a HostWithScene builder, steps the host so the layout runs, and compares ScreenRect
 * with pixels worked out by hand, with y counted up from the bottom. Later tests change the screen
 * size between frames, which takes effect in the next Step. StepProbe serves the last test by
 * logging frames into the same list as the resize event.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

/// <summary>Widgets under an overlay canvas scaled 0.5 (a 1080 x 1920 layout on a 540 x 960 screen): world units are screen pixels.</summary>
public sealed class RectLayoutTests
{
    /// <summary>
    /// Second row: the anchor is the top right corner (540, 960). The offset (-20, -40) halves to
    /// (-10, -20), putting the pivot at (530, 940), and the 100 x 50 pixel rectangle hangs left and
    /// down from there to (430, 890). With stretched anchors the size delta is added to the
    /// parent's size: in the fourth row -40 takes 20 pixels off, leaving 520 x 940.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position (canvas units) -> screen rectangle (pixels)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 220, 455, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, 200, 100, -20, -40, 430, 890, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 100, 100, 10, 20, 5, 10, 50, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, -40, -40, 0, 0, 10, 10, 520, 940)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 200, 0, 0, 0, 860, 540, 100)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0.5f, 200, 100, 0, 0, 270, 455, 100, 50)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, -100, 300, 40, 0, 45, 0, 490, 150)]
    public void AnchorsPivotAndStretchPlaceWidgetsInScreenPixels(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        GameObject widget = null!;
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            widget = new GameObject("W", canvas.Transform, rect: true);
            // The cast holds because the object was created with rect: true.
            var rt = (RectTransform)widget.Transform;
            rt.AnchorMin = new(minX, minY);
            rt.AnchorMax = new(maxX, maxY);
            rt.Pivot = new(pivX, pivY);
            rt.SizeDelta = new(sizeX, sizeY);
            rt.AnchoredPosition = new(posX, posY);
        });
        host.Step();

        AssertRect(new RectF(x, y, w, h), ScreenRect(widget));
        // the object's position is its pivot on the screen
        AssertNear(new Vector3(x + w * pivX, y + h * pivY, 0), widget.Transform.Position);
        // The centre is the middle of the rectangle whatever the pivot, unlike the position
        // checked above.
        var center = host.ScreenCenterOf(widget);
        AssertNear(new Vector3(x + w / 2, y + h / 2, 0), new Vector3(center, 0));
    }

    [Fact]
    public void NestedWidgetsFollowTheirParentsRectangle()
    {
        GameObject panel = null!, corner = null!;
        Canvas canvas = null!;
        using var host = HostWithScene(s =>
        {
            canvas = OverlayCanvas(s);
            panel = new GameObject("Panel", canvas.Transform, rect: true);
            ((RectTransform)panel.Transform).Stretch(100); // 100 canvas units in on every side
            // Anchored to the panel's lower right corner. With the pivot moved to (1, 0) as well,
            // the widget lies wholly inside that corner.
            corner = Widget(panel.Transform, "Corner", new Vector2(1, 0), new Vector2(40, 40));
            ((RectTransform)corner.Transform).Pivot = new Vector2(1, 0);
        });
        host.Step();

        Assert.Equal(0.5f, canvas.ScaleFactor);
        // 100 units are 50 pixels at scale 0.5, so the panel is 540 - 100 by 960 - 100. Its right
        // edge is at 490, and the corner's 20 pixels start at 470.
        AssertRect(new RectF(50, 50, 440, 860), ScreenRect(panel));
        AssertRect(new RectF(470, 50, 20, 20), ScreenRect(corner));

        // a bigger screen lays everything out again; the scaler matches halfway between width and height
        host.World.Screen.Width = 1080;
        host.World.Screen.Height = 1920;
        // The new size reaches the layout in this frame. At scale 1 the panel's right edge is 1080
        // - 100 = 980, so the 40-pixel corner starts at 940.
        host.Step();
        Assert.Equal(1f, canvas.ScaleFactor);
        AssertRect(new RectF(940, 100, 40, 40), ScreenRect(corner));
    }

    [Theory]
    [InlineData(0, 0, 0.1f, 0.3f)]
    [InlineData(1, 1, -12.34f, 56.78f)]
    [InlineData(0.25f, 0.75f, 1e-3f, -7.1f)]
    public void AnAnchoredPositionReadsBackAsItWasSet(float ax, float ay, float px, float py)
    {
        GameObject widget = null!;
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            widget = Widget(canvas.Transform, "W", new Vector2(ax, ay), new Vector2(10, 10));
        });
        host.Step();
        var rt = (RectTransform)widget.Transform;
        rt.AnchoredPosition = new Vector2(px, py);
        // Compared exactly, without a tolerance. Values such as -12.34 have no exact float form,
        // so working the position back from a placed rectangle could miss by a rounding step.
        Assert.Equal(new Vector2(px, py), rt.AnchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720, 437.5f, 405f)]   // wide: the column is as tall as the screen, centred
    [InlineData(540, 960, 0f, 540f)]        // exactly 9:16: the whole screen
    [InlineData(540, 1170, 0f, 540f)]       // taller: still the whole screen, never a letterbox
    public void AColumnWithAMaxAspectStaysPortraitInsideAWideParentAndCarriesItsChildren(int width, int height, float x, float w)
    {
        GameObject column = null!, corner = null!;
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s, scaled: false);
            column = new GameObject("Column", canvas.Transform, rect: true);
            var rt = ((RectTransform)column.Transform).Stretch();
            // A cap on width over height. At 1280 x 720 the width becomes 720 * 9/16 = 405,
            // centred at (1280 - 405) / 2 = 437.5. At 540 x 1170 the ratio is about 0.46, below
            // 0.5625, so the cap changes nothing.
            rt.MaxAspect = 9f / 16f;
            corner = Widget(column.Transform, "Corner", new Vector2(1, 0), new Vector2(20, 20), new Vector2(-10, 10));
        }, width: width, height: height);
        host.Step();

        AssertRect(new RectF(x, 0, w, height), ScreenRect(column));
        // The corner is measured from the narrowed column, not from the canvas. Its centre sits 10
        // pixels in from both edges, so its 20 pixels touch them.
        AssertRect(new RectF(x + w - 20, 0, 20, 20), ScreenRect(corner));
    }

    [Fact]
    public void AResizeIsAnnouncedOnceAtTheStartOfTheFrameThatSeesIt()
    {
        var order = new List<string>();
        using var host = HostWithScene(s => s.Create("Probe").AddComponent<StepProbe>().Calls = order);
        // Reads the size when the event fires, so the logged text shows that both new dimensions
        // were in place by then.
        host.World.ScreenResized += () => order.Add($"resized {host.World.Screen.Width}x{host.World.Screen.Height}");
        host.Step(2);
        Assert.DoesNotContain(order, c => c.StartsWith("resized"));

        order.Clear();
        host.World.Screen.Width = 1280;
        host.World.Screen.Height = 720;
        host.Step(2);
        // Width and height were set separately but give a single event, ahead of the first update.
        // The second frame sees no change and stays silent.
        Assert.Equal(new[] { "resized 1280x720", "update", "update" }, order);
    }

    sealed class StepProbe : Component
    {
        /// <summary>
        /// The test replaces this with its own list, so updates and resize events are logged in one
        /// sequence.
        /// </summary>
        public List<string> Calls = new();
        protected override void Update() => Calls.Add("update");
    }
}
