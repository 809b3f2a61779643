namespace Bonevale.Engine;

/// <summary>
/// A 2D skeletal animation with named animations of known duration, played on tracks. The drawing of the
/// skeleton itself is done by the clips' samplers (moving child objects).
/// </summary>
public sealed class SkeletonAnimation : Component
{
    readonly Dictionary<string, AnimationClip> animations = new();
    public string? StartingAnimation;
    public bool StartingLoop = true;
    public TrackEntry? Track0 { get; private set; }

    public sealed class TrackEntry
    {
        public AnimationClip Animation { get; init; } = null!;
        public bool Loop { get; init; }
        public float Time;
        public float Duration => Animation.Duration;
        public bool IsComplete => !Loop && Time >= Animation.Duration;
    }

    public void AddAnimation(AnimationClip clip) => animations[clip.Name] = clip;
    public AnimationClip? FindAnimation(string name) => animations.TryGetValue(name, out var a) ? a : null;
    public IEnumerable<string> AnimationNames => animations.Keys;

    /// <summary>Plays an animation on a track (only track 0 is drawn); returns the entry, or null for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = FindAnimation(name);
        if (clip == null) { Log.Warn($"'{Name}' has no skeletal animation '{name}'"); return null; }
        var entry = new TrackEntry { Animation = clip, Loop = loop };
        if (track == 0) { Track0 = entry; clip.Sample(GameObject, 0); }
        return entry;
    }

    // the copy plays on from where the original is, on a track of its own
    protected internal override void CopyTo(Component clone)
    {
        if (Track0 is { } t) ((SkeletonAnimation)clone).Track0 = new TrackEntry { Animation = t.Animation, Loop = t.Loop, Time = t.Time };
    }

    protected internal override void Start() { if (StartingAnimation != null && Track0 == null) SetAnimation(0, StartingAnimation, StartingLoop); }

    protected internal override void Update()
    {
        var t = Track0;
        if (t == null || t.IsComplete) return;
        t.Time += Time.DeltaTime;
        float d = Math.Max(1e-4f, t.Duration);
        t.Animation.Sample(GameObject, t.Loop ? t.Time % d : Math.Min(t.Time, d));
    }
}
