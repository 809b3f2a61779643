using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// The root of a widget tree. An overlay canvas covers the screen: its rectangle is the screen divided by
/// the scale factor, placed so that world units below it are screen pixels (origin bottom left). A world-space
/// canvas is an ordinary object drawn by its camera.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera;
    /// <summary>Overlay canvases draw in this order, higher on top, equal orders in scene order (the later on top);
    /// hit testing goes the other way.</summary>
    public int SortingOrder;
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform Rect => (RectTransform)Transform;

    protected internal override void Awake() => UpdateLayout();

    /// <summary>Fits an overlay canvas to the current screen; called every frame by the event system and by backends.</summary>
    public void UpdateLayout()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || Transform is not RectTransform rt) return;
        var screen = World?.Screen ?? World.Current?.Screen;
        if (screen == null) return;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        ScaleFactor = scaler?.ComputeScale(screen.Width, screen.Height) ?? 1f;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalPosition = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
    }
}
