using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Fits the cameras and the interface canvases to the screen's shape from one base size per scene
/// (0.6 in the puzzle, 1.5 in the park). A screen at least as tall as 9:16 keeps a fixed width of 18 × size
/// world units and the interface follows the screen's width. A wider one (a tablet, a desktop window, full
/// screen on a monitor) keeps the 9:16 column's height of 32 × size units, so the play area is as tall as the
/// window and the view only widens at the sides, and the interface follows the screen's height.
/// The HUD's <c>setOrthographicSize(size)</c> calls <see cref="setOrthographicSize(float, Camera?, IEnumerable{Camera?}?, IEnumerable{CanvasScaler?}?, int, int)"/>
/// and keeps the result as its <c>rateScreenToCamera</c>.
/// </summary>
public static class ScreenFitting
{
    /// <summary>True when h / (w / 9) is at least 16, that is 9:16 or taller.</summary>
    public static bool isTall(int width, int height) => height / (width / 9f) >= 16f;

    /// <summary>
    /// Sets the orthographic sizes and canvas matches and returns rateScreenToCamera: the main camera's size,
    /// read back after it is set, over the screen's diagonal in pixels (the factor that turns a drag in
    /// pixels into camera units). A screen with no area (a minimized window) changes nothing and gives 0.
    /// </summary>
    public static float setOrthographicSize(float size, Camera? mainCamera, IEnumerable<Camera?>? cameras,
        IEnumerable<CanvasScaler?>? scalers, int width, int height)
    {
        if (width <= 0 || height <= 0) return 0f;
        float w = width, h = height;
        float r = h / (w / 9f);
        bool tall = r >= 16f;
        // a wider screen shows the 9:16 column whole and as tall as it can be; growing the view with the
        // width instead would shrink the play area to a strip in the middle of a landscape window
        float fitted = tall ? h / w * size * 9f : size * 16f;

        if (mainCamera) mainCamera!.OrthographicSize = fitted;
        if (cameras != null)
            foreach (var camera in cameras)
                if (camera) camera!.OrthographicSize = fitted;
        if (scalers != null)
            foreach (var scaler in scalers)
                if (scaler) scaler!.MatchWidthOrHeight = tall ? 0f : 1f;

        if (!mainCamera) return 0f;
        // squares summed in whole pixels, widened so that no screen size can overflow them
        long squares = (long)height * height + (long)width * width;
        return mainCamera!.OrthographicSize / MathF.Sqrt(squares);
    }

    /// <summary>
    /// The same for a world: its main camera and screen, and the scaler on each canvas's object. This is what the HUD's
    /// <c>setOrthographicSize(size)</c> amounts to: <c>rateScreenToCamera = ScreenFitting.fit(World, size, cameras, canvas)</c>.
    /// </summary>
    public static float fit(World world, float size, IEnumerable<Camera?>? cameras, IEnumerable<Canvas?>? canvases) =>
        setOrthographicSize(size, mainCameraOf(world), cameras, canvases?.Select(c => c ? c!.GetComponent<CanvasScaler>() : null),
            world.Screen.Width, world.Screen.Height);

    /// <summary>The first enabled camera tagged "MainCamera" in that world, in depth order.</summary>
    public static Camera? mainCameraOf(World world)
    {
        foreach (var camera in world.Cameras())
            if (camera.GameObject.Tag == "MainCamera") return camera;
        return null;
    }
}
