using System.Runtime.CompilerServices;
using static Bonevale.Game.Art.Audio.Dsp;

namespace Bonevale.Game.Art.Audio;

/// <summary>Single notes and drum hits, each rendered into its own buffer that ends in silence.</summary>
internal static class Instruments
{
    /// <summary>
    /// Adds one sine partial: a linear attack, then an exponential decay to -60 dB over <paramref name="decay"/>
    /// seconds. Stops once it has died away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartial(float[] x, double freq, double amp, double attack, double decay, int offset = 0)
    {
        if (freq <= 0 || freq >= Rate * 0.45 || amp == 0) return;
        double inc = freq / Rate, ph = 0, d = DecayFactor(decay), env = 1;
        int att = Math.Max(1, Samples(attack));
        for (int i = offset; i < x.Length; i++)
        {
            int k = i - offset;
            double a;
            if (k < att) a = k / (double)att;
            else { a = env; env *= d; if (env < 1e-5) break; }
            x[i] += (float)(amp * a * Sin(ph));
            ph += inc;
            if (ph >= 1) ph -= 1;
        }
    }

    /// <summary>A struck bell or glockenspiel: slightly inharmonic partials, the high ones dying first.</summary>
    public static float[] Bell(double freq, double decay = 1.2, double brightness = 1, double gain = 1)
    {
        double[] ratios = { 1, 2.0, 3.01, 4.16, 5.43, 6.79 };
        double[] amps = { 1, 0.55, 0.3, 0.18, 0.1, 0.06 };
        var x = Buffer(decay + 0.05);
        for (int p = 0; p < ratios.Length; p++)
            AddPartial(x, freq * ratios[p], amps[p] * Math.Pow(brightness, p) * gain, 0.0015, decay / (1 + p * 0.9));
        return x;
    }

    /// <summary>A marimba bar: the fundamental with the bar's fourth and tenth partials, soft mallet.</summary>
    public static float[] Marimba(double freq, double decay = 0.9, double gain = 1)
    {
        var x = Buffer(decay + 0.05);
        AddPartial(x, freq, gain, 0.002, decay);
        AddPartial(x, freq * 3.93, 0.25 * gain, 0.001, decay * 0.18);
        AddPartial(x, freq * 9.8, 0.06 * gain, 0.0005, decay * 0.05);
        return x;
    }

    /// <summary>A kalimba tine: a round fundamental, a brief octave and a brief metallic overtone.</summary>
    public static float[] Kalimba(double freq, double decay = 1.0, double gain = 1)
    {
        var x = Buffer(decay + 0.05);
        AddPartial(x, freq, gain, 0.002, decay);
        AddPartial(x, freq * 2, 0.2 * gain, 0.001, 0.12);
        AddPartial(x, freq * 5.9, 0.18 * gain, 0.0005, 0.06);
        return x;
    }

    /// <summary>A soft electric piano: two-operator FM whose brightness fades as the note rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EPiano(double freq, double length, double gain = 1)
    {
        double release = 0.25;
        var x = Buffer(length + release + 0.05);
        double inc = freq / Rate, ph = 0;
        double body = 1, bodyK = DecayFactor(2.5);
        double idx = 1, idxK = Math.Exp(-6.0 / Rate);
        double bright = 1, brightK = Math.Exp(-3.0 / Rate);
        int att = Samples(0.004), holdEnd = Samples(length), relLen = Math.Max(1, Samples(release));
        for (int i = 0; i < x.Length; i++)
        {
            double env = i < att ? i / (double)att : body;
            if (i >= att) body *= bodyK;
            if (i >= holdEnd) { double r = (i - holdEnd) / (double)relLen; if (r >= 1) break; env *= 1 - Smooth(r); }
            double index = 0.2 + 1.3 * idx;
            idx *= idxK;
            double v = Sin(ph + Sin(ph) * index / TwoPi) + 0.15 * Sin(2 * ph) * bright;
            bright *= brightK;
            x[i] = (float)(v * env * gain);
            ph += inc;
            if (ph >= 1) ph -= 1;
        }
        return x;
    }

