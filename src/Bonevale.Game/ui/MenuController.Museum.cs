using System.Collections;
using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.UI;

public sealed partial class MenuController
{
    public const string MuseumEvent = "BonevaleLog_MoveMuseum";

    /// <summary>The art's portrait of a map's dinosaur, earned or still dark, or none (the exhibit keeps its
    /// disc); set by the scene builder.</summary>
    public Func<int, bool, Sprite?>? portraitOf;

    /// <summary>Begins making the portraits in the background when the menu starts, so the museum never opens on
    /// blank cards; set by the scene builder.</summary>
    public Func<Task>? preparePortraits;
    Task? portraitWork;

    // faces whose portrait has been looked up: portraits are made when the museum first shows them
    readonly HashSet<(int n, bool earned)> dressed = new();
    Routine? dressing;

    /// <summary>"3 / 22" beside the museum's title: the exhibits earned of all.</summary>
    public Text? museumCountText;

    /// <summary>The museum's carousel over the exhibits; set by the scene builder.</summary>
    public ScrollingHorizontalUI? museumPicker;

    /// <summary>The exhibits: the children of museumPanel/1/0, one per level in order.</summary>
    public Transform? exhibits => museumPanel?.TryChild("1/0", out _);

    /// <summary>
    /// Shows each exhibit's dinosaur when its level is finished ("LevelCampaign" counts the finished levels)
    /// and its not-yet-earned face otherwise.
    /// </summary>
    public void loadMuseum()
    {
        int count = SaveGame.instance.getKey("LevelCampaign", 0);
        var list = exhibits;
        if (list == null) return;
        for (int n = 0; n < list.ChildCount; n++)
        {
            var exhibit = list.GetChild(n);
            bool earned = n < count;
            exhibit.TryChild("0/0/0", out _)?.GameObject.SetActive(!earned);
            exhibit.TryChild("0/0/1", out _)?.GameObject.SetActive(earned);
        }
        if (museumCountText)
        {
            int shown = Math.Clamp(count, 0, list.ChildCount);
            museumCountText!.Value = shown.ToString(CultureInfo.InvariantCulture) + " / " + list.ChildCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Logs the visit; the museum's scene control opens the panel (<see cref="pressMuseum"/>).</summary>
    public void openMuseum() => logEvent(MuseumEvent);

    /// <summary>
    /// The menu's museum control: the museum opens filled afresh, the first time on the newest dinosaur found
    /// (the first exhibit before any), later where the player left it.
    /// </summary>
    public void pressMuseum()
    {
        if (museumPanel == null) return;
        hud.buttonMusic();
        // a level won since the scene started has earned its exhibit too
        loadMuseum();
        dressExhibits();
        if (museumPicker is { yearsVerticalScroller: null } picker)
            picker.starElement = Math.Clamp(SaveGame.instance.getKey("LevelCampaign", 0), 1, exhibits?.ChildCount ?? 1) - 1;
        museumPanel.GameObject.SetActive(true);
        fadeIn(museumPanel.GameObject);
        openMuseum();
    }

    /// <summary>Seconds the menu is up before the portraits are begun: a scene that goes straight to play makes none.</summary>
    public const float PortraitsAfter = 0.4f;

    IEnumerator beginPortraitsWhileShown()
    {
        yield return Wait.Seconds(PortraitsAfter);
        while (!isShown) yield return Wait.Seconds(PortraitsAfter);
        beginPortraits();
    }

    void beginPortraits()
    {
        if (portraitWork != null) return;
        try { portraitWork = preparePortraits?.Invoke(); }
        catch (Exception e) { Log.Warn($"museum portraits could not be begun: {e.Message}"); }
    }

    /// <summary>
    /// Puts the art's portraits on the exhibits' shown faces. Made ahead since the menu started, they are all
    /// there as the museum opens; opened before they are done, it waits for them and fades them in.
    /// </summary>
    public void dressExhibits()
    {
        if (portraitOf == null || dressing is { IsDone: false } || !IsActiveAndEnabled) return;
        beginPortraits();
        if (portraitWork is { IsCompleted: false }) dressing = StartCoroutine(dressWhenMade());
        else dressEveryExhibit(fade: false);
    }

    IEnumerator dressWhenMade()
    {
        while (portraitWork is { IsCompleted: false }) yield return null;
        dressEveryExhibit(fade: true);
    }

    void dressEveryExhibit(bool fade)
    {
        var list = exhibits;
        if (list == null) return;
        for (int n = 0; n < list.ChildCount; n++)
        {
            bool earned = n < SaveGame.instance.getKey("LevelCampaign", 0);
            if (!dressed.Add((n, earned))) continue;
            var image = list.GetChild(n).TryChild(earned ? "0/0/1/0" : "0/0/0/0", out _)?.GameObject.GetComponent<Image>();
            if (image == null) continue;
            Sprite? portrait = null;
            try { portrait = portraitOf!(n, earned); }
            catch (Exception e) { Log.Warn($"museum portrait {n}: {e.Message}"); }
            if (portrait == null) continue;
            image.Sprite = portrait;
            image.Color = Color.White.WithAlpha(fade ? 0 : 1);
            if (fade) Tween.Alpha(image, 1f, 0.25f).SetEase(Ease.OutQuad).SetRealtime();
        }
    }

    public void closeMuseum()
    {
        if (museumPanel == null || !museumPanel.GameObject.ActiveSelf) return;
        hud.buttonMusic();
        museumPanel.GameObject.SetActive(false);
    }
}
