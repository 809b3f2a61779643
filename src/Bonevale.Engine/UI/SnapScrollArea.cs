using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// The touch surface of a <see cref="SnapScroller"/> (usually its viewport, with a raycast target and a
/// <see cref="RectMask"/>): dragging slides the panel and letting go snaps it; a tap on an element off the
/// centre glides it there; each notch of the mouse wheel over it moves one element (away from the player:
/// up, or towards the start). Under an overlay canvas, pointer pixels are world units.
/// </summary>
public sealed class SnapScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public SnapScroller? Scroller;
    float wheel;

    public void OnBeginDrag(PointerEvent e) => Scroller?.BeginDrag();

    public void OnDrag(PointerEvent e)
    {
        if (Scroller == null) return;
        var scale = Scroller.Panel.Parent?.LossyScale ?? Vector3.One;
        float d = Scroller.Axis == SnapAxis.Horizontal ? e.Delta.X / NonZero(scale.X) : e.Delta.Y / NonZero(scale.Y);
        Scroller.Drag(d, Time.UnscaledDeltaTime);
    }

    public void OnEndDrag(PointerEvent e) => Scroller?.EndDrag();

    public void OnPointerClick(PointerEvent e)
    {
        if (Scroller == null) return;
        for (int i = 0; i < Scroller.Elements.Count; i++)
            if (Scroller.Elements[i].GameObject.ActiveInHierarchy && Scroller.Elements[i].ContainsWorldPoint(new Vector3(e.Position, 0)))
            {
                Scroller.SnapTo(i);
                return;
            }
    }

    protected internal override void Update()
    {
        var input = World!.Input;
        if (Scroller == null || input.ScrollDelta == 0 || !PointerOver(input.PointerPosition)) { wheel = 0; return; }
        // a touchpad sends parts of a notch: whole notches move an element each
        wheel += input.ScrollDelta;
        while (wheel >= 1) { Scroller.ScrollUp(); wheel -= 1; }
        while (wheel <= -1) { Scroller.ScrollDown(); wheel += 1; }
    }

    bool PointerOver(Vector2 screen)
    {
        var top = World!.Events.RaycastTop(screen);
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    static float NonZero(float v) => v == 0 ? 1 : v;
}
