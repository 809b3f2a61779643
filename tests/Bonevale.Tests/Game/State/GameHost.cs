using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Services;

namespace Bonevale.Tests.Game.State;

/// <summary>A headless game as the executable starts it: set up, first scene loaded, nothing run yet.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(KeyValueStore? store = null, string firstScene = BonevaleGame.FirstScene, DateTime? clock = null)
    {
        var host = new HeadlessHost(store);
        if (clock is { } c) host.Platform.Clock = () => c;
        BonevaleGame.Setup(host.World, new GameOptions());
        if (firstScene != BonevaleGame.FirstScene) LeaveServices(host);
        host.World.Scenes.Load(firstScene);
        return host;
    }

    /// <summary>The services object the loading scene leaves behind for every later scene (the bridge, the
    /// mediation and its networks), for a game that starts straight in a later scene.</summary>
    public static void LeaveServices(HeadlessHost host)
    {
        Bonevale.Tests.Game.Services.VideoDesk.Install(host);
    }

    /// <summary>A scene holding only the store, the random table and the clock, as every playing scene starts.</summary>
    public static HeadlessHost Stage(KeyValueStore? store = null, DateTime? clock = null)
    {
        var host = new HeadlessHost(store);
        if (clock is { } c) host.Platform.Clock = () => c;
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Register("StateStage", scene => Bonevale.Game.Scenes.StateObjects.Add(scene));
        host.World.Scenes.Load("StateStage");
        return host;
    }

    /// <summary>Boots through the loading scene until the puzzle scene has replaced it.</summary>
    public static HeadlessHost Boot(KeyValueStore? store = null)
    {
        var host = Start(store);
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay", maxSeconds: 5), "Gameplay did not load");
        return host;
    }

    /// <summary>The analytics events of the running world.</summary>
    public static IEnumerable<string> EventNames => AnalyticsLog.Current.Events.Select(e => e.Name);

    /// <summary>A store with the given values already in it, as a previous run left it.</summary>
    public static KeyValueStore StoreWith(params (string key, object value)[] values)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in values)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        return store;
    }
}
