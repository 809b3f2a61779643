/*
 * Checks the sample data of the synthesized clips: loudness, length, silence at the ends, the loop
 * seam, and that they survive export to WAV. Clip names come from the StaticVar tables, so a name
 * added there is tested without a change here. Clips are fetched by name from AudioLibrary, or
 * through Resources once the library has been registered with it. Levels are compared in decibels
 * relative to a full-scale sample of 1.
 */
using Bonevale.Engine;
using Bonevale.Game.Art.Audio;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.UI;

/// <summary>The synthesized clips: one per table name, levelled, clean at their ends, music loops that close on themselves.</summary>
public sealed class SoundClipTests
{
    /// <summary>
    /// Amplitude to decibels: a gain of 0.5 gives about -6, and 0 gives negative infinity, so a
    /// silent clip fails the level checks.
    /// </summary>
    static double Db(double gain) => 20 * Math.Log10(gain);
    /// <summary>
    /// Takes the absolute value first so that a negative swing counts as much as a positive one; an
    /// empty array throws.
    /// </summary>
    static float Peak(float[] x) => x.Max(MathF.Abs);

    /// <summary>
    /// The sound table repeats names, since several positions can share a clip, and Distinct keeps
    /// a clip from being tested twice.
    /// </summary>
    public static IEnumerable<object[]> Effects => StaticVar.keySound.Distinct().Select(n => new object[] { n });
    public static IEnumerable<object[]> Music => StaticVar.keyMusic.Select(n => new object[] { n });

    [Fact]
    public void EveryTableNameLoadsAClipOfThatNameFromItsResourcePath()
    {
        var resources = new Resources(null);
        // Registration has to come before the loads below, as it is what ties the "Sounds/" paths
        // to the library's clips.
        AudioLibrary.Register(resources);
        foreach (var name in StaticVar.keySound.Concat(StaticVar.keyMusic))
        {
            var clip = resources.Load<AudioClip>("Sounds/" + name);
            Assert.Equal(name, clip.Name);
            Assert.Equal(44100, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            // Catches NaN as well as infinities, which a plain range comparison could let through.
            Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectPeaksAtMinusThreeAndStartsAndEndsInSilence(string name)
    {
        var x = AudioLibrary.Get(name).Samples;
        // Both values are rounded to one decimal, so peaks between about 0.704 and 0.712 pass; -3
        // dB is about 0.708.
        Assert.Equal(-3, Db(Peak(x)), 1);
        // A clip that began or ended away from zero would click, because the output would jump by
        // that amount.
        Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, $"{name} starts at {x[0]} and ends at {x[^1]}");
        // At 44100 samples a second this allows 1764 to 154350 samples.
        Assert.InRange(x.Length / 44100.0, 0.04, 3.5);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void AMusicLoopIsQuieterThanTheEffectsAndJoinsItsEndToItsStart(string name)
    {
        var x = AudioLibrary.Get(name).Samples;
        Assert.InRange(x.Length / 44100.0, 8, 16);
        // A gain of about 0.316, 7 dB below the effects, so that they stay audible over the music.
        Assert.Equal(-10, Db(Peak(x)), 1);
        // A mean away from zero would shift the whole waveform and use up headroom without being
        // heard.
        Assert.True(Math.Abs(x.Average()) < 1e-4, "no DC");

        // the step from the last sample to the first is an ordinary step of the waveform, not a click
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // The 99th percentile rather than the maximum, so a few unusually steep steps cannot
        // excuse a bad seam. A loop of 441000 samples has 440999 steps, and the one at index
        // 436589 is taken.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(x[0] - x[^1]) <= typical, $"seam step {Math.Abs(x[0] - x[^1])} against a 99th-percentile step of {typical}");
    }

    [Fact]
    public void TheTenDinosaurCallsAreTenDifferentVoices()
    {
        // telling features: length and how often the waveform crosses zero (a rough pitch and noisiness measure)
        var calls = Enumerable.Range(0, 10).Select(i =>
        {
            var x = AudioLibrary.Get($"DinoSound_{i}").Samples;
            int crossings = 0;
            // Zero counts as positive, so a silent stretch after a positive sample adds no
            // crossings.
            for (int k = 1; k < x.Length; k++) if ((x[k] >= 0) != (x[k - 1] >= 0)) crossings++;
            // Crossings are divided by the duration to make calls of different length comparable;
            // a steady 200 Hz tone gives about 400 a second.
            return (i, seconds: x.Length / 44100.0, zcr: crossings / (x.Length / 44100.0));
        }).ToList();
        // Each pair is compared once. Two calls count as alike only when both features are close:
        // with lengths 0.01 s apart, 400 and 430 crossings a second would fail, as 30 is under 10%
        // of 400, while 400 and 450 would pass.
        foreach (var a in calls)
            foreach (var b in calls.Where(b => b.i > a.i))
                Assert.False(Math.Abs(a.seconds - b.seconds) < 0.02 && Math.Abs(a.zcr - b.zcr) < 0.1 * a.zcr,
                    $"DinoSound_{a.i} and DinoSound_{b.i} look alike");
    }

    [Fact]
    public void ExportedWavFilesReadBackAsTheClips()
    {
        // A fresh name per run keeps parallel or earlier runs from sharing files.
        var folder = Path.Combine(Path.GetTempPath(), "bonevale-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            var reports = AudioLibrary.ExportWav(folder, new[] { "Button", "Coin" });
            Assert.Equal(new[] { "Button", "Coin" }, reports.Select(r => r.Name));
            foreach (var r in reports)
            {
                var (samples, rate) = WavFile.Read(r.File!);
                var clip = AudioLibrary.Get(r.Name);
                Assert.Equal(44100, rate);
                Assert.Equal(clip.Samples.Length, samples.Length);
                // The report's peak is compared with what was read back from the file, so an error
                // in scaling while writing or reading would show.
                Assert.Equal(r.PeakDb, Db(Peak(samples)), 1);
                Assert.Equal(clip.Length, r.Seconds, 3);
            }
        }
        finally
        {
            // The folder may be missing if the export failed early; deleting it then would throw
            // and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
