using System.Runtime.CompilerServices;

namespace Bonevale.Game.Art.Audio;

/// <summary>
/// The building blocks of the synthesized sounds: buffers, oscillators, envelopes, noise, filters, a small
/// reverb and the finishing steps. Everything is mono float at <see cref="Rate"/>; everything is deterministic.
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = Math.PI * 2;

    const int SineBits = 12, SineSize = 1 << SineBits;
    static readonly float[] sineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(TwoPi * i / SineSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (1 = a full turn), from a table; error below 1e-6.</summary>
    public static double Sin(double cycles)
    {
        cycles -= Math.Floor(cycles);
        double pos = cycles * SineSize;
        int i = (int)pos;
        if (i >= SineSize) i = SineSize - 1;
        double f = pos - i;
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * f;
    }

    /// <summary>The per-sample factor of an exponential decay to about -60 dB in that many seconds.</summary>
    public static double DecayFactor(double seconds) => Math.Exp(-6.9 / (Math.Max(1e-4, seconds) * Rate));

    public static int Samples(double seconds) => Math.Max(0, (int)Math.Round(seconds * Rate));
    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    public static double DbToGain(double db) => Math.Pow(10, db / 20);
    public static double GainToDb(double gain) => gain <= 1e-12 ? -240 : 20 * Math.Log10(gain);

    /// <summary>Attack then exponential decay to about -60 dB over <paramref name="decay"/> seconds; t in seconds.</summary>
    public static double Pluck(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-6.9 * (t - attack) / decay);
    }

    /// <summary>Linear attack, flat hold, raised-cosine release; zero outside [0, attack + hold + release].</summary>
    public static double Ahr(double t, double attack, double hold, double release)
    {
        if (t < 0) return 0;
        if (t < attack) return attack <= 0 ? 1 : Smooth(t / attack);
        t -= attack;
        if (t < hold) return 1;
        t -= hold;
        if (t < release) return 1 - Smooth(t / release);
        return 0;
    }

    /// <summary>0..1 eased with a raised cosine, so envelopes start and end without a corner.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Sin(x * 0.5 + 0.25);

    /// <summary>Piecewise-linear curve through (x, y) points, held flat outside them.</summary>
    public static double Curve(double x, params (double x, double y)[] points)
    {
        if (x <= points[0].x) return points[0].y;
        for (int i = 1; i < points.Length; i++)
        {
            if (x <= points[i].x)
            {
                var (x0, y0) = points[i - 1];
                var (x1, y1) = points[i];
                double f = x1 == x0 ? 1 : (x - x0) / (x1 - x0);
                return y0 + (y1 - y0) * f;
            }
        }
        return points[^1].y;
    }

    /// <summary>A naive-alias-free saw: the phase ramp with the jump smoothed over one sample each side.</summary>
    public static double Saw(double phase, double dt)
    {
        phase -= Math.Floor(phase);
        return 2 * phase - 1 - PolyBlep(phase, dt);
    }

    public static double Square(double phase, double dt)
    {
        phase -= Math.Floor(phase);
        double v = phase < 0.5 ? 1 : -1;
        v += PolyBlep(phase, dt);
        double p2 = phase + 0.5; p2 -= Math.Floor(p2);
        v -= PolyBlep(p2, dt);
        return v;
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static double Triangle(double phase)
    {
        phase -= Math.Floor(phase);
        return 1 - 4 * Math.Abs(phase - 0.5);
    }

    /// <summary>Adds src into dst starting at a sample offset, scaled.</summary>
    public static void Mix(float[] dst, float[] src, int offset = 0, double gain = 1)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = i + offset;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Adds src into a loop of dst.Length samples, wrapping what runs past the end back to the start.</summary>
    public static void MixWrapped(float[] dst, float[] src, int offset, double gain = 1)
    {
        int n = dst.Length;
        if (n == 0) return;
        float g = (float)gain;
        int j = ((offset % n) + n) % n;
        int i = 0;
        while (i < src.Length)
        {
            int run = Math.Min(src.Length - i, n - j);
            for (int k = 0; k < run; k++) dst[j + k] += src[i + k] * g;
            i += run;
            j = 0;
        }
    }

    public static void RemoveDc(float[] x)
    {
        if (x.Length == 0) return;
        double sum = 0;
        foreach (var v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    public static float Peak(float[] x)
    {
        float p = 0;
        foreach (var v in x) { float a = Math.Abs(v); if (a > p) p = a; }
        return p;
    }

    public static double Rms(float[] x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (var v in x) s += (double)v * v;
        return Math.Sqrt(s / x.Length);
    }

    public static void NormalizePeak(float[] x, double peakDb)
    {
        float p = Peak(x);
        if (p <= 1e-9f) return;
        float g = (float)(DbToGain(peakDb) / p);
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short raised-cosine ramps at both ends, so a one-shot starts and stops without a click.</summary>
    public static void Fade(float[] x, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int a = Math.Min(x.Length, Samples(fadeIn)), b = Math.Min(x.Length, Samples(fadeOut));
        for (int i = 0; i < a; i++) x[i] *= (float)Smooth(i / (double)a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= (float)Smooth(i / (double)b);
    }

    /// <summary>Gentle saturation that keeps small signals linear.</summary>
    public static void SoftClip(float[] x, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(Math.Tanh(x[i] * drive) / norm);
    }

    /// <summary>One-pole high-pass, run in place.</summary>
    public static void HighPass(float[] x, double cutoff)
    {
        double a = Math.Exp(-TwoPi * cutoff / Rate);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = a * (prevOut + x[i] - prevIn);
            prevIn = x[i]; prevOut = y; x[i] = (float)y;
        }
    }

    /// <summary>One-pole low-pass, run in place.</summary>
    public static void LowPass(float[] x, double cutoff)
    {
        double a = 1 - Math.Exp(-TwoPi * cutoff / Rate);
        double y = 0;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = (float)y; }
    }

    /// <summary>Deterministic white noise in [-1, 1].</summary>
    public sealed class WhiteNoise
    {
        uint state;
        public WhiteNoise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }
        public double Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>Noise that wanders smoothly: new random targets at a rate, joined by cosine steps.</summary>
    public sealed class SmoothNoise
    {
        readonly WhiteNoise noise;
        readonly double step;
        double phase = 1, from, to;
        public SmoothNoise(uint seed, double rateHz) { noise = new WhiteNoise(seed); step = rateHz / Rate; to = noise.Next(); }
        public double Next()
        {
            phase += step;
            if (phase >= 1) { phase -= 1; from = to; to = noise.Next(); }
            return from + (to - from) * Smooth(phase);
        }
    }

    /// <summary>
    /// A state-variable filter (trapezoidal form) that stays stable while its cutoff moves every sample,
    /// giving low, band and high outputs at once.
    /// </summary>
    public sealed class Svf
    {
        double ic1, ic2, a1, a2, a3, k;
        double lastCutoff = -1, lastQ = -1;
        public double Low, Band, High;

        public void Set(double cutoff, double q)
        {
            if (cutoff == lastCutoff && q == lastQ) return;
            lastCutoff = cutoff; lastQ = q;
            cutoff = Math.Clamp(cutoff, 10, Rate * 0.45);
            double g = Math.Tan(Math.PI * cutoff / Rate);
            k = 1 / Math.Max(0.05, q);
            a1 = 1 / (1 + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public double Process(double v0)
        {
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            Low = v2; Band = v1; High = v0 - k * v1 - v2;
            return v2;
        }

        /// <summary>Band-pass with unity gain at the centre.</summary>
        public double BandNormalized => Band * k;
    }

    /// <summary>
    /// A small mono room: four damped feedback combs in parallel, then two all-passes. Enough to give the
    /// dry synth voices some air. Returns only the wet signal. With <paramref name="primeFromEnd"/> samples the
    /// room first hears the end of the buffer, so that a loop's tail rings on into its own start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RoomWet(float[] x, double roomSize, double damping, int primeFromEnd = 0)
    {
        int n = x.Length;
        int prime = Math.Clamp(primeFromEnd, 0, n);
        int total = prime + n;
        var input = new float[total];
        Array.Copy(x, n - prime, input, 0, prime);
        Array.Copy(x, 0, input, prime, n);

        int[] combLengths = { 1116, 1188, 1277, 1356 };
        var combOut = new float[combLengths.Length][];
        // the combs are independent of each other: long loops run them side by side
        void Comb(int c)
        {
            var line = new float[combLengths[c]];
            var output = new float[total];
            int pos = 0;
            double store = 0;
            for (int i = 0; i < total; i++)
            {
                double y = line[pos];
                store = y * (1 - damping) + store * damping;
                line[pos] = (float)(input[i] * 0.25 + store * roomSize);
                if (++pos == line.Length) pos = 0;
                output[i] = (float)y;
            }
            combOut[c] = output;
        }
        if (total > Rate * 4) Parallel.For(0, combLengths.Length, Comb);
        else for (int c = 0; c < combLengths.Length; c++) Comb(c);

        var wet = new float[n];
        var ap1 = new float[556];
        var ap2 = new float[441];
        int p1 = 0, p2 = 0;
        for (int i = 0; i < total; i++)
        {
            double v = combOut[0][i] + combOut[1][i] + combOut[2][i] + combOut[3][i];
            double b = ap1[p1];
            ap1[p1] = (float)(v + b * 0.5);
            v = b - v;
            if (++p1 == ap1.Length) p1 = 0;
            b = ap2[p2];
            ap2[p2] = (float)(v + b * 0.5);
            v = b - v;
            if (++p2 == ap2.Length) p2 = 0;
            if (i >= prime) wet[i - prime] = (float)v;
        }
        return wet;
    }

    /// <summary>Adds a wet room to a one-shot; the buffer must already hold room for the tail.</summary>
    public static void AddReverb(float[] x, double wet, double roomSize = 0.8, double damping = 0.3)
    {
        var w = RoomWet(x, roomSize, damping);
        for (int i = 0; i < x.Length; i++) x[i] += (float)(w[i] * wet);
    }

    /// <summary>
    /// Adds a wet room to a loop so that it stays a loop: the room first hears the loop's last seconds, so
    /// the tail of the end is already ringing when the loop's start goes through it.
    /// </summary>
    public static void AddReverbLooped(float[] x, double wet, double roomSize = 0.8, double damping = 0.3)
    {
        // the room has died far below hearing within this time
        var w = RoomWet(x, roomSize, damping, Samples(2.5));
        for (int i = 0; i < x.Length; i++) x[i] += (float)(w[i] * wet);
    }

    /// <summary>One cycle of a waveform from its harmonic amplitudes, read with linear interpolation.</summary>
    public sealed class WaveTable
    {
        const int Size = 2048;
        readonly float[] table = new float[Size + 1];

        public WaveTable(params double[] harmonics)
        {
            for (int i = 0; i <= Size; i++)
            {
                double v = 0;
                for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin(TwoPi * (h + 1) * i / Size);
                table[i] = (float)v;
            }
        }

        public double this[double cycles]
        {
            get
            {
                cycles -= Math.Floor(cycles);
                double pos = cycles * Size;
                int i = (int)pos;
                if (i >= Size) i = Size - 1;
                return table[i] + (table[i + 1] - table[i]) * (pos - i);
            }
        }
    }
}
