using System.Numerics;

namespace Bonevale.Engine;

public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }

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

/// <summary>Scales an overlay canvas with the screen, from a reference resolution, matching width (0) or height (1).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight = 0.5f;

    public float ComputeScale(int width, int height)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X), lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}

/// <summary>Multiplies the alpha of every widget below it; can stop its widgets from taking touches.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Clips the widgets below it to its rectangle.</summary>
public sealed class RectMask : Component { }
