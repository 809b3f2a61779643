using System.Numerics;

namespace Bonevale.Engine;

/// <summary>What a pointer event carries to its handler.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the last drag event, in pixels.</summary>
    public Vector2 Delta;
    public GameObject? PressTarget;
    public bool Dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>Taps on world objects with a collider: press and release over the same object.</summary>
public interface ITapHandler { void OnTap(); }
