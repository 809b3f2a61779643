using System.Collections;
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Shakes its object's position (<see cref="type"/> 0), rotation (1) or scale (2) by <see cref="amount"/>,
/// beginning 0.2 seconds after it is shown (then after <see cref="TweenComponent.waitTime"/>). Any other type
/// shakes nothing.
/// </summary>
public sealed class TweenShake : TweenComponent
{
    public const float LeadIn = 0.2f;

    public int type;
    public Vector3 amount;

    Routine? pending;

    public override void TweenPlay()
    {
        stopTween();
        pending?.Stop();
        pending = StartCoroutine(shakeLater());
    }

    IEnumerator shakeLater()
    {
        yield return ignoreTimescale ? Wait.Realtime(LeadIn) : Wait.Seconds(LeadIn);
        pending = null;
        Tween? shake = type switch
        {
            0 => Tween.ShakePosition(GameObject, amount, tweenTime),
            1 => Tween.ShakeRotation(GameObject, amount, tweenTime),
            2 => Tween.ShakeScale(GameObject, amount, tweenTime),
            _ => null,
        };
        if (shake == null) yield break;
        configure(shake).OnStart(invokeStart).OnComplete(invokeComplete);
    }

    protected override void OnDisable()
    {
        pending = null; // routines end with the deactivation
        base.OnDisable();
    }
}
