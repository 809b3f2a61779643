namespace Bonevale.Engine;

/// <summary>A named animation driven by code: a sampler called with the time since it began, for its duration.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    /// <summary>Called with (object, seconds since start) each frame while playing, and once with the duration at the end.</summary>
    public Action<GameObject, float> Sample { get; }

    public AnimationClip(string name, float duration, Action<GameObject, float> sample, bool loop = false)
    {
        Name = name; Duration = duration; Sample = sample; Loop = loop;
    }
}
