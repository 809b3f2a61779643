/*
 * Checks that a bone placed by a hint ends a turn just as a placed one does, opening the turn
 * panel when turns remain and the win panel after the last.
 */
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.Hints.HintFixtures;

namespace Bonevale.Tests.Game.Hints;

public sealed class HintCompletionTests
{
    [Theory]
    [InlineData(new[] { 2, 2 }, false)]
    [InlineData(new[] { 2 }, true)]
    public void AHintOnTheLastBoneOfATurnCompletesIt(int[] turns, bool lastTurn)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 1)), turns: _ => turns);
        p.Place(0, 0);
        PressHint(p);
        p.Host.RunSeconds(PlacementSeconds);
        Assert.False(p.Slot(0, 1).GameObject.ActiveSelf);

        var panel = lastTurn ? p.Gc.winPanel! : p.Gc.winTurnPanel!;
        Assert.True(p.Host.RunUntil(() => panel.GameObject.ActiveSelf, 3f), lastTurn ? "no win" : "no turn panel");
        // With two turns the index is 2 - 1 = 1, the node that marks turn 0 as done.
        if (!lastTurn) Assert.True(p.Gc.inGamePanel!.Transform.Child("0/0").GetChild(turns.Length - 1).Child("0/0").GameObject.ActiveSelf, "the progress strip marks the turn");
        // Only a win moves the stored level on.
        Assert.Equal(lastTurn ? 1 : 0, p.Host.Store.GetInt("LevelCampaign"));
    }
}
