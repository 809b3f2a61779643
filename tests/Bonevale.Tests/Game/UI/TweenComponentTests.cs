/*
 * Checks the components that play a tween or report an animation when their object is activated.
 * Make and Skeleton build an object inactive, set it up and log its start and end events with the
 * game time; a test then activates it and runs the headless host forward. Most tests look at the
 * value right after activation, during the delay, part way and past the end, then compare the
 * event log. The run times stop a little before or after each boundary, so that frame steps do not
 * decide the outcome.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.UI;

namespace Bonevale.Tests.Game.UI;

public sealed class TweenComponentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the clock starts at zero and the
    /// event log empty each time.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Scene scene;
    readonly List<string> events = new();

    public TweenComponentTests()
    {
        host.World.Scenes.Register("Stage", s => s.Create("Canvas", rect: true).AddComponent<Canvas>());
        scene = host.World.Scenes.Load("Stage");
    }

    /// <summary>
    /// Relies on the canvas being the first root, which holds because it is created while the scene
    /// is built and tests add their objects later.
    /// </summary>
    Transform Canvas => scene.Roots[0].Transform;

    /// <summary>An object that starts inactive, with the component set up by <paramref name="setup"/>; its events are logged.</summary>
    T Make<T>(Action<T> setup, bool rect = false, Action<GameObject>? before = null) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, rect ? Canvas : null, rect);
        // Activation is what starts these components, so the object must be inactive while they
        // are added and set up, or they would start with default values and no listeners.
        go.SetActive(false);
        // Runs before the component is added so that the graphics it works on, such as an Image,
        // are already there.
        before?.Invoke(go);
        var c = go.AddComponent<T>();
        // T can be any component, and only tween components have these events to log.
        if (c is TweenComponent t)
        {
            t.onStart.AddListener(() => events.Add($"start@{host.World.Time.Time:0.00}"));
            t.onComplete.AddListener(() => events.Add($"end@{host.World.Time.Time:0.00}"));
        }
        setup(c);
        // Rect objects already belong to the scene through the canvas; the others have no parent
        // and must be added or the host would not run them.
        if (!rect) scene.Add(go);
        return c;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ASlidingWidgetWaitsAtItsStartThroughTheDelayThenSlidesHome()
    {
        var slide = Make<TweenRectPositionToNoneReset>(t =>
        {
            t.valueFrom = new Vector3(0, -100, 0);
            t.valueTo = Vector3.Zero;
            t.waitTime = 0.5f;
            t.tweenTime = 0.5f;
        }, rect: true);
        slide.Transform.LocalPosition = new Vector3(40, 40, 0); // wherever the designer left it

        slide.GameObject.SetActive(true);
        // Checked before any frame runs: activation itself moves the widget to its start, so it
        // never flashes at its old place.
        AssertNear(new Vector3(0, -100, 0), slide.Transform.LocalPosition);
        host.RunSeconds(0.45f);
        AssertNear(new Vector3(0, -100, 0), slide.Transform.LocalPosition);
        Assert.Empty(events);

        host.RunSeconds(0.3f); // 0.75 s: half way
        // 0.25 s into a 0.5 s slide puts it near -50; the wide band leaves room for frame steps.
        Assert.InRange(slide.Transform.LocalPosition.Y, -60f, -40f);
        Assert.Equal(new[] { "start@0.50" }, events);

        host.RunSeconds(0.3f);
        AssertNear(Vector3.Zero, slide.Transform.LocalPosition);
        Assert.Equal(new[] { "start@0.50", "end@1.00" }, events);
        // The transition is valueTo minus valueFrom: 0 - (-100) = 100.
        AssertNear(new Vector3(0, 100, 0), slide.transition);
    }

    [Fact]
    public void HidingDropsTheTweenWithoutItsEndAndShowingPlaysItAgainFromTheStart()
    {
        var slide = Make<TweenRectPositionToNoneReset>(t =>
        {
            t.valueFrom = new Vector3(-200, 0, 0);
            t.valueTo = new Vector3(200, 0, 0);
            t.tweenTime = 1f;
        }, rect: true);

        slide.GameObject.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.InRange(slide.Transform.LocalPosition.X, -50f, 50f);
        slide.GameObject.SetActive(false);
        // Well past the 0.5 s the slide had left, so a tween that lived on while hidden would have
        // reached 200 and logged its end.
        host.RunSeconds(1.5f);
        Assert.InRange(slide.Transform.LocalPosition.X, -50f, 50f); // frozen where it was hidden
        Assert.DoesNotContain(events, e => e.StartsWith("end"));

        slide.GameObject.SetActive(true);
        AssertNear(new Vector3(-200, 0, 0), slide.Transform.LocalPosition);
        host.RunSeconds(1.1f);
        AssertNear(new Vector3(200, 0, 0), slide.Transform.LocalPosition);
        // Two activations give two starts but only one end, since the first run was cut short.
        Assert.Equal(2, events.Count(e => e.StartsWith("start")));
        Assert.Single(events, e => e.StartsWith("end"));
    }

    [Fact]
    public void AScaleKeepsTheObjectsOwnScaleUntilItsFirstStep()
    {
        var grow = Make<TweenScaleToNoneReset>(t =>
        {
            t.valueFrom = Vector3.Zero;
            t.valueTo = Vector3.One;
            t.waitTime = 0.3f;
            t.tweenTime = 0.6f;
        });
        // A value neither end of the tween uses, so a start value applied too early would be
        // noticed.
        grow.Transform.LocalScale = new Vector3(3, 3, 3);

        grow.GameObject.SetActive(true);
        AssertNear(new Vector3(3, 3, 3), grow.Transform.LocalScale);
        host.RunSeconds(0.25f);
        AssertNear(new Vector3(3, 3, 3), grow.Transform.LocalScale);

        host.RunSeconds(0.1f); // the first step after the delay puts it on the path from valueFrom
        // At 0.35 s the tween is about 0.05 s into its 0.6 s, so the scale is near 0.08 and has
        // left 3 behind.
        Assert.InRange(grow.Transform.LocalScale.X, 0f, 0.2f);
        host.RunSeconds(0.6f);
        AssertNear(Vector3.One, grow.Transform.LocalScale);
        Assert.Equal(new[] { "start@0.30", "end@0.90" }, events);
    }

    [Fact]
    public void ARotationSetsItsStartAnglesAtOnceAndEndsOnItsTargetInTheWorld()
    {
        var parent = scene.Create("Turned");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var spin = Make<TweenRotationToNoneReset>(t =>
        {
            t.valueFrom = new Vector3(0, 0, 10);
            t.valueTo = new Vector3(0, 0, 90);
            t.tweenTime = 0.5f;
            t.waitTime = 0.2f;
        });
        // Passing false keeps the local values, so the object takes on the parent's turn of 30
        // degrees and its world and local angles differ.
        spin.Transform.SetParent(parent.Transform, false);

        spin.GameObject.SetActive(true);
        AssertNear(new Vector3(0, 0, 10), spin.Transform.EulerAngles);
        host.RunSeconds(0.15f);
        AssertNear(new Vector3(0, 0, 10), spin.Transform.EulerAngles);
        host.RunSeconds(0.6f);
        AssertNear(new Vector3(0, 0, 90), spin.Transform.EulerAngles);
        // The target is a world angle: 90 in the world under a parent turned by 30 leaves 60
        // locally.
        AssertNear(new Vector3(0, 0, 60), spin.Transform.LocalEulerAngles);
        AssertNear(new Vector3(0, 0, 80), spin.transition);
    }

    [Fact]
    public void AFadeStartsEveryPresentTargetAtItsStartAlphaAndKeepsTheirColours()
    {
        var fade = Make<TweenAlphaTo>(t => { t.valueFrom = 0.2f; t.valueTo = 0.9f; t.tweenTime = 0.5f; }, rect: true, before: go =>
        {
            go.AddComponent<Image>().Color = new Color(1, 0, 0, 1);
            go.AddComponent<Text>().Color = new Color(0, 0, 1, 0.5f);
        });
        var image = fade.GetComponent<Image>()!;
        var text = fade.GetComponent<Text>()!;

        fade.GameObject.SetActive(true);
        // Both graphics take the start alpha of 0.2 on activation, whatever their own was (1 and
        // 0.5), and keep their red, green and blue.
        Assert.Equal(new Color(1, 0, 0, 0.2f), image.Color);
        Assert.Equal(new Color(0, 0, 1, 0.2f), text.Color);
        host.RunSeconds(0.6f);
        Assert.Equal(new Color(1, 0, 0, 0.9f), image.Color);
        Assert.Equal(new Color(0, 0, 1, 0.9f), text.Color);
        Assert.Equal(new[] { "start@0.02", "end@0.50" }, events); // the tween begins with the first frame
    }

    [Fact]
    public void AFadeOnACanvasGroupAloneFadesOnlyTheGroup()
    {
        Image? child = null;
        // No alpha values are set, so the checks below also fix the defaults: from 0 to 1.
        var fade = Make<TweenAlphaTo>(t => { t.tweenTime = 0.4f; }, rect: true, before: go =>
        {
            go.AddComponent<CanvasGroup>().Alpha = 0.5f;
            child = new GameObject("Child", go.Transform, rect: true).AddComponent<Image>();
        });
        var group = fade.GetComponent<CanvasGroup>()!;

        fade.GameObject.SetActive(true);
        Assert.Equal(0f, group.Alpha);
        host.RunSeconds(0.2f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        host.RunSeconds(0.3f);
        Assert.Equal(1f, group.Alpha);
        // A group's alpha already applies to its children, so a child's own colour must stay as it
        // was.
        Assert.Equal(Color.White, child!.Color);
    }

    [Fact]
    public void AFillRunsFromItsStartValueToItsEndValue()
    {
        // The image starts full so that the drop to 0.2 on activation can be seen.
        var fill = Make<TweenFillAmountTo>(t => { t.valueFrom = 0.2f; t.valueTo = 0.8f; t.tweenTime = 1f; t.waitTime = 0.25f; }, rect: true,
            before: go => go.AddComponent<Image>().FillAmount = 1f);
        var image = fill.GetComponent<Image>()!;

        fill.GameObject.SetActive(true);
        Assert.Equal(0.2f, image.FillAmount);
        host.RunSeconds(0.75f);
        // At 0.75 s the 1 s fill is half done after its 0.25 s delay: 0.2 + 0.6 * 0.5 = 0.5.
        Assert.InRange(image.FillAmount, 0.45f, 0.55f);
        host.RunSeconds(0.6f);
        Assert.Equal(0.8f, image.FillAmount);
        Assert.Equal(new[] { "start@0.25", "end@1.25" }, events);
    }

    [Fact]
    public void ARealTimeTweenPlaysWhileTheGameIsPausedAndAGameTimeOneWaits()
    {
        var real = Make<TweenFillAmountTo>(t => { t.tweenTime = 0.3f; t.ignoreTimescale = true; }, rect: true, before: go => go.AddComponent<Image>());
        var game = Make<TweenFillAmountTo>(t => { t.tweenTime = 0.3f; }, rect: true, before: go => go.AddComponent<Image>());
        // Game time stands still from here on, so only a tween that ignores the time scale can
        // move.
        host.World.Time.TimeScale = 0;

        real.GameObject.SetActive(true);
        game.GameObject.SetActive(true);
        host.RunSeconds(0.5f);

        Assert.Equal(1f, real.GetComponent<Image>()!.FillAmount);
        // The waiting tween has still taken its start value of 0; only its progress is held up.
        Assert.Equal(0f, game.GetComponent<Image>()!.FillAmount);
    }

    /// <summary>
    /// The shake adds 0.2 s to its delay: 0.3 + 0.2 = 0.5 for the start, and 0.6 s later, at 1.10,
    /// it ends.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AShakeBeginsAFifthOfASecondAfterTheDelayAndSettlesBack(int type)
    {
        var shake = Make<TweenShake>(t => { t.type = type; t.amount = new Vector3(0.5f, 0.5f, 0.5f); t.waitTime = 0.3f; t.tweenTime = 0.6f; });
        var start = Snapshot(shake.Transform);

        shake.GameObject.SetActive(true);
        host.RunSeconds(0.45f);
        // At 0.45 s waitTime has already passed, so this shows the added 0.2 s is really waited
        // out.
        Assert.Equal(start, Snapshot(shake.Transform));
        Assert.Empty(events);

        host.RunSeconds(0.3f); // 0.75 s: shaking
        Assert.NotEqual(start, Snapshot(shake.Transform));
        Assert.Equal(new[] { "start@0.50" }, events);

        host.RunSeconds(0.5f);
        // Compared exactly: the shake has to put the object back, not merely near, or repeated
        // shakes would make it wander.
        Assert.Equal(start, Snapshot(shake.Transform));
        Assert.Equal(new[] { "start@0.50", "end@1.10" }, events);
    }

    /// <summary>
    /// Types 0 to 2 are the valid ones; with 3 no start or end is reported and no tween is left on
    /// the object.
    /// </summary>
    [Fact]
    public void AShakeOfAnUnknownTypeDoesNothing()
    {
        var shake = Make<TweenShake>(t => { t.type = 3; t.amount = Vector3.One; t.tweenTime = 0.2f; });
        var start = Snapshot(shake.Transform);

        shake.GameObject.SetActive(true);
        host.RunSeconds(1f);

        Assert.Equal(start, Snapshot(shake.Transform));
        Assert.Empty(events);
        Assert.False(Tween.IsTweening(shake.GameObject));
    }

    /// <summary>
    /// Takes position, rotation and scale together, so one comparison serves all shake types
    /// whichever of them they move.
    /// </summary>
    static (Vector3, Quaternion, Vector3) Snapshot(Transform t) => (t.LocalPosition, t.LocalRotation, t.LocalScale);

    OnEnabledObject Skeleton(float duration)
    {
        var go = new GameObject("Dino");
        go.SetActive(false);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        // The clip's callback does nothing because only its name and duration matter to these
        // tests.
        skeleton.AddAnimation(new AnimationClip("roar", duration, (_, _) => { }));
        var watcher = go.AddComponent<OnEnabledObject>();
        watcher.onStart.AddListener(() => events.Add($"start@{host.World.Time.Time:0.00}"));
        watcher.onComplete.AddListener(() => events.Add($"end@{host.World.Time.Time:0.00}"));
        scene.Add(go);
        return watcher;
    }

    /// <summary>
    /// The end is reported 0.1 s after the clip's length, so at 1.55 s, past the 1.5 s clip, the
    /// log still holds only the start.
    /// </summary>
    [Fact]
    public void AnAnimationOfOneAndAHalfSecondsReportsItsEndAtOnePointSix()
    {
        var watcher = Skeleton(1.5f);
        watcher.GameObject.SetActive(true);
        Assert.Equal(new[] { "start@0.00" }, events);

        watcher.setAnimation("roar");
        var track = watcher.GetComponent<SkeletonAnimation>()!.Track0!;
        Assert.Equal("roar", track.Animation.Name);
        Assert.False(track.Loop);

        host.RunSeconds(1.55f);
        Assert.Single(events);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "start@0.00", "end@1.60" }, events);
    }

    [Fact]
    public void AnUnknownAnimationPlaysAndReportsNothing()
    {
        var watcher = Skeleton(1f);
        watcher.GameObject.SetActive(true);
        // A name the skeleton lacks leaves the track empty and schedules no end, even after twice
        // the length of the clip it does have.
        watcher.setAnimationGraphic("dance");
        host.RunSeconds(2f);
        Assert.Null(watcher.GetComponent<SkeletonAnimation>()!.Track0);
        Assert.Equal(new[] { "start@0.00" }, events);
    }

    [Fact]
    public void EachActivationIsReportedAndFinishReportsTheEndAfterItsTime()
    {
        var watcher = Skeleton(1f);
        watcher.GameObject.SetActive(true);
        // Reports the end after the given time without any animation playing, so the clip's 1 s
        // length has no part in it.
        watcher.finish(0.5f);
        host.RunSeconds(0.6f);
        watcher.GameObject.SetActive(false);
        // Activating the object again reports a new start, at the 0.60 s already run.
        watcher.GameObject.SetActive(true);

        Assert.Equal(new[] { "start@0.00", "end@0.50", "start@0.60" }, events);
    }
}
