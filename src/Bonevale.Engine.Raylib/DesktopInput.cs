/*
 * Copies raylib's polled pointer and key state into the InputState that the world reads when it
 * steps. The host calls ReadPointer, unless a script supplies the pointer, and then ReadKeys, both
 * before the step. The key table is built once and shared by ReadKeys and Map, while the instance
 * holds only a pending pointer release carried from one frame to the next.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>Reads raylib's mouse, touch and keyboard into the engine's input model once per frame.</summary>
internal sealed class DesktopInput
{
    static readonly (Rl.KeyboardKey raylib, Key engine)[] Keys = BuildKeys();
    bool releaseNextFrame;

    static (Rl.KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(Rl.KeyboardKey, Key)>();
        // Relies on both enums numbering the letters consecutively: i = 2 pairs A + 2 with A + 2,
        // which is C.
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, Key.Digit0 + i));
        list.Add((Rl.KeyboardKey.Left, Key.Left)); list.Add((Rl.KeyboardKey.Right, Key.Right));
        list.Add((Rl.KeyboardKey.Up, Key.Up)); list.Add((Rl.KeyboardKey.Down, Key.Down));
        list.Add((Rl.KeyboardKey.Space, Key.Space)); list.Add((Rl.KeyboardKey.Enter, Key.Enter));
        // Several raylib keys may share one engine key, since lookups go by the raylib side.
        list.Add((Rl.KeyboardKey.KpEnter, Key.Enter));
        list.Add((Rl.KeyboardKey.Escape, Key.Escape)); list.Add((Rl.KeyboardKey.Backspace, Key.Backspace));
        list.Add((Rl.KeyboardKey.Tab, Key.Tab)); list.Add((Rl.KeyboardKey.F11, Key.F11));
        return list.ToArray();
    }

    /// <summary>The engine key for a raylib key, or None.</summary>
    public static Key Map(Rl.KeyboardKey key)
    {
        foreach (var (r, e) in Keys) if (r == key) return e;
        return Key.None;
    }

    public void ReadPointer(InputState input, int height)
    {
        // Must come before the new state is read, so the held-over click ends before this frame's
        // button is set.
        if (releaseNextFrame) { input.SetPointerButton(false); releaseNextFrame = false; }
        int touches = GetTouchPointCount();
        var p = touches > 0 ? GetTouchPosition(0) : GetMousePosition();
        // raylib measures y down from the top, the engine up from the bottom: at height 960, y 200
        // becomes 760.
        input.SetPointerPosition(new Vector2(p.X, height - p.Y));
        bool down = IsMouseButtonDown(Rl.MouseButton.Left) || touches > 0;
        if (IsMouseButtonPressed(Rl.MouseButton.Left) && !down)
        {
            // pressed and released between two frames: still a click, over two frames
            input.SetPointerButton(true);
            releaseNextFrame = true;
        }
        else input.SetPointerButton(down);
        input.SetPointerPresent(touches > 0 || IsCursorOnScreen());
        input.AddScroll(GetMouseWheelMove());
    }

    public static void ReadKeys(InputState input)
    {
        foreach (var (r, e) in Keys)
        {
            // Only changes are passed on, so a held key is set once, and a press is recorded
            // before a release.
            if (IsKeyPressed(r)) input.SetKey(e, true);
            if (IsKeyReleased(r)) input.SetKey(e, false);
        }
    }
}
