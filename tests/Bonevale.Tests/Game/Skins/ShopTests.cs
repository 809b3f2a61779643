/*
 * Drives the skin collection through its buttons and checks rolls, spins, choices and the gem
 * video against the store, the cells, the sounds and the bone textures. Each test seeds a store
 * through ShopStage.Start, which also lets the collection load, then opens the panel if it needs
 * to press something. A roll charges and stores the pick at once, while the claim sound, the
 * reveal and the choice follow in that order, so the moment at which a value is read matters.
 * Sound and event counts only grow, so tests compare them with a count taken earlier wherever
 * older entries could interfere.
 */
using Bonevale.Engine;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Skins;

public sealed class ShopTests
{
    /// <summary>
    /// The third tier's store key is spelled SkinBoneEpic_1Unlock but its skin keys are
    /// BoneEpic1_n; seeded values must keep both spellings.
    /// </summary>
    static readonly SkinTier Normal = BoneSkins.Normal, Epic = BoneSkins.Epic, Epic1 = BoneSkins.Epic_1;

    [Fact]
    public void FirstStartShowsOneUnlockedChosenNormalSkinAndEveryOtherLocked()
    {
        var s = ShopStage.Start();
        Assert.False(s.Panel.ActiveSelf);
        s.Open();

        Assert.Equal("BoneNormal_0", s.List(Normal));
        Assert.Equal("", s.List(Epic));
        Assert.Equal("", s.List(Epic1));
        Assert.Equal("BoneNormal_0", s.Chosen);
        for (int i = 0; i < 12; i++)
        {
            Assert.True(s.Locked(Epic, i));
            Assert.True(s.Locked(Epic1, i));
            Assert.Equal(i != 0, s.Locked(Normal, i));
            Assert.Equal(i == 0, s.Marked(Normal, i));
            Assert.False(s.Marked(Epic, i) || s.Marked(Epic1, i));
            Assert.False(s.Highlighted(Normal, i) || s.Highlighted(Epic, i) || s.Highlighted(Epic1, i));
        }
        Assert.All(BoneSkins.tiers, t => Assert.True(s.RollButton(t).ActiveSelf));

        s.Press(s.CloseButton);
        Assert.False(s.Panel.ActiveSelf);
    }

    [Fact]
    public void AStrayLeadingSeparatorIsCleanedWhenThePanelLoads()
    {
        var s = ShopStage.Start(("SkinBoneEpicUnlock", ",BoneEpic_3"));
        // The panel is never opened here: the list is already cleaned and written back during the
        // 0.4 s that Start runs.
        Assert.Equal("BoneEpic_3", s.List(Epic));
        Assert.False(s.Locked(Epic, 3));
        Assert.True(s.Locked(Epic, 0));
    }

    [Fact]
    public void WithOneLockedSkinTheSpinTakesNoStepsAndUnlocksIt()
    {
        // Leaving only index 5 locked makes the random pick certain.
        var all = Enumerable.Range(0, 12).Where(i => i != 5).ToArray();
        var s = ShopStage.Start(("SkinBoneEpic_1Unlock", ShopStage.ListOf(Epic1, all)), ("Diamond", 1000));
        s.Open();
        int dots = s.Played("RollingDot");

        s.Press(s.RollButton(Epic1));
        Assert.False(s.RollButton(Epic1).ActiveSelf);
        s.RunUntilSpinsEnd();

        // one dot when the highlight lands, two blinks, and no laps
        Assert.Equal(3, s.Played("RollingDot") - dots);
        // One claim sound marks one finished roll; 1000 gems less the price of 800 then leaves
        // 200.
        Assert.Equal(1, s.Played("RollingClaim"));
        Assert.Equal(200, s.Gems);
        Assert.Equal("BoneEpic1_5", s.Chosen);
        Assert.Equal(12, BoneSkins.split(s.List(Epic1)).Length);
        Assert.False(s.Locked(Epic1, 5));
        Assert.True(s.Marked(Epic1, 5));
        // The button was hidden for the spin and stays hidden because the tier is now full; with
        // skins left it would come back.
        Assert.False(s.RollButton(Epic1).ActiveSelf);
    }

