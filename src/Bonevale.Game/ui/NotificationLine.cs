using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// The notification line's own timing: when shown it fades in, stays a while and fades out, then hides
/// itself (the HUD only shows it). A new message while it shows starts the stay again. Real time, so a
/// message shown while the clock is stopped goes away too.
/// </summary>
public sealed class NotificationLine : Component
{
    public Text? text;
    public CanvasGroup? group;
    public float fadeIn = 0.18f, stay = 2.4f, fadeOut = 0.35f;

    float shownAt;
    string lastText = "";

    float now => (float)Time.UnscaledTime;

    protected override void OnEnable()
    {
        shownAt = now;
        lastText = text?.Value ?? "";
        if (group != null) group.Alpha = 0;
    }

    protected override void Update()
    {
        string current = text?.Value ?? "";
        if (current != lastText)
        {
            lastText = current;
            // already on screen: stay visible, count the stay from now
            shownAt = now - fadeIn;
        }
        float t = now - shownAt;
        float alpha = t < fadeIn ? t / fadeIn
            : t < fadeIn + stay ? 1f
            : 1f - (t - fadeIn - stay) / fadeOut;
        if (group != null) group.Alpha = Math.Clamp(alpha, 0f, 1f);
        if (t >= fadeIn + stay + fadeOut) GameObject.SetActive(false);
    }
}
