/*
 * Checks that a roll takes its gems and stores its skin at the press, before the spin shows
 * anything, so an interrupted spin loses neither. Each test starts a puzzle scene through
 * ShopStage, presses the Epic roll and reads the pick from the stored unlock list. It then breaks
 * in with a second host on the same save folder, a scene load or a closed panel, and compares the
 * store with what the cells show.
 */
using Bonevale.Engine;
using Bonevale.Game.Skins;

namespace Bonevale.Tests.Game.Skins;

/// <summary>Gems spent on a roll always buy its skin, even when the spin never reaches its end.</summary>
public sealed class PaidRollTests
{
    static readonly SkinTier Epic = BoneSkins.Epic;

    [Fact]
    public void AGameKilledMidSpinStartsAgainWithTheSkinUnlocked()
    {
        // Both hosts below must get this same folder, and the fresh Guid keeps one run's save out
        // of another's.
        var folder = Path.Combine(Path.GetTempPath(), "bonevale-skins", Guid.NewGuid().ToString("N"));
        try
        {
            var first = ShopStage.Start(HeadlessHost.WithStoreInFolder(folder), ("Diamond", 850));
            first.Open();
            first.Press(first.RollButton(Epic));
            // Press has already run 0.55 s, so this stops about 1.05 s into the spin, before the
            // reveal.
            first.Host.RunSeconds(0.5f);
            Assert.True(first.Shop.isSpinning(Epic));
            var picked = first.List(Epic);
            int index = Array.IndexOf(Epic.keys, picked);
            Assert.True(index >= 0, $"the roll stored '{picked}'");
            // the presentation still shows it locked: the spin reveals it
            Assert.True(first.Locked(Epic, index));
            Assert.Equal("0/12", first.Shop.groupOf(Epic)!.Child("0/1").GameObject.GetComponent<Text>()!.Value);

            // killed here: the process is gone, only the save folder stays; the game starts again on it
            var again = ShopStage.Start(HeadlessHost.WithStoreInFolder(folder));
            // 850 less the 800 price; this Start is given no gems, so the 50 can only come from
            // the folder.
            Assert.Equal(50, again.Gems);
            Assert.Equal(picked, again.List(Epic));
            again.Open();
            Assert.False(again.Locked(Epic, index));
            Assert.Equal(1, Enumerable.Range(0, 12).Count(i => !again.Locked(Epic, i)));
            Assert.True(again.RollButton(Epic).ActiveSelf);
            // the choice is the one the player had: the reveal that would have chosen it never ran
            Assert.Equal("BoneNormal_0", again.Chosen);
            again.Press(again.Cell(Epic, index));
            Assert.Equal(picked, again.Chosen);
        }
        finally
        {
            // A file still held open must not fail the test or hide an earlier assertion, so an
            // IOException is dropped.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void LeavingTheSceneMidSpinKeepsTheSkinAndSpendsTheGemsOnce()
    {
        var s = ShopStage.Start(("Diamond", 800));
        s.Open();
        s.Press(s.RollButton(Epic));
        Assert.Equal(0, s.Gems);
        var picked = s.List(Epic);
        // Shop reads the static instance on each use, so the old controller must be kept before
        // the load replaces it.
        var old = s.Shop;

        s.Host.World.Scenes.LoadAsync("Gameplay");
        Assert.True(s.Host.RunUntil(() => ShopController.instance && ShopController.instance != old, maxSeconds: 3));
        s.Host.RunSeconds(0.3f);

        Assert.Equal(0, s.Gems);
        Assert.Equal(picked, s.List(Epic));
        s.Open();
        Assert.False(s.Locked(Epic, Array.IndexOf(Epic.keys, picked)));
        Assert.False(s.Shop.isSpinning(Epic));
        Assert.True(s.RollButton(Epic).ActiveSelf);
    }

    [Fact]
    public void ClosingThePanelMidSpinLetsTheSpinFinish()
    {
        var s = ShopStage.Start(("Diamond", 800));
        s.Open();
        s.Press(s.RollButton(Epic));
        var picked = s.List(Epic);
        s.Press(s.CloseButton);
        Assert.False(s.Panel.ActiveSelf);

        // The panel is hidden now, yet the spin must still reach its end and set the choice.
        s.RunUntilSpinsEnd();
        Assert.Equal(picked, s.Chosen);
        s.Open();
        Assert.False(s.Locked(Epic, Array.IndexOf(Epic.keys, picked)));
        Assert.True(s.Marked(Epic, Array.IndexOf(Epic.keys, picked)));
        Assert.True(s.RollButton(Epic).ActiveSelf);
        Assert.Equal("1/12", s.Shop.groupOf(Epic)!.Child("0/1").GameObject.GetComponent<Text>()!.Value);
    }
}
