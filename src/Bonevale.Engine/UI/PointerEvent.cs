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