    [Fact]
    public void TheSpinKeepsItsBeatDotsAtHalfASecondThenTwoBlinksTheClaimAndTheReveal()
    {
        var all = Enumerable.Range(0, 12).Where(i => i != 8).ToArray();
        var s = ShopStage.Start(("SkinBoneEpic_1Unlock", ShopStage.ListOf(Epic1, all)), ("Diamond", 800));
        s.Open();
        var time = s.Host.World.Time;
        int dots = s.Played("RollingDot");

        // A bare Tap, because Press would run 0.55 s more and the first dot, due at 0.5 s, would
        // be over before the watching starts.
        s.Host.Tap(s.RollButton(Epic1));
        double start = time.Time;
        var dotTimes = new List<double>();
        // -1 means not seen yet, so each moment is recorded once, at the first check that finds
        // it.
        double claim = -1, reveal = -1, end = -1;
        Assert.True(s.Host.RunUntil(() =>
        {
            double t = time.Time - start;
            while (s.Played("RollingDot") - dots > dotTimes.Count) dotTimes.Add(t);
            if (claim < 0 && s.Played("RollingClaim") > 0) claim = t;
            if (reveal < 0 && !s.Locked(Epic1, 8)) reveal = t;
            if (end < 0 && s.Chosen == "BoneEpic1_8") end = t;
            return end >= 0;
        }, maxSeconds: 5));

        // 0.5 s wait; the dot; 0.1 + 0.08; two blinks of 0.1 on and 0.06 off; the claim; 0.5 to the reveal; 1 s to the end
        const double frame = 1 / 60.0;
        Assert.Equal(3, dotTimes.Count);
        // The expected times add up the waits: 0.5, then +0.18 = 0.68, +0.16 = 0.84, +0.16 = 1.0,
        // +0.5 = 1.5 and +1 = 2.5. A wait can only end on a frame, so lateness builds up and the
        // upper bound gains one frame per step.
        Assert.InRange(dotTimes[0], 0.5 - frame, 0.5 + 2 * frame);
        Assert.InRange(dotTimes[1], 0.68 - frame, 0.68 + 3 * frame);
        Assert.InRange(dotTimes[2], 0.84 - frame, 0.84 + 4 * frame);
        Assert.InRange(claim, 1.0 - frame, 1.0 + 5 * frame);
        Assert.InRange(reveal, 1.5 - frame, 1.5 + 6 * frame);
        Assert.InRange(end, 2.5 - frame, 2.5 + 7 * frame);
    }

