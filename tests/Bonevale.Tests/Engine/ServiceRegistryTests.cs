/*
 * Checks the registry that holds one live component for each service type, the service types a
 * scene can require, and which world counts as current on a thread. Services are components on
 * objects, so destroying the object is enough to free its place without a call to Remove.
 */
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public sealed class ServiceRegistryTests
{
    interface IClock { }
    sealed class Clock : Component, IClock { }

    [Fact]
    public void OneLiveServiceATypeAndADestroyedOneCountsAsAbsent()
    {
        using var host = new HeadlessHost();
        var services = host.World.Services;
        var first = host.World.Scenes.Persistent.Create("First").AddComponent<Clock>();
        var second = host.World.Scenes.Persistent.Create("Second").AddComponent<Clock>();

        // The type argument, here inferred as Clock, is the key, not the object. That is why the
        // same component can be refused as Clock and accepted as IClock.
        Assert.True(services.TryAdd(first));
        Assert.False(services.TryAdd(second)); // a later copy gives way
        Assert.True(services.TryAdd<IClock>(second)); // under another type it is another service
        services.Remove(second); // not the one held as Clock: the first stays
        Assert.Same(first, services.Get<Clock>());

        GameObject.Destroy(first.GameObject);
        host.Step();
        Assert.Null(services.Get<Clock>());
        Assert.False(services.Has(typeof(Clock)));
        var missing = Assert.Throws<MissingServiceException>(() => services.Require<Clock>());
        Assert.Equal(typeof(Clock), missing.ServiceType);
        // Refused earlier while the first was alive; the destroyed one no longer holds the place.
        Assert.True(services.TryAdd(second));
    }

    [Fact]
    public void ASceneBuiltWithoutAServiceItRequiresIsAFailedBuildNamingBoth()
    {
        using var host = new HeadlessHost();
        // The types listed after the builder are the services that must be present once the scene
        // is built.
        host.World.Scenes.Register("Bare", scene => scene.Create("Nothing"), typeof(Clock));
        host.World.Scenes.Register("Clocked", scene =>
        {
            var go = scene.Create("Clock");
            go.AddComponent<Registering>();
        }, typeof(Clock));

        host.World.Scenes.Load("Bare");
        Assert.Equal("the scene 'Bare' could not be built: scene 'Bare' was built without a Clock, which it requires", host.World.Scenes.BuildFailure);

        host.World.Scenes.Load("Clocked");
        Assert.Null(host.World.Scenes.BuildFailure);
    }

    sealed class Registering : Component
    {
        /// <summary>
        /// Registers during waking, which comes after the builder has returned. "Clocked" builds
        /// without a failure only because the required types are checked later still.
        /// </summary>
        protected override void Awake() => World!.Services.TryAdd(GameObject.AddComponent<Clock>());
    }

    [Fact]
    public void EachFlowOfControlHasItsOwnRunningWorld()
    {
        using var a = new HeadlessHost();
        Assert.Same(a.World, World.Current);
        World? seenOnTheOtherThread = null;
        HeadlessHost? b = null;
        var other = new Thread(() =>
        {
            b = new HeadlessHost();
            b.Step();
            seenOnTheOtherThread = World.Current;
        });
        other.Start();
        // Joining first makes sure both captured variables are set before they are read here.
        other.Join();

        Assert.Same(b!.World, seenOnTheOtherThread);
        Assert.Same(a.World, World.Current); // the other thread's new world is not ours
    }
}
