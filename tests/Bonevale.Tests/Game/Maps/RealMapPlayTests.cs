using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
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

    // every map, its first part's bones shown in each of the four views in turn (bone b of map m in view (b + m) % 4)
    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void ABoneShownInAViewIsTakenInThatViewAndRefusedInTheOthers(int m)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelCampaign", m);
        var p = PuzzleStage.Start(store, realMaps: true);
        Assert.Equal(m, p.Gc.levelMapDino);
        int bones = p.Tray(0).GetChild(0).ChildCount;
        for (int b = 0; b < bones; b++)
        {
            int view = (b + m) % 4;
            var bone = p.Bone(0, b);
            Tween.CancelAll(bone.GameObject);
            bone.LocalEulerAngles = StaticVar.angleSkeleton[view];
            string what = $"map {m}: bone {b} ({p.Placed(0, b).Name}) shown in view {view}";

            // the page the player turns to next shows it in another view: the drop is refused
            p.ShowPage((view + 1) % 4);
            p.DropAt(0, b, Vector2.Zero);
            p.Host.RunSeconds(0.3f);
            Assert.False(p.Placed(0, b).GameObject.ActiveSelf, $"{what} was taken in view {(view + 1) % 4}");

            p.ShowPage(view);
            p.DropAt(0, b, Vector2.Zero);
            p.Host.RunSeconds(0.3f);
            Assert.True(p.Placed(0, b).GameObject.ActiveSelf, $"{what} was refused in its own view");
        }
    }
}
