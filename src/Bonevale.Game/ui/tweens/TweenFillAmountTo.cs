using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>Fills its image from <see cref="valueFrom"/> to <see cref="valueTo"/> (a bar that fills, a ring that closes).</summary>
public sealed class TweenFillAmountTo : TweenComponent
{
    public float valueFrom;
    public float valueTo = 1f;

    Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    public override void TweenPlay()
    {
        stopTween();
        setFill(valueFrom);
        configure(Tween.Value(GameObject, valueFrom, valueTo, tweenTime, setFill))
            .OnStart(() => { setFill(valueFrom); invokeStart(); })
            .OnComplete(invokeComplete);
    }

    void setFill(float v)
    {
        if (image) image!.FillAmount = v;
    }
}
