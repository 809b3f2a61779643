/*
 * Checks the hint button from press to landing: what a press spends, which bone it moves, and what
 * happens when no hints are left and a video is offered instead. VideoDesk plays the ad network,
 * so a test decides whether a video exists, is watched or is skipped. A placement takes
 * PlacementSeconds: the skeleton turns for 0.6 s, then the bone glides from 0.8 s to 1.6 s. Checks
 * made earlier than that look at a hint still under way.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.Services;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.Hints.HintFixtures;

namespace Bonevale.Tests.Game.Hints;

public sealed class HintTests
{
    [Fact]
    public void OneHintPlacesTheFirstBoneAndTheNextPressOffersTheVideo()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 1)), turns: _ => new[] { 3, 2 });
        var videos = VideoDesk.Serve(p.Host);
        var bone = p.Bone(0, 0);

        PressHint(p);
        // The hint is spent at the press, not when the bone lands.
        Assert.Equal(0, HintCount(p));
        // the bone waits in its slot while the skeleton turns, then glides onto its place
        p.Host.RunSeconds(0.7f);
        // 0.7 s lies between the end of the turn at 0.6 s and the start of the glide at 0.8 s.
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Placed(0, 0).GameObject.ActiveSelf);
        p.Host.RunSeconds(PlacementSeconds - 0.7f);
        Assert.False(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Target(0, 0).GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, bone.LocalPosition);
        Assert.Equal("""{"Level":0,"LevelCurrent":0,"LevelMapDino":0,"Group":[[0]]}""", p.Record);
        Assert.Contains("MoveBoneDone", p.Host.Audio.Played.Select(s => s.clip));
        Assert.Equal(40, p.Host.Platform.Vibrations.LastOrDefault());
        // The flag must drop after landing, or the next press would be ignored.
        Assert.False(p.Gc.isHint);
        Assert.Equal(0, videos.requests);

        // no hint left: the press asks for a video and places nothing until it has been watched
        PressHint(p);
        Assert.Equal(1, videos.requests);
        p.Host.RunSeconds(PlacementSeconds);
        Assert.True(p.Slot(0, 1).GameObject.ActiveSelf);

        videos.Watch();
        p.Host.RunSeconds(PlacementSeconds);
        Assert.False(p.Slot(0, 1).GameObject.ActiveSelf);
        Assert.True(p.Placed(0, 1).GameObject.ActiveSelf);
        // The watched video pays for this one placement directly, so the count stays at zero.
        Assert.Equal(0, HintCount(p));
        Assert.True(p.Slot(0, 2).GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutHintsAVideoClosedEarlyOrNotFoundPlacesAndSpendsNothing()
    {
        // The store has no HintCount, which reads as zero.
        var p = PuzzleStage.Start(turns: _ => new[] { 2, 2 });
        // no network has a video: the press does nothing and may be made again
        VideoDesk.None(p.Host);
        PressHint(p);
        p.Host.RunSeconds(PlacementSeconds);
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
        // A press that finds no video must not leave a hint marked as running, since the next
        // press has to work.
        Assert.False(p.Gc.isHint);

        var videos = VideoDesk.Serve(p.Host);
        PressHint(p);
        videos.Skip();
        p.Host.RunSeconds(PlacementSeconds);
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.Equal(0, HintCount(p));
        // Group appears with the first placed bone, so its absence shows that nothing was
        // recorded.
        Assert.DoesNotContain("Group", p.Record);
    }

    /// <summary>
    /// The second press comes at once and the third 0.5 s in, both before the bone lands. Only the
    /// first counts: 3 - 1 = 2.
    /// </summary>
    [Fact]
    public void TwoQuickPressesSpendOneHint()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 3)), turns: _ => new[] { 3 });
        PressHint(p);
        PressHint(p);
        p.Host.RunSeconds(0.5f);
        PressHint(p);
        Assert.Equal(2, HintCount(p));
        p.Host.RunSeconds(PlacementSeconds);
        Assert.False(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Slot(0, 1).GameObject.ActiveSelf);
        Assert.True(p.Slot(0, 2).GameObject.ActiveSelf);

        // once it has landed, the next press places the next bone
        PressHint(p);
        p.Host.RunSeconds(PlacementSeconds);
        Assert.Equal(1, HintCount(p));
        Assert.False(p.Slot(0, 1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// A hint turns the skeleton without touching pageRotation, so the two disagree until the next
    /// page turn.
    /// </summary>
    [Fact]
    public void TheSkeletonEndsOnTheHintedBonesViewWhileThePageNumberStays()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 1)), turns: _ => new[] { 3 });
        p.ShowPage(1);
        // Gives the bone view 3 while page 1 is shown, so the hint has to turn the skeleton.
        p.Bone(0, 0).LocalEulerAngles = StaticVar.angleSkeleton[3];

        PressHint(p);
        p.Host.RunSeconds(PlacementSeconds);
        Assert.Equal(3, PuzzleStage.ViewOf(p.SkeletonRoot));
        Assert.Equal(1, p.Gc.pageRotation);

        // the next page turn goes on from the old page: "next" from 1 is 0, not 2
        p.Host.Tap(p.Gc.nextpageRotation!);
        p.Host.RunSeconds(0.6f);
        Assert.Equal(0, p.Gc.pageRotation);
        Assert.Equal(0, PuzzleStage.ViewOf(p.SkeletonRoot));
    }

    /// <summary>
    /// At 0.3 s the bone still sits in its tray slot, where a pick would normally take it. If the
    /// pick worked, the drag and the hint would both move the same bone.
    /// </summary>
    [Fact]
    public void TheBoneGlidingInForAHintCannotBePickedFromTheTray()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 1)), turns: _ => new[] { 2, 2 });
        PressHint(p);
        p.Host.RunSeconds(0.3f);
        p.Pick(0, 0);
        Assert.Null(p.Joystick.boneMoveChoose);
        p.Release();
        p.Host.RunSeconds(PlacementSeconds);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Slot(0, 1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// The video is requested in the puzzle but ends in the park, where there is no bone to place.
    /// The reward goes to the stored count, so the player does not lose it.
    /// </summary>
    [Fact]
    public void AVideoThatPaysAfterThePuzzleIsGoneIsKeptAsAHint()
    {
        var p = PuzzleStage.Start(turns: _ => new[] { 2 });
        var videos = VideoDesk.Serve(p.Host);
        PressHint(p);
        p.Host.World.Scenes.Load("CityGameplay");
        p.Host.RunSeconds(0.5f);
        // Reads the component as a bool, which is false once it is gone with its scene.
        Assert.False(GameplayController.instance);
        videos.Watch();
        Assert.Equal(1, HintCount(p));
    }

    /// <summary>
    /// The count and the badge take turns: 0 hints show only the badge, and 3 show only "x3".
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, false)]
    public void TheButtonShowsTheCountOrTheNoHintsBadge(int hints, bool countShown, bool badgeShown)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", hints)));
        var button = HintButton(p).Transform;
        var count = button.Find("Count")!;
        // The button's label has to be in the HUD's list of hint texts.
        Assert.Contains(count.GameObject.GetComponent<Text>()!, UIController.instance!.hintText);
        Assert.Equal(countShown, count.GameObject.ActiveSelf);
        Assert.Equal(badgeShown, button.Find("NoHints")!.GameObject.ActiveSelf);
        if (countShown) Assert.Equal("x" + hints, count.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void SpendingTheLastHintSwapsTheCountForTheBadge()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("HintCount", 1)), turns: _ => new[] { 3 });
        var button = HintButton(p).Transform;
        PressHint(p);
        // Checked without waiting for the placement, as the badge follows the count and not the
        // landing.
        Assert.False(button.Find("Count")!.GameObject.ActiveSelf);
        Assert.True(button.Find("NoHints")!.GameObject.ActiveSelf);
    }
}
