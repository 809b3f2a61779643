using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Fades its object from <see cref="valueFrom"/> to <see cref="valueTo"/>: every one of a sprite renderer, an
/// image, a raw image, a text and a canvas group that the object has, keeping each one's colour.
/// </summary>
public sealed class TweenAlphaTo : TweenComponent
{
    public float valueFrom;
    public float valueTo = 1f;

    SpriteRenderer? sprite;
    Image? image;
    RawImage? rawImage;
    Text? text;
    CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        image = GetComponent<Image>();
        rawImage = GetComponent<RawImage>();
        text = GetComponent<Text>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public override void TweenPlay()
    {
        stopTween();
        setAlpha(valueFrom);
        configure(Tween.Value(GameObject, valueFrom, valueTo, tweenTime, setAlpha))
            .OnStart(invokeStart)
            .OnComplete(invokeComplete);
    }

    void setAlpha(float a)
    {
        if (sprite) sprite!.Color = sprite.Color.WithAlpha(a);
        if (image) image!.Color = image.Color.WithAlpha(a);
        if (rawImage) rawImage!.Color = rawImage.Color.WithAlpha(a);
        if (text) text!.Color = text.Color.WithAlpha(a);
        if (canvasGroup) canvasGroup!.Alpha = a;
    }
}
