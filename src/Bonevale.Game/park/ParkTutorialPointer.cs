using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Park;

/// <summary>
/// The tutorial's hand in the park: dips onto the screen point its step names each frame (a widget's, or a
/// world object's through the camera) and hides while there is none. Lives under a screen overlay canvas.
/// </summary>
public sealed class ParkTutorialPointer : Component
{
    /// <summary>The screen point to tap now, or null when the step's control is not on screen.</summary>
    public Func<Vector2?>? findTarget;
    public float cycle = 1.2f;

    Image? image;

    protected override void OnEnable() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        var at = findTarget?.Invoke();
        if (at is not { } point)
        {
            setAlpha(0);
            return;
        }
        float phase = (float)(Time.Time % cycle) / cycle;
        float dip = MathF.Max(0, MathF.Sin(phase * MathF.Tau));
        float scale = Transform.Parent?.LossyScale.Y ?? 1f;
        Transform.Position = new Vector3(point.X, point.Y - (30f + 24f * dip) * scale, 0);
        setAlpha(1);
    }

    void setAlpha(float a)
    {
        if (image != null) image.Color = image.Color.WithAlpha(a);
    }

    /// <summary>The centre of a widget on an overlay canvas, while it is shown.</summary>
    public static Vector2? widgetCentre(Transform? t)
    {
        if (t is not RectTransform rt || !rt.GameObject.ActiveInHierarchy) return null;
        var c = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The screen point of a world object, while it is shown.</summary>
    public static Vector2? worldPoint(Transform? t)
    {
        if (t == null || !t.GameObject.ActiveInHierarchy || Camera.Main is not { } cam) return null;
        var s = cam.WorldToScreenPoint(t.Position);
        return new Vector2(s.X, s.Y);
    }
}
