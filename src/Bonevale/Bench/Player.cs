using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Bench;

/// <summary>
/// What a player does, through the input model only: presses, moves and releases the pointer (screen pixels,
/// origin bottom left) and presses keys, one frame per event, as a finger or a keyboard would.
/// </summary>
internal static class Player
{
    public static void Frames(IBenchHost h, int n)
    {
        for (int i = 0; i < n; i++) h.Frame();
    }

    public static void Seconds(IBenchHost h, float seconds) => Frames(h, (int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the condition holds; false when it did not within maxSeconds of frames.</summary>
    public static bool Until(IBenchHost h, Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds * 60f);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            h.Frame();
        }
        return condition();
    }

    public static void Down(IBenchHost h, Vector2 screen)
    {
        h.World.Input.SetPointerPosition(screen);
        h.World.Input.SetPointerButton(true);
        h.Frame();
    }

    public static void Move(IBenchHost h, Vector2 screen)
    {
        h.World.Input.SetPointerPosition(screen);
        h.Frame();
    }

    public static void Up(IBenchHost h, Vector2 screen)
    {
        h.World.Input.SetPointerPosition(screen);
        h.World.Input.SetPointerButton(false);
        h.Frame();
    }

    public static void Tap(IBenchHost h, Vector2 screen)
    {
        Down(h, screen);
        Up(h, screen);
    }

    public static void Tap(IBenchHost h, GameObject widget) => Tap(h, ScreenCenterOf(h.World, widget));

    /// <summary>Presses a key for one frame.</summary>
    public static void PressKey(IBenchHost h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Frame();
        h.World.Input.SetKey(key, false);
        h.Frame();
    }

    /// <summary>Presses keys together in one frame and lets go in the next.</summary>
    public static void PressKeys(IBenchHost h, params Key[] keys)
    {
        foreach (var k in keys) h.World.Input.SetKey(k, true);
        h.Frame();
        foreach (var k in keys) h.World.Input.SetKey(k, false);
        h.Frame();
    }

    public static Vector2 WorldToScreen(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main ?? throw new BenchException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = Camera.Main ?? throw new BenchException("no main camera");
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The screen centre of a widget under an overlay canvas, or of a world object through the main camera.</summary>
    public static Vector2 ScreenCenterOf(World world, GameObject go)
    {
        foreach (var c in world.OverlayCanvases()) c.UpdateLayout();
        var canvas = go.GetComponentInParent<Canvas>();
        Vector3 center = go.Transform is RectTransform rt ? rt.TransformPoint(new Vector3(rt.Rect.Center, 0)) : go.Transform.Position;
        if (canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return new Vector2(center.X, center.Y);
        return WorldToScreen(center, canvas?.WorldCamera);
    }

    /// <summary>True when a tap at the widget's centre would reach it (or something inside it) first.</summary>
    public static bool Reaches(World world, GameObject widget)
    {
        if (!widget || !widget.ActiveInHierarchy) return false;
        var top = world.Events.RaycastTop(ScreenCenterOf(world, widget));
        for (var t = top?.Transform; t != null; t = t.Parent)
            if (t == widget.Transform) return true;
        return false;
    }
}
