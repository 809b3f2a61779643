using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Autoplay;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Engine;
using Bonevale.Tests.Game.Park;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Autoplay;

public sealed class AutoplayTests
{
    [Fact]
    public void FromAFreshStoreItPlaysThreeLevelsThroughThePointer()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost();
        BonevaleGame.Setup(host.World, new GameOptions { Autoplay = true });
        var player = new Autoplayer(host.World);
        host.BeforeEachFrame(player.BeforeFrame);
        host.World.Scenes.Load(BonevaleGame.FirstScene);

        // boot, the menu, the tutorial's first steps, then level after level
        Assert.True(host.RunUntil(() => player.LevelsWon >= 3, maxSeconds: 150), $"only {player.LevelsWon} levels won");
        Assert.Equal(3, host.Store.GetInt("LevelCampaign"));
        // two parts a level, a star each, the last with the win; the park has had its share
        Assert.True(host.RunUntil(() => host.Store.GetInt("Star") + ParkSpending.Spent(host.Store).stars == 6, 5f), $"{host.Store.GetInt("Star")} stars");
        // the tutorial sent it to the park after the first level, where it built the first house
        Assert.Contains("\"Unlock\"", host.Store.GetString("HouseSave"));
        Assert.Equal(new[] { "BonevaleLog_Win_Level_01", "BonevaleLog_Win_Level_02", "BonevaleLog_Win_Level_03" },
            GameHost.EventNames.Where(e => e.StartsWith(GameplayController.WinEventPrefix, StringComparison.Ordinal)));
        Assert.True(Turtorial.currentStep() >= 5, $"the tutorial is at step {Turtorial.currentStep()}");

        // every bone went in by a drag (3 + 3, 4 + 3, 4 + 4) but for a hint's a level after the first (the gift's
        // hints, taken once the park has sent it straight back into play), and the view was turned both ways
        Assert.InRange(player.Drags, 19, 21);
        Assert.True(player.Swipes > 0, "no swipe");
        Assert.True(player.Taps > player.Swipes, "no page button or panel button was tapped");
        Assert.Empty(log.At(Log.Level.Error));
    }

    [Fact]
    public void FromTheParkItGoesBackToTheDig()
    {
        var host = new HeadlessHost(HudStore());
        BonevaleGame.Setup(host.World, new GameOptions { Autoplay = true });
        host.World.Scenes.Persistent.Create("Services").AddComponent<Mirthen.Bridge.BridgeController>();
        host.BeforeEachFrame(new Autoplayer(host.World).BeforeFrame);
        host.World.Scenes.Load("CityGameplay");
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay", 6f), "still in the park");
        Assert.True(host.RunUntil(() => host.Store.GetString("SaveGameplay").Contains("\"Group\"", StringComparison.Ordinal), 20f), "no bone placed after coming back");
    }

    static KeyValueStore HudStore() => GameHost.StoreWith(("Turtorial", string.Join(",", Enumerable.Repeat("1", 62))), ("IsDoneTutorial", 0));
}
