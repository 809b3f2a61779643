using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Scales its object from <see cref="valueFrom"/> to <see cref="valueTo"/>. The scale is left as it is until
/// the tween's first step (after the delay), which puts it on the path from <see cref="valueFrom"/>.
/// </summary>
public sealed class TweenScaleToNoneReset : TweenComponent
{
    public Vector3 valueFrom;
    public Vector3 valueTo = Vector3.One;

    /// <summary>valueTo − valueFrom as of the last start.</summary>
    public Vector3 transition { get; private set; }

    public override void TweenPlay()
    {
        stopTween();
        transition = valueTo - valueFrom;
        configure(Tween.Value(GameObject, 0f, 1f, tweenTime, v => Transform.LocalScale = valueFrom + transition * v))
            .OnStart(invokeStart)
            .OnComplete(invokeComplete);
    }
}
