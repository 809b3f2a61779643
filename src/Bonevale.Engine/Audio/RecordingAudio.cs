namespace Bonevale.Engine;

/// <summary>An audio backend without a device: it keeps time for each playing clip and records what was played.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    sealed class Voice { public AudioClip Clip = null!; public float Elapsed; public bool OneShot; public bool Loop; }
    readonly Dictionary<AudioSource, List<Voice>> voices = new();

    public bool Available => true;
    public bool Paused { get; set; }
    /// <summary>The clips played, the latest ones: a headless run of hours keeps only what a test looks back at.</summary>
    public RecentList<(string clip, bool oneShot, float volume, string source)> Played { get; } = new(20000);

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        Played.Add((clip.Name, oneShot, volume, source.GameObject?.Name ?? ""));
        if (!voices.TryGetValue(source, out var list)) voices[source] = list = new List<Voice>();
        if (!oneShot) list.RemoveAll(v => !v.OneShot);
        list.Add(new Voice { Clip = clip, OneShot = oneShot, Loop = !oneShot && source.Loop });
    }

    public void Stop(AudioSource source) => voices.Remove(source);
    public bool IsPlaying(AudioSource source) => voices.TryGetValue(source, out var l) && l.Count > 0;
    public void SetVolume(AudioSource source, float volume) { }

    public void Update(float dt)
    {
        if (Paused) return;
        foreach (var (source, list) in voices)
        {
            foreach (var v in list) v.Elapsed += dt;
            list.RemoveAll(v => !v.Loop && v.Elapsed >= v.Clip.Length);
            if (list.Count == 0) voices.Remove(source); // sources come and go; forget the silent ones
        }
    }

    public int CountPlayed(string clip) => Played.Count(p => p.clip == clip);

    /// <summary>How far into its clip each voice of the source is, in seconds.</summary>
    public IReadOnlyList<float> Positions(AudioSource source) =>
        voices.TryGetValue(source, out var l) ? l.Select(v => v.Elapsed).ToList() : Array.Empty<float>();
}
