/*
 * Plays a puzzle scene without a window from the last placed bone on, through the turn panel, the
 * win panel, the next level, the park or a relaunch, and checks the panels against what the store
 * holds. A test starts a stage with PuzzleStage.Start, whose turns argument lists the bones in
 * each turn, then places bones and steps simulated time with RunSeconds and RunUntil. The waits
 * add up from the last bone, so moving or resizing one shifts every check after it. The helpers in
 * CompletionFixtures do the repeated play, and some of them reach the scene through static
 * instances, so they act on whichever game those point to.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.Completion.CompletionFixtures;

namespace Bonevale.Tests.Game.Completion;

public sealed class CompletionTests
{
    /// <summary>
    /// Times are counted from the drop: the turn is found complete at about 0.7 s and the panel
    /// follows 1.75 s later, at about 2.45 s. The checks at 0.75 s, 2.40 s and 2.55 s bracket both
    /// moments.
    /// </summary>
    [Fact]
    public void ADraggedLastBoneCompletesItsTurnAndTheTurnPanelFliesItsStar()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 2)), turns: _ => new[] { 2, 2 });
        p.Place(0, 0);
        // The page is turned to the bone's own view before the bone is dropped.
        p.ShowPage(PuzzleStage.ViewOf(p.Bone(0, 1)));
        p.DropAt(0, 1, Vector2.Zero);
        var panel = p.Gc.winTurnPanel!;

        // 0.2 s of snap and 0.5 s to the check: the turn is complete, the celebration starts
        p.Host.RunSeconds(0.75f);
        Assert.Contains("CompleteBone", p.Host.Audio.Played.Select(s => s.clip));
        // The stored level counts from zero, so a LevelCampaign of 2 reads as level 3 on the
        // panel, and turn 0 as part 1.
        Assert.Equal("Level 3   Part-1", TextAt(panel, GameplayController.TurnTitlePath).Value);
        Assert.True(p.Gc.inGamePanel!.Transform.Child("0/0/1/0/0").GameObject.ActiveSelf, "the progress strip marks the turn");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, p.Gc.levelCurrent);

        // 1.75 s later the panel, and a star sets off from it to the panel's own counter
        p.Host.RunSeconds(1.65f);
        // 0.75 + 1.65 = 2.40 s, just short of the panel's opening.
        Assert.False(panel.GameObject.ActiveSelf);
        p.Host.RunSeconds(0.15f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Contains("Receive", p.Host.Audio.Played.Select(s => s.clip));
        // With the panel up the star is not in the store yet; while the player stays, it is
        // counted only when its flight lands.
        Assert.Equal(0, p.Host.Store.GetInt("Star"));
        var flights = Hud.effectGameplayPool!.GetChild(4);
        // A flight shows as an active grandchild of this pool entry, so the wait looks two levels
        // down.
        Assert.True(p.Host.RunUntil(() => flights.Children.Any(f => f.Children.Any(c => c.GameObject.ActiveSelf)), 1.6f), "no star in flight");
        Assert.True(p.Host.RunUntil(() => p.Host.Store.GetInt("Star") == 1, 2f), "the star did not land");
        Assert.Equal("1", TextAt(panel, GameplayController.TurnStarCountPath).Value);
        Assert.Equal(0, p.Gc.levelCurrent); // the next part waits for the player

        p.Host.RunSeconds(0.5f);
        TapWhenShown(p, WinPanelsBuilder.NextTurnButton);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, p.Gc.levelCurrent);
        Assert.True(p.Tray(1).GameObject.ActiveSelf);
        // Group holds one list of placed bones per turn. Turn 0 is full with [0,1], and turn 1 has
        // no list until a bone goes in.
        Assert.Equal("""{"Level":2,"LevelCurrent":1,"LevelMapDino":2,"Group":[[0,1]]}""", p.Record);
    }

    /// <summary>
    /// Level index 3 with a draw that succeeds would allow a rate prompt after an ordinary turn, so
    /// its absence comes from the turn being the level's last.
    /// </summary>
    [Fact]
    public void ALevelOfOneTurnGoesStraightToTheWinWithNoTurnPanelAndNoRatePrompt()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 3), ("Rate", 0)), turns: _ => new[] { 2 });
        var community = Community(p);
        DrawAlways(50);
        bool turnPanelSeen = false;
        // Looked at before every frame and never reset, so a panel that opened and closed again
        // during the wait is still caught.
        p.Host.BeforeEachFrame(() => turnPanelSeen |= p.Gc.winTurnPanel!.GameObject.ActiveSelf);

        PlayTurn(p, 0);
        // Long enough to outlast the prompt's delay of about 3.5 s as well as the win panel's.
        p.Host.RunSeconds(6f);
        Assert.True(p.Gc.winPanel!.GameObject.ActiveSelf);
        Assert.False(turnPanelSeen);
        Assert.Equal(0, community.ratePrompts);
        Assert.Equal(1, p.Host.Store.GetInt("Star"));
        Assert.Equal(4, p.Host.Store.GetInt("LevelCampaign"));
    }

    // the prompt's draw always says yes here: only the level decides
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void AFinishedTurnOffersTheRatePromptFromTheSecondLevelOn(int levelIndex, int prompts)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", levelIndex), ("Rate", 0)), turns: _ => new[] { 1, 1 });
        var community = Community(p);
        DrawAlways(50);
        PlayTurn(p, 0);
        // the prompt comes 3 s after the turn is found complete
        p.Host.RunSeconds(3.2f);
        // Half a second to the check and 3 s more put the prompt at about 3.5 s, between the looks
        // at 3.2 s and 3.6 s.
        Assert.Equal(0, community.ratePrompts);
        p.Host.RunSeconds(0.4f);
        Assert.Equal(prompts, community.ratePrompts);
    }

    /// <summary>
    /// The event carries the level index plus one, padded to two digits: 6 gives 07, and 9 gives 10
    /// with no extra zero.
    /// </summary>
    [Theory]
    [InlineData(6, "BonevaleLog_Win_Level_07")]
    [InlineData(9, "BonevaleLog_Win_Level_10")]
    public void TheWinIsReportedWithTheLevelsNumber(int levelIndex, string eventName)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", levelIndex)), turns: _ => new[] { 1 });
        PlayTurn(p, 0);
        // The win is reported by the check half a second after the last bone, well before the win
        // panel opens.
        p.Host.RunSeconds(0.6f);
        Assert.Single(GameHost.EventNames, e => e.StartsWith(GameplayController.WinEventPrefix, StringComparison.Ordinal));
        Assert.Contains(eventName, GameHost.EventNames);
    }

    /// <summary>
    /// For 3 turns the level is { 1, 1, 1 }: two stars come through turn panels and the third with
    /// the win.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ALevelOfNTurnsPaysNStars(int turns)
    {
        var p = PuzzleStage.Start(turns: _ => Enumerable.Repeat(1, turns).ToArray());
        PlayLevel(p);
        // the last turn's star comes with the win; every other one landed before its panel was left
        p.Host.RunSeconds(3f);
        Assert.Equal(turns, p.Host.Store.GetInt("Star"));
    }

    /// <summary>
    /// Follows the win of level index 0 in an unfinished tutorial. The store is settled first, then
    /// the panel opens after 1.75 s, the dinosaur comes 0.8 s later and the buttons after another
    /// 1.5 s.
    /// </summary>
    [Fact]
    public void TheWinShowsTheDinosaurWithItsNameThenBuildsTheNextLevel()
    {
        var p = PuzzleStage.Start(tutorialDone: false, turns: _ => new[] { 2 });
        var map = p.Map;
        PlayTurn(p, 0);
        Assert.True(p.Host.RunUntil(() => GameHost.EventNames.Contains("BonevaleLog_Win_Level_01"), 1f));

        // at once: the star, the cleared record and the next level stored, so leaving now keeps the win
        Assert.Equal(1, p.Host.Store.GetInt("Star"));
        // The empty record keeps a relaunch from resuming the level just won.
        Assert.Equal("", p.Record);
        Assert.Equal(1, p.Host.Store.GetInt("LevelCampaign"));

        p.Host.RunSeconds(1.7f);
        // 1.7 s after the win is still too early; the panel opens in the next tenth of a second.
        Assert.False(p.Gc.winPanel!.GameObject.ActiveSelf);
        p.Host.RunSeconds(0.1f);
        var panel = p.Gc.winPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("Level 1", TextAt(panel, GameplayController.WinTitlePath).Value);
        Assert.Equal("Tyrannox", TextAt(panel, GameplayController.WinNamePath).Value);
        // The shared level has already moved on to index 1, while the title still names the level
        // just won, index 0, as "Level 1".
        Assert.Equal(1, GameplayController.level);
        // The puzzle is cleared away behind the panel: the children under 0/0, the branch that
        // holds the trays and the page button are all off. The dinosaur at child 2 is already
        // turned to 120 degrees but stays hidden.
        Assert.All(map.Child("0/0").Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.False(map.Child("1").GameObject.ActiveSelf);
        Assert.False(p.Gc.nextpageRotation!.ActiveSelf);
        var dinosaur = map.Child("2");
        Assert.False(dinosaur.GameObject.ActiveSelf);
        Assert.Equal(120f, dinosaur.LocalEulerAngles.Y, 2);
        Assert.Equal("Win", p.Host.Audio.Played[^1].clip);
        Assert.False(Shown(panel.Child(GameplayController.WinButtonsPath)));

        // 0.8 s later the dinosaur grows in and calls
        p.Host.RunSeconds(0.85f);
        Assert.True(dinosaur.GameObject.ActiveSelf);
        Assert.NotNull(dinosaur.GameObject.GetComponent<RotationDinosausWin>());
        Assert.Contains("DinoSound_8", p.Host.Audio.Played.Select(s => s.clip));
        // The panel's drag area must point at this map's dinosaur, or dragging would turn nothing
        // or the wrong model.
        Assert.Same(dinosaur, panel.GameObject.GetComponentInChildren<RotateTrigger>()!.dinoTransform);

        // 1.5 s more: the sequence is over, the tutorial's step 4 is done, the way on is shown
        p.Host.RunSeconds(1.55f);
        Assert.True(Shown(panel.Child(GameplayController.WinButtonsPath)));
        Assert.True(Turtorial.currentStep() >= 5);

        // the reward boxes that opened over the panel have tests of their own; here they are put away
        p.Gc.winBoxPanel?.GameObject.SetActive(false);
        // before the tutorial is finished the way on is the park, where its last steps are
        Assert.False(Shown(panel.Child(GameplayController.WinButtonsPath + "/0")));
        Assert.True(Shown(panel.Child(GameplayController.WinButtonsPath + "/1")));
        // Called directly because the button that is shown leads to the park, and this part checks
        // the building of the next level.
        p.Gc.nextLevel();
        // The controller can still hold the old map for a while, so the wait is for a different
        // one, not just for any map.
        Assert.True(p.Host.RunUntil(() => p.Gc.mapBoneTarget != null && p.Gc.mapBoneTarget != map, 2f), "no next level");
        p.Host.RunSeconds(0.3f);
        Assert.True(map.GameObject.IsDestroyed);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, p.Gc.levelMapDino);
        Assert.True(p.Gc.nextpageRotation!.ActiveSelf && p.Gc.previousPageRotation!.ActiveSelf);
        Assert.Equal("Level 2", p.Gc.levelStart!.Value);
        // The new level is recorded as soon as it is built. With no bone placed there is no Group
        // entry.
        Assert.Equal("""{"Level":1,"LevelCurrent":0,"LevelMapDino":1}""", p.Record);
    }

    /// <summary>
    /// The star is normally counted when its flight lands, but here the scene goes before the
    /// flight starts. The star must reach the store all the same.
    /// </summary>
    [Fact]
    public void LeavingTheSceneBeforeTheTurnPanelOpensStillPaysTheTurnsStar()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 2)), turns: _ => new[] { 2, 2 });
        p.Place(0, 0);
        p.ShowPage(PuzzleStage.ViewOf(p.Bone(0, 1)));
        p.DropAt(0, 1, Vector2.Zero);
        p.Host.RunSeconds(0.75f); // the part is complete; its panel and star are 1.75 s away

        Hud.reset(2);
        Assert.True(p.Host.RunUntil(() => p.Host.World.Scenes.Active?.Name == "CityGameplay", 3f), "the park did not load");
        // Runs past the 1.75 s at which the panel would have opened, so a second payment from the
        // abandoned celebration would show as 2 stars.
        p.Host.RunSeconds(2f);
        Assert.Equal(1, p.Host.Store.GetInt("Star"));
    }

    /// <summary>
    /// Placing the last bone starts one check, and the test starts another by hand. If both went
    /// through, there would be two win events, 2 stars and a LevelCampaign of 2.
    /// </summary>
    [Fact]
    public void TwoChecksOfOneCompleteTurnPayOnce()
    {
        var p = PuzzleStage.Start(turns: _ => new[] { 1 });
        PlayTurn(p, 0);
        // a second check of the same finished level (a second bone landing in the same half second, say)
        p.Gc.StartCoroutine(p.Gc.checkNextTurn());
        p.Host.RunSeconds(5f);
        Assert.Single(GameHost.EventNames, e => e.StartsWith(GameplayController.WinEventPrefix, StringComparison.Ordinal));
        Assert.Equal(1, p.Host.Store.GetInt("Star"));
        Assert.Equal(1, p.Host.Store.GetInt("LevelCampaign"));
    }

    /// <summary>
    /// Uses a real map, whose first turn has three bones, and goes to the park and back through the
    /// buttons a player would tap.
    /// </summary>
    [Fact]
    public void TheParkFromTheTurnPanelAndBackResumesTheNextTurnWithItsTray()
    {
        var p = PuzzleStage.Start(realMaps: true);
        PlayTurn(p, 0);
        TapWhenShown(p, WinPanelsBuilder.ParkTurnButton);
        // The record already names turn 1 when the park button is tapped. That is what lets the
        // return resume there and not on the finished turn.
        Assert.Equal("""{"Level":0,"LevelCurrent":1,"LevelMapDino":0,"Group":[[0,1,2]]}""", p.Record);
        // Only the host outlives the scene change; the controller and the map are read again after
        // the return.
        var host = p.Host;
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "CityGameplay", 3f), "the park did not load");

        host.RunSeconds(1f);
        host.Tap(host.World.Find("Home")!);
        // An active scene is not enough, since the checks below need the map to be built too.
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay" && GameplayController.instance?.mapBoneTarget != null, 4f), "the puzzle did not come back");
        // the menu greets the returning player; whatever opened over it is dealt with first
        var play = host.World.Find("MenuPlayButton");
        if (play != null && play.ActiveInHierarchy)
        {
            host.RunSeconds(1f);
            // Casts a ray at the middle of the play button to find what would take the tap. If
            // that is another button, it is tapped and given 2 s to go away, four times at most.
            // The loop ends when the play button is on top or no button is hit.
            for (int i = 0; i < 4 && host.World.Events.RaycastTop(host.ScreenCenterOf(play))?.GetComponentInParent<Button>() is { } cover && cover.GameObject != play; i++)
            {
                host.Tap(cover.GameObject);
                host.RunSeconds(2f);
            }
            host.Tap(play);
        }
        host.RunSeconds(1.5f);

        var gc = GameplayController.instance!;
        var map = gc.mapBoneTarget!;
        Assert.Equal(1, gc.levelCurrent);
        // Turn 0's tray is put away, while turn 1's is open with every slot filled because none of
        // its bones has been placed.
        Assert.False(map.Child("1/0/0/0/0").GameObject.ActiveSelf);
        var tray = map.Child("1/0/0/0/1");
        Assert.True(tray.GameObject.ActiveInHierarchy);
        Assert.All(tray.Child("0").Children, s => Assert.True(s.GameObject.ActiveSelf));
        // The finished turn's bones are rebuilt on the skeleton from the record.
        Assert.All(map.Child("0/0/0/0").Children, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal(map.Child("1/1").Position.Y, map.Child("1/0").Position.Y, 2); // the tray is in
    }

    // a kill right after the last bone, and one on the win panel before anything is chosen
    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    public void AKillAfterTheWinStartsTheNextLevelOnTheNextLaunch(float secondsAfterWin)
    {
        // A folder of its own for each run, so no earlier save or parallel case can leak in.
        var folder = Path.Combine(Path.GetTempPath(), "bonevale-kill", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Backed by a file, so the second host can read only what the first had written by the
            // moment of the kill.
            var p = PuzzleStage.Start(new KeyValueStore(Path.Combine(folder, "save.json")), turns: _ => new[] { 1 });
            PlayTurn(p, 0);
            Assert.True(p.Host.RunUntil(() => GameHost.EventNames.Contains("BonevaleLog_Win_Level_01"), 1f));
            // 0.1 s falls before the win panel, which opens 1.75 s after the win; 3 s falls after
            // it.
            p.Host.RunSeconds(secondsAfterWin);
            // the process ends here: nothing more is stepped or written

            using var again = HeadlessHost.WithStoreInFolder(folder);
            // The second launch goes through the normal first scene, so loading the save is tested
            // as well.
            BonevaleGame.Setup(again.World, new GameOptions());
            again.World.Scenes.Load(BonevaleGame.FirstScene);
            Assert.True(again.RunUntil(() => again.World.Scenes.Active?.Name == "Gameplay" && GameplayController.instance?.mapBoneTarget != null, 6f), "the puzzle did not start");
            var gc = GameplayController.instance!;
            Assert.Equal(1, GameplayController.level);
            Assert.Equal(1, gc.levelMapDino);
            Assert.Equal(0, gc.levelCurrent);
            Assert.Equal(1, again.Store.GetInt("LevelCampaign"));
            // The cleared record has been replaced by a fresh one for level index 1.
            Assert.Equal("""{"Level":1,"LevelCurrent":0,"LevelMapDino":1}""", again.Store.GetString("SaveGameplay"));
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so clean-up never hides the test's
            // own result. The second host is disposed before this runs, as it belongs to the try
            // block.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
