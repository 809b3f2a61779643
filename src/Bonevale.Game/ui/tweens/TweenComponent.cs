using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Base of the components that play one tween every time their object becomes active (the first time
/// included), with the delay, duration, loop, ease and clock set in the scene, and two events for the
/// tween's start and end. Deactivating the object drops the running tween without its end event; the next
/// activation plays it again from its start value.
/// </summary>
public abstract class TweenComponent : Component
{
    /// <summary>Seconds before the tween starts.</summary>
    public float waitTime;
    /// <summary>Seconds the tween takes.</summary>
    public float tweenTime = 1f;
    public LoopType loopType = LoopType.None;
    public Ease easeType = Ease.Linear;
    /// <summary>Runs in real time, so it plays on while the game is paused.</summary>
    public bool ignoreTimescale;

    public GameEvent onStart = new();
    public GameEvent onComplete = new();

    /// <summary>The tween this component last started; null before the first and after a deactivation.</summary>
    public Tween? tween { get; protected set; }

    protected override void OnEnable() => TweenPlay();

    protected override void OnDisable() => stopTween();

    /// <summary>Starts the component's tween afresh (any running one is dropped first).</summary>
    public abstract void TweenPlay();

    protected void stopTween()
    {
        tween?.Cancel();
        tween = null;
    }

    /// <summary>Applies the scene's settings to a new tween and keeps it as the running one.</summary>
    protected Tween configure(Tween t)
    {
        t.SetDelay(waitTime).SetEase(easeType).SetLoop(loopType).SetRealtime(ignoreTimescale);
        tween = t;
        return t;
    }

    protected void invokeStart() => onStart.SafeInvoke();
    protected void invokeComplete() => onComplete.SafeInvoke();

    // a copy starts with no tween of its own (the engine gives it fresh, empty events)
    protected override void CopyTo(Component clone) => ((TweenComponent)clone).tween = null;
}
