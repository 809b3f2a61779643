/*
 * Turns pointer drags into movement of a content rectangle, then lets it coast. Drag events and
 * LateUpdate both move it through MoveBy, which limits the position and tells listeners; they
 * share the velocity, and the dragging flag keeps coasting out of a held drag.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Scrolls its content rectangle by dragging, within the viewport (this object's rectangle), with a little
/// momentum after release. The normalised position runs 0 (start) to 1 (end) each way.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;
    public float DecelerationRate = 0.135f;
    public GameEvent<Vector2> OnValueChanged = new();
    Vector2 velocity;
    bool dragging;

    RectTransform Viewport => (RectTransform)Transform;

    public void OnBeginDrag(PointerEvent e) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(PointerEvent e)
    {
        if (Content == null) return;
        // Pointer pixels become viewport units: 30 pixels at scale 1.5 move the content 20. A zero
        // scale counts as 1 to avoid dividing by zero.
        float scale = Viewport.LossyScale.X == 0 ? 1 : Viewport.LossyScale.X;
        var d = e.Delta / scale;
        MoveBy(d);
        var dt = World?.Time.UnscaledDeltaTime ?? 1f / 60;
        // Each drag event replaces the speed, so the last one sets the momentum on release.
        if (dt > 0) velocity = d / dt;
    }

    public void OnEndDrag(PointerEvent e) { dragging = false; }

    protected internal override void LateUpdate()
    {
        // Compares squared length, so coasting ends below 1 unit per second.
        if (dragging || Content == null || velocity.LengthSquared() < 1f) return;
        var dt = Time.UnscaledDeltaTime;
        MoveBy(velocity * dt);
        // Raising to dt makes the decay independent of frame rate: at 0.135, 13.5% of the speed is
        // left after one second.
        velocity *= MathF.Pow(DecelerationRate, dt);
    }

    void MoveBy(Vector2 d)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X += d.X;
        if (Vertical) p.Y += d.Y;
        Content.AnchoredPosition = Clamp(p);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    Vector2 Overflow
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var c = Content.Size; var v = Viewport.Size;
            return new Vector2(Math.Max(0, c.X - v.X), Math.Max(0, c.Y - v.Y));
        }
    }

    /// <summary>Content is laid out from the viewport's top left: x moves left (negative), y moves up (positive).</summary>
    Vector2 Clamp(Vector2 p)
    {
        var o = Overflow;
        // Content 500 high in a 300 viewport may move from 0 to 200; content that fits stays at 0.
        return new Vector2(Math.Clamp(p.X, -o.X, 0), Math.Clamp(p.Y, 0, o.Y));
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var o = Overflow; var p = Content.AnchoredPosition;
            return new Vector2(o.X == 0 ? 0 : -p.X / o.X, o.Y == 0 ? 0 : p.Y / o.Y);
        }
        set
        {
            if (Content == null) return;
            var o = Overflow;
            // Moves without raising OnValueChanged, unlike a drag.
            Content.AnchoredPosition = Clamp(new Vector2(-value.X * o.X, value.Y * o.Y));
            velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;
    /// <summary>
    /// Gives the clone its own event, so the two don't share listeners.
    /// </summary>
    protected internal override void CopyTo(Component clone) => ((ScrollRect)clone).OnValueChanged = new GameEvent<Vector2>();
}
