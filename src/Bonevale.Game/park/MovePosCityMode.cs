using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Park;

/// <summary>
/// Drags on the park's ground pan the camera rig, within a circle about the park's middle: the drag is turned to
/// the camera's slant, scaled from screen pixels to world units, and the rig eases three quarters of the way there.
/// </summary>
public sealed class MovePosCityMode : Component, IDragHandler
{
    public Transform? cameraTransform;
    public float offset = 3f;

    /// <summary>The area the rig stays in.</summary>
    public static readonly Vector2 circleCentre = new(-10, 0);
    public const float circleRadius = 25f;
    const float Blend = 0.75f;

    // the drag entry added at start: drag events reach it only once the component has started
    Action<PointerEvent>? onDrag;

    protected override void Start() => onDrag = OnDragDelegate;

    void IDragHandler.OnDrag(PointerEvent e) => onDrag?.Invoke(e);

    public void OnDragDelegate(PointerEvent pointer)
    {
        if (cameraTransform == null) return;
        // window pixels, y down the screen: with the park's view the ground then follows the finger
        var delta = new Vector2(pointer.Delta.X, -pointer.Delta.Y);
        var d = StaticVar.Rotate(delta, -45f) * UIController.instance!.rateScreenToCamera;
        moveBy(d);
    }

    /// <summary>Moves the rig by a turned drag already in camera units, if that keeps it inside the circle.</summary>
    public void moveBy(Vector2 d)
    {
        if (cameraTransform == null) return;
        var rig = cameraTransform.Position;
        var target = new Vector3(rig.X + d.X * offset, 0, rig.Z + d.Y * offset);
        if (Vector2.Distance(new Vector2(target.X, target.Z), circleCentre) < circleRadius)
            cameraTransform.Position = Vector3.Lerp(rig, target, Blend);
    }
}
