/*
 * Plays a level through to its reward eggs and checks that the win panel's buttons beneath are
 * active yet fully transparent, then fade back in once the eggs are left.
 */
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Tests.Game.Completion;
using Bonevale.Tests.Game.Puzzle;

namespace Bonevale.Tests.Game.WinBox;

public sealed class WinButtonsUnderEggsTests
{
    [Fact]
    public void TheWinPanelsButtonsStayOutOfSightUnderTheEggsAndComeBackWhenTheyClose()
    {
        var p = PuzzleStage.Start();
        CompletionFixtures.PlayLevel(p);
        Assert.True(p.Host.RunUntil(() => p.Gc.winBoxPanel!.GameObject.ActiveInHierarchy, 6), "no reward eggs");
        var buttons = p.Gc.winPanel!.Child(GameplayController.WinButtonsPath);
        Assert.True(p.Host.RunUntil(() => buttons.GameObject.ActiveInHierarchy, 1), "the way on was not shown");
        // Gives the newly active buttons a frame in which their alpha can be set.
        p.Host.Step();
        var group = buttons.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        // Lets the egg panel grow in before the tap.
        p.Host.RunSeconds(0.8f);
        p.Host.Tap(p.Gc.winBoxPanel!.Child(GameplayController.WinBoxRowPath).GetChild(0).GameObject);
        p.Host.RunSeconds(0.6f); // the click guard
        CompletionFixtures.TapWhenShown(p, WinBoxPanelBuilder.LeaveButtonName);
        Assert.True(p.Host.RunUntil(() => !p.Gc.winBoxPanel!.GameObject.ActiveInHierarchy, 3), "the eggs did not close");
        // The fade starts when the eggs close; the extra 0.05 s carries the check past its last
        // frame.
        p.Host.RunSeconds(HiddenUnderRewardBoxes.FadeSeconds + 0.05f);
        Assert.Equal(1f, group.Alpha);
    }
}
