/*
 * Checks the drag of a bone from its tray slot to its place on the skeleton: picking, marker
 * colours, snapping or returning, the saved record and the move to the next tray. PuzzleStage
 * starts a level and turns pointer actions into calls such as Pick, MoveAnchorTo and Release,
 * where the two arguments are turn and bone index. A drop snaps when the skeleton has settled in
 * the bone's own view and the anchor is less than half a unit from the target, so the tests set
 * the page first and then vary one of these conditions. Glides and turns take time, which is why
 * the host is run between a release and the checks on its result.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Puzzle;

public sealed class DragTests
{
    [Fact]
    public void TheRightBoneInTheRightViewSnapsSavesAndUpdatesTheMarkers()
    {
        var p = PuzzleStage.Start();
        var bone = p.Bone(0, 0);
        var rest = bone.Position;
        p.ShowPage(PuzzleStage.ViewOf(bone));

        p.Pick(0, 0);
        Assert.True(p.Joystick.isHold);
        Assert.Same(bone, p.Joystick.boneMoveChoose);
        Assert.Equal(rest.Y + JoystickController.Lift, bone.Position.Y, 3);
        Assert.Equal(50, p.Host.Platform.Vibrations.LastOrDefault());

        // over its place: green instead of red, and the outliner's green group holds it
        var target = p.Target(0, 0).Position;
        // An offset of 0.3 lies inside the half-unit reach, so the marker turns green before the
        // bone is released.
        p.MoveAnchorTo(0, 0, new Vector2(target.X + 0.3f, target.Y));
        Assert.True(p.Green(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Red(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Red(0, 1).GameObject.ActiveSelf);
        // The tray holds two bones. The held one moves from group 0 (red) to group 1 (green),
        // which leaves one object in each group.
        Assert.Single(p.Outliner.outlinedObjects[1]);
        Assert.Single(p.Outliner.outlinedObjects[0]);

        p.Release();
        Assert.True(p.Joystick.isHold); // still held while it glides in
        p.Host.RunSeconds(0.25f);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Target(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Joystick.isHold);
        Assert.Null(p.Joystick.boneMoveChoose);
        Assert.False(p.Green(0, 0).GameObject.ActiveSelf || p.Red(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Red(0, 1).GameObject.ActiveSelf);
        Assert.Single(p.Outliner.outlinedObjects[0]);
        Assert.Empty(p.Outliner.outlinedObjects[1]);
        // "Group" has one inner list per turn, holding the indices of the placed bones. Bone 0 of
        // turn 0 therefore gives [[0]].
        Assert.Equal("""{"Level":0,"LevelCurrent":0,"LevelMapDino":0,"Group":[[0]]}""", p.Record);
        Assert.Equal(40, p.Host.Platform.Vibrations.LastOrDefault());
    }

    [Fact]
    public void InAnotherViewTheBoneGoesBackToItsSlot()
    {
        var p = PuzzleStage.Start();
        var bone = p.Bone(0, 0);
        var rest = bone.LocalPosition;
        // Adding one modulo 4 picks a neighbouring view and wraps from 3 to 0, so the page is
        // wrong whichever view the bone belongs to.
        p.ShowPage((PuzzleStage.ViewOf(bone) + 1) % 4);

        p.Pick(0, 0);
        var target = p.Target(0, 0).Position;
        // The anchor is put exactly over the target in x and y, so the view is the one thing left
        // that can refuse the drop.
        p.MoveAnchorTo(0, 0, new Vector2(target.X, target.Y));
        Assert.False(p.Green(0, 0).GameObject.ActiveSelf);
        Assert.True(p.Red(0, 0).GameObject.ActiveSelf);
        p.Release();

        Assert.False(p.Joystick.isHold);
        // No time has run since the release: a refused bone is back in its slot at once, unlike a
        // snapping one, which stays held while it glides.
        Assert.Equal(rest, bone.LocalPosition);
        p.Host.RunSeconds(0.5f);
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Placed(0, 0).GameObject.ActiveSelf);
        // With nothing placed the record has no "Group" key at all, not an empty list.
        Assert.Equal("""{"Level":0,"LevelCurrent":0,"LevelMapDino":0}""", p.Record);
    }

    /// <summary>
    /// The limit itself is outside: 0.49 snaps and exactly 0.5 does not, so the comparison has to
    /// be strict.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.7f, false)]
    public void ADropWithinHalfAUnitSnaps(float distance, bool snaps)
    {
        var p = PuzzleStage.Start();
        p.ShowPage(PuzzleStage.ViewOf(p.Bone(0, 0)));
        p.Pick(0, 0);
        var target = p.Target(0, 0).Position;
        var t2 = new Vector2(target.X, target.Y);
        // put the anchor at that distance along a diagonal, to float precision no nearer than asked
        var dir = Vector2.Normalize(new Vector2(0.6f, -0.8f));
        p.MoveAnchorTo(0, 0, t2 + dir * distance);
        var anchor = p.Anchor(0, 0).Position;
        float actual = Vector2.Distance(new Vector2(anchor.X, anchor.Y), t2);
        // Rounding can leave the anchor a hair nearer than asked, and 0.49999997 would snap where
        // 0.5 must not. Each pass aims further out by the shortfall plus a slightly larger margin
        // (1e-6, 2e-6 and so on) until the measured distance is no longer too small, giving up
        // after 20 tries.
        for (int i = 0; i < 20 && actual < distance; i++)
        {
            p.MoveAnchorTo(0, 0, t2 + dir * (distance + (distance - actual) + 1e-6f * (i + 1)));
            anchor = p.Anchor(0, 0).Position;
            actual = Vector2.Distance(new Vector2(anchor.X, anchor.Y), t2);
        }
        // The upper bound keeps the correction from spoiling the 0.49 case, which may reach 0.4901
        // at most and so stays below the limit.
        Assert.InRange(actual, distance, distance + 1e-4f);

        p.Release();
        p.Host.RunSeconds(0.3f);
        Assert.Equal(snaps, p.Placed(0, 0).GameObject.ActiveSelf);
        Assert.Equal(!snaps, p.Slot(0, 0).GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileTheSkeletonIsStillTurningADropReturnsAndOnceItSettledTheSameDropSnaps()
    {
        var p = PuzzleStage.Start();
        int view = PuzzleStage.ViewOf(p.Bone(0, 0));
        p.ShowPage((view + 2) % 4);

        // turn to the bone's view and drop at once, while the turn is under way
        p.Gc.pageRotation = view;
        // From here pageRotation already names the right view while the skeleton is still on its
        // way there. A check on the page number alone would accept the next drop, so the actual
        // rotation has to count too.
        p.Gc.loadAngle();
        p.DropAt(0, 0, Vector2.Zero);
        p.Host.RunSeconds(0.3f);
        Assert.True(p.Slot(0, 0).GameObject.ActiveSelf);
        Assert.False(p.Placed(0, 0).GameObject.ActiveSelf);

        // Together with the wait above this gives the turn 0.8 seconds, after which the same drop
        // must be accepted.
        p.Host.RunSeconds(0.5f);
        p.DropAt(0, 0, Vector2.Zero);
        p.Host.RunSeconds(0.3f);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
    }

    [Fact]
    public void TouchingASlotWhoseBoneIsPlacedPicksNothing()
    {
        var p = PuzzleStage.Start();
        p.Place(0, 0);
        // The slot is hidden once its bone is placed, but its position can still be read and
        // touched.
        var at = p.Slot(0, 0).Position;
        p.Host.PointerDown(p.Screen(at));
        Assert.False(p.Joystick.isHold);
        Assert.Null(p.Joystick.boneMoveChoose);
        p.Release();
    }

    [Fact]
    public void WithTwoSlotsInReachTheLastInTrayOrderIsTaken()
    {
        // slots 1.2 apart, so a touch between two of them is within reach of both
        var p = PuzzleStage.Start(turns: _ => new[] { 3, 2 }, editMaps: maps =>
        {
            for (int m = 0; m < maps.Length; m++) maps[m] = FixtureMaps.Build(m, new[] { 3, 2 }, slotSpacing: 1.2f);
        });
        // The midpoint is 0.6 from both slots, so distance cannot decide between them and the
        // later slot has to win.
        var between = (p.Slot(0, 0).Position + p.Slot(0, 1).Position) / 2;
        p.Host.PointerDown(p.Screen(between));
        Assert.Same(p.Bone(0, 1), p.Joystick.boneMoveChoose);
        Assert.Equal(p.Slot(0, 0).Position.Y, p.Bone(0, 0).Position.Y, 4); // only one bone is lifted
        p.Release();
    }

    [Fact]
    public void ACompleteTurnMovesOnToTheNextTray()
    {
        var p = PuzzleStage.Start(turns: _ => new[] { 2, 2, 2 });
        p.Place(0, 0);
        p.Place(0, 1);
        Assert.Equal(0, p.Gc.levelCurrent);
        p.Host.RunSeconds(0.6f);
        // the turn panel comes first; its go-on button moves on
        Assert.Equal(0, p.Gc.levelCurrent);
        Assert.True(p.Host.RunUntil(() => p.Gc.winTurnPanel!.GameObject.ActiveSelf, 3f), "no turn panel");
        // The turn does not advance by itself after the last bone. levelCurrent stays 0 until this
        // button is tapped.
        p.Host.Tap(p.Gc.winTurnPanel!.Find("NextTurnButton")!.GameObject);
        Assert.Equal(1, p.Gc.levelCurrent);
        Assert.True(p.Tray(1).GameObject.ActiveSelf);
        Assert.False(p.Tray(0).GameObject.ActiveSelf);
        Assert.True(p.Red(1, 0).GameObject.ActiveSelf && p.Red(1, 1).GameObject.ActiveSelf);
        // The record is rewritten on the move: LevelCurrent is already 1, while "Group" still
        // lists just the finished turn.
        Assert.Equal("""{"Level":0,"LevelCurrent":1,"LevelMapDino":0,"Group":[[0,1]]}""", p.Record);
        // Strips are chosen by number of turns minus one, so three turns use the strip at index 2.
        var strip = p.Gc.inGamePanel!.Transform.Child("0/0/2");
        Assert.True(strip.GetChild(0).Child("0").GameObject.ActiveSelf);
        Assert.False(strip.GetChild(1).Child("0").GameObject.ActiveSelf);
    }

    [Fact]
    public void TheInputStepRestsWhileMovingIsSet()
    {
        var p = PuzzleStage.Start();
        p.Joystick.isMoving = true;
        p.Pick(0, 0);
        Assert.False(p.Joystick.isHold);
        // Ends the ignored press so that the next Pick is a new one. Clearing isMoving alone would
        // not show that picking works again.
        p.Release();
        p.Joystick.isMoving = false;
        p.Pick(0, 0);
        Assert.True(p.Joystick.isHold);
    }

    [Fact]
    public void DuringTheTutorialTheFirstTwoBonesHaveFixedViewsAndTheFirstFitsTheStartPage()
    {
        var p = PuzzleStage.Start(tutorialDone: false, turns: _ => new[] { 4, 2 });
        Assert.Equal(1, PuzzleStage.ViewOf(p.Bone(0, 0)));
        Assert.Equal(0, PuzzleStage.ViewOf(p.Bone(0, 1)));
        // The start page equals the first bone's view, so a new player can place that bone without
        // having to turn the skeleton first.
        Assert.Equal(1, p.Gc.pageRotation);

        Turtorial.instance!.setTutorial(0);
        p.DropAt(0, 0, Vector2.Zero);
        p.Host.RunSeconds(0.3f);
        Assert.True(p.Placed(0, 0).GameObject.ActiveSelf);
        // the first placement completes step 1; the next one completes up to step 3
        Assert.Equal(2, Turtorial.currentStep());
    }
}
