using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Puzzle;

// Finished turns and levels: the turn panel with its star, the win sequence with the dinosaur on display,
// the next level, the ways to the park, and now and then the rate prompt.
//
// Panel paths (child indices):
//   winTurnPanel  0 title "Level n   Part-m"; 1/1/0 where the star sets off; 5/1/0 the star counter it flies to,
//                 5/0 that counter's count; 2 and 3 the next-part and park buttons
//   winPanel      0 title "Level n", 0/1 the dinosaur's name; 1 the drag area that turns the dinosaur;
//                 2 the next-level and park buttons, shown once the win sequence is over
public sealed partial class GameplayController
{
    public const string TurnTitlePath = "0", TurnStarStartPath = "1/1/0", TurnStarTargetPath = "5/1/0", TurnStarCountPath = "5/0";
    public const string WinTitlePath = "0", WinNamePath = "0/1", WinButtonsPath = "2";

    public const float TurnCheckDelay = 0.5f, TurnPanelDelay = 1.75f, RatePromptDelay = 3f;
    public const float WinPanelDelay = 1.75f, WinDinosaurDelay = 0.8f, WinBoxDelay = 1.5f;
    public static readonly Vector2 WinEffectAt = new(0, -0.5f);
    public static readonly Vector3 WinDinosaurAngles = new(0, 120, 0);
    public const string WinEventPrefix = "BonevaleLog_Win_Level_";

    const int SoundCompleteBone = 4, SoundReceive = 6, SoundWin = 9;
    const int StarFlightsChild = 4;

    // the turn whose completion has been handled, so two bone checks that both see it complete pay once
    Transform? completedMap;
    int completedTurn = -1;
    // from the win until the next level is built: the win runs once, and the next level is built once
    bool winning, buildingNextLevel;
    // the level index the win under way was won at (the scene's level has moved on to the next one)
    int wonLevel;
    // a finished part's star between the completion and its panel; paid on leaving the scene so it is never lost
    bool turnStarOwed;

    static UIController hud => UIController.instance!;

    /// <summary>Started after every placed bone: 0.5 s later, a complete turn shows the turn panel, the last one wins.</summary>
    public IEnumerator checkNextTurn()
    {
        yield return Wait.Seconds(TurnCheckDelay);
        var map = mapBoneTarget;
        var trays = map != null && !map.GameObject.IsDestroyed ? map.TryChild(MapPaths.Trays, out _) : null;
        if (trays == null || levelCurrent < 0 || levelCurrent >= trays.ChildCount) yield break;
        var tray = trays.GetChild(levelCurrent);
        if (tray.ChildCount == 0 || tray.GetChild(0).ChildCount == 0 || anySlotShown(tray)) yield break;
        if (completedMap == map && completedTurn == levelCurrent) yield break;
        completedMap = map;
        completedTurn = levelCurrent;

        if (levelCurrent < trays.ChildCount - 1)
        {
            PuzzleHud.setEffect("BuiltEffectWinTurn", WinEffectAt);
            setText(winTurnPanel, TurnTitlePath, turnTitle(level, levelCurrent));
            PuzzleHud.onSound(SoundCompleteBone);
            turnStarOwed = true;
            PuzzleHud.delayInvoke(showTurnPanel, TurnPanelDelay);
            PuzzleHud.delayInvoke(showRateGame, RatePromptDelay);
        }
        loadProcess(levelCurrent + 1);
        if (levelCurrent >= trays.ChildCount - 1) win();
    }

    /// <summary>"Level n   Part-m" for turn <paramref name="turn"/> of level index <paramref name="levelIndex"/>.</summary>
    public static string turnTitle(int levelIndex, int turn) =>
        "Level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture) + "   Part-" + (turn + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The turn panel opens and its star flies to the panel's star counter, which pays it as it lands.</summary>
    void showTurnPanel()
    {
        if (!turnStarOwed) return;
        turnStarOwed = false;
        if (winTurnPanel == null || winTurnPanel.GameObject.IsDestroyed)
        {
            payStar();
            return;
        }
        var panel = winTurnPanel;
        panel.GameObject.SetActive(true);
        PuzzleHud.onSound(SoundReceive);
        var start = panel.TryChild(TurnStarStartPath, out _)?.GameObject;
        var target = panel.TryChild(TurnStarTargetPath, out _)?.GameObject;

        var h = hud;
        if (h.effectGameplayPool == null)
        {
            payStar();
            return;
        }
        // the panel's count is a star counter of the scene while it is open, so it counts the star in
        if (panel.TryChild(TurnStarCountPath, out _)?.GameObject.GetComponent<Text>() is { } count && !h.starText.Contains(count))
            h.starText.Add(count);
        h.setStar();
        var flights = h.effectGameplayPool.ChildCount > StarFlightsChild ? h.effectGameplayPool.GetChild(StarFlightsChild) : null;
        h.objectFlyToTarget(null, 0f, start, UIController.firstInactiveChild(flights), target, 1f, 1, 1, 1f);
    }

