/*
 * Checks that fitting the view to a screen gives cameras the right orthographic size and canvas
 * scalers the right match value. Cases go either through ScreenFitting.fit, which takes a headless
 * world built by the Scene helper, or straight to setOrthographicSize with a width and height.
 * Both return a rate, the main camera's size divided by the screen diagonal in pixels, so the
 * camera has to be sized before the rate is worked out. The expected sizes follow from the 9:16
 * column: 16 times the given size on wider screens, growing with height over width on taller ones.
 */
using Bonevale.Engine;
using Bonevale.Game.UI;

namespace Bonevale.Tests.Game.UI;

public sealed class ScreenFittingTests
{
    /// <summary>
    /// Sizes are compared within this margin because they come out of float arithmetic; the rates,
    /// only a few thousandths, need the much tighter 1e-7.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>A scene with a main camera, two extra cameras and two canvases with scalers.</summary>
    static (HeadlessHost host, Camera main, Camera[] extra, Canvas[] canvases) Scene(int width, int height)
    {
        // Assigned by the scene callback, which has run by the time Load returns; the two arrays
        // are filled the same way, so nothing here may be read before Load.
        Camera main = null!;
        var extra = new Camera[2];
        var canvases = new Canvas[2];
        var host = new HeadlessHost(width: width, height: height);
        host.World.Scenes.Register("Fit", scene =>
        {
            var cam = scene.Create("Main Camera");
            // fit is handed only the world, not this camera, so the main camera has to be
            // recognisable inside the scene.
            cam.Tag = "MainCamera";
            main = cam.AddComponent<Camera>();
            for (int i = 0; i < 2; i++) extra[i] = scene.Create($"Camera{i}").AddComponent<Camera>();
            for (int i = 0; i < 2; i++)
            {
                var go = scene.Create($"Canvas{i}", rect: true);
                canvases[i] = go.AddComponent<Canvas>();
                // Halfway between the two values fitting writes, 0 and 1, so a scaler that was
                // skipped can be told from one that was set.
                go.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
            }
        });
        host.World.Scenes.Load("Fit");
        return (host, main, extra, canvases);
    }

    /// <summary>
    /// Tall screens expect size * 9 * h / w: at 1440x2960, 0.6 * 9 * 2960 / 1440 = 11.1. At 9:16
    /// this equals size * 16 = 9.6, the value that wider screens keep whatever their width. The
    /// match is 0 on tall screens and 1 on wider ones.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.6f, 9.6f, 9.6f, 0f)]
    [InlineData(1080, 1920, 1.5f, 24f, 24f, 0f)]
    [InlineData(1440, 2960, 0.6f, 11.1f, 11.1f, 0f)]
    // wider than 9:16: the 9:16 column as tall as the screen, the view widening only at the sides
    [InlineData(1536, 2048, 0.6f, 9.6f, 9.6f, 1f)]
    [InlineData(1536, 2048, 1.5f, 24f, 24f, 1f)]
    [InlineData(768, 1024, 0.6f, 9.6f, 9.6f, 1f)]    // any 3:4 screen
    [InlineData(1280, 720, 0.6f, 9.6f, 9.6f, 1f)]    // a landscape window
    [InlineData(2560, 1440, 1.5f, 24f, 24f, 1f)]     // full screen on a monitor
    [InlineData(540, 960, 0.6f, 9.6f, 9.6f, 0f)]     // the desktop window, 9:16
    public void EveryCameraAndCanvasFollowsTheScreensShape(int w, int h, float size, float mainSize, float extraSize, float match)
    {
        var (host, main, extra, canvases) = Scene(w, h);

        float rate = ScreenFitting.fit(host.World, size, extra, canvases);

        Assert.Equal(mainSize, main.OrthographicSize, Tolerance);
        Assert.All(extra, c => Assert.Equal(extraSize, c.OrthographicSize, Tolerance));
        Assert.All(canvases, c => Assert.Equal(match, c.GetComponent<CanvasScaler>()!.MatchWidthOrHeight));
        // The expected rate uses the size the camera actually ended up with, so this checks the
        // division by the diagonal apart from the size itself.
        Assert.Equal(main.OrthographicSize / MathF.Sqrt((float)w * w + (float)h * h), rate, 1e-7f);
    }

    /// <summary>
    /// 1536x2048 is a 3-4-5 triangle scaled by 512, so the diagonal is exactly 2560 and the rate
    /// can be worked by hand: 9.6 / 2560 = 0.00375.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 9.6f)]
    [InlineData(1.5f, 24f)]
    public void OnA3By4ScreenTheRateIsTheMainSizeOverTheDiagonal(float size, float mainSize)
    {
        var main = new GameObject("Main Camera").AddComponent<Camera>();
        float rate = ScreenFitting.setOrthographicSize(size, main, null, null, 1536, 2048);
        Assert.Equal(mainSize / 2560f, rate, 1e-7f);
    }

