using static Bonevale.Game.Art.Audio.Dsp;
using static Bonevale.Game.Art.Audio.Instruments;

namespace Bonevale.Game.Art.Audio;

/// <summary>The interface and reward sounds. Each returns a finished, unnormalized one-shot.</summary>
internal static class SoundEffects
{
    static double N(double midi) => MidiToHz(midi);

    /// <summary>A soft, rounded click for every button.</summary>
    public static float[] Button()
    {
        var x = Buffer(0.07);
        var noise = new WhiteNoise(3);
        var f = new Svf();
        f.Set(2500, 1.5);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            double fr = 1400 - 500 * Smooth(t / 0.03);
            phase += TwoPi * fr / Rate;
            f.Process(noise.Next());
            double v = Math.Sin(phase) * Pluck(t, 0.0015, 0.045) + 0.25 * f.BandNormalized * Pluck(t, 0.0005, 0.008);
            x[i] = (float)v;
        }
        Fade(x, 0.001, 0.01);
        return x;
    }

    /// <summary>A coin landing: two bright bell notes a fourth apart.</summary>
    public static float[] Coin()
    {
        var x = Buffer(0.55);
        Mix(x, Bell(N(83), 0.25, 0.7, 0.7));
        Mix(x, Bell(N(88), 0.45, 0.7, 1.0), Samples(0.07));
        Fade(x, 0.001, 0.04);
        return x;
    }

    /// <summary>A coin setting off: a rising breath of air with a faint glint on top.</summary>
    public static float[] CoinFly()
    {
        double len = 0.42;
        var x = Buffer(len);
        var noise = new WhiteNoise(17);
        var f = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate, u = t / len;
            f.Set(500 * Math.Pow(9, u), 2.2);
            f.Process(noise.Next());
            double env = Math.Sin(Math.PI * Math.Pow(u, 0.7));
            x[i] = (float)(f.BandNormalized * env * env * 0.9);
        }
        var glint = Bell(N(96), 0.2, 0.5, 0.12);
        Mix(x, glint, Samples(0.2));
        Fade(x, 0.005, 0.03);
        return x;
    }

    /// <summary>Collecting: a quick upward arpeggio of soft bells.</summary>
    public static float[] Collect()
    {
        var x = Buffer(0.75);
        int[] notes = { 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
            Mix(x, Bell(N(notes[k]), 0.45, 0.6, 0.6 + 0.1 * k), Samples(0.055 * k));
        Fade(x, 0.001, 0.05);
        return x;
    }

    /// <summary>A part of the skeleton complete: a warm chime chord, rolled.</summary>
    public static float[] CompleteBone()
    {
        var x = Buffer(1.6);
        int[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            Mix(x, Bell(N(notes[k]), 1.4, 0.55, 0.5), Samples(0.04 * k));
        Mix(x, EPiano(N(60), 0.9, 0.35));
        AddReverb(x, 0.25, 0.7);
        Fade(x, 0.001, 0.1);
        return x;
    }

    /// <summary>A bone snapping into its place: a dry, hollow clack with a low thud.</summary>
    public static float[] MoveBoneDone()
    {
        var x = Buffer(0.2);
        var noise = new WhiteNoise(29);
        var f = new Svf();
        f.Set(1900, 3);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            double fr = 210 * Math.Exp(-t * 12) + 90;
            phase += TwoPi * fr / Rate;
            f.Process(noise.Next());
            double clack = f.BandNormalized * Pluck(t, 0.0005, 0.03);
            double body = Math.Sin(phase) * Pluck(t, 0.001, 0.12);
            x[i] = (float)(clack * 0.9 + body * 0.8);
        }
        Mix(x, WoodBlock(1250, 0.5, 0.05));
        Fade(x, 0.0005, 0.02);
        return x;
    }

    /// <summary>Receiving a reward: a short jingle on glockenspiel over a plucked chord.</summary>
    public static float[] Receive()
    {
        var x = Buffer(1.15);
        (double at, int note)[] melody = { (0, 79), (0.09, 83), (0.18, 86), (0.27, 91), (0.42, 88), (0.5, 91) };
        foreach (var (at, note) in melody) Mix(x, Bell(N(note), 0.55, 0.5, 0.55), Samples(at));
        int[] chord = { 67, 71, 74 };
        for (int k = 0; k < chord.Length; k++) Mix(x, PluckString(N(chord[k]), 0.8, 0.35, (uint)(5 + k)), Samples(0.27 + 0.015 * k));
        AddReverb(x, 0.2, 0.65);
        Fade(x, 0.001, 0.08);
        return x;
    }

    /// <summary>Unlocking the park: a short brass fanfare that lands on a held chord.</summary>
    public static float[] UnlockCity()
    {
        var x = Buffer(1.9);
        (double at, double len, int note)[] line = { (0, 0.1, 67), (0.13, 0.1, 67), (0.26, 0.1, 72), (0.42, 0.9, 76) };
        foreach (var (at, len, note) in line) Mix(x, Brass(N(note), len, 0.55), Samples(at));
        foreach (var note in new[] { 60, 64, 67 }) Mix(x, Brass(N(note), 0.9, 0.35, 0.6), Samples(0.42));
        Mix(x, Bell(N(88), 1.0, 0.5, 0.25), Samples(0.42));
        AddReverb(x, 0.25, 0.75);
        Fade(x, 0.002, 0.1);
        return x;
    }

    /// <summary>Upgrading a house: a run up the scale that opens into a bright chord and sparkle.</summary>
    public static float[] UpgradeHouse()
    {
        var x = Buffer(1.35);
        int[] run = { 67, 69, 71, 72, 74, 76, 79 };
        for (int k = 0; k < run.Length; k++) Mix(x, Marimba(N(run[k]), 0.25, 0.5), Samples(0.045 * k));
        double land = 0.045 * run.Length;
        foreach (var note in new[] { 72, 76, 79, 84 }) Mix(x, Bell(N(note), 0.9, 0.55, 0.35), Samples(land));
        foreach (var note in new[] { 91, 96, 100 }) Mix(x, Bell(N(note), 0.3, 0.4, 0.15), Samples(land + 0.08 + (note - 91) * 0.006));
        AddReverb(x, 0.22, 0.7);
        Fade(x, 0.001, 0.08);
        return x;
    }

    /// <summary>Winning a level: a full fanfare (da-da-da-daa, then a rising answer) with cymbal shimmer.</summary>
    public static float[] Win()
    {
        var x = Buffer(2.9);
        (double at, double len, int note)[] lead =
        {
            (0, 0.12, 72), (0.15, 0.12, 72), (0.3, 0.12, 72), (0.45, 0.45, 76),
            (0.95, 0.12, 74), (1.1, 0.12, 76), (1.25, 1.0, 79),
        };
        foreach (var (at, len, note) in lead) Mix(x, Brass(N(note), len, 0.6), Samples(at));
        (double at, double len, int[] chord)[] harmony =
        {
            (0.45, 0.45, new[] { 60, 64, 67 }), (0.95, 0.27, new[] { 62, 65, 69 }), (1.25, 1.0, new[] { 60, 64, 67, 72 }),
        };
        foreach (var (at, len, chord) in harmony)
            foreach (var note in chord) Mix(x, Brass(N(note), len, 0.25, 0.5), Samples(at));
        foreach (var (at, note) in new[] { (1.25, 48), (0.45, 48), (0.95, 50) }) Mix(x, Bass(N(note), 0.4, 0.5), Samples(at));
        Mix(x, Kick(0.5), Samples(0.45));
        Mix(x, Kick(0.6), Samples(1.25));
        // a soft crash on the last chord
        var crash = Buffer(1.4);
        var noise = new WhiteNoise(41);
        var f = new Svf();
        f.Set(7000, 0.5);
        for (int i = 0; i < crash.Length; i++)
        {
            f.Process(noise.Next());
            crash[i] = (float)(f.High * Pluck(i / (double)Rate, 0.003, 1.3) * 0.18);
        }
        Mix(x, crash, Samples(1.25));
        foreach (var (at, note) in new[] { (1.3, 91), (1.38, 96), (1.46, 100) }) Mix(x, Bell(N(note), 0.6, 0.4, 0.15), Samples(at));
        AddReverb(x, 0.28, 0.78);
        Fade(x, 0.002, 0.15);
        return x;
    }

    /// <summary>One tick of the skin roll: a small, light wood knock.</summary>
    public static float[] RollingDot()
    {
        var x = WoodBlock(1750, 1, 0.035);
        Fade(x, 0.0005, 0.008);
        return x;
    }

    /// <summary>Claiming the rolled skin: a bright hit and a sparkling chord.</summary>
    public static float[] RollingClaim()
    {
        var x = Buffer(1.25);
        foreach (var note in new[] { 69, 73, 76, 81 }) Mix(x, Bell(N(note), 1.0, 0.55, 0.4));
        foreach (var note in new[] { 57, 64 }) Mix(x, PluckString(N(note), 0.9, 0.4, (uint)note));
        (double at, int note)[] sparkle = { (0.06, 88), (0.11, 93), (0.16, 97), (0.21, 100) };
        foreach (var (at, note) in sparkle) Mix(x, Bell(N(note), 0.35, 0.4, 0.18), Samples(at));
        Mix(x, Kick(0.35, 1.3));
        AddReverb(x, 0.22, 0.7);
        Fade(x, 0.001, 0.08);
        return x;
    }
}
