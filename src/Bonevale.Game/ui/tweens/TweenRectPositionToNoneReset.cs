using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Slides its widget's local position from <see cref="valueFrom"/> to <see cref="valueTo"/>. The tween drives a
/// progress from 0 to 1, so the slide always runs between the two values wherever the widget was; the widget
/// is put back at <see cref="valueFrom"/> every time it is shown, and waits there through the delay.
/// </summary>
public sealed class TweenRectPositionToNoneReset : TweenComponent
{
    public Vector3 valueFrom;
    public Vector3 valueTo = Vector3.One;

    /// <summary>valueTo − valueFrom as of the last start.</summary>
    public Vector3 transition { get; private set; }

    Transform rect = null!;

    protected override void Awake()
    {
        rect = Transform as RectTransform ?? Transform;
        rect.LocalPosition = valueFrom;
    }

    protected override void OnEnable()
    {
        rect.LocalPosition = valueFrom;
        TweenPlay();
    }

    public override void TweenPlay()
    {
        stopTween();
        configure(Tween.Value(GameObject, 0f, 1f, tweenTime, v => rect.LocalPosition = valueFrom + transition * v))
            .OnStart(invokeStart)
            .OnComplete(invokeComplete);
        rect.LocalPosition = valueFrom;
        transition = valueTo - valueFrom;
    }

    protected override void CopyTo(Component clone)
    {
        base.CopyTo(clone);
        ((TweenRectPositionToNoneReset)clone).rect = null!;
    }
}
