/*
 * Drives the panel of reward boxes that follows a won level, through the gameplay controller on a
 * headless host. A test starts a stage from chosen store values, opens the panel, taps boxes by
 * index and reads the outcome from the store, the object tree and countEarnWinBox. That string
 * records the openings as first_second: the second half is Null until a video has been watched, -1
 * while the extra box is owed, then that box's index. The video desk and a fixed draw are put in
 * place after the stage starts and before the panel opens, since the skin prize is already known
 * once it is open.
 */
using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Hints;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.Services;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.WinBox;

public sealed class WinBoxTests
{
    /// <summary>
    /// Full unlock lists, joined with commas as the store keeps them, so that a tier can be started
    /// as completely owned.
    /// </summary>
    static readonly string AllEpic = string.Join(",", BoneSkins.Epic.keys);
    static readonly string AllEpic1 = string.Join(",", BoneSkins.Epic_1.keys);
    static readonly string AllNormal = string.Join(",", BoneSkins.Normal.keys);

    /// <summary>
    /// Reads the panel's parts through a running PuzzleStage. The properties look objects and store
    /// values up at each read, so an assertion after a tap sees the new state.
    /// </summary>
    sealed class Stage
    {
        public readonly PuzzleStage P;
        public Stage(PuzzleStage p) { P = p; }
        public GameplayController Gc => P.Gc;
        public Transform Panel => Gc.winBoxPanel!;
        public Transform Box(int k) => Panel.Child(GameplayController.WinBoxRowPath).GetChild(k);
        /// <summary>
        /// Child "0" is the closed box and child "1" its opened content.
        /// </summary>
        public bool Closed(int k) => Box(k).Child("0").GameObject.ActiveSelf;
        /// <summary>
        /// The prize number is a child index in the opened content: 0 gems, 1 skin, 2 hint. Both
        /// the content and that child must be on.
        /// </summary>
        public bool Prize(int k, int prize) => Box(k).Child("1").GameObject.ActiveSelf && Box(k).Child("1").GetChild(prize).GameObject.ActiveSelf;
        public bool Shown(int path) => Panel.GetChild(path).GameObject.ActiveSelf;
        public int Gems => P.Host.Store.GetInt("Diamond");
        public string List(SkinTier t) => P.Host.Store.GetString(t.unlockKey);

        /// <summary>Opens the panel as the win does and waits for it to grow in.</summary>
        public void Open()
        {
            Gc.setWinBoxPanel();
            P.Host.RunSeconds(0.6f);
        }

        /// <summary>Gem coins on their way from an egg to the counter.</summary>
        public bool GemsInFlight => UIController.instance!.effectGameplayPool!.GetChild(5).Children.Any(pool => pool.GameObject.ActiveSelf && pool.Children.Any(coin => coin.GameObject.ActiveSelf));

        /// <summary>Taps box k and waits for it to open, for its gems to land and for the click guard to drop again.</summary>
        public void Tap(int k)
        {
            // Read before the tap, because the tap itself fills the record. An empty record means
            // this box pays the gems, so only then are there coins to wait for; a later skin or
            // hint sends none.
            bool first = Gc.countEarnWinBox.Length == 0;
            P.Host.Tap(Box(k).GameObject);
            P.Host.RunSeconds(0.55f);
            if (first) GemsLanded();
        }

        /// <summary>Waits for the free egg's gems to set off and to land.</summary>
        public void GemsLanded()
        {
            // The flight has to be seen starting first: before the coins set off, "none in flight"
            // is already true and the second wait would end at once.
            Assert.True(P.Host.RunUntil(() => GemsInFlight, 1.5f), "no gems fly from the egg");
            Assert.True(P.Host.RunUntil(() => !GemsInFlight, 3f), "the gems did not land");
        }

        /// <summary>
        /// Only asks for the video and lets the click guard drop. The extra box is not owed until
        /// the test also calls Watch on its video desk.
        /// </summary>
        public void TapVideo()
        {
            P.Host.Tap(Panel.GetChild(GameplayController.WinBoxVideoPath).GameObject);
            P.Host.RunSeconds(0.55f);
        }
    }

