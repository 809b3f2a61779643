using System.Collections;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The first-time player's guide: eleven steps, 0 to 10, stored as comma-separated "0"/"1" flags under
/// "Turtorial". Every 0.3 s it shows the overlay of the first step not done (child i of
/// <see cref="tutorialPanel"/>); the game and the overlays' own controls mark steps done through
/// <see cref="setTutorial"/>. The flags live only in the store.
/// </summary>
public sealed class Turtorial : Component
{
    public const string Key = "Turtorial";
    public const string DoneKey = "IsDoneTutorial";
    public const string StopKey = "TutorialFinish";
    public const int LastStep = 10;
    const float PollSeconds = 0.3f;

    /// <summary>The puzzle scene's tutorial; the park has none.</summary>
    public static Turtorial? instance => World.Current?.Services.Get<Turtorial>();

    public Transform? tutorialPanel;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this))
        {
            StopAllCoroutines();
            GameObject.Destroy(GameObject);
            return;
        }
        tutorialPanel = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        StartCoroutine(poll());
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    IEnumerator poll()
    {
        yield return Wait.Seconds(PollSeconds);
        checkTutorial();
    }

    /// <summary>The polling check: shows the first undone step's overlay; true once all eleven are done.</summary>
    public bool checkTutorial()
    {
        var flags = readFlags();
        bool allDone = true;
        for (int i = 0; i <= LastStep; i++)
        {
            if (flags[i] != "0") continue;
            allDone = false;
            var overlay = overlayOf(i);
            if (overlay != null && !overlay.ActiveSelf) overlay.SetActive(true);
            break;
        }
        if (allDone) return true;
        if (!SaveGame.instance.checkKey(StopKey) && IsActiveAndEnabled) StartCoroutine(poll());
        return false;
    }

    /// <summary>The index of the first entry that is "0", or the list's length + 1 when none is.</summary>
    public int checkTutorial(string s) => currentStep();

    /// <summary>True when steps 0 to 10 are all done; otherwise the flags start over from nothing done.</summary>
    public bool checkTutorial(int k)
    {
        var flags = readFlags();
        for (int i = 0; i <= LastStep; i++)
        {
            if (flags[i] == "0")
            {
                writeFlags(StaticVar.turtorialKey);
                return false;
            }
        }
        return true;
    }

    /// <summary>Marks steps 0 to i done and hides overlay i; finishing step 10 finishes the tutorial.</summary>
    public void setTutorial(int i)
    {
        markDone(i);
        var overlay = overlayOf(i);
        if (overlay != null) overlay.SetActive(false);
    }

    /// <summary>
    /// The step the player is on, read from the store, so callers need no tutorial object in the scene:
    /// the first flag that is "0", or the list's length + 1 when none is.
    /// </summary>
    public static int currentStep()
    {
        var raw = storedFlags();
        for (int i = 0; i < raw.Length; i++)
            if (raw[i].Trim() == "0") return i;
        return raw.Length + 1;
    }

    /// <summary>True once the tutorial is finished (the store has "IsDoneTutorial").</summary>
    public static bool isDone() => SaveGame.instance.checkKey(DoneKey);

    /// <summary>Marks steps 0 to i done through the scene's tutorial, or in the store alone when there is none.</summary>
    public static void mark(int i)
    {
        // the park marks its steps with no tutorial object in its scene
        if (GameServices.Services.Get<Turtorial>() is { } tutorial) tutorial.setTutorial(i);
        else markDone(i);
    }

    static void markDone(int i)
    {
        if (i < 0) return;
        var entries = storedFlags().Select(e => e.Trim()).ToList();
        // a shortened or damaged record is padded back to its full length rather than lost
        while (entries.Count < StaticVar.turtorialKey.Split(',').Length || entries.Count <= i) entries.Add("0");
        for (int n = 0; n <= i; n++) entries[n] = "1";
        writeFlags(string.Join(",", entries));

        if (i == LastStep && !SaveGame.instance.checkKey(DoneKey))
        {
            setInt(0, DoneKey);
            PuzzleHud.logEvent("BonevaleLog_DoneTutorial");
        }
    }

    GameObject? overlayOf(int i)
    {
        if (tutorialPanel == null || tutorialPanel.GameObject.IsDestroyed) return null;
        if (i < 0 || i >= tutorialPanel.ChildCount) return null;
        return tutorialPanel.GetChild(i).GameObject;
    }

    // steps 0 to 10 as trimmed entries; a missing entry counts as not done
    static string[] readFlags()
    {
        var raw = storedFlags();
        var flags = new string[LastStep + 1];
        for (int i = 0; i <= LastStep; i++) flags[i] = i < raw.Length ? raw[i].Trim() : "0";
        return flags;
    }

    static string[] storedFlags()
    {
        string? text = SaveGame.instance.getKey(Key);
        return (text ?? StaticVar.turtorialKey).Split(',');
    }

    static void writeFlags(string value)
    {
        SaveGame.instance.setKey(value, Key);
    }

    static void setInt(int value, string key)
    {
        SaveGame.instance.setKey(value, key);
    }

}
