/*
 * Exercises the headless host that drives the engine without a window: frame stepping, bounded
 * recordings, scripted input and store folders. Tests advance time through Step, RunSeconds or
 * RunUntil and then read the world's clock or the recorded output. Hosts are disposed at the end
 * of their scope, which also matters for the temporary store folder.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class HostTests
{
    /// <summary>Notes this frame's input edges.</summary>
    sealed class InputProbe : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// The order of these checks fixes the order of entries within one frame, and the expected
        /// list in the input test relies on it.
        /// </summary>
        protected override void Update()
        {
            var input = World!.Input;
            if (input.PointerDown) Seen.Add($"down {input.PointerPosition.X},{input.PointerPosition.Y}");
            if (input.PointerUp) Seen.Add("up");
            if (input.GetKeyDown(Key.Space)) Seen.Add("space down");
            if (input.GetKey(Key.Space)) Seen.Add("space held");
            if (input.GetKeyUp(Key.Space)) Seen.Add("space up");
        }
    }

    /// <summary>
    /// A partial frame is run whole: 0.25 s at 0.1 s per frame is 2.5 frames and becomes 3. The 90
    /// and 45 cases divide evenly, so float rounding must not add an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1.5f, 90)]
    [InlineData(1f / 30, 1.5f, 45)]
    [InlineData(0.1f, 0.25f, 3)]
    public void RunningForSecondsStepsWholeFramesOfTheFixedTime(float frameTime, float seconds, int frames)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        host.RunSeconds(seconds);
        Assert.Equal(frames, host.World.Time.FrameCount);
        Assert.Equal(frames * frameTime, host.World.Time.Time, 4);
        Assert.Equal(frameTime, host.World.Time.DeltaTime);
    }

    [Fact]
    public void AHeadlessRunOfHoursKeepsOnlyItsLatestRecordsOfSoundsAndVibrations()
    {
        using var host = new HeadlessHost();
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("Tick", new float[441]);
        // a soak's worth: a played sound and a buzz for every bone of thousands of levels
        for (int i = 0; i < 50000; i++)
        {
            // The loop index doubles as a serial number in volume and duration, so the checks can
            // tell which records were kept.
            host.Audio.Play(speaker, clip, oneShot: true, volume: i);
            host.Platform.Vibrate(i);
        }
        Assert.InRange(host.Audio.Played.Count, 1, 20000);
        Assert.InRange(host.Platform.Vibrations.Count, 1, 20000);
        Assert.Equal(49999f, host.Audio.Played[^1].volume);
        Assert.Equal(49999, host.Platform.Vibrations[^1]);
        // oldest first, none lost in between
        var kept = host.Platform.Vibrations.ToList();
        // With 20000 records kept, for example, the expected run would be 30000 to 49999 without a
        // gap.
        Assert.Equal(Enumerable.Range(50000 - kept.Count, kept.Count).Select(v => (long)v), kept);
        host.Audio.Played.Clear();
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void RunUntilStopsWhenItHoldsOrGivesUpAfterItsLimit()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.World.Time.FrameCount == 10, maxSeconds: 1));
        Assert.Equal(10, host.World.Time.FrameCount);
        // The default frame is 1/60 s, so giving up after 0.5 s costs 30 frames and moves the
        // count from 10 to 40.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5f));
        Assert.Equal(40, host.World.Time.FrameCount);
    }

    [Fact]
    public void ScriptedPointerAndKeysShowUpAsEdgesForOneFrame()
    {
        InputProbe probe = null!;
        using var host = HostWithScene(s => probe = s.Create("Probe").AddComponent<InputProbe>());
        host.Step();

        host.PointerDown(new Vector2(10, 20));
        host.Step();
        host.PointerUp(new Vector2(10, 20));
        // No Step follows the pointer release or this call, yet the probe sees their edges, so
        // PressKey runs frames itself.
        host.PressKey(Key.Space);

        Assert.Equal(new[] { "down 10,20", "up", "space down", "space held", "space up" }, probe.Seen);
    }

    [Fact]
    public void AStoreInAFolderOutlivesItsHostAndATemporaryFolderGoesWithIt()
    {
        string folder;
        using (var first = HeadlessHost.WithStoreInFolder())
        {
            folder = first.DataFolder!;
            first.Store.SetInt("Diamond", 12);
            first.Store.Flush();
            Assert.True(File.Exists(Path.Combine(folder, "save.json")));

            // The second host opens the same folder while the first is still alive, and is
            // disposed before it because its scope ends first. It can see the value because of the
            // Flush above.
            using var again = HeadlessHost.WithStoreInFolder(folder);
            Assert.Equal(12, again.Store.GetInt("Diamond"));
        }
        Assert.False(Directory.Exists(folder));
    }
}
