using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>
/// A line over everything that says what became of an address the game asked the desktop to open (a browser
/// that opens covers the game; one that cannot be started would otherwise pass unseen). Hides itself.
/// </summary>
public sealed class CommunityNotice : Component
{
    public const float ShownSeconds = 3f;

    public Text text = null!;
    float left;

    public void show(string message)
    {
        text.Value = message;
        left = ShownSeconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        // on real time: a paused game still reads it
        left -= Time.UnscaledDeltaTime;
        if (left <= 0) GameObject.SetActive(false);
    }
}
