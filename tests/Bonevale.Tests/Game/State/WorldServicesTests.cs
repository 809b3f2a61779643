/*
 * Proves that the static instance properties lead to the services of the running world and not to
 * those of another game. One test starts a second game while the first is still whole, one runs
 * two games in parallel, and one loads a scene without a service it requires. What the tests
 * compare is the object's World, the balance in each host's store and the number shown on each
 * HUD.
 */
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.State;

/// <summary>Each game's shared objects are its world's: nothing of an earlier game is reached from a later one.</summary>
public sealed class WorldServicesTests
{
    [Fact]
    public void AServiceOfAnEarlierWorldIsNeverReachedFromANewOne()
    {
        var first = GameHost.Boot();
        // The old objects are kept in locals because the static properties stop leading to them
        // once a second host exists.
        var oldSave = SaveGame.instance;
        var oldHud = UIController.instance;
        Assert.Same(first.World, oldSave.World);
        Assert.True(oldHud);

        // the earlier game is still whole (nothing was destroyed), but a new one is running
        var second = new HeadlessHost();
        BonevaleGame.Setup(second.World, new GameOptions());
        // A scene with a single empty object lets the new world run a frame before any of the
        // game's services have been put in it.
        second.World.Scenes.Register("Bare", scene => scene.Create("Nothing"));
        second.World.Scenes.Load("Bare");
        second.Step();

        Assert.True(oldSave && oldHud);
        // SaveGame.instance throws when the world has none, while the other four give null.
        // Callers of the first need no null check; callers of the others do.
        Assert.Throws<MissingServiceException>(() => SaveGame.instance);
        Assert.Null(UIController.instance);
        Assert.Null(GameplayController.instance);
        Assert.Null(BridgeController.instance);
        Assert.Null(CrossSceneState.instance);

        // booted, the new game has its own
        second.World.Scenes.Load(BonevaleGame.FirstScene);
        // Booting passes through at least one scene before Gameplay, so the host is stepped until
        // that scene is active, for at most 5 seconds.
        Assert.True(second.RunUntil(() => second.World.Scenes.Active?.Name == "Gameplay", maxSeconds: 5), "Gameplay did not load");
        second.Step();
        Assert.NotSame(oldSave, SaveGame.instance);
        Assert.Same(second.World, SaveGame.instance.World);
        Assert.Same(second.World, UIController.instance!.World);
        Assert.Same(second.World, CrossSceneState.instance!.World);

        // a balance change in the new game reaches its store and its counters only
        int before = first.Store.GetInt("Diamond");
        Assert.True(SaveGame.instance.changeDiamond(25));
        Assert.Equal(25, second.Store.GetInt("Diamond"));
        Assert.Equal(before, first.Store.GetInt("Diamond"));
        // The new store starts at 0 gems, so 25 is the whole balance; the old label must not have
        // followed it.
        Assert.Equal("25", UIController.instance.diamondText[0].Value);
        Assert.NotEqual("25", oldHud!.diamondText[0].Value);
    }

    [Fact]
    public void TwoGamesRunSideBySideEachOnItsOwnServices()
    {
        var stores = new[] { GameHost.StoreWith(("Diamond", 100)), GameHost.StoreWith(("Diamond", 200)) };
        var seen = new string?[2];
        // Allows both bodies to run at once. Each boots its host inside the body, so its later
        // reads of SaveGame.instance have to find the host started there.
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i =>
        {
            var host = GameHost.Boot(stores[i]);
            for (int n = 0; n < 30; n++)
            {
                host.Step();
                SaveGame.instance.changeDiamond(1);
            }
            // Each body writes its own slot of the array, so no lock is needed. Thirty changes of
            // 1 turn 100 into 130 and 200 into 230.
            seen[i] = UIController.instance!.diamondText[0].Value;
        });
        Assert.Equal(new[] { "130", "230" }, seen);
        Assert.Equal(130, stores[0].GetInt("Diamond"));
        Assert.Equal(230, stores[1].GetInt("Diamond"));
    }

    [Fact]
    public void AGameSceneBuiltWithoutTheBridgeFailsItsBuildSayingSo()
    {
        var host = new HeadlessHost(GameHost.StoreWith(("IsDoneTutorial", 0)));
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Load("CityGameplay");
        // A failed build does not throw out of Load; the reason is kept in BuildFailure, with both
        // the scene and the missing service named.
        Assert.Equal("the scene 'CityGameplay' could not be built: scene 'CityGameplay' was built without a BridgeController, which it requires",
            host.World.Scenes.BuildFailure);
    }
}
