/*
 * Pins down when the engine calls a component's lifecycle methods and in what order. Each test
 * builds a scene through HostWithScene, hands its probes one shared CallLog, steps the host frame
 * by frame and compares the logged "object.method" lines with an exact list. The log keeps
 * growing, so tests clear it between phases or skip the lines already accounted for. Wake-up calls
 * belong to the builder's return, to attaching or to activation, while Start, Update and
 * LateUpdate need a Step.
 */
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class LifecycleTests
{
    /// <summary>
    /// Stays enabled after throwing, so it throws again in each frame it is updated.
    /// </summary>
    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom in update");
    }

    /// <summary>Adds a probe to its own object from its first Update.</summary>
    sealed class Spawner : Probe
    {
        /// <summary>
        /// Null until the first Update. It then doubles as the flag that stops a second probe from
        /// being added.
        /// </summary>
        public Probe? Spawned;
        protected override void Update()
        {
            base.Update();
            // Calls is set before AddComponent because adding to a live object runs Awake and
            // OnEnable at once, and these must land in the shared log. The new component is a
            // plain Probe, so it spawns nothing itself.
            if (Spawned == null) { Spawned = new Probe { Calls = Calls }; GameObject.AddComponent(Spawned); }
        }
    }

    [Fact]
    public void CallsComeInOrderFrameByFrameAndDestroyWaitsForTheEndOfTheFrame()
    {
        // One log for both objects, so the lists below check the order between A and B as well as
        // within each.
        var calls = new CallLog();
        GameObject a = null!;
        using var host = HostWithScene(scene =>
        {
            a = scene.Create("A");
            a.AddComponent<Probe>().Calls = calls;
            Child(a.Transform, "B").AddComponent<Probe>().Calls = calls;
            calls.Add("builder done");
        });

        Assert.Equal(new[] { "builder done", "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, calls.Lines);

        calls.Clear();
        host.Step();
        // The phases run across all objects in turn: both Starts, then both Updates, then both
        // LateUpdates, with the parent ahead of its child in each.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, calls.Lines);

        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, calls.Lines);

        // destroyed from A's own update: this frame still runs to its end for both
        calls.Clear();
        a.GetComponent<Probe>()!.OnUpdate = () => GameObject.Destroy(a);
        host.Step();
        var frame = calls.Lines;
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, frame.Take(4));
        // Skip(2) passes over the object's own Update and LateUpdate, leaving the teardown. Only
        // the order within each object is checked here, not whether A or B is torn down first.
        Assert.Equal(new[] { "A.OnDisable", "A.OnDestroy" }, calls.Of("A").Skip(2));
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy" }, calls.Of("B").Skip(2));
        // Two objects with four calls each (Update, LateUpdate, OnDisable, OnDestroy) make 8, so
        // nothing else was called in that frame.
        Assert.Equal(8, frame.Count);

        calls.Clear();
        host.Step(3);
        Assert.Empty(calls.Lines);
    }

    [Fact]
    public void InactiveAndDetachedObjectsGetNoCallsUntilTheyAreLive()
    {
        var calls = new CallLog();
        GameObject hidden = null!, hiddenChild = null!;
        Scene scene = null!;
        using var host = HostWithScene(s =>
        {
            scene = s;
            hidden = s.Create("H");
            hidden.AddComponent<Probe>().Calls = calls;
            hiddenChild = Child(hidden.Transform, "HC");
            hiddenChild.AddComponent<Probe>().Calls = calls;
            // Switched off while the builder is still running, so neither H nor HC has been woken
            // yet and even Awake has to wait.
            hidden.SetActive(false);
        });
        // Made outside any scene: active by its own flag, yet it gets no calls until scene.Add.
        var detached = new GameObject("D");
        detached.AddComponent<Probe>().Calls = calls;
        Child(detached.Transform, "DC").AddComponent<Probe>().Calls = calls;

        host.Step(3);
        Assert.Empty(calls.Lines);
        Assert.False(hiddenChild.ActiveInHierarchy);
        // The child's own flag is untouched by its parent. Only ActiveInHierarchy takes H into
        // account.
        Assert.True(hiddenChild.ActiveSelf);

        scene.Add(detached); // attaching wakes at once, starts next frame
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "DC.Awake", "DC.OnEnable" }, calls.Lines);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "D.Start", "DC.Start", "D.Update", "DC.Update", "D.LateUpdate", "DC.LateUpdate" }, calls.Lines);

        calls.Clear();
        // The first activation brings the overdue Awake along with OnEnable, parent first, inside
        // SetActive itself and without a Step.
        hidden.SetActive(true);
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "HC.Awake", "HC.OnEnable" }, calls.Lines);
    }

    [Fact]
    public void SetActiveTogglesEnableAndDisableButAwakeAndStartHappenOnce()
    {
        var calls = new CallLog();
        GameObject go = null!;
        using var host = HostWithScene(s => (go, _) = WithProbe<Probe>(s, "P", calls));
        host.Step();

        go.SetActive(false);
        // The repeat changes nothing, which is why the list below has a single OnDisable here.
        go.SetActive(false);
        host.Step(2);
        go.SetActive(true);
        host.Step();
        var probe = go.GetComponent<Probe>()!;
        // Switching off the component alone gives the same OnDisable and OnEnable pair as
        // switching off its object.
        probe.Enabled = false;
        host.Step();
        probe.Enabled = true;
        host.Step();

        // Six frames are stepped in all, but the probe is live only in the first, fourth and
        // sixth, hence three Update and LateUpdate pairs. Start appears in the first alone.
        Assert.Equal(new[]
        {
            "P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate",
            "P.OnDisable",
            "P.OnEnable", "P.Update", "P.LateUpdate",
            "P.OnDisable",
            "P.OnEnable", "P.Update", "P.LateUpdate",
        }, calls.Lines);
    }

    [Fact]
    public void ABuilderWakesItsObjectsOnlyWhenItReturnsInSceneOrder()
    {
        var calls = new CallLog();
        using var host = HostWithScene(s =>
        {
            var second = s.Create("Second");
            second.AddComponent<Probe>().Calls = calls;
            var first = s.Create("First");
            var inner = Child(first.Transform, "Inner");
            inner.AddComponent<Probe>().Calls = calls;
            first.AddComponent<Probe>().Calls = calls; // added after its child was made
            // Puts First ahead of Second although it was created later, so waking must follow
            // sibling order and not creation order.
            first.Transform.SetAsFirstSibling();
            var off = Child(first.Transform, "Off");
            off.AddComponent<Probe>().Calls = calls;
            off.SetActive(false);
            calls.Add("built");
        });

        // First wakes before Inner although its probe was added later: parents precede children
        // whatever the order of adding. Off was inactive when the builder returned and logs
        // nothing.
        Assert.Equal(new[] { "built", "First.Awake", "First.OnEnable", "Inner.Awake", "Inner.OnEnable", "Second.Awake", "Second.OnEnable" }, calls.Lines);
    }

    [Fact]
    public void AComponentAddedAtRunTimeWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        var calls = new CallLog();
        GameObject go = null!;
        using var host = HostWithScene(s => { go = s.Create("S"); go.AddComponent<Spawner>().Calls = calls; });
        host.Step();
        // added during S's update: woken inside it, no update in the frame it arrived
        Assert.Equal(new[] { "S.Start", "S.Update", "S.Awake", "S.OnEnable", "S.LateUpdate" }, calls.Lines.Skip(2));

        calls.Clear();
        host.Step();
        // Both probes sit on S and log under its name. The single Start is the spawned probe's,
        // and the doubled Update and LateUpdate lines are one from each.
        Assert.Equal(new[] { "S.Start", "S.Update", "S.Update", "S.LateUpdate", "S.LateUpdate" }, calls.Lines);

        calls.Clear();
        var late = new Probe { Calls = calls };
        go.AddComponent(late);
        // Added between frames this time, and still woken before AddComponent returns. Start is
        // absent because no frame has run since.
        Assert.Equal(new[] { "S.Awake", "S.OnEnable" }, calls.Lines);
        Assert.True(late.IsActiveAndEnabled);
    }

    [Fact]
    public void AnExceptionInOneUpdateIsLoggedAndTheFrameGoesOn()
    {
        var calls = new CallLog();
        using var log = new LogCapture();
        using var host = HostWithScene(s =>
        {
            WithProbe<Probe>(s, "Before", calls);
            // Placed between the two probes, so After shows whether the frame carries on past the
            // exception.
            s.Create("Bad").AddComponent<Thrower>();
            WithProbe<Probe>(s, "After", calls);
        });

        host.Step(2);

        Assert.Equal(2, calls.Of("Before").Count(l => l == "Before.Update"));
        Assert.Equal(2, calls.Of("After").Count(l => l == "After.Update"));
        Assert.Equal(2, calls.Of("After").Count(l => l == "After.LateUpdate"));
        var errors = log.At(Log.Level.Error).ToList();
        // One error a frame for two frames: the exception neither disables the component nor is
        // reported just once.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower.Update on 'Bad'", e));
        Assert.All(errors, e => Assert.Contains("boom in update", e));
    }

    [Fact]
    public void SuspensionReachesEveryActiveComponentWithItsFlag()
    {
        var calls = new CallLog();
        GameObject off = null!;
        using var host = HostWithScene(s =>
        {
            WithProbe<Probe>(s, "On", calls);
            (off, _) = WithProbe<Probe>(s, "Off", calls);
            off.SetActive(false);
        });
        calls.Clear();

        // Paused twice in a row but logged once, since only a change of state is passed on. The
        // calls arrive within SetPaused, so no Step is needed.
        host.World.SetPaused(true);
        host.World.SetPaused(true);
        host.World.SetPaused(false);

        Assert.Equal(new[] { "On.Pause", "On.Resume" }, calls.Lines);
        Assert.False(host.World.IsPaused);
    }
}
