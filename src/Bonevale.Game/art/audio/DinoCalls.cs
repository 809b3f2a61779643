using static Bonevale.Game.Art.Audio.Dsp;

namespace Bonevale.Game.Art.Audio;

/// <summary>
/// The ten dinosaur calls. Each is one or more voiced segments: a pitch-glided source (saw, sub-octave and a
/// sine for the purer calls) with vibrato and drift, mixed with breath noise, shaped by three moving formants
/// (the vowel of the throat; bigger animals get lower formants), roughened, saturated and given a little room.
/// </summary>
internal static class DinoCalls
{
    public static float[] Make(int index) => index switch
    {
        0 => TyrantRoar(),
        1 => CrestedHonk(),
        2 => LongNeckBellow(),
        3 => LittleChirps(),
        4 => HunterGrowl(),
        5 => SkyShriek(),
        6 => HornedGrunts(),
        7 => PlatedMoan(),
        8 => RaptorBarks(),
        9 => GentleHoot(),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    // vowel formants (Hz) of an adult throat; scaled down for bigger animals
    static readonly double[] A = { 730, 1090, 2440 };
    static readonly double[] O = { 570, 840, 2410 };
    static readonly double[] U = { 300, 870, 2240 };
    static readonly double[] E = { 530, 1840, 2480 };
    static readonly double[] I = { 270, 2290, 3010 };
    static readonly double[] Ae = { 660, 1720, 2410 };

    sealed class Voice
    {
        public double Length = 1;
        public (double u, double hz)[] Pitch = { (0, 100), (1, 100) };
        /// <summary>Loudness over the call (0..1 of its length), on top of attack and release.</summary>
        public (double u, double gain)[] Loudness = { (0, 1), (1, 1) };
        public double VibratoRate = 5, VibratoDepth = 0.01;
        public double Jitter = 0.01;
        public double Sub;
        public double Growl;
        public double GrowlRate = 45;
        public double Breath = 0.1;
        public double Tone;
        public double[] From = A, To = A;
        public double FormantScale = 1;
        public double Bandwidth = 1;
        public double Attack = 0.05, Release = 0.2;
        public uint Seed = 1;
    }

    static float[] Render(Voice v)
    {
        var x = Buffer(v.Length);
        var noise = new WhiteNoise(v.Seed);
        var drift = new SmoothNoise(v.Seed * 3 + 1, 7);
        var growl = new SmoothNoise(v.Seed * 5 + 2, v.GrowlRate);
        var formants = new[] { new Svf(), new Svf(), new Svf() };
        double[] gains = { 1.0, 0.7, 0.35 };
        double phase = 0, subPhase = 0.25;
        double vibPhase = (v.Seed % 7) / 7.0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate, u = t / v.Length;
            if ((i & 31) == 0)
            {
                double mix = Smooth(u);
                for (int k = 0; k < 3; k++)
                {
                    double fc = (v.From[k] + (v.To[k] - v.From[k]) * mix) * v.FormantScale;
                    double bw = (60 + fc * 0.08) * v.Bandwidth;
                    formants[k].Set(fc, fc / bw);
                }
            }
            vibPhase += v.VibratoRate / Rate;
            double vibrato = v.VibratoDepth * Math.Sin(TwoPi * vibPhase) * Smooth(t / 0.25);
            double f0 = Curve(u, v.Pitch) * (1 + vibrato + v.Jitter * drift.Next());
            double dt = f0 / Rate;
            phase += dt;
            subPhase += dt * 0.5;
            double voiced = Saw(phase, dt) * (1 - v.Tone) + Math.Sin(TwoPi * phase) * v.Tone * 1.6;
            voiced = voiced * (1 - v.Sub * 0.5) + Saw(subPhase, dt * 0.5) * v.Sub * 0.7;
            double rough = 1 - v.Growl * (0.5 + 0.5 * growl.Next());
            double n = noise.Next();
            double exc = voiced * rough * (1 - v.Breath) + n * v.Breath * 1.5;
            double y = 0;
            for (int k = 0; k < 3; k++) { formants[k].Process(exc); y += formants[k].BandNormalized * gains[k]; }
            // some of the raw source keeps the body of the call under the formants
            y += voiced * rough * 0.12 * (1 - v.Breath);
            double env = Ahr(t, v.Attack, Math.Max(0, v.Length - v.Attack - v.Release), v.Release) * Curve(u, v.Loudness);
            x[i] = (float)(y * env);
        }
        return x;
    }

