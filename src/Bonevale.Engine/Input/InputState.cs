using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// This frame's pointer and keys. The pointer stands for a single touch: down this frame, held, up this frame,
/// at a screen position in pixels with the origin at the bottom left. Hosts feed it before each frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    bool pointerHeld, pointerDown, pointerUp;
    object? captor;
    bool releasePending;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The button as the game sees it: nothing while something holds the input (see <see cref="Capture"/>).</summary>
    public bool PointerHeld => captor == null && pointerHeld;
    public bool PointerDown => captor == null && pointerDown;
    public bool PointerUp => captor == null && pointerUp;

    /// <summary>The button as the device reports it, captured or not: the widget events read these.</summary>
    internal bool RawPointerHeld => pointerHeld;
    internal bool RawPointerDown => pointerDown;
    internal bool RawPointerUp => pointerUp;

    /// <summary>True while a full-window layer holds the input.</summary>
    public bool IsCaptured => captor != null;

    /// <summary>
    /// A layer that covers the whole window (an advert) takes the pointer and keys from the game under it:
    /// until it lets go, the game's reads see no button and no key, while the widget events still reach the
    /// layer's own controls (it is on top, so nothing under it is hit).
    /// </summary>
    public void Capture(object owner) { captor = owner; releasePending = false; }

    /// <summary>Gives the input back from the next frame on, so the release that closed the layer is not
    /// seen by the game as a release of its own.</summary>
    public void ReleaseCapture(object owner)
    {
        if (ReferenceEquals(captor, owner)) releasePending = true;
    }

    /// <summary>Mouse wheel notches turned this frame, positive away from the player; none while the input is held.</summary>
    public float ScrollDelta => captor == null ? scroll : 0;
    float scroll;
    /// <summary>The pointer is over this window (a touch screen's pointer is always "present" while touching).</summary>
    public bool PointerPresent { get; private set; } = true;

    public bool GetKey(Key k) => captor == null && held.Contains(k);
    public bool GetKeyDown(Key k) => captor == null && down.Contains(k);
    public bool GetKeyUp(Key k) => captor == null && up.Contains(k);
    public bool AnyKeyDown => captor == null && down.Count > 0;

    /// <summary>A key pressed this frame, captured or not: for the layer that holds the input.</summary>
    public bool GetKeyDownRaw(Key k) => down.Contains(k);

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
        if (pressed == pointerHeld) return;
        pointerHeld = pressed;
        if (pressed) pointerDown = true; else pointerUp = true;
    }

    public void SetPointerPresent(bool present) => PointerPresent = present;

    public void AddScroll(float notches)
    {
        if (float.IsFinite(notches)) scroll += notches;
    }

    public void SetKey(Key k, bool pressed)
    {
        if (pressed) { if (held.Add(k)) down.Add(k); }
        else if (held.Remove(k)) up.Add(k);
    }

    /// <summary>Clears this frame's edges; called by the world at the end of its frame.</summary>
    internal void EndFrame()
    {
        pointerDown = pointerUp = false;
        if (releasePending) { captor = null; releasePending = false; }
        PointerDelta = Vector2.Zero;
        scroll = 0;
        down.Clear(); up.Clear();
    }
}