    [Fact]
    public void TheLastNormalSkinFor500GemsIsUnlockedChosenAndTheTierClosed()
    {
        // Indices 0 to 10 are owned, so the pick can only be 11, and 500 gems is exactly the
        // price.
        var owned = Enumerable.Range(0, 11).ToArray();
        var s = ShopStage.Start(("SkinBoneNormalUnlock", ShopStage.ListOf(Normal, owned)), ("Diamond", 500));
        s.Open();
        // The event list is shared by the whole test run, so only the increase over this count
        // tells of this roll.
        int events = Bonevale.Tests.Game.State.GameHost.EventNames.Count(e => e == "BonevaleLog_Roll_Skin_1");

        s.Press(s.RollButton(Normal));
        Assert.Equal(0, s.Gems);
        s.RunUntilSpinsEnd();

        Assert.Equal(ShopStage.ListOf(Normal, owned) + ",BoneNormal_11", s.List(Normal));
        Assert.Equal("BoneNormal_11", s.Chosen);
        Assert.False(s.Locked(Normal, 11));
        Assert.True(s.Marked(Normal, 11));
        Assert.False(s.Marked(Normal, 0));
        Assert.False(s.RollButton(Normal).ActiveSelf);
        Assert.True(s.Shop.groupOf(Normal)!.Child("2/0").GameObject.ActiveSelf);
        Assert.Equal("12/12", s.Shop.groupOf(Normal)!.Child("0/1").GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(events + 1, Bonevale.Tests.Game.State.GameHost.EventNames.Count(e => e == "BonevaleLog_Roll_Skin_1"));

        // a complete tier: no charge, no message, nothing
        s.Store.SetInt("Diamond", 900);
        // The button is hidden by now, so the handler is called directly. 900 gems would cover the
        // price, which leaves the full tier as the only reason not to charge.
        s.Shop.rollBoneSkillNormal();
        Assert.Equal(900, s.Gems);
        Assert.False(s.Shop.isSpinning(Normal));
    }

    [Fact]
    public void An800GemRollWith799GemsOnlySaysSo()
    {
        var s = ShopStage.Start(("Diamond", 799));
        s.Open();
        s.Press(s.RollButton(Epic));
        // With the 0.55 s in Press this passes the 0.5 s wait before a first dot, so a spin
        // started by mistake would be heard below.
        s.Host.RunSeconds(1f);

        Assert.Equal(799, s.Gems);
        Assert.Equal("", s.List(Epic));
        Assert.Equal("BoneNormal_0", s.Chosen);
        Assert.Equal(0, s.Played("RollingDot"));
        Assert.False(s.Shop.isSpinning(Epic));
        Assert.True(s.RollButton(Epic).ActiveSelf);
        var hud = Bonevale.Game.UI.UIController.instance!;
        Assert.Equal("You not enough 800 ruby !", hud.noticationText!.Value);
        Assert.True(hud.noticationTextPanel!.ActiveSelf);
    }

    [Fact]
    public void ALockedCellDoesNothingAndAnUnlockedOneIsChosenWithAClick()
    {
        var s = ShopStage.Start(("SkinBoneEpicUnlock", "BoneEpic_2"));
        s.Open();
        // The material is held from here on, and a choice swaps the texture on this same object,
        // so map shows the change without a new load.
        var map = s.Material(BoneSkins.materialPath(0));
        var before = map.MainTexture;
        int clicks = s.Played("Button");

        s.Press(s.Cell(Epic, 4));
        Assert.Equal(clicks, s.Played("Button"));
        Assert.Equal("BoneNormal_0", s.Chosen);
        Assert.True(s.Marked(Normal, 0));
        Assert.Same(before, map.MainTexture);

        s.Press(s.Cell(Epic, 2));
        Assert.Equal(clicks + 1, s.Played("Button"));
        Assert.Equal("BoneEpic_2", s.Chosen);
        Assert.True(s.Marked(Epic, 2));
        Assert.False(s.Marked(Normal, 0));
        // Folder tier 1 is Epic and entry 2 is the pressed cell. The default material gets its
        // matching texture too, so both must be checked.
        Assert.Same(s.Textures(BoneSkins.textureFolder(0, 1))[2], map.MainTexture);
        Assert.Same(s.Textures(BoneSkins.DefaultTextureFolder + "1")[2], s.Material(BoneSkins.DefaultMaterialPath).MainTexture);
        Assert.NotSame(before, map.MainTexture);
    }

    [Fact]
    public void AChosenEpic1SkinWithIndex4OnMap7WearsTheFifthTextureOfMap7Tier2()
    {
        // level 7 has map 7 of its own
        var s = ShopStage.Start(("LevelCampaign", 7), ("SkinBoneEpic_1Unlock", "BoneEpic1_4"), ("SkinBoneChoose", "BoneEpic1_4"));
        Assert.Equal(7, Bonevale.Game.Puzzle.GameplayController.instance!.levelMapDino);

        // The paths are written out instead of built with the BoneSkins helpers, so this also pins
        // the folder layout: map 7, tier 2 for Epic_1, entry 4 for key BoneEpic1_4.
        var fifth = s.Textures("Materials/BoneSkins/BoneSkinTextures/7/2")[4];
        Assert.Same(fifth, s.Material("Materials/BoneSkins/BoneMaterials/7/MaterialBone").MainTexture);
        Assert.Same(s.Textures("Materials/BoneSkins/BoneSkinTextures/BoneDefault/2")[4],
            s.Material("Materials/BoneSkins/BoneMaterials/BoneDefault/MaterialBone").MainTexture);
        Assert.True(s.Marked(Epic1, 4));
    }

    [Fact]
    public void AChosenKeyOfNoTableMarksNothingAndKeepsTheTextures()
    {
        var s = ShopStage.Start(("SkinBoneChoose", "BoneGold_1"));
        s.Open();
        Assert.All(BoneSkins.tiers, t => Assert.All(Enumerable.Range(0, 12), i => Assert.False(s.Marked(t, i))));
        // The map's material still wears the first texture of the Normal tier, since an unknown
        // key gives no tier or index to look up.
        Assert.Same(s.Textures(BoneSkins.textureFolder(0, 0))[0], s.Material(BoneSkins.materialPath(0)).MainTexture);
    }

    [Fact]
    public void ASpinRunsItsLapsOverTheLockedCellsAndRevealsThePickAtTheEnd()
    {
        // ten normal skins locked: 4 laps of 10 plus the pick
        var s = ShopStage.Start(("SkinBoneNormalUnlock", ShopStage.ListOf(Normal, 0, 6)), ("Diamond", 500));
        s.Open();
        int dots = s.Played("RollingDot");

        s.Press(s.RollButton(Normal));
        // A roll appends its pick to the stored list, so the last entry is the new skin.
        var picked = BoneSkins.split(s.List(Normal)).Last();
        int index = Array.IndexOf(Normal.keys, picked);
        // The spin steps over locked cells only, so the pick's place among them counts, not its
        // cell index. Locked are 1 to 5 and 7 to 11; a pick of BoneNormal_7 has index 7 but id 5.
        var locked = Normal.lockedIndices(new[] { "BoneNormal_0", "BoneNormal_6" });
        int id = locked.IndexOf(index);
        Assert.True(id >= 0);

        // while it runs the pick is stored but still shown locked, and never more than one cell glows
        int most = 0;
        bool revealedEarly = false;
        Assert.True(s.Host.RunUntil(() =>
        {
            most = Math.Max(most, Enumerable.Range(0, 12).Count(i => s.Highlighted(Normal, i)));
            if (!s.Locked(Normal, index) && s.Played("RollingClaim") == 0) revealedEarly = true;
            // Stopping at the claim leaves about 0.5 s before the reveal, so the checks below
            // still see the old choice and the glowing pick.
            return s.Played("RollingClaim") > 0;
        }, maxSeconds: 12));
        Assert.False(revealedEarly);
        // Exactly 1: a 0 would mean that no highlight was seen at all.
        Assert.Equal(1, most);
        Assert.True(s.Highlighted(Normal, index));
        // The first dot, id steps to reach the pick, four laps and two blinks: with id 5 and ten
        // locked cells, 1 + 5 + 40 + 2 = 48.
        Assert.Equal(1 + id + 4 * locked.Count + 2, s.Played("RollingDot") - dots);
        Assert.NotEqual(picked, s.Chosen);

        s.RunUntilSpinsEnd();
        Assert.False(s.Locked(Normal, index));
        Assert.Equal(picked, s.Chosen);
        Assert.True(s.RollButton(Normal).ActiveSelf);
        Assert.False(s.Highlighted(Normal, index));
    }

    [Fact]
    public void AWatchedVideoFliesThreeHundredGemsToTheCounter()
    {
        var s = ShopStage.Start(("Diamond", 40));
        s.Open();
        // nothing serves videos yet: the button does nothing
        s.Press(s.VideoButton);
        Assert.Equal(40, s.Gems);

        // This must come after the press above, which needs to find no video.
        var videos = s.ServeVideos();

        s.Press(s.VideoButton);
        Assert.Equal(1, videos.requests);
        // Starting the video pays nothing; the gems come only after it has been watched.
        Assert.Equal(40, s.Gems);
        videos.Watch();
        Assert.Equal(1, s.Played("Receive"));
        // The gems arrive some time after the video closes, so the store is polled until 40 + 300
        // is reached.
        Assert.True(s.Host.RunUntil(() => s.Gems == 340, maxSeconds: 4));
        Assert.Contains("BonevaleLog_Watch_Ruby", Bonevale.Tests.Game.State.GameHost.EventNames);
        Assert.Equal("340", s.Shop.diamondText!.Value);
    }
}
