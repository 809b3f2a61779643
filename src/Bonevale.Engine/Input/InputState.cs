using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// This frame's pointer and keys. The pointer stands for a single touch: down this frame, held, up this frame,
/// at a screen position in pixels with the origin at the bottom left. Hosts feed it before each frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>The pointer is over this window (a touch screen's pointer is always "present" while touching).</summary>
    public bool PointerPresent { get; private set; } = true;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);
    public bool AnyKeyDown => down.Count > 0;

    /// <summary>Game-style reads of the pointer as mouse button 0.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    public void SetPointerPosition(Vector2 screen)
    {
        PointerDelta += screen - PointerPosition;
        PointerPosition = screen;
    }

    public void SetPointerButton(bool pressed)
    {
        if (pressed == PointerHeld) return;
        PointerHeld = pressed;
        if (pressed) PointerDown = true; else PointerUp = true;
    }

    public void SetPointerPresent(bool present) => PointerPresent = present;

    public void SetKey(Key k, bool pressed)
    {
        if (pressed) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>Clears this frame's edges; called by the world at the end of its frame.</summary>
    internal void EndFrame()
    {
        PointerDown = PointerUp = false;
        PointerDelta = Vector2.Zero;
        down.Clear(); up.Clear();
    }
}
