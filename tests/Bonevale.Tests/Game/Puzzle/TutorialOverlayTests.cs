using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Tests.Game.Completion;

namespace Bonevale.Tests.Game.Puzzle;

/// <summary>
/// The tutorial draws above the turn, win and reward panels: an overlay shows only while what it points at is
/// on screen, and its hand is on that control.
/// </summary>
public sealed class TutorialOverlayTests
{
    static Transform Overlay(int i) => Turtorial.instance!.tutorialPanel!.GetChild(i);

    // active (the tutorial's step) and not faded out (its subject is on screen)
    static bool Seen(int i) => Overlay(i).GameObject.ActiveInHierarchy && Overlay(i).GameObject.GetComponent<CanvasGroup>()!.Alpha > 0.5f;

    static Vector2 Hand(int i) => new(Overlay(i).GetChild(1).Position.X, Overlay(i).GetChild(1).Position.Y);

    static bool Over(Vector2 point, Transform widget)
    {
        var rt = (RectTransform)widget;
        var centre = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        var half = rt.Rect.Width * rt.LossyScale.X / 2;
        return MathF.Abs(point.X - centre.X) < half;
    }

    [Theory]
    [InlineData(2)] // the last bone of a part: its celebration, then the turn panel
    [InlineData(1)] // the last bone of the level: the confetti, then the won dinosaur
    public void TheFinishStepGoesWithTheLastBoneOfAPart(int turns)
    {
        var p = PuzzleStage.Start(tutorialDone: false, turns: _ => Enumerable.Repeat(2, turns).ToArray());
        Turtorial.mark(3);
        p.Host.RunSeconds(0.4f);
        p.Place(0, 0);
        Assert.True(Seen(4), "the finish step is not shown while a bone is left");

        p.ShowPage(PuzzleStage.ViewOf(p.Bone(0, 1)));
        p.DropAt(0, 1, Vector2.Zero);
        // from the snap's end to the panel that follows, nothing points at the empty tray
        Assert.True(p.Host.RunUntil(() => !p.Slot(0, 1).GameObject.ActiveSelf, 1), "the last bone did not snap");
        p.Host.Step();
        var panel = turns > 1 ? p.Gc.winTurnPanel! : p.Gc.winPanel!;
        int framesSeen = 0;
        Assert.True(p.Host.RunUntil(() =>
        {
            if (Seen(4)) framesSeen++;
            return panel.GameObject.ActiveInHierarchy;
        }, 4), "no panel after the part");
        Assert.Equal(0, framesSeen);
    }