    /// <summary>A brass voice: two detuned saws through a low-pass that opens with the attack, light vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(double freq, double length, double gain = 1, double brightness = 1)
    {
        double attack = 0.03, release = 0.18;
        var x = Buffer(attack + length + release + 0.05);
        var f = new Svf();
        double p1 = 0, p2 = 0.37;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Ahr(t, attack, length, release);
            double vib = 1 + 0.004 * Math.Sin(TwoPi * 5.2 * t) * Smooth((t - 0.15) / 0.2);
            double fr = freq * vib * (1 + 0.012 * Math.Exp(-t * 25));
            double dt1 = fr / Rate, dt2 = fr * 1.004 / Rate;
            p1 += dt1; p2 += dt2;
            double v = Saw(p1, dt1) + Saw(p2, dt2);
            double swell = Math.Exp(-t * 4) * 0.6 + 0.4;
            f.Set(freq * (1.5 + 5 * brightness * swell * Smooth(t / attack)), 0.8);
            x[i] = (float)(f.Process(v) * env * gain * 0.5);
        }
        return x;
    }

    // a saw's first harmonics, rolled off: the warm, filtered sound of a pad without running a filter
    static readonly WaveTable padWave = new(1, 0.45, 0.26, 0.15, 0.09, 0.05, 0.03, 0.015);

    /// <summary>A warm pad chord: two detuned voices per note, soft attack and release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(double[] freqs, double length, double gain = 1, double attack = 0.4, double release = 0.6)
    {
        var x = Buffer(length + release + 0.05);
        int attEnd = Math.Max(1, Samples(attack)), holdEnd = Math.Max(attEnd, Samples(length)), relLen = Math.Max(1, Samples(release));
        foreach (var freq in freqs)
        {
            double p0 = 0, p1 = 0.31;
            double i0 = freq * 1.0025 / Rate, i1 = freq * 0.9975 / Rate;
            for (int i = 0; i < x.Length; i++)
            {
                double env = i < attEnd ? Smooth(i / (double)attEnd) : i < holdEnd ? 1 : 1 - Smooth((i - holdEnd) / (double)relLen);
                double v = padWave[p0] + padWave[p1];
                p0 += i0; p1 += i1;
                if (p0 >= 1) p0 -= 1;
                if (p1 >= 1) p1 -= 1;
                x[i] += (float)(v * env * gain * 0.3);
            }
        }
        return x;
    }

    /// <summary>A round bass: sine with a touch of second harmonic and a plucked start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(double freq, double length, double gain = 1)
    {
        double release = 0.08;
        var x = Buffer(length + release + 0.02);
        double inc = freq / Rate, ph = 0;
        double pluck = 1, pluckK = Math.Exp(-8.0 / Rate), h2 = 1, h2K = Math.Exp(-5.0 / Rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Ahr(t, 0.006, Math.Max(0, length - 0.006), release) * (0.65 + 0.35 * pluck);
            double v = Sin(ph) + 0.3 * Sin(2 * ph) * h2 + 0.08 * Sin(3 * ph);
            pluck *= pluckK; h2 *= h2K;
            x[i] = (float)(v * env * gain);
            ph += inc;
            if (ph >= 1) ph -= 1;
        }
        return x;
    }

    /// <summary>
    /// A plucked nylon string (Karplus-Strong) with an all-pass for the fractional part of the period, so
    /// high notes stay in tune.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PluckString(double freq, double decay, double gain = 1, uint seed = 1, double brightness = 0.5)
    {
        var x = Buffer(decay + 0.05);
        double period = Rate / freq - 0.5;
        int n = Math.Max(2, (int)Math.Floor(period - 0.5));
        double frac = period - n;
        double c = (1 - frac) / (1 + frac);
        var line = new double[n];
        var noise = new WhiteNoise(seed);
        // a softened burst: averaged noise gives the pick its warmth
        double prev = 0;
        for (int i = 0; i < n; i++) { double r = noise.Next(); prev = prev * (1 - brightness) + r * brightness; line[i] = prev; }
        double mean = line.Average();
        for (int i = 0; i < n; i++) line[i] -= mean;
        double loss = Math.Pow(0.001, 1 / (decay * freq));
        int pos = 0;
        double apX = 0, apY = 0, last = line[n - 1];
        for (int i = 0; i < x.Length; i++)
        {
            double cur = line[pos];
            double avg = 0.5 * (cur + last) * loss;
            last = cur;
            double y = c * avg + apX - c * apY;
            apX = avg; apY = y;
            line[pos] = y;
            pos = pos + 1 == n ? 0 : pos + 1;
            x[i] = (float)(cur * gain);
        }
        Fade(x, 0.001, 0.03);
        return x;
    }

    /// <summary>A soft kick: a sine whose pitch falls fast, with a muted click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(double gain = 1, double pitch = 1)
    {
        var x = Buffer(0.35);
        double ph = 0, drop = 1, dropK = Math.Exp(-28.0 / Rate);
        int att = Samples(0.002);
        double env = 1, envK = DecayFactor(0.3);
        for (int i = 0; i < x.Length; i++)
        {
            double f = (48 + 80 * drop) * pitch;
            drop *= dropK;
            ph += f / Rate;
            double e = i < att ? i / (double)att : env;
            if (i >= att) env *= envK;
            x[i] = (float)(Sin(ph) * e * gain);
        }
        return x;
    }

    /// <summary>A closed hi-hat: high-passed noise, very short.</summary>
    public static float[] Hat(double gain = 1, uint seed = 7, double decay = 0.05)
    {
        var x = Buffer(decay + 0.02);
        var n = new WhiteNoise(seed);
        var f = new Svf();
        f.Set(8000, 0.7);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            f.Process(n.Next());
            x[i] = (float)(f.High * Pluck(t, 0.001, decay) * gain);
        }
        return x;
    }

    /// <summary>A shaker: band-passed noise that swells a little before it dies.</summary>
    public static float[] Shaker(double gain = 1, uint seed = 11)
    {
        var x = Buffer(0.09);
        var n = new WhiteNoise(seed);
        var f = new Svf();
        f.Set(6500, 1.2);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            f.Process(n.Next());
            double env = Ahr(t, 0.015, 0.01, 0.06);
            x[i] = (float)(f.BandNormalized * env * gain);
        }
        return x;
    }

    /// <summary>A brushed snare: soft band of noise with a little body.</summary>
    public static float[] Brush(double gain = 1, uint seed = 23)
    {
        var x = Buffer(0.25);
        var n = new WhiteNoise(seed);
        var f = new Svf();
        f.Set(3000, 0.8);
        double w = TwoPi * 190 / Rate;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            f.Process(n.Next());
            double v = f.BandNormalized * Pluck(t, 0.004, 0.2) + 0.3 * Math.Sin(w * i) * Pluck(t, 0.001, 0.06);
            x[i] = (float)(v * gain);
        }
        return x;
    }

    /// <summary>A wood block: a pitched knock with a hollow overtone.</summary>
    public static float[] WoodBlock(double freq, double gain = 1, double decay = 0.06)
    {
        var x = Buffer(decay + 0.02);
        AddPartial(x, freq, gain, 0.0008, decay);
        AddPartial(x, freq * 2.76, 0.35 * gain, 0.0004, decay * 0.4);
        return x;
    }
}
