using static Bonevale.Game.Art.Audio.Dsp;
using static Bonevale.Game.Art.Audio.Instruments;

namespace Bonevale.Game.Art.Audio;

/// <summary>
/// The two music loops. Each is a whole number of bars at a tempo whose beat is a whole number of samples.
/// Every note is rendered to its natural end and what rings past the loop's end is folded onto its start,
/// the room runs over the loop twice, and the mean is taken out, so the last sample runs into the first.
/// </summary>
internal static class MusicLoops
{
    // notes are rendered later, on several threads: every lambda below captures only per-iteration values
    sealed class Sequencer
    {
        readonly List<(int at, Func<float[]> note, double gain)> events = new();
        public readonly int Beat, Length;
        public Sequencer(int beatSamples, int beats) { Beat = beatSamples; Length = beatSamples * beats; }
        public int At(double beat) => (int)Math.Round(beat * Beat);
        public double Seconds(double beats) => beats * Beat / (double)Rate;
        public void Add(double beat, Func<float[]> note, double gain = 1) => events.Add((At(beat), note, gain));

        readonly Dictionary<string, Lazy<float[]>> shared = new();

        /// <summary>A note that several places of the loop use alike, rendered once whichever asks first.</summary>
        public Func<float[]> Shared(string key, Func<float[]> note)
        {
            if (!shared.TryGetValue(key, out var lazy))
                shared[key] = lazy = new Lazy<float[]>(note, LazyThreadSafetyMode.ExecutionAndPublication);
            return () => lazy.Value;
        }

        /// <summary>The same note at several beats, rendered once.</summary>
        public void Add(double[] beats, Func<float[]> note, double gain = 1)
        {
            var once = new Lazy<float[]>(note, LazyThreadSafetyMode.ExecutionAndPublication);
            foreach (var b in beats) events.Add((At(b), () => once.Value, gain));
        }

        /// <summary>Renders the notes side by side on the thread pool, then mixes them in the order they were added.</summary>
        public float[] Render()
        {
            var notes = new float[events.Count][];
            Parallel.For(0, events.Count, i => notes[i] = events[i].note());
            var loop = new float[Length];
            for (int i = 0; i < events.Count; i++) MixWrapped(loop, notes[i], events[i].at, events[i].gain);
            return loop;
        }
    }

