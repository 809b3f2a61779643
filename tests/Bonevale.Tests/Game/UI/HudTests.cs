/*
 * Drives the HUD of the real playing scenes on a headless host: counters, scene switches, the
 * clock, effects, sounds, panels and outside services. A test mostly calls Start from HudFixtures
 * with a seeded store, acts through Hud or by taps and key presses, lets time pass with Step,
 * RunSeconds or RunUntil, and then checks objects, store and host logs. Two clocks matter
 * throughout: game time, which Hud.pause(true) stops, and real time, which goes on. Waits are
 * chosen just short of and just past a delay to pin its length.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Services;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.State;
using Mirthen.Bridge;
using static Bonevale.Tests.Game.UI.HudFixtures;

namespace Bonevale.Tests.Game.UI;

/// <summary>
/// Hud is looked up anew at each use, so after a scene switch or a second Start it means the
/// current HUD. Anything needed from the earlier one has to be kept in a local first.
/// </summary>
public sealed class HudTests
{
    // ---- counters ----

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, false)]
    [InlineData(-2, false, true)] // a damaged save: no hints to show either
    public void HintCountersShowTheCountOrTheNoHintsBadge(int hints, bool countShown, bool badgeShown)
    {
        var host = Start("CityGameplay", DoneStore(("HintCount", hints)));
        foreach (var t in Hud.hintText)
        {
            // The text is written even while it is hidden, so a count of -2 leaves "x-2" on an
            // inactive label.
            Assert.Equal("x" + hints, t.Value);
            Assert.Equal(countShown, t.GameObject.ActiveSelf);
            // The badge is found as the next sibling of its label, so the two must stay next to
            // each other in the builder's order.
            var badge = t.Transform.Parent!.GetChild(t.Transform.GetSiblingIndex() + 1);
            Assert.Equal(badgeShown, badge.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void GemsAndStarsReadInPlainDigitsAndFollowEveryChange()
    {
        var host = Start("Gameplay", DoneStore(("Diamond", 20000), ("Star", 1234567)));
        // No abbreviation here: 20000 stays as it is, where StaticVar.convertGoldIntToString would
        // give 20K.
        Assert.All(Hud.diamondText, t => Assert.Equal("20000", t.Value));
        Assert.All(Hud.starText, t => Assert.Equal("1234567", t.Value));

        Assert.True(SaveGame.instance!.changeDiamond(-500));
        Assert.True(SaveGame.instance.changeHint(1));
        Assert.Equal("19500", Count(0).Value);
        Assert.Equal("x1", Count(2).Value);
        // This label was hidden at zero hints; the change has to switch it on as well as write
        // "x1".
        Assert.True(Count(2).GameObject.ActiveSelf);
    }

    // ---- scene switches ----

    [Fact]
    public void ResetTwoFromAWonLevelHidesTheWinPanelAndTheMapBeforeTheParkLoads()
    {
        var host = Start("Gameplay");
        host.RunSeconds(0.5f); // the level is built
        var gc = PuzzleWithPanels();
        // The map exists because of the half second run above; without that wait there would be
        // nothing to hide.
        Assert.NotNull(gc.mapBoneTarget);
        gc.winPanel!.GameObject.SetActive(true);

        Hud.reset(2);

        // Checked with no frame run since reset, so the hiding and the loading panel must come at
        // once and not with the scene switch.
        Assert.False(gc.winPanel.GameObject.ActiveSelf);
        Assert.False(gc.mapBoneTarget!.GameObject.ActiveSelf);
        Assert.True(Hud.loadingScenePanel!.GameObject.ActiveSelf);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "CityGameplay", maxSeconds: 3));
    }

    [Fact]
    public void ResetTwoDuringPlayLeavesTheMapShown()
    {
        var host = Start("Gameplay");
        host.RunSeconds(0.5f);
        // Fetching the panels also creates missing ones as inactive, so neither win panel is up.
        // That is what separates this case from the won level, where the map is hidden.
        var gc = PuzzleWithPanels();
        Hud.reset(2);
        Assert.True(gc.mapBoneTarget!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ResetThreeGoesToTheLoadingSceneWithoutAPanel()
    {
        var host = Start("CityGameplay");
        // Taken before the switch, because Hud no longer leads to this scene's panel afterwards.
        var panel = Hud.loadingScenePanel!.GameObject;
        Hud.reset(3);
        bool shown = false;
        Assert.True(host.RunUntil(() =>
        {
            // Sampled at every check, so even a panel shown for a moment is caught. The first
            // operand guards against the panel having been destroyed with its scene.
            shown |= panel && panel.ActiveSelf;
            return host.World.Scenes.Active!.Name == "LoadingScene";
        }, maxSeconds: 3));
        Assert.False(shown);
    }

    /// <summary>
    /// Values just outside the handled range on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void OtherCasesDoNothing(int i)
    {
        var host = Start("CityGameplay");
        Hud.reset(i);
        // Long enough for a delayed switch to show itself; checking straight after the call would
        // miss one.
        host.RunSeconds(2);
        Assert.Equal("CityGameplay", host.World.Scenes.Active!.Name);
        Assert.False(Hud.loadingScenePanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLoadingPanelShowsZeroThenFollowsTheLoaderToAFullBar()
    {
        var host = Start("CityGameplay");
        host.World.Scenes.LoadFrames = 3; // the loader reports 0.45, then 0.9, then switches
        var panel = Hud.loadingScenePanel!;
        var text = panel.Child("1/1").GameObject.GetComponent<Text>()!;
        var bar = panel.Child("1/0").GameObject.GetComponent<Image>()!;
        // Leftover values from an earlier load are imitated here, so the first sample shows that
        // reset itself writes 0% and an empty bar.
        text.Value = "junk";
        bar.FillAmount = 0.7f;

        Hud.reset(1);
        var seen = new List<(string, float)> { (text.Value, bar.FillAmount) };
        Assert.True(panel.GameObject.ActiveSelf);
        // The second condition ends the loop after 5 seconds of real time if the switch never
        // comes, so the test fails and does not hang.
        while (host.World.Scenes.Active!.Name == "CityGameplay" && host.World.Time.UnscaledTime < 5)
        {
            host.Step();
            // Samples are taken while the old scene is still active, and only when the text has
            // changed, so repeated frames at one value count once.
            if (host.World.Scenes.Active.Name == "CityGameplay" && seen[^1].Item1 != text.Value) seen.Add((text.Value, bar.FillAmount));
        }
        Assert.Equal("Gameplay", host.World.Scenes.Active.Name);
        // Progress is scaled by the loader's ceiling of 0.9: 0.45 / 0.9 gives 50% and 0.9 / 0.9
        // gives 100%.
        Assert.Equal(new[] { ("0%", 0f), ("50%", 0.5f), ("100%", 1f) }, seen);
    }

    [Fact]
    public void ASwitchAskedForWhileTheClockIsStoppedStillHappensAndTheNewSceneRuns()
    {
        var host = Start("CityGameplay");
        // With game time stopped, a switch that waited on it would never finish, and a new scene
        // that kept the old scale would stand still.
        Hud.pause(true);
        Hud.reset(1);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 3), "the switch hung on the stopped clock");
        host.Step();
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void PlayStartsTheStoredCampaignLevel()
    {
        var host = Start("CityGameplay", DoneStore(("LevelCampaign", 4)));
        // Set to something other than the stored 4, so the next check shows that play copies the
        // level from the save before the scene changes.
        CrossSceneState.instance!.level = 1;
        Hud.play();
        Assert.Equal(4, CrossSceneState.instance.level);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 3));
    }

    [Fact]
    public void TheParksButtonLeadsBackToThePuzzle()
    {
        var host = Start("CityGameplay");
        host.RunSeconds(0.5f);
        host.Tap(host.World.Find("Home")!);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 3));
    }

    [Fact]
    public void TheDevelopmentWipeKeyWorksOnlyInDevMode()
    {
        var host = Start("CityGameplay", DoneStore(("Diamond", 70)));
        host.PressKey(Key.D);
        host.RunSeconds(2);
        Assert.Equal("CityGameplay", host.World.Scenes.Active!.Name);
        Assert.Equal(70, Balance(host, "Diamond"));

        // From here Hud and the static services belong to this second host; the first one is
        // finished with.
        var dev = Start("CityGameplay", DoneStore(("Diamond", 70)), new GameOptions { DevMode = true });
        dev.PressKey(Key.D);
        // The wipe happens on the key press itself. Diamond returns to its default of 0, while
        // IsDoneTutorial has no default and so disappears.
        Assert.Equal(0, Balance(dev, "Diamond"));
        Assert.False(dev.Store.HasKey("IsDoneTutorial"));
        Assert.True(dev.RunUntil(() => dev.World.Scenes.Active!.Name == "LoadingScene", maxSeconds: 3));
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 100, 3)]
    public void TheDevelopmentGiftKeyFliesGemsAndStarsOnlyInDevMode(bool devMode, int gems, int stars)
    {
        var host = Start("CityGameplay", options: new GameOptions { DevMode = devMode });
        host.PressKey(Key.G);
        // The gift is paid out over a flight of the icons, so the balances are read after time for
        // it to land.
        host.RunSeconds(3);
        Assert.Equal(gems, Balance(host, "Diamond"));
        Assert.Equal(stars, Balance(host, "Star"));
    }

    // ---- clock, click guard, delays ----

    [Fact]
    public void TwoClickGuardsAFifthOfASecondApartComeDownHalfASecondAfterTheFirst()
    {
        var host = Start("CityGameplay");
        var guard = Hud.notRaycast!;
        double t0 = host.World.Time.UnscaledTime;
        Hud.setNotRaycast();
        Assert.True(guard.ActiveSelf);
        host.RunSeconds(0.2f);
        Hud.pause(true); // real time: the stopped clock does not hold it
        // The second call comes 0.2 seconds into the first guard and must not extend it: the end
        // stays 0.5 seconds after the first call, not 0.7.
        Hud.setNotRaycast();
        host.RunUntil(() => !guard.ActiveSelf, maxSeconds: 1);
        // Two frames of slack, since the guard can come down only on a frame boundary.
        Assert.InRange(host.World.Time.UnscaledTime - t0, 0.5, 0.5 + 2 * host.FrameTime);
    }

    [Fact]
    public void TheClickGuardSwallowsTaps()
    {
        var host = Start("CityGameplay");
        Hud.setNotRaycast();
        host.Tap(SettingsButton);
        Assert.False(Hud.settingPanel!.GameObject.ActiveSelf);
        // Just past the guard's half second. The same tap then works, which shows that the guard
        // stopped the first one and not the button.
        host.RunSeconds(0.6f);
        host.Tap(SettingsButton);
        Assert.True(Hud.settingPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void DelayedEventsWaitOnGameTime()
    {
        var host = Start("CityGameplay");
        int runs = 0;
        Hud.delayInvoke(new GameEvent(() => runs++), 1f);
        Hud.pause(true);
        // Two seconds of real time with the clock stopped must not count toward the one-second
        // delay.
        host.RunSeconds(2);
        Assert.Equal(0, runs);
        Hud.pause(false);
        // 0.9 seconds of game time is still short of the delay; the next 0.2 brings it to 1.1, and
        // the event has run once.
        host.RunSeconds(0.9f);
        Assert.Equal(0, runs);
        host.RunSeconds(0.2f);
        Assert.Equal(1, runs);
        // The cast tells the compiler which type the null has. The call must return quietly, and
        // the frames run after it would bring out a late failure.
        Hud.delayInvoke((GameEvent?)null, 0.1f); // no event does nothing
        host.RunSeconds(0.2f);
    }

    [Fact]
    public void RoutineDelaySetActiveRunsOnRealTimeAndLeavesAMatchingObjectAlone()
    {
        var host = Start("CityGameplay");
        var g = Widget("Thing", Vector2.Zero);
        g.SetActive(false);
        Hud.pause(true);
        Hud.delaySetActive(g);
        // The delay lies between 0.2 and 0.3 seconds of real time, since the clock is stopped
        // throughout.
        host.RunSeconds(0.2f);
        Assert.False(g.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.True(g.ActiveSelf);
    }

    // ---- effects and the notification line ----

    [Theory]
    [InlineData("BuildEffect", 0)]
    [InlineData("BuiltEffectWinTurn", 1)]
    [InlineData("ProcessEffect", 2)]
    [InlineData("EggOpenEffect", 3)]
    public void EffectsShowWhereTheWorldPointIsAndHideThemselvesWhenPlayed(string name, int child)
    {
        // Every effect name has its own child of the pool; the InlineData number is that child's
        // index, so the order of the builder's pools matters.
        var host = Start("Gameplay");
        var effect = Hud.setEffect(name, new Vector2(0, -0.5f));
        Assert.NotNull(effect);
        Assert.Same(Pool.GetChild(child), effect!.Parent);
        Assert.True(effect.GameObject.ActiveSelf);
        // The HUD is laid out in screen coordinates, so the effect must stand at the camera's
        // projection of the world point.
        var expected = Camera.Main!.WorldToScreenPoint(new Vector3(0, -0.5f, 0));
        Assert.Equal(expected.X, effect.Position.X, 2);
        Assert.Equal(expected.Y, effect.Position.Y, 2);
        // Particles are counted after one frame, so that the systems have had a step in which to
        // emit.
        host.Step();
        Assert.True(effect.GameObject.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0, "the effect shows nothing");

        Assert.True(host.RunUntil(() => !effect.GameObject.ActiveSelf, maxSeconds: 3), "the effect never went back to its pool");
        // The same object comes back on the next request, which shows that a finished effect is
        // free again and is reused.
        Assert.Same(effect, Hud.setEffect(name, Vector2.Zero));
    }

    [Fact]
    public void AnUnknownEffectOrABusyPoolShowsNothing()
    {
        var host = Start("CityGameplay");
        Assert.Null(Hud.setEffect("Fireworks", Vector2.Zero));
        int free = Pool.GetChild(0).ChildCount;
        // Takes every object of the pool within a single frame, so none has had time to finish.
        // One more request then gives null; the pool does not grow.
        for (int i = 0; i < free; i++) Assert.NotNull(Hud.setEffect("BuildEffect", Vector2.Zero));
        Assert.Null(Hud.setEffect("BuildEffect", Vector2.Zero));
    }

    [Fact]
    public void TheNotificationLineShowsTheMessageAndHidesItself()
    {
        var host = Start("CityGameplay");
        Hud.setNoticationText("You not enough 500 ruby !");
        Assert.True(Hud.noticationTextPanel!.ActiveSelf);
        Assert.Equal("You not enough 500 ruby !", Hud.noticationText!.Value);
        // The first message is still up after 2 seconds. The second restarts the wait, so the line
        // is up at 4 seconds and gone at 5.5, which puts its time between 2 and 3.5 seconds.
        host.RunSeconds(2);
        Assert.True(Hud.noticationTextPanel.ActiveSelf);
        Hud.setNoticationText("again"); // a new message stays its full time
        host.RunSeconds(2);
        Assert.True(Hud.noticationTextPanel.ActiveSelf);
        host.RunSeconds(1.5f);
        Assert.False(Hud.noticationTextPanel.ActiveSelf);
    }

    // ---- dinosaur calls ----

    [Theory]
    [InlineData(-3, 0f)]
    [InlineData(0, 6f)]
    [InlineData(1, 6f)]
    [InlineData(2, 4f)]
    [InlineData(3, 3f)]
    [InlineData(16, 3f)]
    [InlineData(4, 1f)]
    [InlineData(12, 1f)]
    [InlineData(6, 2f)]
    [InlineData(8, 1f)]
    [InlineData(15, 1f)]
    [InlineData(9, 6f)]
    [InlineData(14, 6f)]
    [InlineData(17, 4f)]
    [InlineData(18, 2f)]
    [InlineData(19, 5f)]
    [InlineData(20, 1f)]
    [InlineData(21, 5f)]
    [InlineData(250, 5f)]
    public void EachLevelsCallSequenceHasItsLength(int level, float length)
    {
        Start("CityGameplay");
        Assert.Equal(length, Hud.onSoundDino(level, 0));
    }

    [Fact]
    public void LevelTwentyFiveCallsTwiceASecondApart()
    {
        var host = Start("CityGameplay");
        // Drops whatever was played while the scene started, so the log holds just what this call
        // causes.
        host.Audio.Played.Clear();
        Assert.Equal(5f, Hud.onSoundDino(25, 0));
        Assert.Equal(new[] { "DinoSound_2" }, Calls(host));
        // The first call sounds at once. Nothing more at 0.95 seconds and a second at 1.05 pins
        // the gap at about one second.
        host.RunSeconds(0.95f);
        Assert.Equal(new[] { "DinoSound_2" }, Calls(host));
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "DinoSound_2", "DinoSound_1" }, Calls(host));
        host.RunSeconds(5);
        // The returned 5 seconds is longer than the two calls take; running past it shows that no
        // third one follows.
        Assert.Equal(2, Calls(host).Length);
    }

    /// <summary>
    /// The audio log can hold other sounds too, so it is narrowed to the dinosaur clips, in the
    /// order they were played.
    /// </summary>
    static string[] Calls(HeadlessHost host) => host.Audio.Played.Where(p => p.clip.StartsWith("DinoSound_")).Select(p => p.clip).ToArray();

    // ---- interstitials, the pause panel and suspension ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowInterWithAnEventRunsItFirstThenClosesThePausePanel(bool tutorialDone)
    {
        // A blank store stands for a player who has not finished the tutorial. With an event
        // given, the outcome is the same for both kinds of player.
        var host = Start("Gameplay", tutorialDone ? DoneStore() : KeyValueStore.InMemory());
        Hud.pausePanel!.SetActive(true);
        bool panelOpenDuringEvent = false;
        // The event records the panel's state at the moment it runs, which is how the order is
        // proved: still open inside the event, closed afterwards.
        Hud.showInter(true, new GameEvent(() => panelOpenDuringEvent = Hud.pausePanel.ActiveSelf));
        Assert.True(panelOpenDuringEvent);
        Assert.False(Hud.pausePanel.ActiveSelf);
    }

    /// <summary>
    /// Without an event the tutorial state decides: the panel stays open for a player still in the
    /// tutorial.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ShowInterAloneClosesThePausePanelOnlyOnceTheTutorialIsDone(bool tutorialDone, bool stillOpen)
    {
        var host = Start("Gameplay", tutorialDone ? DoneStore() : KeyValueStore.InMemory());
        Hud.pausePanel!.SetActive(true);
        Hud.showInter(false);
        Assert.Equal(stillOpen, Hud.pausePanel.ActiveSelf);
    }

    [Fact]
    public void ThePauseButtonOpensThePausePanelAndResumeClosesIt()
    {
        var host = Start("Gameplay");
        host.RunSeconds(0.5f);
        // Ties the fixture's lookup by position to the controller's own field, so the tap below
        // surely hits the pause button.
        Assert.Same(Hud.pauseButtonGameplay, CornerButton);
        host.Tap(CornerButton);
        Assert.True(Hud.pausePanel!.ActiveSelf);
        host.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, PauseCard.LocalScale); // grown in
        // Child 1 of the card is the resume button and child 2 the settings button, by the
        // builder's order.
        host.Tap(PauseCard.Child("1").GameObject);
        Assert.False(Hud.pausePanel.ActiveSelf);
    }

    [Fact]
    public void ThePausePanelsSettingsButtonOpensTheSettingsPanelOverIt()
    {
        var host = Start("Gameplay");
        Hud.openPausePanel();
        // The card grows in when opened; it is at full size by this time, so the tap lands on the
        // button where it finally stands.
        host.RunSeconds(0.6f);
        host.Tap(PauseCard.Child("2").GameObject);
        Assert.True(Hud.settingPanel!.GameObject.ActiveSelf);
        Assert.True(Hud.pausePanel!.ActiveSelf);
    }

    /// <summary>
    /// The panel appears when all of these hold: tutorial done, level on screen, neither win panel
    /// up. Each later row breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, false, false, false)] // during the tutorial
    [InlineData(true, false, false, false, false)] // the menu is up, not the level
    [InlineData(true, true, true, false, false)]   // on the win screen
    [InlineData(true, true, false, true, false)]   // on the turn screen
    public void SuspendingTheAppShowsThePausePanelOnlyInTheMiddleOfALevel(bool tutorialDone, bool inGame, bool won, bool turnWon, bool shown)
    {
        var host = Start("Gameplay", tutorialDone ? DoneStore() : KeyValueStore.InMemory());
        host.RunSeconds(0.5f);
        // The win panels may not exist yet at this point; fetching them this way makes sure there
        // is something to switch on.
        var gc = PuzzleWithPanels();
        gc.inGamePanel!.SetActive(inGame);
        gc.winPanel!.GameObject.SetActive(won);
        gc.winTurnPanel!.GameObject.SetActive(turnWon);

        // This is the app going to the background, which is separate from Hud.pause: the panel
        // opens but the time scale stays at 1.
        host.World.SetPaused(true);

        Assert.Equal(shown, Hud.pausePanel!.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale); // the clock keeps running
        host.World.SetPaused(false);
        Assert.Equal(shown, Hud.pausePanel.ActiveSelf); // coming back leaves it as it is
    }

    // ---- settings panel ----

    [Fact]
    public void TheSettingsButtonOpensThePanelAndItsRowsToggleTheStoredSettings()
    {
        // The stored settings are inverted: 0 means on and 1 means off. Music is seeded with 1 to
        // start off, while Sound and Vibration start on from their default of 0.
        var host = Start("CityGameplay", DoneStore(("Music", 1)));
        host.Tap(SettingsButton);
        var panel = Hud.settingPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        // The interface exposes the panel as a component and the HUD as a Transform; both must
        // lead to the same object.
        Assert.Same(Hud.settingPanel, ((ISettingPanelOwner)Hud).settingPanel!.Transform);

        // sound on, music off, vibration on
        AssertMarkers(panel, "0/2", on: true);
        AssertMarkers(panel, "0/3", on: false);
        AssertMarkers(panel, "0/5", on: true);
        Assert.False(panel.Child("0/4/1").GameObject.ActiveSelf);

        // Gives the panel time to finish opening before its rows are tapped.
        host.RunSeconds(0.6f);
        host.Tap(panel.Child("0/2").GameObject);
        Assert.Equal(1, host.Store.GetInt("Sound"));
        AssertMarkers(panel, "0/2", on: false);
        host.Tap(panel.Child("0/3").GameObject);
        Assert.Equal(0, host.Store.GetInt("Music"));
        AssertMarkers(panel, "0/3", on: true);
        host.Tap(panel.Child("0/5").GameObject);
        Assert.Equal(1, host.Store.GetInt("Vibration"));
        AssertMarkers(panel, "0/5", on: false);

        host.Tap(panel.Child("0/1").GameObject);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Child 1 of a row is the off marker and child 2 the on marker. Both are checked, so a row
    /// showing both or neither fails.
    /// </summary>
    static void AssertMarkers(Transform panel, string row, bool on)
    {
        Assert.Equal(!on, panel.Child(row + "/1").GameObject.ActiveSelf);
        Assert.Equal(on, panel.Child(row + "/2").GameObject.ActiveSelf);
    }

    // ---- controls and services ----

    sealed class CommunityProbe : Component, ICommunity
    {
        // stands in for the services object's community part
        protected override void Awake() => World!.Services.Set<ICommunity>(this);
        /// <summary>
        /// Short names in call order, so a test can tell which page was asked for and that nothing
        /// else was.
        /// </summary>
        public readonly List<string> calls = new();
        public void ShowRatePrompt() => calls.Add("rate");
        public void ShareScreenshot() => calls.Add("share");
        public void OpenFirstSocialPage() => calls.Add("first");
        public void OpenSecondSocialPage() => calls.Add("second");
        public void OpenWebsite() => calls.Add("web");
    }

    /// <summary>
    /// Call it after Start, because the object is created in the active scene. The probe registers
    /// itself as ICommunity in its Awake, so it is in place before Hud looks for it.
    /// </summary>
    static CommunityProbe WithBridge(HeadlessHost host)
    {
        var services = host.World.Scenes.Active!.Create("Services");
        services.AddComponent<BridgeController>();
        return services.AddComponent<CommunityProbe>();
    }

    /// <summary>
    /// The name must match exactly, including case: "Facebook" opens the first page, "facebook"
    /// nothing. An unknown name is ignored without an error.
    /// </summary>
    [Theory]
    [InlineData("Facebook", "first")]
    [InlineData("Inta", "second")]
    [InlineData("facebook", null)]
    [InlineData("Twitter", null)]
    public void ShareOpensTheNamedPageOnly(string type, string? call)
    {
        var host = Start("CityGameplay");
        var probe = WithBridge(host);
        Hud.share(type);
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, probe.calls);
    }

    [Fact]
    public void EventsAreLoggedThroughTheBridgeAndAFailingLogNeverReachesTheCaller()
    {
        var host = Start("CityGameplay");
        WithBridge(host);
        Hud.logEvent("BonevaleLog_MoveMuseum");
        Assert.Contains("BonevaleLog_MoveMuseum", GameHost.EventNames);

        // With the log service gone, the same call fails inside. The last line has no assertion
        // because returning normally is what is tested.
        host.World.Services.Remove(AnalyticsLog.Current); // the analytics path throws
        Hud.logEvent("BonevaleLog_MoveMuseum");
    }

    [Fact]
    public void OpenUrlAsksThePlatformWhichOpensOnlyWebAndMailAddresses()
    {
        var host = Start("CityGameplay");
        // The HUD passes both addresses on and does no filtering of its own; the platform sorts
        // them into opened and refused.
        Hud.openUrl("https://example.org/bonevale");
        Hud.openUrl("file:///etc/passwd");
        Assert.Equal(new[] { "https://example.org/bonevale" }, host.Platform.OpenedUrls);
        Assert.Equal(new[] { "file:///etc/passwd" }, host.Platform.RefusedUrls);
    }

    [Fact]
    public void SetColorTextClearsOnlyTheAlpha()
    {
        Start("CityGameplay");
        var t = Count(0);
        // Four different values, so a setter that touched a colour channel or mixed them up would
        // be noticed.
        t.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        Hud.setColorText(t);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), t.Color);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.25f)]
    [InlineData(4, 0.75f)]
    public void TheScrollSettersPutTheScrollbarWhereTheirNamesSay(int which, float value)
    {
        var host = Start("CityGameplay");
        var bar = Widget("Scroll", Vector2.Zero).AddComponent<Scrollbar>();
        // 0.33 is none of the expected values, so a setter that did nothing fails every row, the
        // one for 0 included.
        bar.Value = 0.33f;
        Action<Scrollbar> set = which switch
        {
            0 => Hud.setScroll0f, 1 => Hud.setScroll1f, 2 => Hud.setScroll0_5f, 3 => Hud.setScroll0_25f, _ => Hud.setScroll0_75f,
        };
        set(bar);
        Assert.Equal(value, bar.Value);
    }

    // ---- lifecycle ----

    sealed class ParkProbe : Component, IParkModels
    {
        /// <summary>
        /// Filled in after the component is added; cityTransform reads it at each call, so the HUD
        /// sees the value as soon as it is set.
        /// </summary>
        public Transform? city;
        public Transform? cityTransform => city;
    }

    [Fact]
    public void ThreeTenthsOfASecondInTheParksOrnamentShowsItsAdornedFace()
    {
        // A small park built by hand replaces the real scene, which is why Start is not used. The
        // order inside the scene matters: shared state first, then the city and the probe that
        // exposes it, and the HUD last, so that it finds them.
        var host = new HeadlessHost(DoneStore());
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Register("ParkProbe", scene =>
        {
            Bonevale.Game.Scenes.StateObjects.Add(scene);
            var city = new GameObject("City");
            var houses = new GameObject("Houses", city.Transform);
            for (int i = 0; i < 3; i++) new GameObject($"House{i}", houses.Transform);
            var ornament = new GameObject("Ornament", houses.Transform);
            new GameObject("Plain", ornament.Transform);
            // The ornament is the fourth child of Houses, after three plain houses. It starts with
            // its first face shown and its second hidden, the reverse of what is expected later.
            new GameObject("Adorned", ornament.Transform).SetActive(false);
            scene.Add(city);
            scene.Create("Park").AddComponent<ParkProbe>().city = city.Transform;
            Bonevale.Game.Scenes.HudBuilder.Build(scene, Bonevale.Game.Scenes.HudKind.Park);
        });
        host.World.Scenes.Load("ParkProbe");
        var face = host.World.Find("Ornament")!.Transform;
        // Still plain at 0.25 seconds and adorned at 0.35, which brackets the delay of three
        // tenths.
        host.RunSeconds(0.25f);
        Assert.True(face.GetChild(0).GameObject.ActiveSelf);
        host.RunSeconds(0.1f);
        Assert.False(face.GetChild(0).GameObject.ActiveSelf);
        Assert.True(face.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondHudRemovesItselfAndTheFirstStays()
    {
        var host = Start("CityGameplay");
        var first = Hud;
        var second = Bonevale.Game.Scenes.HudBuilder.Build(host.World.Scenes.Active!, Bonevale.Game.Scenes.HudKind.Park);
        // The duplicate is gone once a frame has run, so it is checked after this step. It must
        // also leave the registered IHud pointing at the first HUD.
        host.Step();
        Assert.False(second);
        Assert.Same(first, UIController.instance);
        Assert.Same(first, host.World.Services.Get<IHud>());
    }

    [Fact]
    public void TheSceneStartsWithTheClockRunningAndTheCurtainLifting()
    {
        var host = new HeadlessHost(DoneStore());
        BonevaleGame.Setup(host.World, new GameOptions());
        GameHost.LeaveServices(host);
        // The clock is stopped before the scene loads, as a switch from a paused scene would leave
        // it. Start offers no place for this, so its steps are written out here.
        host.World.Time.TimeScale = 0;
        host.World.Scenes.Load("CityGameplay");
        host.Step();
        Assert.Equal(1f, host.World.Time.TimeScale);
        // The black cover is up on the first frame and has gone 0.6 seconds later, so the scene is
        // not left hidden behind it.
        Assert.True(Hud.blackBG!.ActiveSelf);
        Assert.Equal(Ease.OutQuint, Hud.easeTypeOff);
        host.RunSeconds(0.6f);
        Assert.False(Hud.blackBG.ActiveSelf);
    }
}
