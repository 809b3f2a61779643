/*
 * Checks when a destroy request takes effect and what it takes with it. Most tests build a scene
 * on a headless host, call GameObject.Destroy, and assert twice: right after the call, when the
 * target must still be there, and after one host.Step, when it must be gone. Small components give
 * the destruction something visible to stop, find or pass on. An object made outside a scene is
 * the exception, since its destruction must show without a step.
 */
using System.Collections;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class DestroyTests
{
    sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start() => StartCoroutine(Tick());
        /// <summary>
        /// The count rises before the yield, so it moves on the first run of the routine and again
        /// on each resume. The loop has no exit, so a count that stops rising means the engine
        /// dropped the routine.
        /// </summary>
        IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    sealed class Marker : Component { }

    /// <summary>Destroys something else when it is destroyed itself.</summary>
    sealed class Chain : Component
    {
        /// <summary>
        /// Either field may stay null. OnDestroy passes both on unchecked, so the test below also
        /// relies on Destroy accepting null.
        /// </summary>
        public Component? ComponentToo;
        public GameObject? ObjectToo;
        protected override void OnDestroy()
        {
            GameObject.Destroy(ComponentToo);
            GameObject.Destroy(ObjectToo);
        }
    }

    [Fact]
    public void ADestroyedObjectAndItsChildrenAreAbsentEverywhereAfterTheFrame()
    {
        GameObject parent = null!, doomed = null!, grandchild = null!, sibling = null!;
        Scene scene = null!;
        using var host = HostWithScene(s =>
        {
            scene = s;
            parent = s.Create("Parent");
            doomed = Child(parent.Transform, "Doomed");
            doomed.AddComponent<Marker>();
            grandchild = Child(doomed.Transform, "Grandchild");
            grandchild.AddComponent<Ticker>();
            sibling = Child(parent.Transform, "Sibling");
        });
        host.Step(3);
        // Taken before the destroy because lookups no longer find it afterwards, while this
        // reference still lets the test read Ticks.
        var ticker = grandchild.GetComponent<Ticker>()!;
        int ticks = ticker.Ticks;
        Assert.True(ticks >= 2);

        GameObject.Destroy(doomed);
        Assert.True(doomed); // not before the end of the frame
        Assert.Same(doomed, scene.Find("Doomed"));
        host.Step();

        Assert.False(doomed);
        Assert.False(grandchild);
        Assert.False(ticker);
        Assert.Null(scene.Find("Doomed"));
        Assert.Null(scene.Find("Grandchild"));
        Assert.Null(host.World.Find("Grandchild"));
        Assert.Equal(new[] { sibling.Transform }, parent.Transform.Children);
        // Doomed held index 0 and Sibling index 1, so the remaining child has to move down to 0.
        Assert.Equal(0, sibling.Transform.GetSiblingIndex());
        Assert.Null(parent.GetComponentInChildren<Marker>());
        Assert.Null(scene.FindComponent<Ticker>(includeInactive: true));

        // Destroyed converts to false but the managed object remains, so its counter can still be
        // read and compared after five more frames.
        int after = ticker.Ticks;
        host.Step(5);
        Assert.Equal(after, ticker.Ticks); // its routine stopped with it
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void ADestroyedComponentLeavesItsObjectAtTheEndOfTheFrame()
    {
        GameObject go = null!;
        using var host = HostWithScene(s => { go = s.Create("Go"); go.AddComponent<Marker>(); go.AddComponent<Ticker>(); });
        host.Step();
        var marker = go.GetComponent<Marker>()!;

        GameObject.Destroy(marker);
        Assert.Same(marker, go.GetComponent<Marker>());
        host.Step();

        Assert.False(marker);
        Assert.True(go);
        Assert.Null(go.GetComponent<Marker>());
        // Only the marker was destroyed, so the other component on the same object has to survive.
        Assert.Single(go.Components.OfType<Ticker>());
    }

    [Fact]
    public void DestroyingFromOnDestroyIsHandledInTheSameFlush()
    {
        GameObject a = null!, b = null!, c = null!;
        using var host = HostWithScene(s =>
        {
            a = s.Create("A");
            b = s.Create("B");
            c = s.Create("C");
        });
        var chainOnA = a.AddComponent<Chain>();
        var markerOnB = b.AddComponent<Marker>();
        chainOnA.ComponentToo = markerOnB;
        chainOnA.ObjectToo = c;
        // B now carries a marker and this chain, and the next line adds a second marker. The three
        // go by different routes: the first marker through the chain on A, this chain directly,
        // the second marker through this chain.
        var chainOnB = b.AddComponent<Chain>();
        chainOnB.ComponentToo = b.AddComponent<Marker>();
        host.Step();

        GameObject.Destroy(chainOnA); // its OnDestroy destroys a component and an object
        GameObject.Destroy(chainOnB);
        // One step has to cover the two requests made above and those raised while they are
        // carried out: both markers and object C. A flush that handled only the requests present
        // at its start would leave these three alive.
        host.Step();

        Assert.False(chainOnA);
        Assert.False(markerOnB);
        Assert.False(c);
        Assert.True(a);
        Assert.True(b);
        Assert.Empty(b.Components);
        // A and B lost components but were not destroyed themselves, so they remain roots in
        // creation order, and C is gone.
        Assert.Equal(new[] { "A", "B" }, host.World.Scenes.Active!.Roots.Select(r => r.Name));
    }

    [Fact]
    public void DestroyingADetachedObjectIsImmediate()
    {
        // Created with new and no scene or host, so there is no frame end to wait for, and both
        // asserts follow the call directly.
        var template = new GameObject("Template");
        var child = new GameObject("Child", template.Transform);
        GameObject.Destroy(template);
        Assert.False(template);
        Assert.False(child);
    }
}