    /// <summary>Places the segments, adds a low-pass and room, and leaves a tail for the room to die in.</summary>
    static float[] Call(double drive, double lowpass, double room, params (double at, Voice voice)[] segments)
    {
        double end = segments.Max(s => s.at + s.voice.Length);
        var x = Buffer(end + 0.45);
        foreach (var (at, voice) in segments)
        {
            var seg = Render(voice);
            Dsp.NormalizePeak(seg, 0);
            Mix(x, seg, Samples(at));
        }
        SoftClip(x, drive);
        Dsp.LowPass(x, lowpass);
        HighPass(x, 30);
        AddReverb(x, room, 0.72, 0.35);
        Fade(x, 0.002, 0.12);
        return x;
    }

    /// <summary>A big predator: a long, deep, rough roar that rises, holds and falls.</summary>
    static float[] TyrantRoar() => Call(2.6, 3200, 0.22, (0, new Voice
    {
        Length = 2.1, Pitch = new[] { (0.0, 62.0), (0.15, 96.0), (0.45, 88.0), (1.0, 52.0) },
        Loudness = new[] { (0.0, 0.7), (0.2, 1.0), (0.6, 0.9), (1.0, 0.6) },
        VibratoRate = 6, VibratoDepth = 0.015, Jitter = 0.04, Sub = 0.6, Growl = 0.55, GrowlRate = 38,
        Breath = 0.35, From = A, To = O, FormantScale = 0.5, Attack = 0.25, Release = 0.75, Seed = 101,
    }));

    /// <summary>A crested plant-eater: two hollow, resonant honks, the second lower.</summary>
    static float[] CrestedHonk() => Call(1.4, 2600, 0.25,
        (0, new Voice
        {
            Length = 0.75, Pitch = new[] { (0.0, 150.0), (0.12, 188.0), (0.8, 182.0), (1.0, 150.0) },
            VibratoRate = 5, VibratoDepth = 0.008, Jitter = 0.006, Breath = 0.06, Tone = 0.3,
            From = O, To = U, FormantScale = 0.72, Bandwidth = 0.5, Attack = 0.05, Release = 0.3, Seed = 202,
        }),
        (0.88, new Voice
        {
            Length = 0.55, Pitch = new[] { (0.0, 130.0), (0.15, 160.0), (0.8, 152.0), (1.0, 120.0) },
            VibratoRate = 5, VibratoDepth = 0.008, Jitter = 0.006, Breath = 0.06, Tone = 0.3,
            Loudness = new[] { (0.0, 0.8), (1.0, 0.8) },
            From = O, To = U, FormantScale = 0.72, Bandwidth = 0.5, Attack = 0.05, Release = 0.28, Seed = 203,
        }));

    /// <summary>A long-necked giant: a very low, slow bellow that swells and sighs away.</summary>
    static float[] LongNeckBellow() => Call(1.8, 1500, 0.3, (0, new Voice
    {
        Length = 2.4, Pitch = new[] { (0.0, 44.0), (0.3, 62.0), (0.7, 57.0), (1.0, 40.0) },
        Loudness = new[] { (0.0, 0.6), (0.35, 1.0), (1.0, 0.7) },
        VibratoRate = 3.5, VibratoDepth = 0.02, Jitter = 0.015, Sub = 0.35, Growl = 0.15, GrowlRate = 25,
        Breath = 0.15, From = U, To = O, FormantScale = 0.45, Attack = 0.5, Release = 0.9, Seed = 303,
    }));

    /// <summary>A small, quick runner: three bright chirps that glide upward.</summary>
    static float[] LittleChirps()
    {
        Voice Chirp(double lo, double hi, uint seed) => new()
        {
            Length = 0.13, Pitch = new[] { (0.0, lo), (0.7, hi), (1.0, hi * 0.92) },
            VibratoRate = 30, VibratoDepth = 0.02, Jitter = 0.01, Breath = 0.04, Tone = 0.75,
            From = E, To = I, FormantScale = 1.35, Bandwidth = 1.4, Attack = 0.012, Release = 0.06, Seed = seed,
        };
        return Call(1.3, 9000, 0.15, (0, Chirp(1300, 2200, 401)), (0.17, Chirp(1450, 2400, 402)), (0.34, Chirp(1200, 2600, 403)));
    }

