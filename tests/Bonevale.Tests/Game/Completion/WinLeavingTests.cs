using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.State;
using static Bonevale.Tests.Game.Completion.CompletionFixtures;

namespace Bonevale.Tests.Game.Completion;

/// <summary>
/// Leaving a won level for the park at any moment of its win keeps everything the win gave: the star, the free
/// egg's gems (once), the next level in the store and in the scenes' shared state alike.
/// </summary>
public sealed class WinLeavingTests
{
    const int Level = 3;

    static GameObject PauseParkButton => UIController.instance!.pausePanel!.Transform.Child("0").Find("Park")!.GameObject;

    static void LeaveForThePark(PuzzleStage p, GameObject button)
    {
        p.Host.Tap(button);
        Assert.True(p.Host.RunUntil(() => p.Host.World.Scenes.Active?.Name == "CityGameplay", 6), "the park did not open");
        p.Host.Step(3);
    }

    static void AssertTheWinIsKept(PuzzleStage p, string moment)
    {
        var store = p.Host.Store;
        Assert.True(store.GetInt("LevelCampaign") == Level + 1, $"{moment}: LevelCampaign {store.GetInt("LevelCampaign")}");
        Assert.True(CrossSceneState.instance!.level == Level + 1, $"{moment}: the scenes' level {CrossSceneState.instance.level}");
        Assert.Equal("", store.GetString("SaveGameplay"));
        Assert.True(store.GetInt("Star") == 1, $"{moment}: {store.GetInt("Star")} stars");
        int gems = store.GetInt("Diamond");
        Assert.True(gems is >= 270 and <= 319, $"{moment}: {gems} gems, not one free egg's");
    }

    // seconds from the last bone's drop, from the first press the click guard lets through: the check, the
    // celebration, the win panel, the dinosaur, the eggs coming up and waiting
    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.8f)]
    [InlineData(1.3f)]
    [InlineData(2.0f)]
    [InlineData(2.4f)]
    [InlineData(2.9f)]
    [InlineData(3.5f)]
    [InlineData(4.2f)]
    [InlineData(4.6f)]
    [InlineData(6.0f)]
    public void PausingAndLeavingForTheParkAtAnyMomentOfTheWinKeepsIt(float moment)
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", Level)), turns: _ => new[] { 2 });
        p.Place(0, 0);
        p.ShowPage(PuzzleStage.ViewOf(p.Bone(0, 1)));
        p.DropAt(0, 1, Vector2.Zero);
        // the pause button is pressed as the last bone goes in; its panel stays over everything the win brings up
        p.Host.Tap(UIController.instance!.pauseButtonGameplay!);
        Assert.True(UIController.instance!.pausePanel!.ActiveSelf);
        p.Host.RunSeconds(moment);

        LeaveForThePark(p, PauseParkButton);
        AssertTheWinIsKept(p, $"left at {moment} s");
    }

    [Fact]
    public void LeavingAfterTheFreeEggHasPaidPaysItOnce()
    {
        var p = PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", Level)), turns: _ => new[] { 2 });
        PlayLevel(p);
        var row = p.Gc.winBoxPanel!.Child(GameplayController.WinBoxRowPath);
        Assert.True(p.Host.RunUntil(() => row.GameObject.ActiveInHierarchy && !Tween.IsTweening(p.Gc.winBoxPanel.GetChild(0).GameObject), 6), "no eggs");
        p.Host.Tap(row.Find(WinBoxPanelBuilder.FreeBoxName)!.GameObject);
        p.Host.RunSeconds(0.45f); // the egg is open and its gems are on their way
        TapWhenShown(p, WinBoxPanelBuilder.LeaveButtonName);
        p.Host.RunSeconds(0.55f);

        LeaveForThePark(p, Find(p, WinPanelsBuilder.ParkLevelButton));
        AssertTheWinIsKept(p, "left after the egg");
    }
}
