using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>A black curtain that lifts when shown: the new scene fades in from the loading panel's dark.</summary>
public sealed class SceneFade : Component
{
    public float duration = 0.45f;
    Image? image;
    float shownAt;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        shownAt = (float)Time.UnscaledTime;
        if (image != null) image.Color = image.Color.WithAlpha(1);
    }

    protected override void Update()
    {
        float t = ((float)Time.UnscaledTime - shownAt) / Math.Max(0.01f, duration);
        if (image != null) image.Color = image.Color.WithAlpha(Math.Clamp(1 - t * t, 0, 1));
        if (t >= 1) GameObject.SetActive(false);
    }
}
