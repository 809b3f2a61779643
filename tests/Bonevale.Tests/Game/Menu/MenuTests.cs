/*
 * Drives the menu, the museum and the daily reward in a headless "Gameplay" scene, by taps, keys
 * and run time, and reads the results from the panels and the save. Most tests begin with
 * MenuStage.Start, which returns before a frame has run; Settled then runs until the level is
 * built, and tests that time the first second or change the scene beforehand leave it out. The
 * stage reaches the controllers through static instances, so it shows the scene started last. Its
 * device clock stands still: running the host moves animations but not the claim time.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Menu;

public sealed class MenuTests
{
    // ---- the menu over the level ----

    [Fact]
    public void TheSceneOpensOnTheMenuWithTheLevelWaitingBehindIt()
    {
        // The save counts finished levels, so 3 stored reads as "Level 4" on the menu.
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 3), ("Diamond", 1250), ("Star", 7))).Settled();

        Assert.True(s.MenuPanel.ActiveSelf);
        Assert.True(s.Menu.isShown);
        Assert.False(s.Gc.inGamePanel!.ActiveSelf);
        Assert.False(s.PauseButton.ActiveSelf);
        // The tray has two resting heights, one marker for the menu and one for play; its height
        // tells which state the level is in.
        Assert.Equal(s.MenuMarker.Y, s.Tray.Position.Y, 3);
        Assert.Equal("Level 4", s.Menu.levelText!.Value);
        // the menu's own counters, where the flights land, read the balances and follow them
        Assert.Equal("1250", s.Menu.diamondText!.Value);
        Assert.Equal("7", s.Menu.starText!.Value);
        // The label must follow the balance at once, 1250 + 50 = 1300, with no frame run in
        // between.
        SaveGame.instance!.changeDiamond(50);
        Assert.Equal("1300", s.Menu.diamondText.Value);
        Assert.Same(s.Menu.diamondText, s.MenuPanel.Transform.Child("1/0/1").GameObject.GetComponent<Text>());
    }

    /// <summary>
    /// Both cases slide the menu away alike; they differ only in the pause button, which stays
    /// hidden while the tutorial is unfinished.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlaySlidesTheMenuAwayAndThePauseButtonReturnsOnlyOnceTheTutorialIsFinished(bool tutorialDone)
    {
        var s = MenuStage.Start(tutorialDone: tutorialDone).Settled();

        s.Host.Tap(s.Play);
        Assert.False(s.Menu.isShown);
        Assert.True(s.Gc.inGamePanel!.ActiveSelf);
        Assert.True(s.Gc.levelStart!.GameObject.ActiveSelf); // the level banner
        Assert.True(s.MenuPanel.ActiveSelf); // still sliding away
        Assert.Contains(MenuController.MenuOutTrigger, s.Menu.menuPanelAnimation!.TriggersSet);
        // The panel stays active while it slides and is switched off at the end, so the checks
        // below need this wait.
        s.Host.RunSeconds(0.85f);

        Assert.False(s.MenuPanel.ActiveSelf);
        Assert.Equal(s.PlayMarker.Y, s.Tray.Position.Y, 3);
        Assert.Equal(tutorialDone, s.PauseButton.ActiveSelf);
    }

    [Fact]
    public void TheLevelsRedOutlinesDoNotShowThroughTheMenuAndReturnWithPlay()
    {
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 3))).Settled();
        // what the renderer draws: the cameras of the world with their outline lists
        int outlineListsDrawn() => s.Host.World.Cameras().Sum(c => c.CommandBuffers.Count);
        var reds = s.Gc.mapBoneTarget!.Child("0/0/2/0");
        // Makes the zero below mean something: there are active red outlines at this moment, yet
        // no camera has a list to draw.
        Assert.Contains(reds.Children, r => r.GameObject.ActiveSelf);
        Assert.Equal(0, outlineListsDrawn());

        s.Host.Tap(s.Play);
        // The outline lists hang on the cameras and are renewed as frames run, so the count is
        // read after two steps.
        s.Host.Step(2);
        Assert.True(outlineListsDrawn() > 0, "no outline drawn in play");

        // Key 1 brings the menu back, which must take the lists off the cameras again.
        s.Host.PressKey(Key.Digit1);
        s.Host.Step(2);
        Assert.Equal(0, outlineListsDrawn());
    }

    [Fact]
    public void KeysOneAndTwoBringTheMenuAndTakeItAway()
    {
        var s = MenuStage.Start().Settled();
        s.Host.PressKey(Key.Digit2);
        s.Host.RunSeconds(0.9f);
        Assert.False(s.MenuPanel.ActiveSelf);
        Assert.True(s.PauseButton.ActiveSelf);
        // Moves the page off 1, so that the check for page 1 below shows the menu resetting it.
        s.Gc.pageRotation = 3;

        s.Host.PressKey(Key.Digit1);
        Assert.True(s.MenuPanel.ActiveSelf);
        Assert.False(s.Gc.inGamePanel!.ActiveSelf);
        Assert.False(s.PauseButton.ActiveSelf);
        Assert.Equal(1, s.Gc.pageRotation);
        s.Host.RunSeconds(0.4f);
        Assert.Equal(s.MenuMarker.Y, s.Tray.Position.Y, 3);

        // out and straight back in: the hide still pending from the way out does not take the menu away
        s.Host.PressKey(Key.Digit2);
        s.Host.PressKey(Key.Digit1);
        // Longer than the slide out takes, so a hide left over from key 2 would have struck by
        // now.
        s.Host.RunSeconds(1f);
        Assert.True(s.MenuPanel.ActiveSelf);
        Assert.True(s.Menu.isShown);
    }

    [Fact]
    public void WithoutALevelMapTheMenuSlidesOnItsOwn()
    {
        // Settled would fail here, since it waits for a map that is never built. The templates are
        // emptied before the first frame, while the level is still unbuilt.
        var s = MenuStage.Start();
        // the map templates are gone: no level can be built
        var templates = TemplateList.instance!.mapTemplates;
        for (int m = 0; m < templates.Length; m++) templates[m] = null!;
        s.Host.RunSeconds(0.8f);
        Assert.Null(s.Gc.mapBoneTarget);

        // Calls the method directly: showing and hiding must work with no tray to move along.
        s.Menu.menu(false);
        s.Host.RunSeconds(0.7f);
        Assert.False(s.MenuPanel.ActiveSelf);
        Assert.True(s.Gc.inGamePanel!.ActiveSelf);
        s.Menu.menu(true);
        // The panel is active as soon as the call returns; only hiding takes time.
        Assert.True(s.MenuPanel.ActiveSelf);
    }

    [Fact]
    public void EveryControlOfTheMenuIsReachedWithTheMouse()
    {
        // Press is used for most controls because it also waits out the click guard of half a
        // second, which would swallow the next tap.
        var s = MenuStage.Start().Settled();

        s.Press(s.Control("Settings"));
        Assert.True(s.Hud.settingPanel!.GameObject.ActiveSelf);
        s.Hud.closeSettingPanel();

        s.Press(s.MenuPanel.Transform.Child("1/2").GameObject);
        Assert.True(ShopController.instance!.isOpen);
        // The menu's canvas drops below the shop while that is open, and its own counters go, or
        // they would cover the HUD's.
        Assert.Equal(MenuPanelBuilder.SortingOrderUnderShop, s.Menu.menuCanvas!.SortingOrder); // the collection shows on top
        Assert.False(s.MenuPanel.Transform.Child("1").GameObject.ActiveSelf); // and the HUD's counters over it
        ShopController.instance.closeShop();
        // The menu takes its order and counters back when a frame runs, not inside closeShop.
        s.Host.Step();
        Assert.Equal(MenuPanelBuilder.SortingOrder, s.Menu.menuCanvas.SortingOrder);
        Assert.True(s.MenuPanel.Transform.Child("1").GameObject.ActiveSelf);
        s.Host.RunSeconds(0.55f);

        s.Press(s.Control("Share"));
        Assert.Equal(1, s.Community.shared);
        s.Press(s.Control("Rate"));
        Assert.Equal(1, s.Community.rated);

        s.Press(s.Control("Museum"));
        Assert.True(s.Museum.ActiveSelf);
        s.Press(s.Menu.museumPanel!.Child("0/3").GameObject);
        Assert.False(s.Museum.ActiveSelf);

        // Comes last because it leaves the scene. Tap, without the wait of Press, lets the loading
        // panel be seen before "CityGameplay" replaces it.
        s.Host.Tap(s.Control("Park"));
        Assert.True(s.Hud.loadingScenePanel!.GameObject.ActiveSelf);
        Assert.True(s.Host.RunUntil(() => s.Host.World.Scenes.Active!.Name == "CityGameplay", maxSeconds: 3));
    }

    [Fact]
    public void BeforeTheTutorialIsFinishedTheMenuHidesTheSkinsAndCoversTheTutorial()
    {
        var s = MenuStage.Start(tutorialDone: false).Settled();
        // This is the control that opens the shop once the tutorial is finished.
        Assert.False(s.MenuPanel.Transform.Child("1/2").GameObject.ActiveSelf);
        // the tutorial's first overlay waits under the menu, and the press on play is the menu's
        var tutorial = Bonevale.Game.Puzzle.Turtorial.instance!;
        Assert.True(tutorial.tutorialPanel!.GetChild(0).GameObject.ActiveSelf);
        // The overlay is active but sorted below the menu, so the tap on play further down reaches
        // the menu's control.
        Assert.True(tutorial.GetComponentInParent<Canvas>()!.SortingOrder < s.Menu.menuCanvas!.SortingOrder);
        s.Host.Tap(s.Play);
        Assert.False(s.Menu.isShown);
    }

    // ---- the museum ----

    [Fact]
    public void WithThreeLevelsFinishedTheFirstThreeExhibitsShowTheirDinosaurs()
    {
        // Three finished levels earn exhibits 0, 1 and 2; numbers 3 to 21 stay dark.
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 3))).Settled();
        s.Press(s.Control("Museum"));

        int exhibits = s.Menu.museumPanel!.Child("1/0").ChildCount;
        Assert.Equal(MenuPanelBuilder.ExhibitCount, exhibits);
        for (int n = 0; n < exhibits; n++)
        {
            // Each card has two faces that are switched separately, so both are checked: a card
            // showing both or neither fails.
            Assert.Equal(n < 3, s.Earned(n));
            Assert.Equal(n >= 3, s.Unearned(n));
        }
        Assert.Equal("3 / 22", s.Menu.museumCountText!.Value);
        Assert.Contains(MenuController.MuseumEvent, GameHost.EventNames);

        // the art's portraits come in, the dinosaur on an earned face and its dark shape on the others
        s.Host.RunSeconds(0.6f);
        // Exhibits 2 and 3 lie on either side of the earned limit and 21 is the last; the names
        // are those MenuStage gives its small portraits.
        Assert.Equal("Portrait_2", PortraitOn(s.Exhibit(2).Child("0/0/1/0")));
        Assert.Equal("Locked_3", PortraitOn(s.Exhibit(3).Child("0/0/0/0")));
        Assert.Equal("Locked_21", PortraitOn(s.Exhibit(21).Child("0/0/0/0")));
    }

    /// <summary>
    /// Gives null when the image has no sprite, so the comparison reports a missing picture instead
    /// of throwing.
    /// </summary>
    static string? PortraitOn(Transform face) => face.GameObject.GetComponent<Image>()!.Sprite?.Texture.Name;

    /// <summary>
    /// Follows the face that is active on the card, not the number of finished levels, so it reads
    /// what the player sees.
    /// </summary>
    static Transform ShownFace(MenuStage s, int n) => s.Exhibit(n).Child(s.Earned(n) ? "0/0/1/0" : "0/0/0/0");

    [Fact]
    public void TheMuseumOpensWithEveryCardsPictureInItsFirstFrame()
    {
        var s = MenuStage.Start(GameHost.StoreWith(("LevelCampaign", 5))).Settled();
        // Tap and not Press: the extra 0.55 seconds would hide a picture that arrives late or
        // fades in.
        s.Host.Tap(s.Control("Museum"));
        for (int n = 0; n < MenuPanelBuilder.ExhibitCount; n++)
        {
            var image = ShownFace(s, n).GameObject.GetComponent<Image>()!;
            Assert.Equal((n < 5 ? "Portrait_" : "Locked_") + n, image.Sprite?.Texture.Name);
            Assert.Equal(1f, image.Color.A);
        }
    }

    [Fact]
    public void TheGamesOwnPortraitsAreMadeWhileTheMenuIsUpAndShowAsTheMuseumOpens()
    {
        // today's gift taken, so nothing comes up over the menu
        int clock = (int)((DateTime.Now - new DateTime(1997, 5, 23, 16, 0, 0)).Ticks / TimeSpan.TicksPerSecond);
        // Boots through GameHost because MenuStage registers small portraits of its own, and this
        // test is about the game's. The claim time counts from the same zero as MenuStage's clock
        // seconds.
        var host = GameHost.Boot(GameHost.StoreWith(("LevelCampaign", 2), ("Turtorial", MenuStage.TutorialDone), ("IsDoneTutorial", 0), ("VipEarnTime", clock)));
        host.RunSeconds(1f);
        // the player looks at the menu a moment: the portraits begun when it started are done meanwhile
        Assert.True(Bonevale.Game.Art.PortraitArt.Prepare(host.World.Resources, Array.Empty<Bonevale.Game.Puzzle.MapFile>()).Wait(TimeSpan.FromSeconds(60)), "the portraits were not made");
        var museum = MenuController.instance!.menuPanel!.Transform.Child("4").Find("Museum")!.GameObject;
        // A tap before the menu has come in and takes input would open nothing.
        Assert.True(host.RunUntil(() => museum.ActiveInHierarchy && MenuController.instance!.menuPanel!.GetComponent<CanvasGroup>()!.Interactable, 3));
        host.RunSeconds(1f);
        host.Tap(museum);
        var list = MenuController.instance!.museumPanel!.Child("1/0");
        Assert.True(MenuController.instance.museumPanel.GameObject.ActiveSelf, "the museum did not open");
        for (int n = 0; n < list.ChildCount; n++)
        {
            var image = list.GetChild(n).Child(n < 2 ? "0/0/1/0" : "0/0/0/0").GameObject.GetComponent<Image>()!;
            // The game's own dark portraits are named "PortraitLocked_", unlike the "Locked_" of
            // MenuStage, so the name also proves which set is shown.
            Assert.Equal((n < 2 ? "Portrait_" : "PortraitLocked_") + n, image.Sprite?.Texture.Name);
            Assert.Equal(1f, image.Color.A);
        }
    }

    // ---- the daily reward ----

    [Fact]
    public void TheFirstStartOpensTheDailyRewardOneSecondAfterTheMenuStarts()
    {
        // Settled is left out because it would use up part of the second measured here: shut at
        // 0.95 seconds, open at 1.05.
        var s = MenuStage.Start(claimedJustNow: false);
        s.Host.RunSeconds(0.95f);
        Assert.False(s.DailyPanel.ActiveSelf);
        s.Host.RunSeconds(0.1f);
        Assert.True(s.DailyPanel.ActiveSelf);
        Assert.True(s.Claim.ActiveSelf);
        // Showing the offer writes nothing; the claim time is stored by the claim itself.
        Assert.False(s.Store.HasKey(MenuController.ClaimTimeKey));
    }

    /// <summary>
    /// The reward returns after 72000 seconds, 20 hours. The cases stand one second before, exactly
    /// on and far past that limit.
    /// </summary>
    [Theory]
    [InlineData(71999, false)]
    [InlineData(72000, true)]
    [InlineData(500000, true)]
    public void AClaimAtTComesBackAtTPlus72000AndNotASecondBefore(int later, bool offered)
    {
        // Both starts use this one store, so the second finds the claim time the first wrote.
        // claimedJustNow is false in both, or Start would overwrite it.
        var store = KeyValueStore.InMemory();
        var first = MenuStage.Start(store, now: MenuStage.T, claimedJustNow: false).Settled();
        first.Host.RunSeconds(0.5f);
        first.Press(first.Claim);
        Assert.Equal((int)MenuStage.T, store.GetInt(MenuController.ClaimTimeKey));

        // the game starts again later on the same save
        var again = MenuStage.Start(store, now: MenuStage.T + later, claimedJustNow: false);
        // Runs past the one second delay, so a shut panel means not due and not merely too early.
        again.Host.RunSeconds(1.1f);
        Assert.Equal(offered, again.DailyPanel.ActiveSelf);
    }

    [Fact]
    public void AClaimTimeFarAheadOfTheClockCountsAsDue()
    {
        // the device clock was set back after a claim, or the value is damaged
        var s = MenuStage.Start(GameHost.StoreWith((MenuController.ClaimTimeKey, int.MaxValue)), claimedJustNow: false);
        // The clock reads 876427200 here, so now minus the stored time is -1271056447. Tested only
        // against 72000, that would keep the reward away for decades; a claim in the far future
        // has to count as due.
        s.Host.RunSeconds(1.1f);
        Assert.True(s.DailyPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClaimCreditsTheRewardExactlyOnceAlsoWithEveryFlightPoolBusy(bool poolsBusy)
    {
        var s = MenuStage.Start(GameHost.StoreWith(("Diamond", 100), ("Star", 2), ("HintCount", 1)), claimedJustNow: false);
        s.Host.RunSeconds(1.1f);
        Assert.True(s.DailyPanel.ActiveSelf);
        // Marks the pools in groups 4 and 5 as in use, so no flight can take a free one; the
        // amounts credited must be the same.
        if (poolsBusy)
            foreach (var group in new[] { "4", "5" })
                foreach (var pool in s.Hud.effectGameplayPool!.Child(group).Children) pool.GameObject.SetActive(true);
        s.Host.RunSeconds(0.5f); // the card has grown in

        s.Host.Tap(s.Claim);
        Assert.False(s.Claim.ActiveSelf);
        // Hints go from 1 to 3 with the tap, while gems and stars are credited over the following
        // seconds.
        Assert.Equal(3, s.Store.GetInt("HintCount")); // the hints at once
        Assert.Equal((int)MenuStage.T, s.Store.GetInt(MenuController.ClaimTimeKey));
        s.Host.Tap(s.Claim); // the control is gone: the card takes the press
        s.Menu.earnDailyReward(); // and a second claim while the first is under way does nothing
        s.Host.RunSeconds(3f);

        // 100 + 500 gems and 2 + 3 stars: the second tap and the second call have added nothing.
        Assert.Equal(600, s.Store.GetInt("Diamond"));
        Assert.Equal(5, s.Store.GetInt("Star"));
        Assert.Equal(3, s.Store.GetInt("HintCount"));
        Assert.Equal("600", s.Menu.diamondText!.Value);
        Assert.False(s.DailyPanel.ActiveSelf);
        Assert.True(s.Claim.ActiveSelf); // ready for the next time

        s.Menu.earnDailyReward(); // with the panel shut, nothing
        s.Host.RunSeconds(2f);
        Assert.Equal(600, s.Store.GetInt("Diamond"));
    }

    [Fact]
    public void TheGemsFlyFromThePanelToTheMenusCounterAndCountUpAsTheyLand()
    {
        var s = MenuStage.Start(claimedJustNow: false);
        // One second until the offer opens, and the rest for the card to grow in before it is
        // tapped.
        s.Host.RunSeconds(1.6f);
        s.Host.Tap(s.Claim);
        s.Host.RunSeconds(0.3f);
        Assert.Equal(0, s.Store.GetInt("Diamond")); // nothing yet: the burst is still showing
        var target = s.MenuPanel.Transform.Child("1/0/0").Position;
        s.Host.RunSeconds(0.5f);
        // ToList fixes which coins are in the air now; they are checked again below, when they
        // have landed and may be inactive.
        var coins = s.Hud.effectGameplayPool!.Child("5").Children.SelectMany(p => p.Children).Where(c => c.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(coins);
        // A value strictly between 0 and 500 must be seen; a single credit would jump from one to
        // the other.
        Assert.True(s.Host.RunUntil(() => s.Store.GetInt("Diamond") is > 0 and < 500, 2), "the gems did not count up coin by coin");
        s.Host.RunSeconds(2.5f);
        Assert.Equal(500, s.Store.GetInt("Diamond"));
        // Compares x and y only: each coin must have ended within 2 units of the counter's icon.
        Assert.All(coins, c => Assert.True(Vector2.Distance(new Vector2(c.Position.X, c.Position.Y), new Vector2(target.X, target.Y)) < 2f));
    }

    [Fact]
    public void StraightIntoTheLevelTheRewardWaitsForTheMenu()
    {
        var s = MenuStage.Start(claimedJustNow: false);
        // Set before the first frame, so the scene already finds it when it starts.
        CrossSceneState.instance!.eventPlay = true; // the park's play
        // Past the moment the offer would normally open, which shows that it is held back and not
        // just late.
        s.Host.RunSeconds(1.2f);
        Assert.False(s.Menu.isShown);
        Assert.False(s.MenuPanel.ActiveSelf);
        Assert.False(s.DailyPanel.ActiveSelf);
        Assert.True(s.Gc.inGamePanel!.ActiveSelf);

        // Calling up the menu opens the waiting offer at once, without another second's delay.
        s.Host.PressKey(Key.Digit1);
        Assert.True(s.DailyPanel.ActiveSelf);
    }

    [Fact]
    public void ClosingTheOfferLeavesTheRewardDueForTheNextMenu()
    {
        var s = MenuStage.Start(claimedJustNow: false);
        s.Host.RunSeconds(1.6f);
        // Child 0/5 closes the card without claiming; 0/4 is the claim control.
        s.Press(s.DailyPanel.Transform.Child("0/5").GameObject);
        Assert.False(s.DailyPanel.ActiveSelf);
        Assert.False(s.Store.HasKey(MenuController.ClaimTimeKey));
        // Still due because no claim time was stored, so the next menu can offer it again.
        Assert.True(s.Menu.isDailyRewardDue());
    }
}