    /// <summary>
    /// The values are in the store before the stage is built, so the controllers start up with
    /// them.
    /// </summary>
    static Stage Start(params (string key, object value)[] values) => new(PuzzleStage.Start(GameHost.StoreWith(values)));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 12345)]
    public void TheFirstBoxAlwaysPays270To319Gems(int box, int seed)
    {
        // Seeded before the stage starts, so each case draws its own repeatable sequence; the
        // amount must stay within the 50 values from 270 to 319 for all three seeds.
        StaticVar.random = new Random(seed);
        var s = Start(("Diamond", 40));
        s.Open();
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.False(s.Shown(GameplayController.WinBoxVideoPath) || s.Shown(GameplayController.WinBoxVideoCaptionPath) || s.Shown(GameplayController.WinBoxLeavePath));
        Assert.All(Enumerable.Range(0, WinBoxPanelBuilder.BoxCount), k => Assert.True(s.Closed(k)));

        // Tapped directly, not through Stage.Tap, which would return only after the gems had
        // landed, too late to look for the opening effect.
        s.P.Host.Tap(s.Box(box).GameObject);
        s.P.Host.RunSeconds(0.55f);
        Assert.Contains("EggOpenEffect", s.P.Host.World.Find("EffectCanvas")!.Transform.Children.Where(c => c.Children.Any(e => e.GameObject.ActiveSelf)).Select(c => c.Name));
        s.GemsLanded();
        // The starting balance of 40 shows that the prize is added to what was there: a final
        // balance of 340 would mean 300 paid and a label of "+300".
        int paid = s.Gems - 40;
        Assert.InRange(paid, 270, 319);
        Assert.True(s.Prize(box, 0));
        Assert.Equal("+" + paid.ToString(CultureInfo.InvariantCulture), s.Box(box).Child("1/0/1").GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(box + "_Null", s.Gc.countEarnWinBox);
        Assert.True(s.Shown(GameplayController.WinBoxVideoPath) && s.Shown(GameplayController.WinBoxVideoCaptionPath) && s.Shown(GameplayController.WinBoxLeavePath));
        Assert.Contains("Collect", s.P.Host.Audio.Played.Select(a => a.clip));
        Assert.Contains("Receive", s.P.Host.Audio.Played.Select(a => a.clip));
        // the panel's own gem counter shows the new balance
        Assert.Equal(s.Gems.ToString(CultureInfo.InvariantCulture), s.Panel.Child(GameplayController.WinBoxGemCountPath).GameObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ASecondTapBeforeTheVideoDoesNothing(int second)
    {
        // Case 0 taps the opened box again, case 1 a box that is still closed. Without a watched
        // video neither may change the record, the gems or the panel.
        var s = Start();
        var videos = VideoDesk.Serve(s.P.Host);
        s.Open();
        s.Tap(0);
        int gems = s.Gems;
        s.Tap(second);
        // Longer than the 2 s after which a second prize closes the panel, so a closing wrongly
        // set off by this tap would show.
        s.P.Host.RunSeconds(2.5f);
        Assert.Equal(gems, s.Gems);
        Assert.Equal("0_Null", s.Gc.countEarnWinBox);
        // Box 0 is open from the first tap, so it must not read as closed; box 1 must.
        Assert.Equal(second != 0, s.Closed(second));
        Assert.True(s.Panel.GameObject.ActiveSelf);
        Assert.Equal(0, videos.requests);
    }

    [Fact]
    public void WithoutVideosTheVideoButtonDoesNothingAndTheWayOutClosesThePanel()
    {
        var s = Start();
        VideoDesk.None(s.P.Host);
        s.Open();
        s.Tap(1);
        s.TapVideo();
        Assert.Equal("1_Null", s.Gc.countEarnWinBox);
        Assert.True(s.Shown(GameplayController.WinBoxVideoPath));

        s.P.Host.Tap(s.Panel.GetChild(GameplayController.WinBoxLeavePath).GameObject);
        Assert.False(s.Panel.GameObject.ActiveSelf);
    }

    // 10 draws the skin, 60 the hint (a draw below 50 of 100 picks the first of two even weights)
    [Theory]
    [InlineData(10, true)]
    [InlineData(60, false)]
    public void AfterTheVideoOneMoreBoxPaysTheSkinOrAHint(int draw, bool skin)
    {
        var s = Start(("HintCount", 2));
        var videos = VideoDesk.Serve(s.P.Host);
        Mode.instance!.randomNumber = new List<int> { draw };
        s.Open();
        // A copy, so the expected prize stays what it was at opening whatever the controller does
        // with its own list.
        var prize = s.Gc.skinWinBoxID.ToArray();
        var tier = BoneSkins.tiers[prize[0]];
        string listBefore = s.List(tier);
        s.Tap(2);

        s.TapVideo();
        Assert.Equal(1, videos.requests);
        Assert.Equal("2_Null", s.Gc.countEarnWinBox); // not paid until the video has been watched
        videos.Watch();
        Assert.Equal("2_-1", s.Gc.countEarnWinBox);
        Assert.False(s.Shown(GameplayController.WinBoxVideoPath) || s.Shown(GameplayController.WinBoxVideoCaptionPath));
        Assert.Contains(GameplayController.WinBoxVideoEvent, GameHost.EventNames);

        // the box opened first may be opened again
        int gems = s.Gems;
        s.Tap(2);
        Assert.Equal("2_2", s.Gc.countEarnWinBox);
        Assert.Equal(gems, s.Gems);
        if (skin)
        {
            Assert.True(s.Prize(2, 1));
            // Box 2 showed gems from its first opening; that picture has to go off when the skin
            // takes its place.
            Assert.False(s.Box(2).Child("1/0").GameObject.ActiveSelf);
            Assert.Equal(BoneSkins.append(listBefore, tier.keys[prize[1]]), s.List(tier));
            Assert.Equal(tier.keys[prize[1]], s.P.Host.Store.GetString(BoneSkins.ChooseKey));
            Assert.Equal(2, s.P.Host.Store.GetInt("HintCount"));
        }
        else
        {
            Assert.True(s.Prize(2, 2));
            Assert.Equal(3, s.P.Host.Store.GetInt("HintCount"));
            Assert.Equal(listBefore, s.List(tier));
        }

        // nothing more opens, and the panel goes by itself: 2 s after a skin, 1.5 s after a hint
        s.Tap(0);
        Assert.True(s.Closed(0));
        // 0.4 s to open, then 2 s (skin) or 1.5 s (hint); two taps of 0.55 s have gone by
        s.P.Host.RunSeconds(skin ? 1.2f : 0.7f);
        Assert.True(s.Panel.GameObject.ActiveSelf);
        s.P.Host.RunSeconds(0.2f);
        Assert.False(s.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWatchedVideoPaysOneMoreBoxOnlyOnce()
    {
        var s = Start();
        var videos = VideoDesk.Serve(s.P.Host);
        s.Open();
        s.Tap(0);
        // Called directly because the button is hidden once a video has been watched, and the
        // second call below must still reach the controller.
        s.Gc.watchAdsMoreBox();
        // while one video plays the network has no second one to start
        Assert.False(videos.Adapter("FAN").IsRewardVideoAvailable());
        videos.Watch();
        s.Tap(1);
        // a video watched after the second box pays nothing more
        videos.WaitReady("FAN");
        s.Gc.watchAdsMoreBox();
        videos.Watch();
        // A second reward would have put the record back to "0_-1" and let box 2 open.
        Assert.Equal("0_1", s.Gc.countEarnWinBox);
        s.Tap(2);
        Assert.True(s.Closed(2));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void TheTierOrderWhenTheEpicTierIsComplete(int draw)
    {
        // Tier numbers are 0 Normal, 1 Epic and 2 Epic_1. With Epic full, both draws must end at
        // tier 2, on a skin other than the owned 3 and 7.
        var s = Start(("SkinBoneEpicUnlock", AllEpic), ("SkinBoneEpic_1Unlock", BoneSkins.Epic_1.keys[3] + "," + BoneSkins.Epic_1.keys[7]));
        Mode.instance!.randomNumber = new List<int> { draw };
        var id = s.Gc.randomIdSkinWinBox();
        Assert.Equal(2, id[0]);
        Assert.DoesNotContain(id[1], new[] { 3, 7 });

        // The store is changed on the running stage: the pick reads the unlock lists anew at each
        // call. With both upper tiers full it falls to tier 0.
        s.P.Host.Store.SetString("SkinBoneEpic_1Unlock", AllEpic1);
        s.P.Host.Store.SetString("SkinBoneNormalUnlock", "BoneNormal_0,BoneNormal_5");
        id = s.Gc.randomIdSkinWinBox();
        Assert.Equal(0, id[0]);
        Assert.DoesNotContain(id[1], new[] { 0, 5 });
    }

    [Fact]
    public void TheDrawDecidesWhichOfTheTwoUpperTiersIsLookedAtFirst()
    {
        // No skins are put in the store, so neither upper tier is full and the draw alone settles
        // the order: 10 gives tier 1, 60 gives tier 2.
        var s = Start();
        Mode.instance!.randomNumber = new List<int> { 10 };
        Assert.Equal(1, s.Gc.randomIdSkinWinBox()[0]);
        Mode.instance!.randomNumber = new List<int> { 60 };
        Assert.Equal(2, s.Gc.randomIdSkinWinBox()[0]);
    }

    [Fact]
    public void WithEverySkinOwnedThePrizeIsTheFirstEpicSkinAndWinningItWearsItAgain()
    {
        var s = Start(("SkinBoneNormalUnlock", AllNormal), ("SkinBoneEpicUnlock", AllEpic), ("SkinBoneEpic_1Unlock", AllEpic1), ("SkinBoneChoose", "BoneNormal_4"));
        var videos = VideoDesk.Serve(s.P.Host);
        Assert.Equal(new[] { 1, 0 }, s.Gc.randomIdSkinWinBox());

        // A draw of 10 makes the second box hold the skin and not the hint.
        Mode.instance!.randomNumber = new List<int> { 10 };
        s.Open();
        Assert.Equal(new[] { 1, 0 }, s.Gc.skinWinBoxID);
        s.Tap(1);
        s.TapVideo();
        videos.Watch();
        s.Tap(0);
        // The key is appended although the list already holds it, so BoneEpic_0 now stands there
        // twice.
        Assert.Equal(AllEpic + ",BoneEpic_0", s.List(BoneSkins.Epic));
        Assert.Equal("BoneEpic_0", s.P.Host.Store.GetString(BoneSkins.ChooseKey));
    }

    [Fact]
    public void AWonSkinBecomesTheChosenOneAndTheBonesWearIt()
    {
        // Another skin is worn at the start, so the change of the chosen key can be seen.
        var s = Start(("SkinBoneNormalUnlock", "BoneNormal_0,BoneNormal_3"), ("SkinBoneChoose", "BoneNormal_3"));
        var videos = VideoDesk.Serve(s.P.Host);
        Mode.instance!.randomNumber = new List<int> { 10 };
        s.Open();
        int tier = s.Gc.skinWinBoxID[0], index = s.Gc.skinWinBoxID[1];
        var key = BoneSkins.tiers[tier].keys[index];
        s.Tap(0);
        s.TapVideo();
        videos.Watch();
        s.Tap(1);

        Assert.Equal(key, s.P.Host.Store.GetString(BoneSkins.ChooseKey));
        // the collection shows it owned and chosen, and the level's bones wear its texture
        var shop = ShopController.instance!;
        var cell = shop.cellOf(BoneSkins.tiers[tier], index)!;
        Assert.False(cell.GetChild(1).GameObject.ActiveSelf);
        Assert.True(cell.GetChild(2).GameObject.ActiveSelf);
        var resources = s.P.Host.World.Resources;
        var material = resources.Load<Material>(BoneSkins.materialPath(s.Gc.levelMapDino));
        // Compared by reference: the material must hold the very texture object that the resources
        // hand out for this tier and index.
        Assert.Same(resources.LoadAll<Texture>(BoneSkins.textureFolder(s.Gc.levelMapDino, tier))[index], material.MainTexture);
    }

    [Fact]
    public void ThePanelPreviewsThePrizeSkinAndPutsItOnTheDefaultMaterial()
    {
        var s = Start();
        s.Open();
        int tier = s.Gc.skinWinBoxID[0], index = s.Gc.skinWinBoxID[1];
        var resources = s.P.Host.World.Resources;
        var picture = resources.Load<Sprite>(BoneSkins.imagePath(tier, index));
        Assert.Same(picture, s.Panel.Child(GameplayController.WinBoxPreviewPath).GameObject.GetComponent<Image>()!.Sprite);
        // All boxes carry the same picture, so the skin to be won does not depend on which box is
        // tapped.
        Assert.All(Enumerable.Range(0, WinBoxPanelBuilder.BoxCount), k => Assert.Same(picture, s.Box(k).Child("1/1/0").GameObject.GetComponent<Image>()!.Sprite));
        var material = resources.Load<Material>(BoneSkins.DefaultMaterialPath);
        // The default material wears the prize from the opening on, before any box is tapped.
        Assert.Same(resources.LoadAll<Texture>(BoneSkins.DefaultTextureFolder + tier)[index], material.MainTexture);
    }

    [Fact]
    public void ALevelWonDuringTheTutorialClosesTheBoxesOnceTheFreeOnesGemsAreIn()
    {
        var s = Start();
        // The tutorial counts as running while this key is missing, so it is deleted, not set to a
        // value.
        s.P.Host.Store.DeleteKey("IsDoneTutorial");
        s.Open();
        s.Tap(1);
        Assert.InRange(s.Gems, 270, 319);
        // Tap returns once the gems have landed, and the panel must outlast that moment before
        // closing by itself within 1.5 s.
        Assert.True(s.Panel.GameObject.ActiveSelf, "the panel went before its prize was seen");
        Assert.True(s.P.Host.RunUntil(() => !s.Panel.GameObject.ActiveSelf, 1.5f), "the tutorial's panel stays");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeEggShowsItsGemsFlyingToTheCounterBeforeThePanelGoes(bool tutorialDone)
    {
        var s = Start(("Diamond", 100));
        if (!tutorialDone) s.P.Host.Store.DeleteKey("IsDoneTutorial");
        s.Open();
        var counter = s.Panel.Child(GameplayController.WinBoxGemCountPath).GameObject.GetComponent<Text>()!;
        var icon = s.Box(0).Child("1/0/0");
        var counts = new List<string>();
        bool prizeSeenWhileFlying = false;
        // Registered before the tap, so the first sample is the old balance. Only changes are
        // added to the list, and the flag stays set once a single frame has shown coins, panel and
        // prize icon together.
        s.P.Host.BeforeEachFrame(() =>
        {
            if (counts.Count == 0 || counts[^1] != counter.Value) counts.Add(counter.Value);
            prizeSeenWhileFlying |= s.GemsInFlight && s.Panel.GameObject.ActiveInHierarchy && icon.GameObject.ActiveInHierarchy;
        });

        s.P.Host.Tap(s.Box(0).GameObject);
        Assert.True(s.P.Host.RunUntil(() => s.GemsInFlight, 1.5f), "no gems fly from the egg");
        Assert.True(s.P.Host.RunUntil(() => !s.GemsInFlight, 3f), "the gems did not land");
        // One more frame lets the callback sample the counter's final value before the list is
        // compared.
        s.P.Host.Step();
        Assert.True(prizeSeenWhileFlying, "the egg's gems were not on screen while they flew");
        // the counter counts them in coin by coin, from the old balance to the new one
        Assert.Equal("100", counts[0]);
        Assert.Equal(s.Gems.ToString(CultureInfo.InvariantCulture), counts[^1]);
        // At least six different readings in a row, so four or more lie between the old balance
        // and the new one.
        Assert.True(counts.Count > 5, $"the counter jumped: {string.Join(" ", counts)}");
        Assert.InRange(s.Gems - 100, 270, 319);
    }
}
