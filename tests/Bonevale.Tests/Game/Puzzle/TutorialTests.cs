/*
 * Drives the tutorial on a puzzle stage in a headless host and checks its overlays, its saved
 * progress and the hand that points the way. Each test starts its own stage, marks steps through
 * Turtorial.instance, and runs the host for about a third of a second so that the tutorial's poll
 * can show the next overlay. The results are read from the overlays' active state and from the
 * record in the host's store. Stages start with tutorialDone false, since a finished tutorial
 * shows nothing.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Puzzle;

public sealed class TutorialTests
{
    /// <summary>
    /// Looked up through the static instance on each call, so a stage must have been started first.
    /// </summary>
    static Transform Overlay(int i) => Turtorial.instance!.tutorialPanel!.GetChild(i);
    static IEnumerable<int> Shown => Enumerable.Range(0, 11).Where(i => Overlay(i).GameObject.ActiveSelf);
    static string Flags(HeadlessHost host) => host.Store.GetString("Turtorial");
    /// <summary>
    /// Builds the expected record of 62 comma-separated flags, with steps 0 to i set: for i = 3 it
    /// is 1,1,1,1 followed by 58 zeros.
    /// </summary>
    static string FlagsDoneTo(int i) => string.Join(",", Enumerable.Range(0, 62).Select(n => n <= i ? "1" : "0"));

    [Fact]
    public void AFreshPlayerSeesTheFirstOverlayAfterAPollAndItsTapBegins()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        Assert.Equal(11, Turtorial.instance!.tutorialPanel!.ChildCount);
        Assert.Empty(Shown);
        Assert.Equal(0, Turtorial.instance.checkTutorial(""));
        p.Host.RunSeconds(0.35f);
        Assert.Equal(new[] { 0 }, Shown);

        // the tap that begins goes on to the button under it
        int clicks = 0;
        // The listener sits on the game's own button, so the count shows that the tap got through
        // the overlay as well as ending step 0.
        p.Gc.nextpageRotation!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        p.Host.Tap(p.Gc.nextpageRotation);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(0, Shown);
        Assert.Equal(FlagsDoneTo(0), Flags(p.Host));
        p.Host.RunSeconds(0.35f);
        Assert.Equal(new[] { 1 }, Shown);
    }

    [Fact]
    public void MarkingStepThreeMarksEveryLowerStepAndTheNextPollShowsStepFour()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        p.Host.RunSeconds(0.35f);
        Turtorial.instance!.setTutorial(0);
        p.Host.RunSeconds(0.35f);
        // Step 0 alone is marked by now, so steps 1 and 2 can only become set by the marking of
        // step 3.
        Turtorial.instance.setTutorial(3);
        Assert.Equal(FlagsDoneTo(3), Flags(p.Host));
        Assert.Equal(62, Flags(p.Host).Split(',').Length);
        Assert.False(Overlay(3).GameObject.ActiveSelf);
        p.Host.RunSeconds(0.35f);
        Assert.Contains(4, Shown);
        Assert.Equal(4, Turtorial.instance.checkTutorial("s"));
    }

    [Fact]
    public void TheLastStepFinishesTheTutorialOnceAndThePollingStops()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        var t = Turtorial.instance!;
        // Step 10 is the last overlay. Marking it twice shows that the done event is logged for
        // the first call only.
        t.setTutorial(10);
        Assert.True(p.Host.Store.HasKey("IsDoneTutorial"));
        t.setTutorial(10);
        Assert.Single(GameHost.EventNames, "BonevaleLog_DoneTutorial");

        Assert.Equal(11, t.checkTutorial(""));
        Assert.True(t.checkTutorial(5));
        // Overlays are hidden by hand, so a poll that was still running would bring one back
        // within the second that follows.
        foreach (var i in Shown) Overlay(i).GameObject.SetActive(false);
        p.Host.RunSeconds(1);
        Assert.Empty(Shown);
        Assert.True(t.checkTutorial());
    }

    [Fact]
    public void TheIntegerCheckStartsAnUnfinishedTutorialOver()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        Turtorial.instance!.setTutorial(6);
        // With an integer the check has a side effect: it answers false here and also puts the
        // record back to its starting value, wiping steps 0 to 6.
        Assert.False(Turtorial.instance.checkTutorial(0));
        Assert.Equal(StaticVar.turtorialKey, Flags(p.Host));
    }

    [Fact]
    public void TheStopKeyEndsThePolling()
    {
        // The key is in the store before the start, yet the first poll still shows overlay 0. It
        // takes effect after that: once step 0 is marked, overlay 1 does not follow.
        var p = PuzzleStage.Start(GameHost.StoreWith(("TutorialFinish", 1)), tutorialDone: false, settle: false);
        p.Host.RunSeconds(0.35f);
        Assert.Equal(new[] { 0 }, Shown);
        Turtorial.instance!.setTutorial(0);
        p.Host.RunSeconds(1);
        Assert.Empty(Shown);
    }

    [Fact]
    public void ADamagedShortRecordIsPaddedNotLost()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        // Two flags instead of 62, with a space after the comma. Flag 0 is set and flag 1 is not,
        // so the current step reads as 1, and the next marking writes the full length again.
        p.Host.Store.SetString("Turtorial", "1, 0");
        Assert.Equal(1, Turtorial.currentStep());
        Turtorial.instance!.setTutorial(2);
        Assert.Equal(FlagsDoneTo(2), Flags(p.Host));
    }

    [Fact]
    public void EveryOverlayHasACaptionAndAPointerAndNoneTakesATouch()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        for (int i = 0; i < 11; i++)
        {
            var o = Overlay(i);
            Assert.False(string.IsNullOrWhiteSpace(o.Child("0/0").GameObject.GetComponent<Text>()!.Value));
            Assert.NotNull(o.Child("1").GameObject.GetComponent<TutorialPointer>());
            Assert.DoesNotContain(o.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => g.RaycastTarget);
        }
    }

    [Fact]
    public void TheHandOfStepOneLeadsFromTheFirstBoneToWhereTheFingerLetsGo()
    {
        var p = PuzzleStage.Start(tutorialDone: false);
        Turtorial.instance!.setTutorial(0);
        p.Host.RunSeconds(0.4f);
        var hand = Overlay(1).Child("1");
        Assert.True(hand.GameObject.ActiveInHierarchy);

        // sample the hand over one showing: it starts on slot 0 and ends where the anchor meets its target
        var seen = new List<Vector2>();
        for (int i = 0; i < 140; i++) { p.Host.Step(); seen.Add(new Vector2(hand.Position.X, hand.Position.Y)); }
        var slot = p.Screen(p.Slot(0, 0).Position);
        var target = p.Target(0, 0).Position;
        var anchorOffset = p.Anchor(0, 0).Position - p.Bone(0, 0).Position;
        // Works back from the target to the finger: the dragged bone rides Lift above the finger,
        // and its anchor, not its centre, has to meet the target. With a target at height 5, a
        // lift of 1 and an anchor 0.5 above the bone's centre, the finger lets go at 3.5.
        var release = p.Screen(target - new Vector3(0, JoystickController.Lift, 0) - anchorOffset);
        Assert.Contains(seen, s => Vector2.Distance(s, slot) < 2);
        Assert.Contains(seen, s => Vector2.Distance(s, release) < 2);

        // following the hand places the bone
        p.Host.PointerDown(slot);
        p.Host.PointerMove(release);
        p.Host.PointerUp(release);
        p.Host.RunSeconds(0.3f);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
    }
}
