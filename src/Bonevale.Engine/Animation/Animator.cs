/*
 * Runs one code-driven clip at a time on the component's object, tracking the seconds since it
 * began. SetTrigger resolves a trigger to a clip name and hands it to Play, which samples the clip
 * at zero straight away. Update then advances the time until a non-looping clip reaches its
 * duration. Clips must be added before they can be played by name.
 */
namespace Bonevale.Engine;

/// <summary>Plays named clips; a trigger starts the clip bound to it. One clip plays at a time.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> clips = new();
    readonly Dictionary<string, string> triggers = new();
    AnimationClip? current;
    float time;

    public bool UseUnscaledTime;
    public List<string> TriggersSet { get; private set; } = new();
    public string? CurrentClip => current?.Name;
    public bool IsPlaying => current != null;

    public void AddClip(AnimationClip clip, string? trigger = null)
    {
        clips[clip.Name] = clip;
        if (trigger != null) triggers[trigger] = clip.Name;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>
    /// A bound clip wins over one that merely shares the trigger's name; a trigger matching neither
    /// is only recorded.
    /// </summary>
    public void SetTrigger(string trigger)
    {
        TriggersSet.Add(trigger);
        if (triggers.TryGetValue(trigger, out var clip)) Play(clip);
        else if (clips.ContainsKey(trigger)) Play(trigger);
    }

    public void Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) { Log.Warn($"'{Name}' has no animation '{name}'"); return; }
        current = clip;
        time = 0;
        clip.Sample(GameObject, 0);
    }

    public void Stop() => current = null;

    protected internal override void Update()
    {
        if (current == null) return;
        time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (time >= current.Duration)
        {
            // Keeps the overshoot: at 1.3 s, a 0.5 s loop resumes at 0.3. The floor avoids a
            // remainder by zero, which is NaN.
            if (current.Loop) { time %= Math.Max(1e-4f, current.Duration); current.Sample(GameObject, time); return; }
            var done = current;
            // Cleared before the last sample, so a clip the sampler starts there is not wiped.
            current = null;
            done.Sample(GameObject, done.Duration);
            return;
        }
        current.Sample(GameObject, time);
    }

    protected internal override void CopyTo(Component clone)
    {
        var a = (Animator)clone;
        a.TriggersSet = new List<string>();
        // the copier gave the clip tables copies of their own; the clips in them are immutable and shared
    }
}
