using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.Puzzle;

public sealed class PageTests
{
    // a swipe across the upper screen, where only the drag area takes the touch
    const float SwipeY = 760;

    /// <summary>Presses, moves past the drag threshold (the swipe begins there), then releases <paramref name="worldDx"/> further on.</summary>
    static float Swipe(PuzzleStage p, float worldDx)
    {
        float startX = worldDx > 0 ? 150 : 390;
        var press = new Vector2(startX, SwipeY);
        p.Host.PointerDown(press);
        var begin = press + new Vector2(worldDx > 0 ? 30 : -30, 0);
        p.Host.PointerMove(begin);
        float beginWorld = PuzzleStage.WorldOf(begin).X;
        Assert.Equal(beginWorld, p.Joystick.startDragX);

        // the release point whose world x is as far as asked and, in float, no farther
        float x = p.Screen(new Vector3(beginWorld + worldDx, 0, 0)).X;
        float Dx(float sx) => MathF.Abs(PuzzleStage.WorldOf(new Vector2(sx, SwipeY)).X - beginWorld);
        float want = MathF.Abs(worldDx);
        for (int i = 0; i < 64 && Dx(x) > want; i++) x = worldDx > 0 ? MathF.BitDecrement(x) : MathF.BitIncrement(x);
        for (int i = 0; i < 64; i++)
        {
            float next = worldDx > 0 ? MathF.BitIncrement(x) : MathF.BitDecrement(x);
            if (Dx(next) > want) break;
            x = next;
        }
        Assert.Equal(want, Dx(x), 4);
        p.Host.PointerMove(new Vector2(x, SwipeY));
        p.Host.PointerUp(new Vector2(x, SwipeY));
        return beginWorld;
    }

    [Theory]
    [InlineData(2.0f, 1)]
    [InlineData(-2.0f, 1)]
    [InlineData(2.05f, 0)]
    [InlineData(-2.05f, 2)]
    public void OnlyASwipeLongerThanTwoUnitsTurnsThePage(float dx, int page)
    {
        var p = PuzzleStage.Start();
        Assert.Equal(1, p.Gc.pageRotation);
        float began = Swipe(p, dx);
        Assert.Equal(page, p.Gc.pageRotation);
        // a swipe that turned the page is used up; a short one leaves its start as it was
        Assert.Equal(page != 1 ? JoystickController.NoSwipe : began, p.Joystick.startDragX);
    }

    [Theory]
    [InlineData(2, 3f, 1)]   // right: the previous page number
    [InlineData(2, -3f, 3)]  // left: the next one
    [InlineData(0, 3f, 3)]
    [InlineData(3, -3f, 0)]
    public void SwipesTurnThePagesRoundTheFourViews(int from, float dx, int to)
    {
        var p = PuzzleStage.Start();
        p.ShowPage(from);
        Swipe(p, dx);
        Assert.Equal(to, p.Gc.pageRotation);
        p.Host.RunSeconds(0.55f);
        Assert.True(Quaternion.Dot(p.SkeletonRoot.LocalRotation, Euler.ToQuaternion(StaticVar.angleSkeleton[to])) > 0.99999f);
    }

    [Fact]
    public void ThePageButtonsAndTheArrowKeysTurnThePagesToo()
    {
        var p = PuzzleStage.Start();
        p.Host.Tap(p.Gc.nextpageRotation!);
        Assert.Equal(0, p.Gc.pageRotation);
        p.Host.Tap(p.Gc.previousPageRotation!);
        p.Host.Tap(p.Gc.previousPageRotation!);
        Assert.Equal(2, p.Gc.pageRotation);
        p.Host.PressKey(Key.Right);
        Assert.Equal(1, p.Gc.pageRotation);
        p.Host.PressKey(Key.Left);
        Assert.Equal(2, p.Gc.pageRotation);
        Assert.False(p.Joystick.isHold);
    }

    [Theory]
    [InlineData(0, false, false)] // step 1 pending: no page turns at all
    [InlineData(1, true, false)]  // step 2: only next
    [InlineData(2, true, true)]   // step 3: both
    public void TheTutorialOpensThePageTurnsStepByStep(int doneUpTo, bool nextWorks, bool previousWorks)
    {
        var p = PuzzleStage.Start(tutorialDone: false);
        // the way a player gets there: the tap on step 0's overlay, then the later steps
        p.Host.Tap(new Vector2(270, 480));
        Assert.Equal(1, Turtorial.currentStep());
        Turtorial.instance!.setTutorial(doneUpTo);

        // previous first: next completes step 2, which would open previous
        p.Host.PressKey(Key.Left);
        Assert.Equal(previousWorks ? 2 : 1, p.Gc.pageRotation);
        Swipe(p, -3f);
        Assert.Equal(previousWorks ? 3 : 1, p.Gc.pageRotation);
        p.ShowPage(1);
        Swipe(p, 3f);
        Assert.Equal(nextWorks ? 0 : 1, p.Gc.pageRotation);
        // the page turn itself completes step 2
        if (nextWorks) Assert.True(Turtorial.currentStep() >= 3);
        else Assert.Equal(1, Turtorial.currentStep());
    }

    [Fact]
    public void DraggingABoneFarAcrossTheScreenDoesNotTurnThePage()
    {
        var p = PuzzleStage.Start();
        p.Pick(0, 0);
        var start = p.Host.World.Input.PointerPosition;
        for (int i = 1; i <= 6; i++) p.Host.PointerMove(start + new Vector2(40 * i, 60 * i));
        p.Release();
        Assert.Equal(1, p.Gc.pageRotation);
    }
}
