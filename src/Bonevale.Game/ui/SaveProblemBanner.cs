using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Tells the player, once, when their progress stops reaching the disk: a banner that names the folder and
/// why, stays a while and fades. The store hands each failure out once, so a failure met in one scene is not
/// told again in the next; one met while no HUD was up (the loading screen) is told by the next HUD.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    public const string Title = "Your progress is not being saved";

    /// <summary>The banner itself, shown when there is something to tell; this object stays active to watch.</summary>
    public GameObject? card;
    public Text? title, detail;
    public CanvasGroup? group;
    public float fadeIn = 0.25f, stay = 7f, fadeOut = 0.6f;

    float shownAt = -1;

    float now => (float)Time.UnscaledTime;

    /// <summary>The line under the title: the reason and the folder, plainly.</summary>
    public static string detailOf(SaveFailure failure) =>
        char.ToUpperInvariant(failure.Reason[0]) + failure.Reason[1..] + ":\n" + failure.Folder;

    protected override void Update()
    {
        if (World!.Store.TakeUnreportedFailure() is { } failure) show(failure);
        if (shownAt < 0 || card == null) return;
        float t = now - shownAt;
        float alpha = t < fadeIn ? t / fadeIn : t < fadeIn + stay ? 1f : 1f - (t - fadeIn - stay) / fadeOut;
        if (group != null) group.Alpha = Math.Clamp(alpha, 0f, 1f);
        if (t >= fadeIn + stay + fadeOut)
        {
            card.SetActive(false);
            shownAt = -1;
        }
    }

    void show(SaveFailure failure)
    {
        if (title != null) title.Value = Title;
        if (detail != null) detail.Value = detailOf(failure);
        Log.Warn($"Told the player: {Title}. {detailOf(failure).Replace("\n", " ")}");
        if (card == null) return;
        card.SetActive(true);
        shownAt = now;
    }
}
