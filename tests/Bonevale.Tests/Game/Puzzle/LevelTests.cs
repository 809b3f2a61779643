/*
 * Checks how a puzzle level comes up: built fresh from its map, restored from the JSON record
 * under "SaveGameplay", or started over when that record does not hold together. Each test seeds a
 * store, lets PuzzleStage start the scene on it and then compares the controller, the map's
 * objects and the record that is written back. Starting with settle: false leaves the opening
 * timers running, so the tests that watch the tray, the banner or a delayed move can step through
 * them. Levels count from zero in the store and from one on screen, and levels above 21 borrow one
 * of the maps 7 to 21.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Services;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Puzzle;

public sealed class LevelTests
{
    static Text LevelText(PuzzleStage p) => p.Gc.inGamePanel!.Transform.Child("0/1").GameObject.GetComponent<Text>()!;
    /// <summary>
    /// Holds one strip per possible number of turns. The strip at index n - 1 has n marks, and
    /// child "0" of a mark is its finished state.
    /// </summary>
    static Transform Strips(PuzzleStage p) => p.Gc.inGamePanel!.Transform.Child("0/0");

    [Fact]
    public void ANewLevelIsBuiltFromItsMapAndRecorded()
    {
        // Without settling, the tray has not yet slid in, which lets the next checks see it at its
        // starting place.
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 4)), settle: false);

        Assert.Equal(4, p.Gc.levelMapDino);
        Assert.Equal("FixtureMap_4", p.Map.Name);
        Assert.Equal(0, p.Gc.levelCurrent);
        Assert.Equal(1, p.Gc.pageRotation);
        // the tray waits at its hidden anchor and slides in; the canvas is drawn by the main camera
        Assert.Equal(p.Map.Child("1/2").Position.Y, p.Map.Child("1/0").Position.Y, 3);
        Assert.Same(Camera.Main, p.Map.Child("1").GameObject.GetComponent<Canvas>()!.WorldCamera);
        p.Host.RunSeconds(0.9f);
        // Child 1/0 is the part that moves. It starts level with anchor 1/2 and has to be level
        // with anchor 1/1 within 0.9 seconds.
        Assert.Equal(p.Map.Child("1/1").Position.Y, p.Map.Child("1/0").Position.Y, 3);

        // The record is written as soon as the level starts, before any bone is placed, and
        // therefore has no "Group" key.
        Assert.Equal("""{"Level":4,"LevelCurrent":0,"LevelMapDino":4}""", p.Record);
        // only turn 0's tray, with a red marker for each of its bones and nothing else marked
        Assert.True(p.Tray(0).GameObject.ActiveSelf);
        Assert.False(p.Tray(1).GameObject.ActiveSelf);
        Assert.True(p.Red(0, 0).GameObject.ActiveSelf && p.Red(0, 1).GameObject.ActiveSelf);
        Assert.False(p.Red(1, 0).GameObject.ActiveSelf || p.Green(0, 0).GameObject.ActiveSelf);
        // the outliner outlines the shown red markers (group 0) and no green ones (group 1)
        Assert.Equal(2, p.Outliner.outlinedObjects.Count);
        Assert.Equal(2, p.Outliner.outlinedObjects[0].Count);
        Assert.Empty(p.Outliner.outlinedObjects[1]);
        Assert.Same(p.Map.Child("0/0/2"), p.Outliner.parent![0]);
        // The skeleton must start in the pose of page 1, matching pageRotation, or bones of that
        // view could not be placed on the first page.
        Assert.Equal(StaticVarAngle(1), p.SkeletonRoot.LocalRotation);
    }

    static Quaternion StaticVarAngle(int page) => Euler.ToQuaternion(Bonevale.Game.State.StaticVar.angleSkeleton[page]);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void TheProgressStripMatchesTheNumberOfTurns(int turns, int level)
    {
        // The same turn list is given to every map, so the level affects only the label and the
        // turn count alone decides the strip.
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", level)), turns: _ => Enumerable.Repeat(2, turns).ToArray());

        Assert.Equal("Lv. " + (level + 1), LevelText(p).Value);
        var strips = Strips(p);
        // Exactly one strip may be active: with three turns that is index 2, and the others stay
        // hidden.
        for (int s = 0; s < strips.ChildCount; s++) Assert.Equal(s == turns - 1, strips.GetChild(s).GameObject.ActiveSelf);
        p.Gc.loadProcess(turns - 1);
        var strip = strips.GetChild(turns - 1);
        Assert.Equal(turns, strip.ChildCount);
        // Being on the last turn means that the earlier ones are finished. With three turns marks
        // 0 and 1 are lit and mark 2 is not; with one turn nothing is lit.
        for (int j = 0; j < turns; j++) Assert.Equal(j < turns - 1, strip.GetChild(j).Child("0").GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBannerShowsTheLevelForOneAndAHalfSeconds()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 6)), settle: false);
        var banner = p.Gc.levelStart!;
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("Level 7", banner.Value);
        // The two waits bracket the limit: at 1.4 seconds the banner is still up and at 1.6 it has
        // to be gone.
        p.Host.RunSeconds(1.4f);
        Assert.True(banner.GameObject.ActiveSelf);
        p.Host.RunSeconds(0.2f);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePanelsFourthChildWaitsForTheEndOfTheTutorial(bool done)
    {
        var p = PuzzleStage.Start(tutorialDone: done);
        Assert.Equal(done, p.Gc.inGamePanel!.Transform.Child("3").GameObject.ActiveSelf);
    }

    [Fact]
    public void ARecordWithThreeGroupsRestoresTwoFinishedTurnsAndTheThird()
    {
        // The first two inner lists name both bones of their turns and the third names one of two,
        // so turn 2 resumes half done, in line with LevelCurrent.
        var record = """{"Level":2,"LevelCurrent":2,"LevelMapDino":2,"Group":[[0,1],[0,1],[0]]}""";
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 2), ("SaveGameplay", record)), turns: _ => new[] { 2, 2, 2, 2 });

        Assert.Equal(2, p.Gc.levelCurrent);
        for (int t = 0; t < 2; t++)
            for (int b = 0; b < 2; b++)
            {
                Assert.True(p.Placed(t, b).GameObject.ActiveSelf);
                Assert.False(p.Target(t, b).GameObject.ActiveSelf);
                Assert.False(p.Slot(t, b).GameObject.ActiveSelf);
            }
        Assert.True(p.Placed(2, 0).GameObject.ActiveSelf);
        Assert.False(p.Slot(2, 0).GameObject.ActiveSelf);
        Assert.True(p.Slot(2, 1).GameObject.ActiveSelf);
        Assert.False(p.Placed(2, 1).GameObject.ActiveSelf);
        Assert.Equal(new[] { false, false, true, false }, Enumerable.Range(0, 4).Select(t => p.Tray(t).GameObject.ActiveSelf));
        // red only where turn 2 still has a bone to place
        Assert.False(p.Red(2, 0).GameObject.ActiveSelf);
        Assert.True(p.Red(2, 1).GameObject.ActiveSelf);
        Assert.False(p.Red(1, 0).GameObject.ActiveSelf);
        var strip = Strips(p).GetChild(3);
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(j => strip.GetChild(j).Child("0").GameObject.ActiveSelf));
        // Restoring must not alter the record, or repeated launches would drift away from what the
        // player did.
        Assert.Equal(record, p.Record);

        // the last bone of turn 2 goes in: the record lists three groups
        p.Place(2, 1);
        Assert.Equal("""{"Level":2,"LevelCurrent":2,"LevelMapDino":2,"Group":[[0,1],[0,1],[0,1]]}""", p.Record);
    }

    [Fact]
    public void ARestoredTurnThatIsAlreadyCompleteMovesOnAfterAFifthOfASecond()
    {
        // Both bones of turn 0 are listed but LevelCurrent is still 0, as when the game closes
        // before the player goes on to the next turn.
        var record = """{"Level":1,"LevelCurrent":0,"LevelMapDino":1,"Group":[[0,1]]}""";
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", 1), ("SaveGameplay", record)), settle: false);
        Assert.Equal(0, p.Gc.levelCurrent);
        // A quarter of a second is just past the delay of a fifth. No button is tapped here,
        // unlike a turn that is completed in play.
        p.Host.RunSeconds(0.25f);
        Assert.Equal(1, p.Gc.levelCurrent);
        Assert.True(p.Tray(1).GameObject.ActiveSelf);
        Assert.False(p.Tray(0).GameObject.ActiveSelf);
        Assert.Equal("""{"Level":1,"LevelCurrent":1,"LevelMapDino":1,"Group":[[0,1]]}""", p.Record);
    }

    // the game stopped between the last bone and the win: the win follows as if that bone had just gone in
    [Fact]
    public void ARestoredLevelWhoseLastTurnIsCompleteIsWon()
    {
        var record = """{"Level":0,"LevelCurrent":1,"LevelMapDino":0,"Group":[[0,1],[0,1]]}""";
        var p = PuzzleStage.Start(GameHost.StoreWith(("SaveGameplay", record)), settle: false);
        // The win must not be raised while the level is being restored. It comes within the
        // following second, and exactly once.
        Assert.DoesNotContain("BonevaleLog_Win_Level_01", GameHost.EventNames);
        p.Host.RunSeconds(1f);
        Assert.Single(GameHost.EventNames, "BonevaleLog_Win_Level_01");
        // There is no turn after index 1, so levelCurrent has to stay on the last turn instead of
        // running past the end.
        Assert.Equal(1, p.Gc.levelCurrent);
        var strip = Strips(p).GetChild(1);
        Assert.True(strip.GetChild(0).Child("0").GameObject.ActiveSelf && strip.GetChild(1).Child("0").GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(22)]
    [InlineData(35)]
    [InlineData(400)]
    public void LaterLevelsUseMapsSevenToTwentyOneAndKeepTheirMapAcrossARestore(int level)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", level)));
        int map = p.Gc.levelMapDino;
        // These levels have no map of their own, and which map comes up is not fixed, so the test
        // checks the range and then holds on to the number it got.
        Assert.InRange(map, 7, 21);
        Assert.Equal($"FixtureMap_{map}", p.Map.Name);
        // The chosen map is saved with the level. Without it a restart could pick another map, and
        // the saved bone indices would no longer fit.
        Assert.Equal(map, Parse(p.Record)["LevelMapDino"].AsInt);

        p.Place(0, 0);
        // Starting a second stage on the same store stands for a relaunch in the middle of the
        // level.
        var again = PuzzleStage.Start(p.Host.Store, settle: false);
        Assert.Equal(map, again.Gc.levelMapDino);
        Assert.Equal($"FixtureMap_{map}", again.Map.Name);
        Assert.True(again.Placed(0, 0).GameObject.ActiveSelf);
        // Only the map is borrowed: the level number itself stays at, say, 400.
        Assert.Equal(level, Bonevale.Game.State.CrossSceneState.instance!.level);
    }

    /// <summary>
    /// For level 30 with 0 or -3 stored, min(21, 30) gives map 21. Levels up to 21 use the map with
    /// their own number, so level 3 with 9 stored still gets map 3.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 21)]   // no usable map stored: the smaller of 21 and the level
    [InlineData(30, -3, 21)]
    [InlineData(3, 9, 3)]     // levels with a map of their own ignore what is stored
    [InlineData(21, 8, 21)]
    public void TheRestoredMapFollowsTheLevel(int level, int stored, int map)
    {
        // The doubled dollar sign makes single braces literal JSON, and only double braces insert
        // a value.
        var record = $$"""{"Level":{{level}},"LevelCurrent":0,"LevelMapDino":{{stored}}}""";
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", level), ("SaveGameplay", record)));
        Assert.Equal(map, p.Gc.levelMapDino);
        Assert.Equal($"FixtureMap_{map}", p.Map.Name);
    }

    /// <summary>
    /// The cases cover broken JSON, a wrong root type, a missing, negative or non-numeric level,
    /// and maps, turns and bones outside their ranges. The last group also has too many turns, a
    /// group that is not a list and a fractional bone index.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new()
    {
        "{not json",
        "[1,2,3]",
        """{"LevelCurrent":0,"LevelMapDino":3}""",
        """{"Level":-1,"LevelCurrent":0,"LevelMapDino":0}""",
        """{"Level":"three","LevelCurrent":0,"LevelMapDino":3}""",
        """{"Level":40,"LevelCurrent":0,"LevelMapDino":22}""",       // a map that does not exist
        """{"Level":3,"LevelCurrent":9,"LevelMapDino":3}""",         // a turn that does not exist
        """{"Level":3,"LevelCurrent":-1,"LevelMapDino":3}""",
        """{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":[[0,7]]}""",   // a bone that does not exist
        """{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":[[0],[0],[0],[0],[0],[0]]}""",
        """{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":[[-1]]}""",
        """{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":"0,1"}""",
        """{"Level":3,"LevelCurrent":0,"LevelMapDino":3,"Group":[[0.5]]}""",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ARecordThatCannotBeTrustedStartsTheCampaignLevelAfresh(string record)
    {
        // The campaign stands at level 5, a level none of the records names, so even a partly
        // accepted record would show up as a wrong map, turn or level.
        var store = GameHost.StoreWith(("LevelCampaign", 5), ("SaveGameplay", record), ("Diamond", 1234), ("Star", 7), ("HintCount", 3));
        var p = PuzzleStage.Start(store);
        // Taken after the start, so the comparison at the end shows that nothing changes the
        // integers later on. The starting values are checked one by one below.
        var before = p.Host.Store.Ints.ToDictionary(k => k.Key, k => k.Value);

        Assert.Equal(5, p.Gc.levelMapDino);
        Assert.Equal(0, p.Gc.levelCurrent);
        Assert.Equal(5, Bonevale.Game.State.CrossSceneState.instance!.level);
        Assert.Equal("""{"Level":5,"LevelCurrent":0,"LevelMapDino":5}""", p.Record);
        Assert.All(Enumerable.Range(0, 2), b => Assert.True(p.Slot(0, b).GameObject.ActiveSelf));
        // Giving up the record must cost nothing else: currency, hints, campaign level and
        // tutorial flags keep their values.
        Assert.Equal(1234, store.GetInt("Diamond"));
        Assert.Equal(7, store.GetInt("Star"));
        Assert.Equal(3, store.GetInt("HintCount"));
        Assert.Equal(5, store.GetInt("LevelCampaign"));
        Assert.Equal(PuzzleStage.TutorialDone, store.GetString("Turtorial"));
        p.Host.RunSeconds(1);
        Assert.Equal(before, p.Host.Store.Ints.ToDictionary(k => k.Key, k => k.Value));
    }

    [Fact]
    public void TheRealFirstMapBuildsAndItsFirstBoneSnaps()
    {
        var p = PuzzleStage.Start(realMaps: true);
        // The number of turns in the real map is not fixed by this test, which just needs one turn
        // to place a bone in.
        Assert.True(p.Turns >= 1);
        p.Place(0, 0);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.Equal(new[] { 0 }, Parse(p.Record)["Group"][0].Select(n => n.AsInt));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDevelopmentKeysWorkOnlyInDevMode(bool dev)
    {
        var p = PuzzleStage.Start(devMode: dev);
        p.Host.PressKey(Key.W);
        // W wins the level at once, so one win event is expected in dev mode and none outside it.
        Assert.Equal(dev ? 1 : 0, GameHost.EventNames.Count(e => e == "BonevaleLog_Win_Level_01"));

        // The controller is captured before the reload. If R works, its scene is replaced and this
        // old reference tests as false, which is what !gc looks for.
        var gc = p.Gc;
        p.Host.PressKey(Key.R);
        p.Host.RunSeconds(1.5f); // the scene switch waits behind its loading panel first
        Assert.Equal(dev, !gc);
    }

    static JsonNode Parse(string s) => JsonNode.Parse(s);
}
