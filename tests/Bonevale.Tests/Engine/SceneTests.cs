/*
 * Checks how scenes are registered, built, replaced and searched, and which objects outlive a
 * switch. Tests register builder callbacks by name, load them at once with Load or over several
 * frames with LoadAsync, and step the host to let the frames run. Probe components write their
 * lifecycle calls to a shared CallLog, which shows the order of waking and destroying. Objects
 * passed to DontDestroyOnLoad end up in the Persistent scene, outside the scene that is replaced.
 */
using System.Collections;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class SceneTests
{
    sealed class Keeper : Probe
    {
        /// <summary>
        /// Marks its own object while it is being woken, so the move to the Persistent scene
        /// happens from inside a lifecycle call. The base call keeps the "Keep.Awake" note the test
        /// looks for.
        /// </summary>
        protected override void Awake() { base.Awake(); GameObject.DontDestroyOnLoad(GameObject); }
    }

    sealed class Loader : Component
    {
        public readonly List<float> Progress = new();
        public readonly List<string> ActiveDuring = new();
        public bool Finished;

        /// <summary>
        /// Samples the load once a frame, and once more after it is done, so Progress ends up one
        /// entry longer than ActiveDuring. It has to run on an object that survives the switch: a
        /// routine ends with its object, and Finished would then stay false.
        /// </summary>
        public IEnumerator Load(string scene)
        {
            var load = World!.Scenes.LoadAsync(scene);
            while (!load.IsDone)
            {
                Progress.Add(load.Progress);
                ActiveDuring.Add(World.Scenes.Active!.Name);
                yield return null;
            }
            Progress.Add(load.Progress);
            Finished = true;
        }
    }

    /// <summary>
    /// Has no behaviour; it only gives the searches by type something to find.
    /// </summary>
    sealed class Hidden : Component { }

    [Fact]
    public void ASceneThatCannotBeBuiltIsToldSoTheHostCanEndTheRunAndTheNextGoodBuildClearsIt()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Broken", _ => throw new InvalidOperationException("a damaged asset"));
        host.World.Scenes.Register("Fine", scene => new GameObject("Root"));
        Assert.Null(host.World.Scenes.BuildFailure);
        // The builder's exception does not come out of Load. It is kept as text made of the scene
        // name, the exception type and its message, until a later build succeeds.
        host.World.Scenes.Load("Broken");
        Assert.Equal("the scene 'Broken' could not be built: InvalidOperationException: a damaged asset", host.World.Scenes.BuildFailure);
        host.World.Scenes.Load("Fine");
        Assert.Null(host.World.Scenes.BuildFailure);
    }

    [Fact]
    public void ABackgroundLoadMovesItsProgressThenReplacesTheSceneAndSurvivorsRunOn()
    {
        var calls = new CallLog();
        GameObject old = null!;
        var host = new HeadlessHost();
        using var _ = host;
        var scenes = host.World.Scenes;
        scenes.Register("First", s =>
        {
            old = s.Create("Old");
            old.AddComponent<Probe>().Calls = calls;
            var keep = s.Create("Keep");
            keep.AddComponent<Keeper>().Calls = calls;
            keep.AddComponent<Loader>();
            // Only the parent is marked to survive; the search for Hidden after the switch shows
            // that the child went with it.
            Child(keep.Transform, "KeepChild").AddComponent<Hidden>();
        });
        scenes.Register("Second", s => s.Create("New").AddComponent<Probe>().Calls = calls);
        scenes.Load("First");
        host.Step(2);
        var keep = host.World.Find("Keep")!;
        var keeper = keep.GetComponent<Keeper>()!;
        var loader = keep.GetComponent<Loader>()!;
        Assert.Same(scenes.Persistent, keep.Scene);

        loader.StartCoroutine(loader.Load("Second"));
        int updatesBefore = keeper.Updates;
        Assert.True(host.RunUntil(() => loader.Finished, maxSeconds: 2));

        // Leaves out the sample taken after the load was done, so these are the values seen while
        // it was still running.
        var during = loader.Progress.Take(loader.Progress.Count - 1).ToList();
        Assert.Equal(1f, loader.Progress[^1]);
        // Pairs each sample with the next: 0, 0.3, 0.3 gives (0, 0.3) and (0.3, 0.3). Equal
        // neighbours pass, only a drop fails.
        Assert.True(during.Zip(during.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.True(during.Where(p => p > 0 && p < 1).Distinct().Count() >= 3, string.Join(", ", during));
        // A running load stops at 0.9; the value 1 is seen only together with IsDone.
        Assert.Equal(0.9f, during.Max(), 4);
        Assert.All(loader.ActiveDuring, name => Assert.Equal("First", name));

        Assert.Equal("Second", scenes.Active!.Name);
        // The variable still holds a reference. The object's conversion to bool is what turns
        // false once it is destroyed.
        Assert.False(old);
        Assert.Equal(new[] { "Old.OnDisable", "Old.OnDestroy" }, calls.Of("Old").TakeLast(2));
        Assert.True(keep);
        Assert.True(keeper.Updates > updatesBefore);
        int updatesAtSwitch = keeper.Updates;
        host.Step(3);
        // Exactly one update a frame after the switch: the survivor is neither skipped nor updated
        // twice.
        Assert.Equal(updatesAtSwitch + 3, keeper.Updates);
        // With the update notes filtered out, each waking call is there once and no disable is, so
        // the survivor was not restarted by the switch.
        Assert.Equal(new[] { "Keep.Awake", "Keep.OnEnable", "Keep.Start" }, calls.Of("Keep").Where(l => !l.Contains("Update")));

        Assert.Same(keep, host.World.Find("Keep"));
        Assert.NotNull(host.World.Find("New"));
        Assert.Null(host.World.Find("Old"));
        Assert.NotNull(host.World.FindComponent<Hidden>());
        Assert.Equal(new[] { "New" }, scenes.Active.Roots.Select(r => r.Name));
    }

    [Fact]
    public void SurvivorsMarkedInsideABuilderStillWakeAfterItAndSurviveDetachedOnesToo()
    {
        var calls = new CallLog();
        var host = new HeadlessHost();
        using var _ = host;
        var scenes = host.World.Scenes;
        scenes.Register("A", s =>
        {
            var early = s.Create("Early");
            early.AddComponent<Probe>().Calls = calls;
            GameObject.DontDestroyOnLoad(early);
            early.AddComponent<Hidden>();
            s.Create("Late").AddComponent<Probe>().Calls = calls;
            calls.Add("built");
        });
        scenes.Register("B", s => { });
        scenes.Load("A");
        // "built" comes first because waking is held back until the builder returns, then runs in
        // order of creation. Early keeps its turn although it had already left for the Persistent
        // scene.
        Assert.Equal(new[] { "built", "Early.Awake", "Early.OnEnable", "Late.Awake", "Late.OnEnable" }, calls.Lines);
        Assert.Same(scenes.Persistent, host.World.Find("Early")!.Scene);

        // marked while detached, then added to the scene
        var marked = new GameObject("Marked");
        GameObject.DontDestroyOnLoad(marked);
        // Adding it to the active scene must not undo the mark: it still has to be there after "B"
        // replaces "A".
        scenes.Active!.Add(marked);

        host.Step();
        scenes.Load("B");
        host.Step();

        Assert.True(host.World.Find("Early"));
        Assert.True(host.World.Find("Marked"));
        Assert.Null(host.World.Find("Late"));
        Assert.True(host.World.Find("Early")!.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void ObjectsAndComponentsAreFoundByNameAndType()
    {
        Scene scene = null!;
        using var host = HostWithScene(s =>
        {
            scene = s;
            var a = s.Create("A");
            var off = Child(a.Transform, "Off");
            off.AddComponent<Hidden>();
            off.SetActive(false);
            var b = s.Create("B");
            Child(b.Transform, "Leaf").AddComponent<Hidden>();
            Child(b.Transform, "Leaf");
        });

        var leaf = scene.Find("Leaf")!;
        // Two children share the name; the first in child order is the one returned.
        Assert.Same(scene.Find("B")!.Transform.GetChild(0).GameObject, leaf);
        Assert.NotNull(scene.Find("Off")); // by name, active or not
        Assert.Null(scene.Find("Nobody"));

        // "Off" comes earlier in the tree but is inactive, so the default search passes over it
        // and reaches the leaf. With includeInactive the earlier one wins.
        Assert.Same(leaf.GetComponent<Hidden>(), scene.FindComponent<Hidden>());
        Assert.Same(scene.Find("Off")!.GetComponent<Hidden>(), scene.FindComponent<Hidden>(includeInactive: true));
        Assert.Single(scene.FindComponents<Hidden>());
        Assert.Equal(2, scene.FindComponents<Hidden>(includeInactive: true).Count);
        Assert.Same(leaf.GetComponent<Hidden>(), host.World.FindComponent<Hidden>());
        Assert.Null(scene.Find("A")!.GetComponentInChildren<Hidden>());
        Assert.NotNull(scene.Find("A")!.GetComponentInChildren<Hidden>(includeInactive: true));
        Assert.Same(scene.Find("B"), leaf.Transform.Parent!.GameObject);
        Assert.Same(leaf.GetComponent<Hidden>(), scene.Find("B")!.GetComponentsInChildren<Hidden>().Single());
    }

    [Fact]
    public void LoadingAnUnknownSceneSaysWhichName()
    {
        using var host = new HeadlessHost();
        // The name is checked in the call itself, so the caller gets the exception and not a load
        // that never finishes.
        var e = Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
    }

    [Fact]
    public void ALoadOvertakenByAnotherStillFinishesWithTheSwitch()
    {
        using var host = HostWithScene(_ => { });
        host.World.Scenes.Register("A", _ => { });
        host.World.Scenes.Register("B", _ => { });
        var first = host.World.Scenes.LoadAsync("A");
        host.Step(2);
        var second = host.World.Scenes.LoadAsync("B");
        Assert.True(host.RunUntil(() => second.IsDone, 2f));
        // "A" was two frames into its load when "B" was asked for. Its handle must still report
        // done, or a loop that polls IsDone, as Loader.Load does, would never end.
        Assert.True(first.IsDone);
        Assert.Equal("B", host.World.Scenes.Active!.Name);
    }
}
