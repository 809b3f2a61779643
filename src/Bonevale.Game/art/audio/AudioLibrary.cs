using System.Collections.Concurrent;
using System.Diagnostics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.Audio;

/// <summary>
/// Every sound and music clip of the game, synthesized in code and registered under "Sounds/&lt;name&gt;".
/// A clip is made the first time it is loaded (or asked for here) and kept for the whole process, since a
/// clip never changes; start-up only registers the factories.
/// </summary>
public static class AudioLibrary
{
    public const string Folder = "Sounds";
    public const int SampleRate = Dsp.Rate;

    /// <summary>Peak level of the one-shots, in dB below full scale.</summary>
    public const double EffectPeakDb = -3;
    /// <summary>Peak level of the music loops: well under the effects, so a coin is heard over the tune.</summary>
    public const double MusicPeakDb = -10;

    static readonly (string name, Func<float[]> make, bool music)[] clips =
    {
        ("Button", SoundEffects.Button, false),
        ("Coin", SoundEffects.Coin, false),
        ("CoinFly", SoundEffects.CoinFly, false),
        ("Collect", SoundEffects.Collect, false),
        ("CompleteBone", SoundEffects.CompleteBone, false),
        ("MoveBoneDone", SoundEffects.MoveBoneDone, false),
        ("Receive", SoundEffects.Receive, false),
        ("UnlockCity", SoundEffects.UnlockCity, false),
        ("UpgradeHouse", SoundEffects.UpgradeHouse, false),
        ("Win", SoundEffects.Win, false),
        ("RollingClaim", SoundEffects.RollingClaim, false),
        ("RollingDot", SoundEffects.RollingDot, false),
        ("DinoSound_0", () => DinoCalls.Make(0), false),
        ("DinoSound_1", () => DinoCalls.Make(1), false),
        ("DinoSound_2", () => DinoCalls.Make(2), false),
        ("DinoSound_3", () => DinoCalls.Make(3), false),
        ("DinoSound_4", () => DinoCalls.Make(4), false),
        ("DinoSound_5", () => DinoCalls.Make(5), false),
        ("DinoSound_6", () => DinoCalls.Make(6), false),
        ("DinoSound_7", () => DinoCalls.Make(7), false),
        ("DinoSound_8", () => DinoCalls.Make(8), false),
        ("DinoSound_9", () => DinoCalls.Make(9), false),
        ("BGCity", MusicLoops.BGCity, true),
        ("InGame", MusicLoops.InGame, true),
    };

    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new();

    /// <summary>Every clip name, effects first, then the music loops.</summary>
    public static IReadOnlyList<string> Names { get; } = clips.Select(c => c.name).ToArray();

    public static bool IsMusic(string name) => clips.Any(c => c.name == name && c.music);

    /// <summary>Whether <see cref="Register"/> also starts <see cref="WarmUp"/>.</summary>
    public static bool WarmUpOnRegister = true;

    static int warmUpStarted;

    /// <summary>
    /// Registers a lazy factory for every clip under "Sounds/&lt;name&gt;", and starts making them in the
    /// background so that they are ready by the time a scene's sound object asks for them.
    /// </summary>
    public static void Register(Resources resources)
    {
        foreach (var (name, _, _) in clips)
        {
            string n = name;
            resources.RegisterFactory($"{Folder}/{n}", () => Get(n));
        }
        if (WarmUpOnRegister) WarmUp();
    }

    /// <summary>Makes every clip on a background thread, once per process. A clip asked for meanwhile waits for it.</summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) == 1) return;
        var thread = new Thread(() =>
        {
            foreach (var name in Names)
            {
                try { Get(name); }
                catch (Exception e) { Log.Warn($"clip '{name}' could not be made: {e.Message}"); }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "clip warm-up" };
        thread.Start();
    }

    /// <summary>The clip of that name, made now if this process has not made it yet.</summary>
    public static AudioClip Get(string name)
    {
        var lazy = cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => Synthesize(n), LazyThreadSafetyMode.ExecutionAndPublication));
        return lazy.Value;
    }

    /// <summary>Makes a clip afresh, bypassing the cache (for measuring how long it takes).</summary>
    public static AudioClip Synthesize(string name)
    {
        foreach (var (n, make, music) in clips)
        {
            if (n != name) continue;
            var samples = make();
            Dsp.NormalizePeak(samples, music ? MusicPeakDb : EffectPeakDb);
            return new AudioClip(name, samples, SampleRate, 1);
        }
        throw new ArgumentException($"no synthesized clip named '{name}'", nameof(name));
    }

    /// <summary>Length and loudness of one clip, and how long it took to make.</summary>
    public readonly record struct ClipReport(string Name, double Seconds, double PeakDb, double RmsDb, double SynthMilliseconds, string? File);

    /// <summary>Measures a clip: length, peak and RMS level in dB below full scale.</summary>
    public static ClipReport Measure(AudioClip clip, double synthMs = 0, string? file = null) =>
        new(clip.Name, clip.Length, Dsp.GainToDb(Dsp.Peak(clip.Samples)), Dsp.GainToDb(Dsp.Rms(clip.Samples)), synthMs, file);

    /// <summary>
    /// Synthesizes every clip (or those named) afresh, timing each, and writes it as a 16-bit mono WAV file
    /// named after it into <paramref name="folder"/> (created when missing). Returns one report per clip.
    /// </summary>
    public static List<ClipReport> ExportWav(string folder, IEnumerable<string>? names = null)
    {
        Directory.CreateDirectory(folder);
        var reports = new List<ClipReport>();
        foreach (var name in names ?? Names)
        {
            var watch = Stopwatch.StartNew();
            var clip = Synthesize(name);
            double ms = watch.Elapsed.TotalMilliseconds;
            string path = Path.Combine(folder, name + ".wav");
            WavFile.Write(path, clip.Samples, clip.SampleRate);
            reports.Add(Measure(clip, ms, path));
        }
        return reports;
    }

    /// <summary>The reports as an aligned text table.</summary>
    public static string FormatReport(IEnumerable<ClipReport> reports)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine($"{"clip",-14} {"length s",9} {"peak dBFS",10} {"rms dBFS",9} {"synth ms",9}");
        foreach (var r in reports)
            sb.AppendLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{r.Name,-14} {r.Seconds,9:0.000} {r.PeakDb,10:0.0} {r.RmsDb,9:0.0} {r.SynthMilliseconds,9:0.0}"));
        return sb.ToString();
    }
}
