/*
 * Lets game code start, cancel and query tweens without holding a TweenSystem. The starters go
 * through SystemOf, pass their arguments on unchanged and return the system's tween, so setters
 * can be chained on the call. CancelAll and IsTweening look up the world themselves, because
 * having none is an ordinary answer for them and an error for a starter. No state is kept here;
 * the result depends on the object's world and on World.Current at the moment of the call.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Static starters for game code: each finds the world from the object (or <see cref="World.Current"/> for a
/// detached one) and starts the tween there. Same meaning as the <see cref="TweenSystem"/> methods of the same name.
/// </summary>
public sealed partial class Tween
{
    /// <summary>
    /// A null object and an object whose World is null are treated alike: both fall back to
    /// World.Current, and the exception comes only when that is null too. An object's own world
    /// wins even when another one is current.
    /// </summary>
    static TweenSystem SystemOf(GameObject? go) =>
        (go?.World ?? World.Current ?? throw new InvalidOperationException("no running world to tween in")).Tweens;

    public static Tween Move(GameObject go, Vector3 to, float duration) => SystemOf(go).Move(go, to, duration);
    public static Tween MoveLocal(GameObject go, Vector3 to, float duration) => SystemOf(go).MoveLocal(go, to, duration);
    public static Tween MoveX(GameObject go, float to, float duration) => SystemOf(go).MoveX(go, to, duration);
    public static Tween MoveY(GameObject go, float to, float duration) => SystemOf(go).MoveY(go, to, duration);
    public static Tween MoveLocalX(GameObject go, float to, float duration) => SystemOf(go).MoveLocalX(go, to, duration);
    public static Tween MoveLocalY(GameObject go, float to, float duration) => SystemOf(go).MoveLocalY(go, to, duration);
    public static Tween Rotate(GameObject go, Vector3 eulerTo, float duration) => SystemOf(go).Rotate(go, eulerTo, duration);
    public static Tween RotateLocal(GameObject go, Vector3 eulerTo, float duration) => SystemOf(go).RotateLocal(go, eulerTo, duration);
    public static Tween Scale(GameObject go, Vector3 to, float duration) => SystemOf(go).Scale(go, to, duration);

    /// <summary>
    /// A null owner is allowed and puts the tween in the current world. The types of the end values
    /// and the callback pick the overload.
    /// </summary>
    public static Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onValue) => SystemOf(owner).Value(owner, from, to, duration, onValue);
    public static Tween Value(GameObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) => SystemOf(owner).Value(owner, from, to, duration, onValue);
    public static Tween Value(GameObject? owner, Color from, Color to, float duration, Action<Color> onValue) => SystemOf(owner).Value(owner, from, to, duration, onValue);

    public static Tween Alpha(GameObject go, float to, float duration) => SystemOf(go).Alpha(go, to, duration);
    /// <summary>
    /// The world comes from the component's object. The component itself must not be null: its
    /// GameObject is read before SystemOf can apply any fallback.
    /// </summary>
    public static Tween Alpha(CanvasGroup group, float to, float duration) => SystemOf(group.GameObject).Alpha(group, to, duration);
    public static Tween Alpha(Graphic graphic, float to, float duration) => SystemOf(graphic.GameObject).Alpha(graphic, to, duration);
    public static Tween Alpha(SpriteRenderer sprite, float to, float duration) => SystemOf(sprite.GameObject).Alpha(sprite, to, duration);
    public static Tween Color(Graphic graphic, Color to, float duration) => SystemOf(graphic.GameObject).Color(graphic, to, duration);
    public static Tween Color(SpriteRenderer sprite, Color to, float duration) => SystemOf(sprite.GameObject).Color(sprite, to, duration);

    public static Tween ShakePosition(GameObject go, Vector3 amount, float duration) => SystemOf(go).ShakePosition(go, amount, duration);
    public static Tween ShakeRotation(GameObject go, Vector3 amount, float duration) => SystemOf(go).ShakeRotation(go, amount, duration);
    public static Tween ShakeScale(GameObject go, Vector3 amount, float duration) => SystemOf(go).ShakeScale(go, amount, duration);

    /// <summary>
    /// The owner comes last and is optional; without it the call is scheduled in the current world,
    /// and throws if there is none.
    /// </summary>
    public static Tween Call(float delay, Action action, GameObject? owner = null) => SystemOf(owner).Call(delay, action, owner);

    /// <summary>Cancels every tween on the object, without callbacks; 0 when the object has no world.</summary>
    public static int CancelAll(GameObject go) => (go.World ?? World.Current)?.Tweens.Cancel(go) ?? 0;
    /// <summary>
    /// With neither an own nor a current world the answer is false, not an exception. Unlike in
    /// SystemOf, a null object throws here.
    /// </summary>
    public static bool IsTweening(GameObject go) => (go.World ?? World.Current)?.Tweens.IsTweening(go) ?? false;
}
