namespace Bonevale.Engine;

/// <summary>What actually makes sound (or pretends to, in tests).</summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; everything else still works, silently.</summary>
    bool Available { get; }
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void Update(float deltaSeconds);
    /// <summary>While paused every sound holds its place, and a sound started meanwhile waits to begin until
    /// the pause ends; nothing is lost or cut short.</summary>
    bool Paused { get; set; }
}
