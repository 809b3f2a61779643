/*
 * Keeps a list of voices for each audio source and times them by the frame clock rather than by
 * asking the device, so a source counts as playing even where nothing is heard. Play adds a voice,
 * Update ages the voices and drops those past their clip's length, and Stop or Dispose releases
 * the rest. Device data made from a clip is cached on first use and shared: ordinary voices play
 * aliases of one loaded sound, looping voices stream from a WAV copy in unmanaged memory. Update
 * must run every frame, both to end voices and to keep the streams fed.
 */
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Plays the game's in-memory clips through raylib's audio device. Where no device can be opened it says so
/// once and carries on silently: sources still "play" for their clip's length, so nothing else changes.
/// Call from the main thread only.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public required AudioClip Clip;
        public bool OneShot, Loop;
        /// <summary>
        /// Seconds summed from Update's deltas. It stands still during a pause, because Update
        /// returns early then.
        /// </summary>
        public float Elapsed;
        public Rl.Sound? Sound;   // an alias of the clip's sound
        public Rl.Music? Music;   // looping voices stream, so the loop has no gap
        public bool Waiting;      // made while the sound was paused: starts when the pause ends
    }

    /// <summary>
    /// Owned by the clip cache and freed only in Dispose, since several voices may depend on it at
    /// once.
    /// </summary>
    sealed class ClipData
    {
        public Rl.Sound Sound;
        public IntPtr Wav;        // a WAV copy in unmanaged memory for looping streams
        public int WavSize;
    }

    /// <summary>
    /// Keyed by object identity, so two sources or clips that compare equal still keep separate
    /// entries.
    /// </summary>
    readonly Dictionary<AudioSource, List<Voice>> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    bool disposed, paused;

    public bool Available { get; }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            // Set before the device check, so a pause also freezes the timing of voices on a
            // silent machine.
            paused = value;
            if (!Available) return;
            foreach (var list in voices.Values)
                foreach (var v in list)
                {
                    if (paused)
                    {
                        if (v.Sound is { } s) PauseSound(s);
                        if (v.Music is { } m) PauseMusicStream(m);
                    }
                    else if (v.Waiting)
                    {
                        // This voice was loaded but never started, so there is nothing to resume
                        // and it needs a real start.
                        v.Waiting = false;
                        if (v.Sound is { } s) PlaySound(s);
                        if (v.Music is { } m) PlayMusicStream(m);
                    }
                    else
                    {
                        if (v.Sound is { } s) ResumeSound(s);
                        if (v.Music is { } m) ResumeMusicStream(m);
                    }
                }
        }
    }

    public RaylibAudio(bool openDevice = true)
    {
        if (openDevice && NoSoundHere())
        {
            Log.Info("audio: this machine has no sound card or sound server; the game runs silently");
            return;
        }
        if (openDevice)
        {
            try
            {
                InitAudioDevice();
                Available = IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Available = false;
            }
        }
        if (!Available) Log.Info("audio: no audio device could be opened; the game runs silently");
    }

    /// <summary>
    /// On Linux, no card under /dev/snd and no Pulse or PipeWire socket: trying the device would only fill the
    /// terminal with the sound library's complaints.
    /// </summary>
    static bool NoSoundHere()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // a configuration of its own (a file or null device, say) is a device worth opening
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return false;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return false;
            // A named server may be reached without a local socket, so the variable alone is
            // reason enough to try the device.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        if (disposed) return;
        if (!voices.TryGetValue(source, out var list)) voices[source] = list = new List<Voice>();
        if (!oneShot)
        {
            // A new main clip replaces the source's previous one, while one-shots play on and may
            // overlap. Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = list.Count - 1; i >= 0; i--)
                if (!list[i].OneShot) { Release(list[i]); list.RemoveAt(i); }
        }
        var voice = new Voice { Clip = clip, OneShot = oneShot, Loop = !oneShot && source.Loop };
        // Listed before any device work, so a silent machine or a failed load still leaves a voice
        // for IsPlaying to report and Update to time.
        list.Add(voice);
        if (!Available || clip.Samples.Length == 0) return;
        try
        {
            var data = Data(clip);
            if (voice.Loop)
            {
                var music = LoadMusicFromWav(clip, data);
                if (music is { } m)
                {
                    // The stream is a struct held here as a local copy, so the loop flag must be
                    // set before the copy is stored in the voice that Update reads.
                    m.Looping = true;
                    SetMusicVolume(m, volume);
                    if (paused) voice.Waiting = true; else PlayMusicStream(m);
                    voice.Music = m;
                }
            }
            else
            {
                // An alias shares the loaded samples but has its own playback state and volume,
                // which lets one clip sound several times at once.
                var alias = LoadSoundAlias(data.Sound);
                SetSoundVolume(alias, volume);
                if (paused) voice.Waiting = true; else PlaySound(alias);
                voice.Sound = alias;
            }
        }
        catch (Exception e)
        {
            Log.Warn($"audio: could not play '{clip.Name}': {e.Message}");
        }
    }

    public void Stop(AudioSource source)
    {
        if (!voices.Remove(source, out var list)) return;
        foreach (var v in list) Release(v);
    }

    /// <summary>
    /// Relies on Update having removed finished voices. One-shots count too, and a looping voice
    /// counts until it is stopped or replaced.
    /// </summary>
    public bool IsPlaying(AudioSource source) => voices.TryGetValue(source, out var l) && l.Count > 0;

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Available || !voices.TryGetValue(source, out var list)) return;
        foreach (var v in list)
        {
            if (v.Sound is { } s) SetSoundVolume(s, volume);
            if (v.Music is { } m) SetMusicVolume(m, volume);
        }
    }

    public void Update(float deltaSeconds)
    {
        if (paused) return;
        // Emptied sources are gathered here and removed after the loop, so the dictionary is not
        // changed while it is enumerated.
        List<AudioSource>? empty = null;
        foreach (var (source, list) in voices)
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var v = list[i];
                v.Elapsed += deltaSeconds;
                // Refills the stream's buffers; without regular calls the loop would run dry.
                if (v.Music is { } m) UpdateMusicStream(m);
                // With frames of 0.016 s, a 0.5 s clip is released on the 32nd update, at 0.512 s.
                if (!v.Loop && v.Elapsed >= v.Clip.Length) { Release(v); list.RemoveAt(i); }
            }
            if (list.Count == 0) (empty ??= new()).Add(source);
        }
        if (empty != null) foreach (var s in empty) voices.Remove(s);
    }

    ClipData Data(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        unsafe
        {
            // The pin is needed only during the load, which makes its own copy of the samples.
            // 88200 stereo samples are passed as 44100 frames.
            fixed (float* p = clip.Samples)
            {
                var wave = new Rl.Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / Math.Max(1, clip.Channels)), // frames
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                d.Sound = LoadSoundFromWave(wave);
            }
        }
        clips[clip] = d;
        return d;
    }

    /// <summary>A stream over a 16-bit WAV copy of the clip; the copy lives as long as the clip's data.</summary>
    static unsafe Rl.Music? LoadMusicFromWav(AudioClip clip, ClipData d)
    {
        // Built on the clip's first looping play and reused later. It must be unmanaged, because
        // the stream goes on reading this address after the call and the garbage collector could
        // move or free an array.
        if (d.Wav == IntPtr.Zero)
        {
            var bytes = Wav16(clip);
            d.Wav = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, d.Wav, bytes.Length);
            d.WavSize = bytes.Length;
        }
        using var ext = Rl.Utf8StringUtils.ToUtf8Buffer(".wav");
        var music = LoadMusicStreamFromMemory(ext.AsPointer(), (byte*)d.Wav, d.WavSize);
        if (music.Stream.Buffer == IntPtr.Zero) { Log.Warn($"audio: could not stream '{clip.Name}'"); return null; }
        return music;
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Wav16(AudioClip clip)
    {
        int channels = Math.Max(1, clip.Channels), rate = Math.Max(1, clip.SampleRate);
        // Two bytes a sample after a 44-byte header. One second of 44100 Hz stereo has 88200
        // samples: 176400 data bytes, a RIFF size of 176436 and a file of 176444.
        int dataBytes = clip.Samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // 1.0 becomes 32767; a louder 1.5 is held at 32767 instead of wrapping round to a negative
        // value.
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Frees the device side only; callers take the voice off its list. Clearing the fields makes a
    /// second call harmless.
    /// </summary>
    void Release(Voice v)
    {
        if (!Available) return;
        if (v.Sound is { } s) { StopSound(s); UnloadSoundAlias(s); v.Sound = null; }
        if (v.Music is { } m) { StopMusicStream(m); UnloadMusicStream(m); v.Music = null; }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Voices go first, since aliases use the clips' sounds and streams read their WAV memory;
        // the device closes last.
        foreach (var list in voices.Values) foreach (var v in list) Release(v);
        voices.Clear();
        if (Available)
        {
            foreach (var d in clips.Values)
            {
                UnloadSound(d.Sound);
                if (d.Wav != IntPtr.Zero) Marshal.FreeHGlobal(d.Wav);
            }
            CloseAudioDevice();
        }
        clips.Clear();
    }
}
