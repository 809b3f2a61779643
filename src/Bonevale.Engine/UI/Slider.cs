using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A value from 0 to 1 set by dragging along the rectangle's width; shows it in a fill image.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float value;
    public Image? Fill;
    public RectTransform? Handle;
    public GameEvent<float> OnValueChanged = new();
    public bool Interactable = true;

    public float Value { get => value; set => Set(value, notify: true); }
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (v == value) { Show(); return; }
        value = v;
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    void Show()
    {
        if (Fill != null) Fill.FillAmount = value;
        // the handle's pivot goes to the value's point along its parent's width, whatever the pivots and anchors
        if (Handle?.Parent is RectTransform track)
        {
            var r = track.Rect;
            var p = Handle.LocalPosition;
            Handle.LocalPosition = new Vector3(r.X + r.Width * value, p.Y, p.Z);
        }
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 screen)
    {
        if (!Interactable || Transform is not RectTransform rt) return;
        var local = rt.InverseTransformPoint(new Vector3(screen, 0));
        var r = rt.Rect;
        Value = r.Width <= 0 ? 0 : (local.X - r.X) / r.Width;
    }

    protected internal override void CopyTo(Component clone) => ((Slider)clone).OnValueChanged = new GameEvent<float>();
}
