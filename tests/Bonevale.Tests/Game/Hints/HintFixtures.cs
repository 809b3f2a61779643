using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Tests.Game.Puzzle;

namespace Bonevale.Tests.Game.Hints;

internal static class HintFixtures
{
    public static GameObject HintButton(PuzzleStage p) =>
        p.Gc.inGamePanel!.Transform.Child("3").Find(HintButtonBuilder.ButtonName)!.GameObject;

    /// <summary>Presses the hint button the way a player does.</summary>
    public static void PressHint(PuzzleStage p) => p.Host.Tap(HintButton(p));

    /// <summary>The turn over 0.6 s, the glide from 0.8 s to 1.6 s, and a little more.</summary>
    public const float PlacementSeconds = 1.75f;

    public static int HintCount(PuzzleStage p) => p.Host.Store.GetInt("HintCount");
}
