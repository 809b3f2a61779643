using System.Collections;
using System.Globalization;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

// Turn and level completion. For now a finished turn goes straight on to the next tray and a finished
// level only reports its win; the turn panel, the win sequence and the next level replace the bodies here.
public sealed partial class GameplayController
{
    /// <summary>Started after every placed bone: 0.5 s later, a complete turn moves on, the last one wins.</summary>
    public IEnumerator checkNextTurn()
    {
        yield return Wait.Seconds(0.5f);
        var trays = mapBoneTarget?.TryChild("1/0/0/0", out _);
        if (trays == null || levelCurrent < 0 || levelCurrent >= trays.ChildCount) yield break;
        var tray = trays.GetChild(levelCurrent);
        if (tray.ChildCount == 0 || anySlotShown(tray)) yield break;

        if (levelCurrent < trays.ChildCount - 1)
        {
            levelCurrent += 1;
            randomAngleBone(levelCurrent);
            saveGame();
            isHint = false;
        }
        else
        {
            loadProcess(levelCurrent + 1);
            win();
        }
    }

    /// <summary>The level is won: the analytics event, then the win sequence.</summary>
    public void win()
    {
        int n = level + 1;
        PuzzleHud.logEvent("BonevaleLog_Win_Level_" + (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(winRoutine());
    }

    /// <summary>The win sequence.</summary>
    public IEnumerator winRoutine()
    {
        yield break;
    }
}
