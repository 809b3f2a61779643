using System.Collections;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Beside a skeletal animation: reports each activation through <see cref="onStart"/>, plays animations by
/// name for scene events and reports their end through <see cref="onComplete"/>.
/// </summary>
public sealed class OnEnabledObject : Component
{
    /// <summary>The pause after an animation's end before <see cref="onComplete"/>.</summary>
    public const float AfterAnimation = 0.1f;

    public GameEvent onStart = new();
    public GameEvent onComplete = new();

    protected override void OnEnable() => onStart.SafeInvoke();

    /// <summary>Plays the animation once on track 0, then reports its end. A name the skeleton lacks plays and reports nothing.</summary>
    public void setAnimation(string nameAnimation) => play(nameAnimation);

    /// <summary>The same for a skeleton drawn as a widget.</summary>
    public void setAnimationGraphic(string nameAnimation) => play(nameAnimation);

    /// <summary>Reports the end after <paramref name="time"/> seconds.</summary>
    public void finish(float time) => StartCoroutine(completeAfter(time));

    void play(string nameAnimation)
    {
        var skeleton = GetComponent<SkeletonAnimation>();
        if (!skeleton || !skeleton!.Enabled || skeleton.FindAnimation(nameAnimation) == null) return;
        var entry = skeleton.SetAnimation(0, nameAnimation, false);
        if (entry == null) return;
        StartCoroutine(completeAfter(entry.Duration + AfterAnimation));
    }

    IEnumerator completeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        onComplete.SafeInvoke();
    }
}