    static RectF OnScreen(RectTransform rt)
    {
        var a = rt.TransformPoint(new Vector3(rt.Rect.X, rt.Rect.Y, 0));
        var b = rt.TransformPoint(new Vector3(rt.Rect.XMax, rt.Rect.YMax, 0));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void TheHandsOverTheEggsAndTheWinPanelNeverCoverTheirWords()
    {
        var p = PuzzleStage.Start(tutorialDone: false, turns: _ => new[] { 2 });
        Turtorial.mark(3);
        CompletionFixtures.PlayTurn(p, 0);
        // the eggs' words (the hand taps an egg) and the win panel's, but for the button the hand taps there
        var eggWords = p.Gc.winBoxPanel!.Child("0").GameObject.GetComponentsInChildren<Text>(includeInactive: true).ToList();
        var park = CompletionFixtures.Find(p, WinPanelsBuilder.ParkLevelButton).GetComponentsInChildren<Text>(includeInactive: true);
        var winWords = p.Gc.winPanel!.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Except(park).ToList();
        Assert.Contains(eggWords, w => w.Value == "or");

        // from the win through the eggs growing in, the egg picked and the win panel's buttons growing in
        var shown = new int[7];
        bool picked = false;
        for (int f = 0; f < 13 * 60; f++)
        {
            p.Host.Step();
            foreach (var (step, words) in new[] { (5, eggWords), (6, winWords) })
            {
                var hand = (RectTransform)Overlay(step).GetChild(1);
                if (!Seen(step) || hand.GameObject.GetComponent<Image>()!.Color.A < 0.05f) continue;
                shown[step]++;
                var at = OnScreen(hand);
                foreach (var w in words)
                    if (w.GameObject.ActiveInHierarchy)
                        Assert.False(Overlap(at, OnScreen((RectTransform)w.Transform)), $"frame {f}: the hand of step {step} covers \"{w.Value}\"");
            }
            if (!picked && shown[5] > 90)
            {
                picked = true;
                p.Host.Tap(p.Gc.winBoxPanel!.Child(GameplayController.WinBoxRowPath).Find(WinBoxPanelBuilder.FreeBoxName)!.GameObject);
            }
        }
        Assert.True(shown[5] > 60 && shown[6] > 60, $"the hands did not show ({shown[5]} and {shown[6]} frames)");
    }

    [Fact]
    public void TheEggsCaptionSpeaksOfEggsAsTheirTitleDoes()
    {
        var p = PuzzleStage.Start(tutorialDone: false, settle: false);
        var title = p.Gc.winBoxPanel!.Child("0/0/0").GameObject.GetComponent<Text>()!.Value;
        var caption = Overlay(5).GetChild(0).GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;
        Assert.Equal("Pick an egg!", title);
        Assert.Contains("egg", caption);
        Assert.DoesNotContain("box", caption);
    }

    [Fact]
    public void EachOverlayShowsOnlyOverWhatItPointsAt()
    {
        // step 4 is next: finish the skeleton (a save that stopped part-way starts over, so it is marked here)
        var p = PuzzleStage.Start(tutorialDone: false);
        Turtorial.mark(3);
        p.Host.RunSeconds(0.4f);
        Assert.True(Seen(4), "the tray's arrow is not shown while playing");
        // its tip just above the tray, clear of the bones in it
        var tray = (RectTransform)p.Map.Child("1/0");
        float trayTop = p.Screen(tray.TransformPoint(new Vector3(0, tray.Rect.YMax, 0))).Y;
        Assert.InRange(Hand(4).Y, trayTop, trayTop + 40);

        // a finished part: its panel covers the tray the arrow points at
        CompletionFixtures.PlayTurn(p, 0);
        Assert.True(p.Host.RunUntil(() => p.Gc.winTurnPanel!.GameObject.ActiveInHierarchy, 3), "no turn panel");
        p.Host.Step();
        Assert.False(Seen(4), "the tray's arrow shows over the turn panel");
        CompletionFixtures.TapWhenShown(p, WinPanelsBuilder.NextTurnButton);
        Assert.True(p.Host.RunUntil(() => !p.Gc.winTurnPanel!.GameObject.ActiveInHierarchy, 2));
        p.Host.Step();
        Assert.True(Seen(4), "the tray's arrow did not come back after the turn panel");

        // the win: nothing over the dinosaur until the eggs come up
        for (int t = 1; t < p.Turns; t++)
        {
            CompletionFixtures.PlayTurn(p, t);
            if (t < p.Turns - 1) CompletionFixtures.TapWhenShown(p, WinPanelsBuilder.NextTurnButton);
        }
        Assert.True(p.Host.RunUntil(() => p.Gc.winPanel!.GameObject.ActiveInHierarchy, 3), "no win panel");
        p.Host.Step();
        Assert.False(Seen(4), "the tray's arrow shows over the won dinosaur");

        // the eggs: their step, the hand on the free egg, until an egg is picked
        Assert.True(p.Host.RunUntil(() => Seen(5), 4), "the eggs' step did not show over them");
        var free = p.Gc.winBoxPanel!.Child(GameplayController.WinBoxRowPath).Find(WinBoxPanelBuilder.FreeBoxName)!;
        p.Host.RunSeconds(0.7f);
        Assert.True(Over(Hand(5), free), $"the hand at {Hand(5)} is not on the free egg");
        p.Host.Tap(free.GameObject);
        p.Host.Step();
        Assert.False(Seen(5), "the eggs' caption stays over their buttons once an egg is picked");

        // back on the win panel: the way to the park, the hand on its button
        Assert.True(p.Host.RunUntil(() => Seen(6), 4), "the park's step did not show over the win panel");
        p.Host.Step();
        Assert.True(Over(Hand(6), CompletionFixtures.Find(p, WinPanelsBuilder.ParkLevelButton).Transform), $"the hand at {Hand(6)} is not on the park button");

        // the park is the only way on until the tutorial is finished there
        Assert.False(CompletionFixtures.Find(p, WinPanelsBuilder.NextLevelButton).ActiveSelf);

        // a player who came back from the park part-way through its steps is led back to it, not left to play on
        Turtorial.mark(7);
        p.Host.RunSeconds(0.4f);
        Assert.True(Seen(8), "the park's later step did not show over the win panel");
        Assert.True(Over(Hand(8), CompletionFixtures.Find(p, WinPanelsBuilder.ParkLevelButton).Transform), $"the hand at {Hand(8)} is not on the park button");
    }
}
