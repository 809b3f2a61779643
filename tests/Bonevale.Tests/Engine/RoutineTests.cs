/*
 * Runs coroutines on a headless host and checks in which frame and phase each kind of wait
 * resumes, and what ends a routine. Most tests get a host and a Runner from Setup, start local
 * iterator functions on the Runner, then move time on with Step, RunSeconds or RunUntil. The
 * iterators write to captured variables or to Runner.Notes, and the asserts read these once the
 * frames have run. Nothing advances between those calls, so a value can be changed between two
 * frames at an exact point.
 */
using System.Collections;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class RoutineTests
{
    /// <summary>Runs routines handed to it and notes in which frame and phase things happen.</summary>
    sealed class Runner : Component
    {
        /// <summary>
        /// Routine bodies add to this same list, so its order shows where in a frame a routine
        /// resumed relative to Update and LateUpdate.
        /// </summary>
        public readonly List<string> Notes = new();
        public int Frame => Time.FrameCount;
        protected override void Update() => Notes.Add($"update {Frame}");
        protected override void LateUpdate() => Notes.Add($"late {Frame}");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The first frame is stepped here and
    /// its notes dropped, so a test's list begins with what the test itself causes.
    /// </summary>
    static (HeadlessHost host, Runner runner) Setup()
    {
        Runner runner = null!;
        var host = HostWithScene(s => runner = s.Create("Runner").AddComponent<Runner>());
        host.Step();
        runner.Notes.Clear();
        return (host, runner);
    }

    [Fact]
    public void GameTimeWaitsHoldAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool gameDone = false, realDone = false;
        IEnumerator Game() { yield return Wait.Seconds(0.5f); gameDone = true; }
        IEnumerator Real() { yield return Wait.Realtime(0.5f); realDone = true; }

        // Set before the routines start, so that no game time at all counts towards the game wait.
        host.World.Time.TimeScale = 0;
        runner.StartCoroutine(Game());
        runner.StartCoroutine(Real());
        double gameTime = host.World.Time.Time, realTime = host.World.Time.UnscaledTime;
        host.RunSeconds(1f);

        Assert.True(realDone);
        Assert.False(gameDone);
        // Exact equality holds because frames at scale zero add nothing to game time, while the
        // unscaled clock moves on by the full second.
        Assert.Equal(gameTime, host.World.Time.Time);
        Assert.Equal(0f, host.World.Time.DeltaTime);
        Assert.Equal(realTime + 1, host.World.Time.UnscaledTime, 3);

        host.World.Time.TimeScale = 1;
        // The second spent at scale zero must not count: 0.45 s is still short of 0.5 s, and up to
        // 0.1 s more brings the total to 0.55 s, which is past it.
        host.RunSeconds(0.45f);
        Assert.False(gameDone);
        Assert.True(host.RunUntil(() => gameDone, maxSeconds: 0.1f));
    }

    [Fact]
    public void AGameTimeWaitEndsInTheFrameItsTimeIsReached()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int? doneFrame = null;
        int start = runner.Frame;
        IEnumerator Body() { yield return Wait.Seconds(1f); doneFrame = runner.Frame; }
        runner.StartCoroutine(Body());
        host.RunSeconds(1.5f);
        // With 60 frames to the second, a 1 s wait ends 60 frames after the start; 61 leaves room
        // for a sum of frame times that falls just short of 1.
        Assert.InRange(doneFrame!.Value - start, 60, 61);
    }

    [Fact]
    public void NullWaitsAFrameEndOfFrameWaitsForTheLateStepsAndNestedRoutinesRunFirst()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool ready = false;
        IEnumerator Inner()
        {
            runner.Notes.Add($"inner {runner.Frame}");
            yield return null;
            runner.Notes.Add($"inner again {runner.Frame}");
        }
        IEnumerator Body()
        {
            runner.Notes.Add($"begin {runner.Frame}");
            yield return null;
            runner.Notes.Add($"after null {runner.Frame}");
            yield return Wait.EndOfFrame;
            runner.Notes.Add($"end of frame {runner.Frame}");
            yield return Inner();
            runner.Notes.Add($"after inner {runner.Frame}");
            // Not ready in frames f + 2 and f + 3, so those pass without a note from the routine.
            // The flag is set between frames, after Step(3), and is first seen true in f + 4.
            yield return Wait.Until(() => ready);
            runner.Notes.Add($"ready {runner.Frame}");
        }

        int f = runner.Frame;
        runner.StartCoroutine(Body());
        host.Step(3);
        ready = true;
        host.Step(2);

        // "begin" carries frame f because StartCoroutine runs the body up to its first yield at
        // once. Null waits resume between Update and LateUpdate, the end-of-frame wait after
        // LateUpdate. The nested routine starts in the frame that yields it, and the outer one
        // goes on in the same frame the inner one ends, f + 2.
        Assert.Equal(new[]
        {
            $"begin {f}",
            $"update {f + 1}", $"after null {f + 1}", $"late {f + 1}", $"end of frame {f + 1}", $"inner {f + 1}",
            $"update {f + 2}", $"inner again {f + 2}", $"after inner {f + 2}", $"late {f + 2}",
            $"update {f + 3}", $"late {f + 3}",
            $"update {f + 4}", $"ready {f + 4}", $"late {f + 4}",
            $"update {f + 5}", $"late {f + 5}",
        }, runner.Notes);
    }

    [Theory]
    [InlineData("deactivate self")]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("destroy")]
    public void ARoutineEndsWhenItsObjectStopsAndDoesNotComeBack(string how)
    {
        Runner runner = null!;
        GameObject parent = null!;
        using var host = HostWithScene(s =>
        {
            parent = s.Create("Parent");
            runner = Child(parent.Transform, "Runner").AddComponent<Runner>();
        });
        host.Step();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return Wait.Seconds(0.05f); } }
        var routine = runner.StartCoroutine(Tick());
        host.RunSeconds(0.5f);
        // The first tick falls inside StartCoroutine and at most ten waits of 0.05 s fit into 0.5
        // s, so 11 is the top. The lower bound allows for waits that end a frame late.
        Assert.InRange(ticks, 9, 11);

        switch (how)
        {
            case "deactivate self": runner.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": runner.Enabled = false; break;
            case "destroy": GameObject.Destroy(runner.GameObject); break;
        }
        // The count is taken after this frame, so only ticks in later frames would fail the test.
        host.Step();
        int stopped = ticks;
        host.RunSeconds(0.5f);
        Assert.Equal(stopped, ticks);
        Assert.True(routine.IsDone);

        // Undoes whichever of the three switches was used. The object is live again and still the
        // count must stand: an ended routine is not resumed. A destroyed object has nothing to
        // switch back on.
        if (how != "destroy")
        {
            runner.GameObject.SetActive(true);
            parent.SetActive(true);
            runner.Enabled = true;
            host.RunSeconds(0.5f);
            Assert.Equal(stopped, ticks);
        }
    }

    [Fact]
    public void ARoutineCanWaitForAnotherAndBeStopped()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Slow() { yield return Wait.Seconds(0.2f); log.Add("slow done"); }
        IEnumerator Waiter(Routine other) { yield return other; log.Add("waiter done"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }

        var slow = runner.StartCoroutine(Slow());
        // Waits on a routine that is already running. "slow done" appears once in the log, so
        // yielding it does not run its body a second time.
        runner.StartCoroutine(Waiter(slow));
        var forever = runner.StartCoroutine(Forever());
        host.Step();
        runner.StopCoroutine(forever);
        host.RunSeconds(0.5f);

        // Two ticks: one inside StartCoroutine, one in the single step before the stop. The waiter
        // follows the routine it waits for.
        Assert.Equal(new[] { "tick", "tick", "slow done", "waiter done" }, log);
    }

    [Fact]
    public void AnExceptionInARoutineEndsOnlyThatRoutine()
    {
        var (host, runner) = Setup();
        using var _ = host;
        using var logs = new LogCapture();
        int good = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
        // The null wait puts the throw into a later frame, so it happens while the host steps and
        // not inside this call.
        var bad = runner.StartCoroutine(Bad());
        runner.StartCoroutine(Good());
        host.Step(5);
        Assert.True(bad.IsDone);
        // One run at the start plus one in each of the five steps makes 6, so the frame in which
        // the other routine threw was not lost to this one.
        Assert.Equal(6, good);
        Assert.Contains(logs.At(Log.Level.Error), l => l.Contains("routine broke"));
    }
}
