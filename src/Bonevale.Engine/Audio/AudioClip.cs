namespace Bonevale.Engine;

/// <summary>A sound held in memory as 32-bit float samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)Math.Max(1, Channels) / Math.Max(1, SampleRate);

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }
}
