using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Engine;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.Completion.CompletionFixtures;

namespace Bonevale.Tests.Game.Completion;

/// <summary>
/// One dropped bone, from the pointer to the saved record and the star counter: it reaches the services of its
/// own world (another game running in the process is never touched), each step writes the store once, and a
/// failure on the way is logged, not swallowed.
/// </summary>
public sealed class DroppedBonePathTests
{
    sealed class BrokenCounters : Component, IHud
    {
        public void setDiamond() { }
        public void setStar() => throw new InvalidOperationException("the star counter broke");
        public void setHint() { }
        public Text? FPSText => null;
    }

    static PuzzleStage OneTurnOfTwoBones() => PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 3), ("Star", 5)), turns: _ => new[] { 2 });

    [Fact]
    public void TheLastBoneOfALevelReachesItsOwnWorldAndEachStepWritesTheStoreOnce()
    {
        // another game in the process, booted first: its store, its HUD, its puzzle
        var other = GameHost.Boot(GameHost.StoreWith(("Star", 40)));
        other.Step();
        int otherWrites = other.Store.Writes;
        var otherHud = other.World.Services.Get<UIController>()!;

        var p = OneTurnOfTwoBones();
        using var log = new LogCapture();
        int writes = p.Host.Store.Writes;

        p.Place(0, 0);
        Assert.Equal(writes + 1, p.Host.Store.Writes); // the record with the bone in it
        Assert.Equal("""{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":[[0]]}""", p.Record);

        p.Place(0, 1);
        Assert.Equal(writes + 2, p.Host.Store.Writes);
        Assert.True(p.Host.RunUntil(() => p.Gc.winPanel!.GameObject.ActiveSelf, 4f), "no win panel");
        p.Host.RunSeconds(4f); // the dinosaur, its calls and the reward eggs
        // the win: the cleared record, the next level and the star in one write, and nothing written twice
        Assert.Equal(writes + 3, p.Host.Store.Writes);
        Assert.Equal("", p.Record);
        Assert.Equal(4, p.Host.Store.GetInt("LevelCampaign"));
        Assert.Equal(6, p.Host.Store.GetInt("Star"));
        Assert.Equal("6", Hud.starText[0].Value);

        Assert.Equal(otherWrites, other.Store.Writes);
        Assert.Equal(40, other.Store.GetInt("Star"));
        Assert.Equal("40", otherHud.starText[0].Value);
        Assert.Empty(log.Lines.Where(l => l.level != Log.Level.Info));
    }

    [Fact]
    public void AFailureOnTheWayIsLoggedAndTheWinIsStoredAllTheSame()
    {
        var p = OneTurnOfTwoBones();
        p.Host.World.Services.Set<IHud>(p.Host.World.Scenes.Active!.Create("Broken").AddComponent<BrokenCounters>());
        using var log = new LogCapture();

        p.Place(0, 0);
        p.Place(0, 1);
        p.Host.RunSeconds(1f);

        Assert.Contains(log.At(Log.Level.Error), l => l.Contains("the star counter broke"));
        Assert.Equal("", p.Record);
        Assert.Equal(4, p.Host.Store.GetInt("LevelCampaign"));
        Assert.Equal(6, p.Host.Store.GetInt("Star"));
    }
}