    /// <summary>
    /// The park: F major at 100 beats a minute, four bars (F, Bb, Dm, C) of a kalimba tune over an offbeat
    /// nylon strum, a round bass, brushes and a shaker. Sunny and unhurried.
    /// </summary>
    public static float[] BGCity()
    {
        var s = new Sequencer(26460, 16);   // 100 bpm, 9.6 s
        (double beat, double len, int note)[] melody =
        {
            (0, 0.5, 84), (0.5, 0.5, 81), (1, 0.5, 77), (1.5, 0.5, 81), (2, 1, 84), (3, 0.5, 86), (3.5, 0.5, 84),
            (4, 1, 86), (5, 0.5, 82), (5.5, 0.5, 77), (6, 0.5, 77), (6.5, 0.5, 79), (7, 1, 81),
            (8, 0.5, 81), (8.5, 0.5, 77), (9, 0.5, 74), (9.5, 0.5, 77), (10, 1, 81), (11, 0.5, 84), (11.5, 0.5, 81),
            (12, 1, 79), (13, 0.5, 76), (13.5, 0.5, 79), (14, 1, 84), (15, 0.5, 82), (15.5, 0.5, 79),
        };
        foreach (var (beat, len, note) in melody)
            s.Add(beat, () => Kalimba(MidiToHz(note), 0.5 + s.Seconds(len)), 0.42);

        int[][] chords = { new[] { 65, 69, 72 }, new[] { 65, 70, 74 }, new[] { 65, 69, 74 }, new[] { 64, 67, 72 } };
        int[] roots = { 41, 46, 38, 36 };
        int[] fifths = { 48, 41, 45, 43 };
        uint seed = 1;
        foreach (int bar in Enumerable.Range(0, 4))
        {
            double b0 = bar * 4;
            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                var chord = chords[bar];
                foreach (int k in Enumerable.Range(0, chord.Length))
                {
                    uint sd = seed++;
                    s.Add(b0 + off + k * 0.012, () => PluckString(MidiToHz(chord[k]), 0.45, 1, sd, 0.35), 0.14);
                }
            }
            s.Add(b0, () => Bass(MidiToHz(roots[bar]), s.Seconds(1.4)), 0.5);
            s.Add(b0 + 2, () => Bass(MidiToHz(fifths[bar]), s.Seconds(0.9)), 0.42);
            s.Add(b0 + 3.5, () => Bass(MidiToHz(roots[bar] + 12), s.Seconds(0.4)), 0.3);
            foreach (var n in chords[bar]) s.Add(b0, s.Shared($"pad{n}", () => Pad(new[] { MidiToHz(n - 12) }, s.Seconds(3.6), 1, 0.5, 0.6)), 0.12);
            s.Add(b0, s.Shared("kick", () => Kick(1)), 0.4);
            s.Add(b0 + 2, s.Shared("kick", () => Kick(1)), 0.32);
            s.Add(b0 + 1, () => Brush(0.16, (uint)(20 + bar)));
            s.Add(b0 + 3, () => Brush(0.16, (uint)(30 + bar)));
            foreach (int k in Enumerable.Range(0, 8)) s.Add(b0 + k * 0.5, () => Shaker(k % 2 == 1 ? 0.1 : 0.055, (uint)(100 + bar * 8 + k)));
        }
        return Finish(s.Render(), 0.18);
    }

    /// <summary>
    /// The puzzle: C major at 90 beats a minute, four bars (C, Am, F, G) of a marimba tune over soft electric
    /// piano, a pad and a sine bass, with a light kick and shaker. Calm enough to think over.
    /// </summary>
    public static float[] InGame()
    {
        var s = new Sequencer(29400, 16);   // 90 bpm, 10.67 s
        (double beat, double len, int note)[] melody =
        {
            (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 79), (3, 1, 76),
            (4, 0.5, 81), (4.5, 0.5, 84), (5, 1, 88), (6, 0.5, 86), (6.5, 0.5, 84), (7, 1, 81),
            (8, 0.5, 77), (8.5, 0.5, 81), (9, 1.5, 84), (10.5, 0.5, 81), (11, 0.5, 79), (11.5, 0.5, 77),
            (12, 0.5, 74), (12.5, 0.5, 79), (13, 1, 83), (14, 0.5, 81), (14.5, 0.5, 79), (15, 0.5, 77), (15.5, 0.5, 74),
        };
        foreach (var (beat, len, note) in melody)
            s.Add(beat, () => Marimba(MidiToHz(note), 0.55 + s.Seconds(len) * 0.5), 0.4);

        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 } };
        int[] roots = { 36, 33, 41, 43 };
        int[] fifths = { 43, 40, 36, 38 };
        foreach (int bar in Enumerable.Range(0, 4))
        {
            double b0 = bar * 4;
            foreach (var note in chords[bar]) s.Add(new[] { b0, b0 + 2.5 }, () => EPiano(MidiToHz(note), s.Seconds(1.4)), 0.1);
            foreach (var n in chords[bar]) s.Add(b0, s.Shared($"pad{n}", () => Pad(new[] { MidiToHz(n) }, s.Seconds(3.7), 1, 0.6, 0.7)), 0.09);
            s.Add(b0, () => Bass(MidiToHz(roots[bar]), s.Seconds(1.4)), 0.5);
            s.Add(b0 + 1.5, () => Bass(MidiToHz(roots[bar]), s.Seconds(0.45)), 0.35);
            s.Add(b0 + 2.5, () => Bass(MidiToHz(fifths[bar]), s.Seconds(0.9)), 0.42);
            s.Add(b0, s.Shared("kick", () => Kick(1)), 0.42);
            s.Add(b0 + 2.5, s.Shared("kick", () => Kick(1)), 0.26);
            s.Add(b0 + 1, () => Hat(0.08, (uint)(60 + bar), 0.09));
            s.Add(b0 + 3, () => Hat(0.08, (uint)(70 + bar), 0.09));
            foreach (int k in Enumerable.Range(0, 8)) s.Add(b0 + k * 0.5 + 0.25, () => Shaker(0.05, (uint)(200 + bar * 8 + k)));
        }
        return Finish(s.Render(), 0.2);
    }

    static float[] Finish(float[] loop, double reverb)
    {
        AddReverbLooped(loop, reverb, 0.78, 0.35);
        RemoveDc(loop);
        return loop;
    }
}
