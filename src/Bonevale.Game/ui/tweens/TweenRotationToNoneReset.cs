using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Turns its object's world Euler angles from <see cref="valueFrom"/> to <see cref="valueTo"/> (degrees, added
/// up along the way, so a turn of 360 spins once round). Each play first sets the start angles.
/// </summary>
public sealed class TweenRotationToNoneReset : TweenComponent
{
    public Vector3 valueFrom;
    public Vector3 valueTo = Vector3.One;

    /// <summary>valueTo − valueFrom as of the last start.</summary>
    public Vector3 transition { get; private set; }

    public override void TweenPlay()
    {
        stopTween();
        Transform.EulerAngles = valueFrom;
        transition = valueTo - valueFrom;
        configure(Tween.Value(GameObject, 0f, 1f, tweenTime, v => Transform.EulerAngles = valueFrom + transition * v))
            .OnStart(invokeStart)
            .OnComplete(invokeComplete);
    }
}
