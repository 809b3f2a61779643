using Bonevale.Engine;

namespace Bonevale.Game.UI;

public sealed partial class UIController
{
    // the scene's base size, once its controller has asked for a fit; a resize fits again from it
    float? fittedSize;
    World? resizeSource;

    /// <summary>
    /// Raised after every fit of the cameras and canvases: when the scene starts and whenever the window
    /// changes size. A part of the scene that works from the fitted camera (the park's zoom) starts again from
    /// it here.
    /// </summary>
    public event Action? screenFitted;

    /// <summary>The base size the scene was fitted with, or none before its controller asked.</summary>
    public float? fittedBaseSize => fittedSize;

    protected override void OnEnable()
    {
        resizeSource = World;
        if (resizeSource != null) resizeSource.ScreenResized += refitScreen;
    }

    protected override void OnDisable()
    {
        if (resizeSource != null) resizeSource.ScreenResized -= refitScreen;
        resizeSource = null;
    }

    void fitScreen(float size)
    {
        fittedSize = size;
        rateScreenToCamera = ScreenFitting.fit(world, size, cameras, canvas);
        screenFitted?.Invoke();
    }

    /// <summary>The window changed size: the same fit a scene started at this size gets.</summary>
    void refitScreen()
    {
        if (fittedSize is { } size) fitScreen(size);
    }
}