    /// <summary>Leaving the scene: a finished part's star and a won level's free egg are paid before it goes.</summary>
    void payOwedOnLeaving()
    {
        payOwedTurnStar();
        payOwedFreeEgg();
    }

    /// <summary>Leaving the scene before a finished part's panel opened pays its star at once.</summary>
    void payOwedTurnStar()
    {
        if (!turnStarOwed) return;
        turnStarOwed = false;
        payStar();
    }

    /// <summary>One star at once (the win's, or a turn's when there is no flight to carry it).</summary>
    void payStar() => save.changeStar(1);

    /// <summary>The turn panel's go-on button: the next turn's tray, stored.</summary>
    public void nextTurn()
    {
        continueStep(() =>
        {
            if (winTurnPanel != null) winTurnPanel.GameObject.SetActive(false);
            if (!advanceTurn()) return;
            isHint = false;
        });
    }

    /// <summary>The turn panel's park button: the next turn is stored, then the park.</summary>
    public void goDinoParkWinTurn()
    {
        advanceTurn();
        continueStep(() =>
        {
            if (winTurnPanel != null) winTurnPanel.GameObject.SetActive(false);
            PuzzleHud.reset(2);
        });
    }

    // moves on only from a complete turn that is not the last: a second press cannot skip a turn
    bool advanceTurn()
    {
        var trays = mapBoneTarget != null && !mapBoneTarget.GameObject.IsDestroyed ? mapBoneTarget.TryChild(MapPaths.Trays, out _) : null;
        if (trays == null || levelCurrent < 0 || levelCurrent >= trays.ChildCount - 1) return false;
        if (anySlotShown(trays.GetChild(levelCurrent))) return false;
        levelCurrent += 1;
        randomAngleBone(levelCurrent);
        saveGame();
        return true;
    }

    /// <summary>The HUD's continue step (it also closes an open pause panel).</summary>
    static void continueStep(Action action) => hud.showInter(true, action);

