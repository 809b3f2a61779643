using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// A screen area that turns a model about its vertical axis while the player drags across it: a drag to the
/// right turns it by −0.2° a pixel, to the left by +0.2°.
/// </summary>
public sealed class RotateTrigger : Component, IDragHandler
{
    /// <summary>The model to turn.</summary>
    public Transform? dinoTransform;
    // degrees per pixel of drag
    const float offset = 0.2f;

    public void OnDrag(PointerEvent e) => OnDragDelegate(e);

    public void OnDragDelegate(PointerEvent e)
    {
        if (dinoTransform == null || dinoTransform.GameObject.IsDestroyed) return;
        float y = dinoTransform.LocalEulerAngles.Y;
        dinoTransform.LocalEulerAngles = new Vector3(0, y - e.Delta.X * offset, 0);
    }
}
