/*
 * Checks cameras, particles, animators, skeletons and audio sources by the state they expose, with
 * nothing drawn or heard. Each test creates its components in a HostWithScene builder, advances
 * time with Step or RunSeconds, and reads back positions, counts, track times or the host's record
 * of played sounds. The objects are captured in locals that the builder fills before HostWithScene
 * returns. Some tests set the world's TimeScale to 0 to tell game time from real time.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

/// <summary>The data models behind drawing, sound and animation, run on the headless host.</summary>
public sealed class ModelTests
{
    /// <summary>
    /// An orthographic size of 5 is half the height, so the view is 10 units high and, on a 540 x
    /// 960 screen, 10 * 540 / 960 = 5.625 wide. The tag is what makes a camera a candidate for
    /// Camera.Main, and depth sets its place in the order.
    /// </summary>
    static Camera AddCamera(Scene s, string name, Vector3 at, float depth = 0, bool main = true)
    {
        var go = s.Create(name);
        if (main) go.Tag = "MainCamera";
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Depth = depth;
        return cam;
    }

    [Theory]
    // screen point -> world point for a camera at (2, 3, 10) showing 5.625 x 10 units on 540 x 960
    [InlineData(270, 480, 2, 3)]
    [InlineData(0, 0, -0.8125f, -2)]
    [InlineData(540, 960, 4.8125f, 8)]
    [InlineData(135, 720, 0.59375f, 5.5f)]
    public void ACameraMapsScreenPixelsToWorldPointsAndBack(float sx, float sy, float wx, float wy)
    {
        Camera cam = null!;
        using var host = HostWithScene(s => cam = AddCamera(s, "Cam", new Vector3(2, 3, 10)));
        // The z of 10 is the distance in front of the camera, which stands at z 10, so the result
        // lies at z 0. For pixel (135, 720): x = 2 + (135/540 - 0.5) * 5.625 = 0.59375 and y = 3 +
        // (720/960 - 0.5) * 10 = 5.5.
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        AssertNear(new Vector3(wx, wy, 0), world);
        AssertNear(new Vector3(sx, sy, 10), cam.WorldToScreenPoint(world));
        // A point at another depth lands on the same pixel, because an orthographic view does not
        // shrink with distance.
        var screen = host.WorldToScreen(new Vector3(wx, wy, -3));
        AssertNear(new Vector3(sx, sy, 0), new Vector3(screen, 0));
    }

    [Fact]
    public void TheMainCameraIsTheFirstTaggedOneInDepthOrder()
    {
        Camera back = null!, front = null!, plain = null!, target = null!;
        using var host = HostWithScene(s =>
        {
            back = AddCamera(s, "Back", Vector3.Zero, depth: 1);
            plain = AddCamera(s, "Plain", Vector3.Zero, depth: -5, main: false);
            front = AddCamera(s, "Front", Vector3.Zero, depth: -1);
            target = AddCamera(s, "Target", Vector3.Zero, depth: 0, main: false);
            target.TargetTexture = new RenderTexture(64, 32);
        });

        // Plain has the lowest depth but no tag, so it is passed over and Front, at -1, comes
        // before Back at 1.
        Assert.Same(front, Camera.Main);
        Assert.Equal(new[] { "Plain", "Front", "Target", "Back" }, host.World.Cameras().Select(c => c.Name));
        // Starts with a stale entry to show that the overload replaces the list's contents instead
        // of adding to them.
        var kept = new List<Camera> { back };
        host.World.Cameras(kept);
        Assert.Equal(host.World.Cameras(), kept);
        // A camera with a target texture measures itself by that texture, the others by the
        // screen.
        Assert.Equal((64, 32), (target.PixelWidth, target.PixelHeight));
        Assert.Equal((540, 960), (front.PixelWidth, front.PixelHeight));

        // A disabled camera drops out and the next tagged one takes over. Switching off Back's
        // object leaves no candidate, and Target is not used in its place.
        front.Enabled = false;
        Assert.Same(back, Camera.Main);
        back.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void ABurstOfParticlesMovesFadesAndDies()
    {
        ParticleSystem ps = null!;
        using var host = HostWithScene(s =>
        {
            var go = s.Create("Sparks");
            go.Transform.Position = new Vector3(1, 2, 0);
            ps = go.AddComponent<ParticleSystem>();
            ps.Burst = 12;
            // Without gravity, the movement checked below comes from the particles' own velocity.
            ps.Gravity = Vector3.Zero;
        });

        // The burst is out as soon as the scene is live, before any Step, with all particles still
        // at the emitter.
        Assert.Equal(12, ps.ParticleCount);
        foreach (var p in ps.Particles) AssertNear(new Vector3(1, 2, 0), p.Position);
        host.Step(6);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 0)) > 0.05f));
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Color.A < 1));

        host.RunSeconds(1.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        // Deactivating drops the living particles at once, without waiting for them to age.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void AnAnimatorPlaysTheClipOfATriggerAndEndsOnItsLastFrame()
    {
        Animator animator = null!;
        var samples = new List<float>();
        using var host = HostWithScene(s =>
        {
            animator = s.Create("Dino").AddComponent<Animator>();
            // The clip's callback records each time it is sampled at, so the list shows just how
            // the clip was played.
            animator.AddClip(new AnimationClip("Jump", 0.25f, (go, t) => samples.Add(t)), trigger: "jump");
        });
        host.Step();

        animator.SetTrigger("jump");
        Assert.Equal("Jump", animator.CurrentClip);
        // Twice the clip's length, so it has to stop by itself within the run.
        host.RunSeconds(0.5f);

        Assert.Equal(0f, samples[0]);
        // The last sample is exactly the clip's length, not a frame's overshoot. The strict rise
        // checked next also rules out sampling the end twice.
        Assert.Equal(0.25f, samples[^1]);
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second > p.First));
        Assert.False(animator.IsPlaying);
        Assert.Equal(new[] { "jump" }, animator.TriggersSet);

        // an unscaled animator runs while the game is paused
        animator.UseUnscaledTime = true;
        host.World.Time.TimeScale = 0;
        animator.SetTrigger("jump");
        host.RunSeconds(0.5f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(0.25f, samples[^1]);
    }

    [Fact]
    public void ASkeletonPlaysNamedAnimationsOnTrackZeroAndACopyHasATrackOfItsOwn()
    {
        SkeletonAnimation skeleton = null!;
        Scene scene = null!;
        using var host = HostWithScene(s =>
        {
            scene = s;
            skeleton = s.Create("Skeleton").AddComponent<SkeletonAnimation>();
            skeleton.AddAnimation(new AnimationClip("roar", 1f, (_, _) => { }));
            skeleton.AddAnimation(new AnimationClip("idle", 2f, (_, _) => { }));
        });
        host.Step();
        using var log = new LogCapture();

        var entry = skeleton.SetAnimation(0, "roar", loop: false)!;
        Assert.Equal(1f, entry.Duration);
        // An unknown name gives null and a warning, and leaves the running entry on track 0.
        Assert.Null(skeleton.SetAnimation(0, "dance", loop: false));
        Assert.Contains(log.At(Log.Level.Warn), l => l.Contains("'dance'"));
        Assert.Same(entry, skeleton.Track0);
        host.RunSeconds(0.5f);

        // The copy is made half a second into the roar and carries that time over, which is why it
        // also reads 0.8 after another 0.3 seconds. A track shared by the two would be stepped
        // twice a frame and run ahead.
        var copy = GameObject.Instantiate(skeleton);
        scene.Add(copy.GameObject);
        Assert.NotSame(skeleton.Track0, copy.Track0);
        host.RunSeconds(0.3f);
        Assert.Equal(0.8f, entry.Time, 3); // each steps its own track once a frame
        Assert.Equal(0.8f, copy.Track0!.Time, 3);
        Assert.False(entry.IsComplete);
        // 0.8 + 0.25 passes the clip's 1 second, so the entry, which does not loop, is complete.
        host.RunSeconds(0.25f);
        Assert.True(entry.IsComplete);
        Assert.Equal(new[] { "idle", "roar" }, skeleton.AnimationNames.Order());
    }

    [Fact]
    public void AudioSourcesPlayStopAndOverlayOneShots()
    {
        var clip = new AudioClip("Chime", new float[22050]); // half a second
        // At the same sample rate 4410 samples last 0.2 seconds, so the music is still playing
        // after 0.6 seconds only because it loops.
        var loop = new AudioClip("Music", new float[4410]);
        AudioSource sfx = null!, music = null!;
        using var host = HostWithScene(s =>
        {
            sfx = s.Create("Sfx").AddComponent<AudioSource>();
            sfx.Clip = clip;
            music = s.Create("Music").AddComponent<AudioSource>();
            music.Clip = loop;
            music.Loop = true;
            music.PlayOnAwake = true;
        });
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.True(music.IsPlaying);

        sfx.Play();
        // Laid over the chime. The longer of the two lasts 0.5 seconds, so both have ended after
        // the 0.6 below.
        sfx.PlayOneShot(loop, 0.5f);
        Assert.True(sfx.IsPlaying);
        host.World.Time.TimeScale = 0; // sounds keep real time
        host.RunSeconds(0.6f);
        Assert.False(sfx.IsPlaying);
        Assert.True(music.IsPlaying);

        sfx.Play();
        sfx.Stop();
        Assert.False(sfx.IsPlaying);
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);

        // One entry for each start, in order: music on waking, the chime, the music clip as a
        // one-shot, the chime again. Loop repeats add no entry, and Stop removes none.
        Assert.Equal(new[] { ("Music", false), ("Chime", false), ("Music", true), ("Chime", false) },
            host.Audio.Played.Select(p => (p.clip, p.oneShot)));
        Assert.Equal(0.5f, host.Audio.Played[2].volume);
        Assert.Equal(2, host.Audio.CountPlayed("Chime"));
    }
}
