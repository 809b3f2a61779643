using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The tutorial's hand: shows a first-time player the move to make. It either drags the first open bone of
/// the current tray onto its place (following the map wherever it is), taps a widget, points down at the
/// tray from just above it, or bobs where it stands. Lives on an image under a screen overlay canvas, whose units are screen pixels.
/// </summary>
public sealed class TutorialPointer : Component
{
    public enum Mode { DragOpenBone, TapWidget, Bob, PointAtTray }

    public Mode mode = Mode.Bob;
    /// <summary>The widget to tap (<see cref="Mode.TapWidget"/>).</summary>
    public RectTransform? target;
    /// <summary>Finds the widget to tap each frame, for one that comes and goes or is built after the pointer.</summary>
    public Func<RectTransform?>? findTarget;
    /// <summary>Seconds of one showing of the move.</summary>
    public float cycle = 1.8f;

    Image? image;
    Vector3 home;
    bool homeSet;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (!homeSet) { home = Transform.LocalPosition; homeSet = true; }
        // shown for the first time, it gets no late step until the next frame: placed now, it is never seen at rest
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        float phase = (float)(Time.Time % cycle) / cycle;
        switch (mode)
        {
            case Mode.DragOpenBone: drag(phase); break;
            case Mode.TapWidget: tap(phase); break;
            case Mode.PointAtTray: pointAtTray(phase); break;
            default:
                Transform.LocalPosition = home + new Vector3(0, 18f * MathF.Sin(phase * MathF.Tau), 0);
                setAlpha(1);
                break;
        }
    }

    void drag(float phase)
    {
        if (!moveOfOpenBone(out var from, out var to) || JoystickController.instance!.isHold)
        {
            setAlpha(0);
            return;
        }
        // press at the bone, carry it over, hold a moment on its place, then fade
        float move = Math.Clamp((phase - 0.15f) / 0.6f, 0, 1);
        float eased = Easing.Evaluate(Ease.InOutQuad, move);
        var at = Vector2.Lerp(from, to, eased);
        Transform.Position = new Vector3(at, 0);
        float alpha = phase < 0.1f ? phase / 0.1f : phase > 0.85f ? (1 - phase) / 0.15f : 1;
        setAlpha(alpha);
        float press = phase is > 0.08f and < 0.8f ? 0.9f : 1f;
        Transform.LocalScale = new Vector3(press, press, 1);
    }

    void tap(float phase)
    {
        var target = findTarget != null ? findTarget() : this.target;
        // a panel still growing in would carry its widget, and the hand with it, over the panel's other words
        if (target == null || !target.GameObject.ActiveInHierarchy || !atFullSize(target)) { setAlpha(0); return; }
        var r = target.Rect;
        var centre = target.TransformPoint(new Vector3(r.Center, 0));
        // the fingertip dips onto the widget once a cycle
        float dip = MathF.Max(0, MathF.Sin(phase * MathF.Tau));
        var scale = target.LossyScale.Y;
        Transform.Position = centre + new Vector3(0, -r.Height * 0.15f * scale - 24f * scale * dip, 0);
        setAlpha(1);
    }

    /// <summary>True when the widget is drawn at its own size: nothing between it and its canvas is scaled down.</summary>
    static bool atFullSize(Transform widget)
    {
        var root = widget;
        while (root.Parent != null) root = root.Parent;
        float canvasScale = root.LossyScale.Y;
        return canvasScale > 0 && widget.LossyScale.Y >= canvasScale * 0.97f;
    }

    // an arrow whose tip bobs just above the tray's top edge, wherever the screen's shape puts the tray
    void pointAtTray(float phase)
    {
        var cam = Camera.Main;
        var map = GameplayController.instance!.mapBoneTarget;
        var trayCanvas = map != null && !map.GameObject.IsDestroyed && map.ChildCount > 1 ? map.GetChild(1) : null;
        if (cam == null || trayCanvas == null || trayCanvas.ChildCount == 0 || trayCanvas.GetChild(0) is not RectTransform panel
            || !panel.GameObject.ActiveInHierarchy)
        {
            setAlpha(0);
            return;
        }
        var r = panel.Rect;
        var top = cam.WorldToScreenPoint(panel.TransformPoint(new Vector3(r.Center.X, r.YMax, 0)));
        float scale = Transform.Parent?.LossyScale.Y ?? 1f;
        float lift = (10f + 18f * (0.5f + 0.5f * MathF.Sin(phase * MathF.Tau))) * scale;
        Transform.Position = new Vector3(top.X, top.Y + lift, 0);
        setAlpha(1);
    }

    /// <summary>Screen points of the finger's move for the first open slot of the current tray: from the slot to where the finger lets go.</summary>
    static bool moveOfOpenBone(out Vector2 from, out Vector2 to)
    {
        from = to = default;
        var gc = GameplayController.instance!;
        var cam = Camera.Main;
        if (cam == null || gc.mapBoneTarget == null || gc.mapBoneTarget.GameObject.IsDestroyed) return false;
        var map = gc.mapBoneTarget;
        var slots = map.TryChild(MapPaths.Slots(gc.levelCurrent), out _);
        if (slots == null) return false;
        for (int b = 0; b < slots.ChildCount; b++)
        {
            var slot = slots.GetChild(b);
            if (!slot.GameObject.ActiveInHierarchy || slot.ChildCount == 0) continue;
            var target = map.TryChild(MapPaths.Target(gc.levelCurrent, b), out _);
            var bone = slot.GetChild(0);
            if (target == null || bone.ChildCount == 0) return false;
            // the held bone rides above the finger, so the finger ends below the place by the lift and the anchor offset
            var anchorOffset = bone.GetChild(0).Position - bone.Position;
            var release = target.Position - new Vector3(0, JoystickController.Lift, 0) - anchorOffset;
            var a = cam.WorldToScreenPoint(slot.Position);
            var z = cam.WorldToScreenPoint(release);
            from = new Vector2(a.X, a.Y);
            to = new Vector2(z.X, z.Y);
            return true;
        }
        return false;
    }

    void setAlpha(float a)
    {
        if (image == null) return;
        image.Color = image.Color.WithAlpha(Math.Clamp(a, 0, 1));
    }
}