    /// <summary>A mid-sized hunter: a shorter, snarling growl-roar with a fast rough flutter.</summary>
    static float[] HunterGrowl() => Call(3.0, 3800, 0.2, (0, new Voice
    {
        Length = 1.45, Pitch = new[] { (0.0, 95.0), (0.2, 138.0), (0.6, 122.0), (1.0, 84.0) },
        Loudness = new[] { (0.0, 0.8), (0.25, 1.0), (1.0, 0.7) },
        VibratoRate = 7, VibratoDepth = 0.02, Jitter = 0.045, Sub = 0.45, Growl = 0.65, GrowlRate = 55,
        Breath = 0.3, From = Ae, To = A, FormantScale = 0.62, Attack = 0.12, Release = 0.5, Seed = 505,
    }));

    /// <summary>A flyer: a high, piercing shriek with a quick vibrato.</summary>
    static float[] SkyShriek() => Call(1.4, 6000, 0.22, (0, new Voice
    {
        Length = 1.05, Pitch = new[] { (0.0, 700.0), (0.25, 1250.0), (0.6, 1150.0), (1.0, 780.0) },
        Loudness = new[] { (0.0, 0.8), (0.3, 1.0), (1.0, 0.75) },
        VibratoRate = 9, VibratoDepth = 0.03, Jitter = 0.02, Sub = 0.08, Growl = 0.12, GrowlRate = 70,
        Breath = 0.14, From = I, To = E, FormantScale = 1.0, Bandwidth = 1.2, Attack = 0.05, Release = 0.4, Seed = 606,
    }));

    /// <summary>A horned grazer: two snorting grunts, breathy and low.</summary>
    static float[] HornedGrunts()
    {
        Voice Grunt(double hi, uint seed) => new()
        {
            Length = 0.3, Pitch = new[] { (0.0, hi), (0.3, hi * 1.08), (1.0, hi * 0.78) },
            VibratoRate = 4, VibratoDepth = 0.01, Jitter = 0.05, Sub = 0.3, Growl = 0.45, GrowlRate = 32,
            Breath = 0.55, From = O, To = U, FormantScale = 0.55, Attack = 0.025, Release = 0.16, Seed = seed,
        };
        return Call(2.2, 2400, 0.2, (0, Grunt(98, 701)), (0.4, Grunt(88, 702)));
    }

    /// <summary>A plated walker: a low moan that rises and sinks back, fairly smooth.</summary>
    static float[] PlatedMoan() => Call(1.6, 2200, 0.26, (0, new Voice
    {
        Length = 1.7, Pitch = new[] { (0.0, 78.0), (0.4, 108.0), (1.0, 68.0) },
        Loudness = new[] { (0.0, 0.7), (0.4, 1.0), (1.0, 0.8) },
        VibratoRate = 4, VibratoDepth = 0.015, Jitter = 0.02, Sub = 0.2, Growl = 0.2, GrowlRate = 30,
        Breath = 0.2, Tone = 0.15, From = O, To = U, FormantScale = 0.55, Attack = 0.3, Release = 0.6, Seed = 808,
    }));

    /// <summary>A pack hunter: two sharp, throaty barks.</summary>
    static float[] RaptorBarks()
    {
        Voice Bark(double hi, uint seed) => new()
        {
            Length = 0.22, Pitch = new[] { (0.0, hi * 0.8), (0.3, hi), (1.0, hi * 0.68) },
            VibratoRate = 12, VibratoDepth = 0.02, Jitter = 0.04, Sub = 0.2, Growl = 0.35, GrowlRate = 60,
            Breath = 0.25, From = A, To = Ae, FormantScale = 0.9, Attack = 0.01, Release = 0.1, Seed = seed,
        };
        return Call(2.5, 5000, 0.18, (0, Bark(360, 901)), (0.32, Bark(330, 902)));
    }

    /// <summary>A gentle giant: a soft, rounded hoot that climbs and settles, like a call across a valley.</summary>
    static float[] GentleHoot() => Call(1.2, 2400, 0.3, (0, new Voice
    {
        Length = 1.85, Pitch = new[] { (0.0, 140.0), (0.3, 220.0), (0.7, 200.0), (1.0, 150.0) },
        Loudness = new[] { (0.0, 0.8), (0.3, 1.0), (1.0, 0.8) },
        VibratoRate = 5, VibratoDepth = 0.025, Jitter = 0.008, Breath = 0.06, Tone = 0.5,
        From = U, To = O, FormantScale = 0.7, Bandwidth = 0.7, Attack = 0.2, Release = 0.6, Seed = 1001,
    }));
}