    /// <summary>The analytics event of winning level index <paramref name="levelIndex"/>: its number, two digits below 10.</summary>
    public static string winEventName(int levelIndex)
    {
        int n = levelIndex + 1;
        return WinEventPrefix + (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level after a won one; the last level the game keeps is played again rather than wrapped round.</summary>
    public static int levelAfter(int won) => won >= StaticVar.maxLevelCampaign ? StaticVar.maxLevelCampaign : won + 1;

    /// <summary>The level is won: the analytics event, then the win sequence. A win under way is not started again.</summary>
    public void win()
    {
        if (winning) return;
        winning = true;
        wonLevel = level;
        // the free egg is the win's: a player who leaves before opening it still gets its gems
        freeEggOwed = true;
        PuzzleHud.logEvent(winEventName(wonLevel));
        StartCoroutine(winRoutine());
    }

    /// <summary>The win sequence: the star and the cleared record, the win panel, the dinosaur, the reward boxes.</summary>
    public IEnumerator winRoutine()
    {
        var map = mapBoneTarget;
        // the cleared record, the next level and the win's star go to disk in one write: a kill cannot keep one
        // without the others; the scene's level moves on with the stored one, so leaving at any moment of the
        // win finds both alike
        save.batch(() =>
        {
            save.setKey("", SaveKey);
            save.setKey(levelAfter(wonLevel), "LevelCampaign");
            payStar();
        });
        level = save.getKey("LevelCampaign", 0);
        PuzzleHud.setEffect("BuiltEffectWinTurn", WinEffectAt);
        PuzzleHud.onSound(SoundCompleteBone);
        yield return Wait.Seconds(WinPanelDelay);

        bool mapLive = map != null && !map.GameObject.IsDestroyed;
        Transform? dinosaur = null;
        if (mapLive)
        {
            if (map!.TryChild("0/0", out _) is { } skeleton)
                foreach (var child in skeleton.Children) child.GameObject.SetActive(false);
            map.TryChild("1", out _)?.GameObject.SetActive(false);
            dinosaur = map.TryChild("2", out _);
            if (dinosaur != null) dinosaur.LocalEulerAngles = WinDinosaurAngles;
        }
        setPageButtons(false);
        setText(winPanel, WinTitlePath, "Level " + (wonLevel + 1).ToString(CultureInfo.InvariantCulture));
        setText(winPanel, WinNamePath, dinosaurName(levelMapDino));
        if (winPanel != null)
        {
            winPanel.TryChild(WinButtonsPath, out _)?.GameObject.SetActive(false);
            if (winPanel.GameObject.GetComponentInChildren<RotateTrigger>(includeInactive: true) is { } turner) turner.dinoTransform = dinosaur;
            winPanel.GameObject.SetActive(true);
        }
        PuzzleHud.onSound(SoundWin);
        yield return Wait.Seconds(WinDinosaurDelay);

        if (dinosaur != null && !dinosaur.GameObject.IsDestroyed)
        {
            // the display grows in and turns each time a dinosaur is won
            if (dinosaur.GameObject.GetComponent<RotationDinosausWin>() == null) dinosaur.GameObject.AddComponent<RotationDinosausWin>();
            dinosaur.GameObject.SetActive(true);
        }
        int map0 = levelMapDino;
        float t = hud.onSoundDino(map0, 0f);
        StartCoroutine(delaySoundDino(map0, t));
        yield return Wait.Seconds(WinBoxDelay);

        setWinBoxPanel();
        Turtorial.mark(4);
        // the way on appears once the boxes are open, so the next level cannot start under the sequence
        if (winPanel != null && winPanel.TryChild(WinButtonsPath, out _) is { } buttons)
        {
            // until the tutorial is finished a win leads to the park, where its last steps are: a player who
            // played on past them would lose the save to the tutorial's start-over at the next launch
            if (buttons.ChildCount > 0) buttons.GetChild(0).GameObject.SetActive(Turtorial.isDone());
            buttons.GameObject.SetActive(true);
            hud.popupScale(buttons.GameObject);
        }
    }

    /// <summary>The name of map <paramref name="map"/>'s dinosaur; maps past the last share its name.</summary>
    public string dinosaurName(int map) => nameDinosaurs[Math.Clamp(map, 0, LastFixedLevel)]["Value"].AsString;

    /// <summary>The dinosaur's second call, once the first has had its time, while the win panel is still up.</summary>
    public IEnumerator delaySoundDino(int i, float time)
    {
        yield return Wait.Seconds(time + 1f);
        if (winPanel != null && winPanel.GameObject.ActiveSelf) hud.onSoundDino(i);
    }

    /// <summary>The win panel's go-on button: the next level is built.</summary>
    public void nextLevel()
    {
        if (buildingNextLevel) return;
        buildingNextLevel = true;
        StartCoroutine(nextLevelRoutine());
    }

    IEnumerator nextLevelRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (mapBoneTarget != null) GameObject.Destroy(mapBoneTarget.GameObject);
        mapBoneTarget = null;
        if (winPanel != null) winPanel.GameObject.SetActive(false);
        yield return Wait.Seconds(0.25f);

        initStart();
        JoystickController.instance!.resetInput();
        winning = false;
        buildingNextLevel = false;
        yield return Wait.Seconds(0.2f);

        if (mapBoneTarget != null)
        {
            slideTray(shown: true, 0.8f);
            setPageButtons(true);
            setLevelStart(level);
            isHint = false;
        }
    }

    /// <summary>The win panel's park button: the won level is already counted, so the puzzle builds the next one on return.</summary>
    public void goDino() => continueStep(() => PuzzleHud.reset(2));

    /// <summary>From the second level on, one time in five, the rate prompt.</summary>
    public void showRateGame()
    {
        if (level <= 0) return;
        if (StaticVar.randomNumber(new[] { 40, 20, 40 }, 100) != 1) return;
        BridgeController.instance!.RateGame(null);
    }

    void setPageButtons(bool shown)
    {
        if (nextpageRotation) nextpageRotation!.SetActive(shown);
        if (previousPageRotation) previousPageRotation!.SetActive(shown);
    }

    static void setText(Transform? panel, string path, string value)
    {
        if (panel == null || panel.GameObject.IsDestroyed) return;
        if (panel.TryChild(path, out _)?.GameObject.GetComponent<Text>() is { } text) text.Value = value;
    }
}
