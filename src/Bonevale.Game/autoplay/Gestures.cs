using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Autoplay;

/// <summary>One frame of a gesture: where the pointer is and whether it is pressed, in screen pixels (origin bottom left).</summary>
public readonly record struct PointerStep(Vector2 Position, bool Pressed);

/// <summary>
/// The pointer moves a player makes, as per-frame steps. A gesture is an iterator, so it can look at the
/// scene between its frames (where a picked bone ended up, say) before deciding the next step.
/// </summary>
public static class Gestures
{
    /// <summary>Frames a finger rests on a control before lifting.</summary>
    public const int TapHoldFrames = 3;

    /// <summary>A press and a release on one point.</summary>
    public static IEnumerable<PointerStep> Tap(Vector2 at)
    {
        yield return new PointerStep(at, false);
        for (int i = 0; i < TapHoldFrames; i++) yield return new PointerStep(at, true);
        yield return new PointerStep(at, false);
    }

    /// <summary>Press at from, move there in eased steps, release at to.</summary>
    public static IEnumerable<PointerStep> Swipe(Vector2 from, Vector2 to, int frames = 16)
    {
        yield return new PointerStep(from, false);
        yield return new PointerStep(from, true);
        for (int i = 1; i <= frames; i++) yield return new PointerStep(Vector2.Lerp(from, to, Easing.Evaluate(Ease.InOutQuad, i / (float)frames)), true);
        yield return new PointerStep(to, false);
    }
}
