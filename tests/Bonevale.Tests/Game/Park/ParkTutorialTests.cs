/*
 * Plays the park's part of the tutorial, steps 6 to 10, through a headless host, once in the
 * intended order and once with the player jumping ahead, and then checks what a launch does with a
 * save that stopped midway. Progress lives in the store as a comma-separated string of flags under
 * "Turtorial", so the tests seed that string and read the step back from Turtorial.currentStep().
 * ParkStage supplies the running scene, the taps and the star and gem counts. The launch test
 * needs no scene and hands a bare store to SaveGame.startOfLaunch.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Park;

public sealed class ParkTutorialTests
{
    /// <summary>
    /// Writes 62 flags with indices 0 to i set: FlagsDoneTo(5) is six ones followed by 56 zeros,
    /// which makes step 6 the current one.
    /// </summary>
    static string FlagsDoneTo(int i) => string.Join(",", Enumerable.Range(0, 62).Select(n => n <= i ? "1" : "0"));

    static Transform Overlay(int i) => Turtorial.instance!.tutorialPanel!.GetChild(i);

    /// <summary>The overlay of the step is up, and its hand rests on <paramref name="at"/>.</summary>
    static void PointsAt(ParkStage p, int step, Vector2 at)
    {
        // The overlay may come up some frames after the step changes, so this waits up to a second
        // for it instead of checking at once.
        Assert.True(p.Host.RunUntil(() => Overlay(step).GameObject.ActiveSelf, 1f), $"overlay {step} did not show");
        p.Host.RunSeconds(0.1f);
        var hand = Overlay(step).GetChild(1);
        Assert.Equal(1f, hand.GameObject.GetComponent<Image>()!.Color.A);
        var tip = new Vector2(hand.Position.X, hand.Position.Y);
        // Both points are in screen coordinates. The hand need not hit the centre of the control,
        // but it must stay less than 60 away from it.
        Assert.True(Vector2.Distance(tip, at) < 60, $"step {step}: the hand is at {tip}, the control at {at}");
    }

    [Fact]
    public void AFirstTimePlayerPlaysTheParksStepsByPointerAndFinishesTheTutorial()
    {
        var p = ParkStage.Start(tutorialDone: false, values: new (string, object)[] { ("Turtorial", FlagsDoneTo(5)), ("Star", 2), ("Diamond", 290), ("LevelCampaign", 1) });
        var build = p.Host.World.Find("ParkUI")!.Transform.Find("BottomBar/Build")!;
        Assert.Equal(6, Turtorial.currentStep());

        // 6: open the build menu
        PointsAt(p, 6, p.Host.ScreenCenterOf(build.GameObject));
        p.Tap(build);
        Assert.Equal(7, Turtorial.currentStep());
        p.Host.RunSeconds(0.6f);

        // 7: build the first house, from its row
        var buildControl = p.Row(0).GetChild(1);
        PointsAt(p, 7, p.Host.ScreenCenterOf(buildControl.GameObject));
        p.Tap(buildControl);
        Assert.Equal(8, Turtorial.currentStep());
        // The house costs one star and 100 gems, so the seeded 2 and 290 become 1 and 190.
        Assert.Equal((1, 190), (p.Stars, p.Gems));
        // the celebration plays; before the tutorial ends the panel does not come back
        p.Host.RunSeconds(3f);
        Assert.False(p.City.anyPanelOpen);

        // 8: tap the new house's bubble
        var bubble = p.City.cityTransform!.Child("0/0/0/0");
        PointsAt(p, 8, p.ScreenOf(bubble));
        p.TapWorld(bubble);
        Assert.Equal(9, Turtorial.currentStep());

        // 9: the decorations
        PointsAt(p, 9, p.Host.ScreenCenterOf(build.GameObject));
        p.Tap(build);
        Assert.Equal(10, Turtorial.currentStep());
        // At step 9 the same Build button has to open list 1, not the houses used at step 7.
        Assert.Equal(1, p.City.shownList);
        p.Host.RunSeconds(0.6f);
        p.Host.PressKey(Key.Escape);

        // 10: back to the dig, which finishes the tutorial
        var play = p.Host.World.Find("PlayNow")!;
        PointsAt(p, 10, p.Host.ScreenCenterOf(play));
        p.Host.Tap(play);
        Assert.True(p.Host.Store.HasKey("IsDoneTutorial"));
        Assert.Equal(FlagsDoneTo(10), p.Host.Store.GetString("Turtorial"));
        Assert.Single(GameHost.EventNames, "BonevaleLog_DoneTutorial");
        Assert.True(p.Host.RunUntil(() => p.Host.World.Scenes.Active?.Name == "Gameplay", 3f));
    }

    [Fact]
    public void BuildingFromAHousesPageBeforeOpeningTheMenuPassesBothStepsAndLeavesNeitherOverlayUp()
    {
        var p = ParkStage.Start(tutorialDone: false, values: new (string, object)[] { ("Turtorial", FlagsDoneTo(5)), ("Star", 2), ("Diamond", 290), ("LevelCampaign", 1) });
        Assert.True(p.Host.RunUntil(() => Overlay(6).GameObject.ActiveSelf, 1f));
        p.TapWorld(p.City.cityTransform!.Child("1/0"));
        p.Host.RunSeconds(0.6f);
        // Building from the house's own page has to complete step 6 as well as step 7. If it
        // completed just step 7, the player would still be asked to open a menu that is no longer
        // needed.
        p.Tap(p.City.houseBuildPanel!.Child("1/0/2"));
        Assert.Equal(8, Turtorial.currentStep());
        Assert.False(Overlay(6).GameObject.ActiveSelf);
        Assert.False(Overlay(7).GameObject.ActiveSelf);
        Assert.True(p.Host.RunUntil(() => Overlay(8).GameObject.ActiveSelf, 1f));
    }

    [Fact]
    public void ATutorialStoppedInTheParkStartsTheSaveOverAtTheNextLaunch()
    {
        // Flags up to 7 without the "IsDoneTutorial" key describe a player who quit after building
        // the first house. The stars and the campaign level must both go.
        var store = GameHost.StoreWith(("Turtorial", FlagsDoneTo(7)), ("Star", 9), ("Diamond", 500), ("LevelCampaign", 1));
        SaveGame.startOfLaunch(store);
        Assert.False(store.HasKey("Star"));
        Assert.False(store.HasKey("LevelCampaign"));

        // finished, it is kept
        var done = GameHost.StoreWith(("Turtorial", FlagsDoneTo(10)), ("IsDoneTutorial", 0), ("Star", 9));
        // "IsDoneTutorial" is stored as 0 here and the save still survives, so a zero under that
        // key must not be read as an unfinished tutorial.
        SaveGame.startOfLaunch(done);
        Assert.Equal(9, done.GetInt("Star"));
    }
}