    /// <summary>
    /// The boundary is w * 16 against h * 9: 1080 * 16 and 1920 * 9 are both 17280, which counts as
    /// tall, while 1081 * 16 = 17296 is one pixel too wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]   // exactly 9:16 counts as tall
    [InlineData(1440, 2960, true)]
    [InlineData(1081, 1920, false)]
    [InlineData(1536, 2048, false)]
    [InlineData(1920, 1080, false)]  // landscape
    public void TallMeansAtLeastNineBySixteen(int w, int h, bool tall) => Assert.Equal(tall, ScreenFitting.isTall(w, h));

    [Fact]
    public void WithNoExtraCamerasOrCanvasesOnlyTheMainCameraAndTheRateChange()
    {
        var (host, main, extra, canvases) = Scene(1536, 2048);

        float rate = ScreenFitting.fit(host.World, 0.6f, Array.Empty<Camera>(), Array.Empty<Canvas>());

        Assert.Equal(9.6f, main.OrthographicSize, Tolerance);
        Assert.Equal(9.6f / 2560f, rate, 1e-7f);
        // Scene never sets a size on these cameras, so 5 is what a new camera starts with; with
        // the 0.5 below it proves that fit touches only what it is given.
        Assert.All(extra, c => Assert.Equal(5f, c.OrthographicSize));
        Assert.All(canvases, c => Assert.Equal(0.5f, c.GetComponent<CanvasScaler>()!.MatchWidthOrHeight));

        // Null lists are accepted like empty ones, and fitting twice gives exactly the same rate,
        // so repeated calls do not drift.
        Assert.Equal(rate, ScreenFitting.fit(host.World, 0.6f, null, null));
    }

    [Fact]
    public void TheRateIsReadBackFromTheMainCameraAfterItIsSet()
    {
        var main = new GameObject("Main Camera").AddComponent<Camera>();
        // A stale size that would show up in the result: 99 over a diagonal of about 2203 is
        // roughly 0.045, ten times the expected 0.0044.
        main.OrthographicSize = 99f;
        var extra = new GameObject("Extra").AddComponent<Camera>();

        float rate = ScreenFitting.setOrthographicSize(0.6f, main, new[] { extra }, null, 1080, 1920);

        Assert.Equal(9.6f, main.OrthographicSize, Tolerance);
        Assert.Equal(main.OrthographicSize / MathF.Sqrt(1080 * 1080 + 1920 * 1920), rate, 1e-7f);
    }

    [Fact]
    public void ListedObjectsThatAreGoneOrBareAreSkipped()
    {
        var (host, main, extra, canvases) = Scene(1536, 2048);
        // A canvas without a CanvasScaler, so there is no match value to write.
        var bare = host.World.Scenes.Active!.Create("Bare", rect: true).AddComponent<Canvas>();
        GameObject.Destroy(extra[0].GameObject);
        // A frame has to pass so that the destruction has taken effect before the camera is
        // listed.
        host.Step();

        // The usable entry comes last in both lists, so a loop that stopped at the first
        // destroyed, null or bare one would leave it unfitted and fail below.
        ScreenFitting.fit(host.World, 1.5f, new Camera?[] { extra[0], null, extra[1] }, new Canvas?[] { bare, null, canvases[0] });

        Assert.Equal(24f, main.OrthographicSize, Tolerance);
        Assert.Equal(24f, extra[1].OrthographicSize, Tolerance);
        Assert.Equal(1f, canvases[0].GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    /// <summary>
    /// One side is zero at a time, which leaves a diagonal of 960 or 540: checking the diagonal
    /// alone would not catch these screens.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void AScreenWithNoAreaChangesNothing(int w, int h)
    {
        // The scene has a normal shape; the empty screen exists only in the width and height
        // passed to setOrthographicSize.
        var (_, main, extra, _) = Scene(540, 960);
        float rate = ScreenFitting.setOrthographicSize(0.6f, main, extra, null, w, h);
        Assert.Equal(0f, rate);
        Assert.Equal(5f, main.OrthographicSize);
        Assert.Equal(5f, extra[0].OrthographicSize);
    }

    [Fact]
    public void WithoutAMainCameraTheOthersAreStillFitted()
    {
        var extra = new GameObject("Extra").AddComponent<Camera>();
        float rate = ScreenFitting.setOrthographicSize(0.6f, null, new[] { extra }, null, 1536, 2048);
        // The rate is derived from the main camera, so without one it is 0, while the extra camera
        // still gets 0.6 * 16 = 9.6.
        Assert.Equal(0f, rate);
        Assert.Equal(9.6f, extra.OrthographicSize, Tolerance);
    }
}
