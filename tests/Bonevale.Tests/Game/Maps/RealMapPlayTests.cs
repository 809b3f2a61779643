using Bonevale.Engine;
using Bonevale.Tests.Game.Puzzle;

namespace Bonevale.Tests.Game.Maps;

/// <summary>The real maps played through the puzzle's own input: every bone of the first turn snaps where the player drops it, and the level record holds them all.</summary>
public sealed class RealMapPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(21)]
    public void EveryBoneOfTheFirstTurnSnapsIntoItsPlace(int level)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelCampaign", level);
        var p = PuzzleStage.Start(store, realMaps: true);
        Assert.Equal(level, p.Gc.levelMapDino);
        int bones = p.Tray(0).GetChild(0).ChildCount;
        for (int b = 0; b < bones; b++)
        {
            p.Place(0, b);
            Assert.True(p.Placed(0, b).GameObject.ActiveSelf, $"map {level}: bone {b} ({p.Placed(0, b).Name}) did not snap");
            Assert.False(p.Slot(0, b).GameObject.ActiveSelf);
        }
        Assert.Contains($"\"Group\":[[{string.Join(",", Enumerable.Range(0, bones))}]]", p.Record);
    }
}
