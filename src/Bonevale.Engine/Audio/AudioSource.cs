namespace Bonevale.Engine;

/// <summary>Plays clips through the world's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;
    float volume = 1f;
    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); World?.Audio.SetVolume(this, Mute ? 0 : volume); } }

    IAudioBackend? Backend => World?.Audio;

    protected internal override void Awake() { if (PlayOnAwake && Clip != null) Play(); }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play() { if (Clip != null) Backend?.Play(this, Clip, oneShot: false, Mute ? 0 : volume); }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Backend?.Play(this, clip, oneShot: true, Mute ? 0 : volume * volumeScale);

    public void Stop() => Backend?.Stop(this);
    public bool IsPlaying => Backend?.IsPlaying(this) ?? false;

    protected internal override void OnDisable() => Backend?.Stop(this);
}
