/*
 * Checks tweens by stepping a headless host frame by frame and reading the objects, values and
 * callbacks they drive. NewWorld gives a test a host with an empty scene; tweens started through
 * the static Tween methods then advance with host.Step or RunTo. Because a frame is exactly 0.125
 * s, expected values can be worked out by counting frames, and a tween's end is mostly compared
 * without tolerance. The tests go from easing formulas through timing, tween kinds and callbacks
 * to what ends a tween early. LogCapture collects log lines where a warning or an error is part of
 * the expected result.
 */
using System.Collections;
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public class TweenTests
{
    // an eighth of a second is exact in binary, so "after n frames" is exactly n/8 seconds of clock
    const float Frame = 0.125f;

    /// <summary>
    /// The scene is registered under "T" with a setup that creates nothing, so a test's own objects
    /// are the only ones it puts there. SceneLoadEndsTheOldScenesTweens loads "T" a second time by
    /// that name.
    /// </summary>
    static (HeadlessHost host, Scene scene) NewWorld()
    {
        var host = new HeadlessHost(frameTime: Frame);
        host.World.Scenes.Register("T", _ => { });
        var scene = host.World.Scenes.Load("T");
        return (host, scene);
    }

    /// <summary>Steps until the clock reads <paramref name="seconds"/> (a multiple of the frame).</summary>
    static void RunTo(HeadlessHost host, double seconds)
    {
        while (host.World.Time.Time < seconds - 1e-9) host.Step();
    }

    /// <summary>
    /// Listens from construction until Dispose, so it belongs in a using and must be created before
    /// the code whose messages are wanted.
    /// </summary>
    sealed class LogCapture : IDisposable
    {
        public readonly List<(Log.Level level, string text)> Lines = new();
        readonly IDisposable listening;
        public LogCapture() { listening = Log.Listen((l, m) => Lines.Add((l, m))); }
        public void Dispose() => listening.Dispose();
    }

    // ---- eases ----

    [Theory]
    [InlineData("linear", Ease.Linear)]
    [InlineData("easeOutQuart", Ease.OutQuart)]
    [InlineData("easeOutBack", Ease.OutBack)]
    [InlineData("easeOutQuint", Ease.OutQuint)]
    [InlineData("easeInOutBounce", Ease.InOutBounce)]
    [InlineData("easeInOutSine", Ease.InOutSine)]
    [InlineData("EASEOUTEXPO", Ease.OutExpo)]
    [InlineData("easeinelastic", Ease.InElastic)]
    [InlineData("InOutCirc", Ease.InOutCirc)]
    public void EaseNamesAsDesignersWriteThem(string name, Ease expected)
    {
        // Case does not matter and the "ease" prefix may be left out, as the last three rows show.
        Assert.Equal(expected, Easing.FromName(name));
    }

    /// <summary>
    /// "3" is here because enum parsing in .NET accepts digits as a value; a number must still
    /// count as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("easeWobble")]
    [InlineData("")]
    [InlineData("3")]
    public void UnknownEaseNameIsLinearWithAWarning(string name)
    {
        using var log = new LogCapture();
        Assert.Equal(Ease.Linear, Easing.FromName(name));
        Assert.Contains(log.Lines, l => l.level == Log.Level.Warn && l.text.Contains("ease"));
    }

    /// <summary>
    /// Built from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseJoinsItsEndsSmoothlyAndOutMirrorsIn(Ease ease)
    {
        // no jump at either end: a wrong constant in a formula shows up here
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
        // The margin is just wide enough for an in-circ curve: 1 - sqrt(1 - 0.9999²) is about
        // 0.986.
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f); // circ is steep at 1

        string name = ease.ToString();
        // InOut eases start with "In" and so skip this part, as do Linear and the In eases.
        // "OutQuart" becomes "InQuart", which means an Out ease needs an In partner of the same
        // name or Enum.Parse throws.
        if (name.StartsWith("Out"))
        {
            var inEase = Enum.Parse<Ease>("In" + name[3..]);
            foreach (var t in new[] { 0.1f, 0.3f, 0.7f })
                Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(ease, t), 5);
        }
    }

    [Theory]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("easeInQuad", 0.25f, 0.0625f)]
    [InlineData("easeOutQuart", 0.5f, 0.9375f)]          // 1 - (1 - t)^4
    [InlineData("easeOutExpo", 0.5f, 0.96875f)]          // 1 - 2^(-10 t)
    [InlineData("easeOutBack", 0.5f, 1.0876975f)]        // 1 + 2.70158 (t-1)^3 + 1.70158 (t-1)^2
    [InlineData("easeInOutSine", 0.25f, 0.14644661f)]    // (1 - cos(pi t)) / 2
    [InlineData("easeInOutBounce", 0.5f, 0.5f)]
    [InlineData("easeInOutCubic", 0.75f, 0.9375f)]       // 1 - (-2t + 2)^3 / 2
    public void NamedEaseTweenStartsAtStartPassesTheFormulaAndEndsExactly(string easeName, float at, float expected)
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        var from = new Vector3(1.1f, -2.3f, 0.7f);
        var to = new Vector3(7.9f, 5.3f, -3.1f);
        go.Transform.Position = from;

        // starting one frame late lets the first frame land exactly on t = 0
        Tween.Move(go, to, 1f).SetDelay(Frame).SetEase(easeName);
        // One step brings the clock to 0.125, exactly the end of the delay, so progress is 0 and
        // the object must still be at its start.
        host.Step();
        Assert.Equal(from, go.Transform.Position);

        // The delay shifts the curve by one frame. For easeOutQuart at 0.5 the x value is 1.1 +
        // 6.8 * 0.9375 = 7.475.
        RunTo(host, Frame + at);
        var expect = from + (to - from) * expected;
        Assert.Equal(expect.X, go.Transform.Position.X, 4);
        Assert.Equal(expect.Y, go.Transform.Position.Y, 4);

        RunTo(host, Frame + 1.0);
        // Exact on purpose: in floats from + (to - from) can miss the target in its last bit, so
        // the end value has to be set as given.
        Assert.Equal(to, go.Transform.Position);
        Assert.False(Tween.IsTweening(go));
    }

    // ---- timing ----

    [Fact]
    public void DelayHoldsTheObjectAndTheStartIsReadWhenTheDelayEnds()
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        var tween = Tween.MoveX(go, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        RunTo(host, 0.25);
        Assert.Equal(0f, go.Transform.Position.X);
        Assert.False(tween.HasStarted);
        // This write falls inside the delay, so it decides where the move starts.
        go.Transform.Position = new Vector3(2, 4, 0); // moved by someone else during the delay

        // The delay ended at 0.5, so half of the one-second move is done: 2 + (10 - 2) * 0.5 = 6.
        // A start read at creation would give 5.
        RunTo(host, 1.0);
        Assert.Equal(6f, go.Transform.Position.X, 5);  // halfway from 2, not from 0
        Assert.Equal(4f, go.Transform.Position.Y);     // an x move leaves y alone
        RunTo(host, 1.5);
        Assert.Equal(10f, go.Transform.Position.X);
        Assert.False(tween.IsRunning);
    }

    /// <summary>
    /// A play lasts one second and -1 plays means no end. PingPong runs odd plays, counted from 0,
    /// backwards: at 9.75 play 9 is three quarters done, giving 1 - 0.75 = 0.25. An even number of
    /// plays therefore ends at 0 and an odd one at 1.
    /// </summary>
    [Theory]
    // loop type, plays, time, expected value (0 -> 1 over 1 s, linear)
    [InlineData(LoopType.Loop, 3, 0.25, 0.25f)]
    [InlineData(LoopType.Loop, 3, 1.25, 0.25f)]
    [InlineData(LoopType.Loop, 3, 2.5, 0.5f)]
    [InlineData(LoopType.Loop, 3, 3.5, 1f)]        // done: the exact end
    [InlineData(LoopType.PingPong, -1, 0.25, 0.25f)]
    [InlineData(LoopType.PingPong, -1, 1.25, 0.75f)]
    [InlineData(LoopType.PingPong, -1, 2.25, 0.25f)]
    [InlineData(LoopType.PingPong, -1, 9.75, 0.25f)]
    [InlineData(LoopType.PingPong, 2, 1.5, 0.5f)]
    [InlineData(LoopType.PingPong, 2, 2.5, 0f)]     // there and back: ends where it began
    [InlineData(LoopType.PingPong, 3, 3.5, 1f)]
    public void LoopsAndPingPongFollowTheClock(LoopType type, int plays, double at, float expected)
    {
        var (host, scene) = NewWorld();
        var owner = scene.Create("x");
        // NaN matches no expected value, so the test fails if the setter is never called.
        float value = float.NaN;
        int completes = 0;
        var tween = Tween.Value(owner, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoop(type, plays).OnComplete(() => completes++);

        RunTo(host, at);
        Assert.Equal(expected, value, 5);
        // With one second per play, the number of plays is also the end time in seconds.
        bool finished = plays > 0 && at >= plays;
        Assert.Equal(!finished, tween.IsRunning);
        // Completion is reported once after the last play, not after each one.
        Assert.Equal(finished ? 1 : 0, completes);
    }

    [Fact]
    public void RealtimeTweensRunWhileTheGameIsPausedAndGameTimeTweensHold()
    {
        var (host, scene) = NewWorld();
        var real = scene.Create("real");
        var game = scene.Create("game");
        // Set before the tweens start, so the game-time one gets no progress at all until the
        // scale is restored.
        host.World.Time.TimeScale = 0f;
        Tween.MoveX(real, 10f, 1f).SetEase(Ease.Linear).SetRealtime();
        var held = Tween.MoveX(game, 10f, 1f).SetEase(Ease.Linear);

        // Four frames are half a second of real time, which takes the realtime tween to 5.
        host.Step(4);
        Assert.Equal(5f, real.Transform.Position.X, 5);
        Assert.Equal(0f, game.Transform.Position.X);
        Assert.True(held.IsRunning);

        host.Step(4);
        Assert.Equal(10f, real.Transform.Position.X);
        Assert.Equal(0f, game.Transform.Position.X);

        host.World.Time.TimeScale = 1f;
        // The held tween still has its full second to run, which is eight frames.
        host.Step(8);
        Assert.Equal(10f, game.Transform.Position.X);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstUpdate()
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        int completes = 0;
        // A duration of 0 leaves no progress to divide out, so the first update must set the end,
        // report completion and drop the tween.
        Tween.Scale(go, new Vector3(2, 3, 4), 0f).OnComplete(() => completes++);

        host.Step();
        Assert.Equal(new Vector3(2, 3, 4), go.Transform.LocalScale);
        Assert.Equal(1, completes);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    // ---- kinds ----

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ShakesSwingAndEndExactlyWhereTheyStarted(int kind)
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        var t = go.Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        t.LocalScale = new Vector3(2, 2, 2);
        // Taken after the setup and compared exactly at the end, so a shake may leave no residue
        // behind.
        var (pos, rot, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);

        var amount = kind == 1 ? new Vector3(0, 0, 15) : new Vector3(0.2f, 0.1f, 0);
        var tween = kind switch
        {
            0 => Tween.ShakePosition(go, amount, 1f),
            1 => Tween.ShakeRotation(go, amount, 1f),
            _ => Tween.ShakeScale(go, amount, 1f),
        };
        tween.SetEase("easeInOutBounce");

        // Seven frames are 0.875 s, still inside the shake. Movement is gathered over them because
        // a swing can pass through its rest pose on a sampled frame.
        bool moved = false;
        for (int i = 0; i < 7; i++)
        {
            host.Step();
            moved |= t.LocalPosition != pos || t.LocalRotation != rot || t.LocalScale != scale;
        }
        Assert.True(moved);

        // Two more frames pass the one-second end, where the rest pose has to be restored.
        host.Step(2);
        Assert.False(tween.IsRunning);
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(rot, t.LocalRotation);
        Assert.Equal(scale, t.LocalScale);
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(-90f, 0f, 270f)]
    public void RotationTweensToTheSameAnglesGiveEqualRotations(float x, float y, float z)
    {
        var (host, scene) = NewWorld();
        var target = new Vector3(x, y, z);
        var a = scene.Create("a");
        var b = scene.Create("b");
        // Different starts, delays and durations, but both tweens end at 0.5 s. Landing on equal
        // rotations shows that the result depends on the target alone.
        a.Transform.EulerAngles = new Vector3(5, 100, 200);
        b.Transform.EulerAngles = new Vector3(350, 10, 40);
        var set = scene.Create("set");
        set.Transform.EulerAngles = target;

        // a child of a turned parent: the target is in world angles all the same
        var parent = scene.Create("parent");
        parent.Transform.EulerAngles = new Vector3(0, 0, 45);
        var child = new GameObject("child", parent.Transform);

        var ta = Tween.Rotate(a, target, 0.5f);
        Tween.Rotate(b, target, 0.25f).SetDelay(0.25f);
        Tween.Rotate(child, target, 0.5f);
        // No ease was set on this tween, so this is the default for a rotation.
        Assert.Equal(Ease.OutExpo, ta.EaseType);

        host.Step(5);
        // Quaternion equality compares components, so the sign must match too, not just the
        // orientation.
        Assert.Equal(Quaternion.Normalize(Euler.ToQuaternion(target)), a.Transform.Rotation);
        Assert.Equal(a.Transform.Rotation, b.Transform.Rotation);
        Assert.Equal(set.Transform.Rotation, a.Transform.Rotation);
        Assert.Equal(set.Transform.EulerAngles, a.Transform.EulerAngles);
        var we = child.Transform.EulerAngles;
        // The child's world rotation is computed through its parent, so it is compared loosely. A
        // dot product near 1 or -1 is accepted because q and -q are the same rotation.
        Assert.True(Quaternion.Dot(child.Transform.Rotation, set.Transform.Rotation) is > 0.99999f or < -0.99999f, $"child at {we}");
    }

    [Fact]
    public void AlphaFadesTheCanvasGroupOrTheWidgetColour()
    {
        var (host, scene) = NewWorld();
        var panel = scene.Create("panel", rect: true);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The label sits under the panel but has no group of its own, so its tween works on the
        // text colour.
        var label = new GameObject("label", panel.Transform, rect: true).AddComponent<Text>();
        label.Color = new Color(1, 0, 0, 0);

        Tween.Alpha(panel, 0f, 0.5f);      // the group wins over the image
        Tween.Alpha(label, 1f, 0.5f).SetEase(Ease.Linear);
        // Two frames are half of 0.5 s, and the linear fade from 0 to 1 is at 0.5.
        host.Step(2);
        Assert.Equal(0.5f, label.Color.A, 5);
        host.Step(2);
        Assert.Equal(0f, group.Alpha);
        // The image keeps its alpha of 1: only the group was faded.
        Assert.Equal(1f, image.Color.A);
        // Only alpha changes; the red has to survive the fade.
        Assert.Equal(new Color(1, 0, 0, 1), label.Color);
    }

    [Fact]
    public void VectorAndColourValueTweensReachTheirEnds()
    {
        var (host, _) = NewWorld();
        Vector3 v = default;
        Color c = default;
        // These tweens have no owner, so null is passed. OutBack overshoots its target on the way,
        // which makes the exact end worth checking.
        Tween.Value(null, Vector3.Zero, new Vector3(1, 2, 3), 0.5f, x => v = x).SetEase(Ease.OutBack);
        Tween.Value(null, Color.Black, Color.White, 0.5f, x => c = x);
        host.Step(4);
        Assert.Equal(new Vector3(1, 2, 3), v);
        Assert.Equal(Color.White, c);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    // ---- callbacks ----

    [Fact]
    public void CallbacksRunStartThenUpdatesThenCompleteAfterTheEndIsSet()
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        var calls = new List<string>();
        // The completion text includes the position, so it also proves that the end was written
        // before OnComplete ran.
        var tween = Tween.Move(go, new Vector3(3, 0, 0), 0.5f).SetDelay(0.25f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(p => calls.Add("update"))
            .OnComplete(() => calls.Add("complete at " + go.Transform.Position.X));

        host.Step(); // in the delay: nothing yet
        Assert.Empty(calls);
        // Nine frames in all, 1.125 s, well past the 0.75 s that delay and move take together.
        host.Step(8);

        Assert.Equal("start", calls[0]);
        Assert.Equal("complete at 3", calls[^1]);
        Assert.Single(calls, s => s == "start");
        Assert.Single(calls, s => s.StartsWith("complete"));
        Assert.All(calls.Skip(1).SkipLast(1), s => Assert.Equal("update", s));
        // Start, at least two updates and complete; without this, the check on the middle entries
        // would pass with no updates.
        Assert.True(calls.Count >= 4);
        Assert.False(tween.IsRunning);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        var (host, scene) = NewWorld();
        var a = scene.Create("a");
        var b = scene.Create("b");
        bool bDone = false;
        using var log = new LogCapture();
        // Two tweens on one object fail in different places: this one in its completion, the next
        // in its setter on the first update. Neither may stop the other, nor the tween on b.
        Tween.Move(a, Vector3.One, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.Value(a, 0f, 1f, 0.25f, _ => throw new InvalidOperationException("every frame"));
        Tween.Move(b, Vector3.One, 0.5f).OnComplete(() => bDone = true);

        host.Step(4);
        Assert.True(bDone);
        // The end was set before the completion callback threw, so the position is still right.
        Assert.Equal(Vector3.One, a.Transform.Position);
        Assert.Contains(log.Lines, l => l.level == Log.Level.Error && l.text.Contains("boom"));
        Assert.Single(log.Lines, l => l.text.Contains("every frame")); // logged once, then that tween stops
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void CancelStopsWithoutCallbacksOrJumpsToTheEnd()
    {
        var (host, scene) = NewWorld();
        var a = scene.Create("a");
        var b = scene.Create("b");
        int completes = 0;
        // The weights 1 and 10 tell the callbacks apart in one total: 10 means only b completed,
        // and once.
        var ta = Tween.MoveX(a, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        var tb = Tween.MoveX(b, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes += 10);
        host.Step(4);

        // A plain Cancel leaves a where it is, at 5 after half a second. With complete: true, b
        // jumps to 10 and its OnComplete runs.
        ta.Cancel();
        tb.Cancel(complete: true);
        host.Step(8);
        Assert.Equal(5f, a.Transform.Position.X, 5);
        Assert.Equal(10f, b.Transform.Position.X);
        Assert.Equal(10, completes);

        Tween.Scale(a, Vector3.Zero, 1f);
        Tween.Rotate(a, new Vector3(0, 90, 0), 1f);
        Assert.True(Tween.IsTweening(a));
        // Returns how many tweens it stopped; the move cancelled earlier is not counted. The
        // registry is empty at once, without another step.
        Assert.Equal(2, Tween.CancelAll(a));
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(0, host.World.Tweens.Count);
    }

    // ---- lifetime ----

    [Fact]
    public void ATweenDiesWithItsObjectAndItsChildren()
    {
        var (host, scene) = NewWorld();
        var parent = scene.Create("parent");
        var child = new GameObject("child", parent.Transform);
        int calls = 0;
        Tween.Move(parent, Vector3.One, 1f).OnUpdate(_ => calls++).OnComplete(() => calls += 100);
        Tween.Scale(child, Vector3.Zero, 1f).OnComplete(() => calls += 100);
        Tween.Value(child, 0f, 1f, 1f, _ => { }).OnComplete(() => calls += 100);
        // The parent's tween may still update in this frame, so the call count is read after the
        // step and must not grow from there.
        GameObject.Destroy(parent); // gone at the end of this frame
        host.Step();
        int before = calls;
        Assert.Equal(0, host.World.Tweens.Count);
        Assert.False(host.World.Tweens.IsTweening(child));
        host.Step(10);
        Assert.Equal(before, calls);
    }

    [Fact]
    public void SceneLoadEndsTheOldScenesTweens()
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        bool completed = false;
        Tween.Move(go, Vector3.One, 0.5f).OnComplete(() => completed = true);
        // Loading the same scene name again still replaces the old scene, and its tweens go
        // without completing, although the eight frames that follow are twice the duration.
        host.World.Scenes.Load("T");
        host.Step(8);
        Assert.False(completed);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void TweensOnDeactivatedObjectsKeepRunning()
    {
        var (host, scene) = NewWorld();
        var go = scene.Create("x");
        bool completed = false;
        Tween.Move(go, new Vector3(4, 0, 0), 0.5f).OnComplete(() => completed = true);
        host.Step();
        // Deactivated one frame into the move; the remaining frames must still carry it to the end
        // and complete it.
        go.SetActive(false);
        host.Step(4);
        Assert.True(completed);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
    }

    /// <summary>
    /// Holds the routine for the test below. Target has to be set before Run is started, since Run
    /// moves it straight away.
    /// </summary>
    sealed class Waiter : Component
    {
        public readonly List<string> Steps = new();
        public GameObject Target = null!;

        public IEnumerator Run()
        {
            var t = Tween.Move(Target, new Vector3(2, 0, 0), 0.5f);
            Steps.Add("started");
            // The routine resumes after the tween has finished, so the position noted next is the
            // final one.
            yield return t.WaitForCompletion();
            Steps.Add("landed at " + Target.Transform.Position.X);
        }
    }

    [Fact]
    public void ARoutineCanWaitForATween()
    {
        var (host, scene) = NewWorld();
        var waiter = scene.Create("w").AddComponent<Waiter>();
        waiter.Target = scene.Create("x");
        waiter.StartCoroutine(waiter.Run());
        // Three frames are 0.375 s, short of the 0.5 s move, so the routine must still be waiting.
        // Six frames are 0.75 s.
        host.Step(3);
        Assert.Equal(new[] { "started" }, waiter.Steps);
        host.Step(3);
        Assert.Equal(new[] { "started", "landed at 2" }, waiter.Steps);
    }

    [Fact]
    public void CallRunsOnceAfterItsDelay()
    {
        var (host, _) = NewWorld();
        int n = 0;
        host.World.Tweens.Call(0.5f, () => n++);
        // The last frame before the call is due. Running on to 1.0 then shows that it fires once
        // and does not repeat every 0.5 s.
        RunTo(host, 0.375);
        Assert.Equal(0, n);
        RunTo(host, 1.0);
        Assert.Equal(1, n);
    }
}
